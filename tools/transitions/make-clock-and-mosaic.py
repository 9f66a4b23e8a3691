#!/usr/bin/env python3
"""Writes the blueprints and state machines of transitions 4 (Clock Wipe) and 5 (Mosaic).

Usage: make-clock-and-mosaic.py [CONTENT_DIR]   (default the repository's content/)
Both have too many keys to keep by hand: Clock Wipe keys its fill and its hand frame by frame so the hand stays
on the fill's edge on the 9:16 screen, and Mosaic animates 24 tiles in each of its five changes. Edit the
numbers here and run it again; the output is the same on every run. Sprites come from
tools/sprites/make-transition-sprites.py.
"""
import json
import math
import os
import sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__)))), "content")
GROUPS = 6
FPS = 30

def full():
    return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def r3(v):
    return round(v, 4)


def beat_scale():
    return {"type": "SynchronizeScale", "bias": 12, "max": [1.02, 1.02, 1.02], "min": [1, 1, 1], "axiss": "XYZ",
            "timeToBeat": 0.05, "TotalTimeT": 5, "_IsAffectedToUserSetting": True}

def photo_image(extra=None):
    img = {"type": "Image", "Sprite": {"asset": "sprites/transitions/placeholder.png"}, "Color": "#FFFFFFFF", "CropToFill": True, "RaycastTarget": False}
    if extra: img.update(extra)
    return img

def dumps(v, depth=0):
    """Indented JSON, with any part that fits on a short line kept on one line."""
    flat = json.dumps(v, separators=(", ", ": "))
    if len(flat) + depth <= 150 or not isinstance(v, (dict, list)) or not v:
        return flat
    pad, inner = " " * depth, " " * (depth + 1)
    if isinstance(v, dict):
        items = [f"{inner}{json.dumps(k)}: {dumps(x, depth + 1).lstrip()}" for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    items = [inner + dumps(x, depth + 1).lstrip() for x in v]
    return "[\n" + ",\n".join(items) + "\n" + pad + "]"


def write(path, comment, data):
    with open(path, "w") as f:
        f.write("// " + comment + "\n")
        f.write(dumps(data))
        f.write("\n")

def curve(path, prop, keys):
    return {"path": path, "property": prop, "keys": keys}

def controller(states):
    return {
        "parameters": {f"Image{k}": False for k in range(GROUPS - 1)},
        "defaultState": "Image0",
        "states": states,
        "transitions": [{"from": f"Image{k}", "to": f"Image{k + 1}", "conditions": {f"Image{k}": True}} for k in range(GROUPS - 1)],
    }

def group_actives(k, outgoing_until):
    """The groups' active flags in state Image k: group k on, group k - 1 until `outgoing_until`, the rest off."""
    cs = []
    for g in range(GROUPS):
        if g == k: keys = [[0, 1]]
        elif k > 0 and g == k - 1: keys = [[0, 1, "constant"], [outgoing_until, 0]]
        else: keys = [[0, 0]]
        cs.append(curve(f"Group{g}", "active", keys))
    return cs

# ---------------------------------------------------------------- 4: Clock Wipe
W, H = 720.0, 1280.0
SWEEP = 0.9

def smoothstep(t):
    return t * t * (3 - 2 * t)

def clock_keys(clockwise):
    """Per-frame keys for the fill amount and the hand's rotation, so the hand lies on the fill's edge.
    The fill sweeps equal angles of the photo's unit square; on the 9:16 screen those are not equal angles,
    so the hand's screen angle is eased and the fill amount worked out from it."""
    fill, turn = [], []
    n = round(SWEEP * FPS)
    for i in range(n + 1):
        t = i / FPS
        phi = 2 * math.pi * smoothstep(t / SWEEP)  # the hand's angle on screen, from the top, clockwise
        ux, uy = math.sin(phi) / W, math.cos(phi) / H
        theta = math.atan2(ux, uy) % (2 * math.pi)
        if i == n: theta = 2 * math.pi
        elif i > 0 and theta < 1e-6: theta = 2 * math.pi
        fill.append([r3(t), r3(theta / (2 * math.pi))])
        deg = math.degrees(phi)
        turn.append([r3(t), r3(-deg if clockwise else deg)])
    return fill, turn

def clock():
    groups = []
    for g in range(GROUPS):
        groups.append({
            "name": f"Group{g}", "active": g == 0, "rect": full(), "components": [{"type": "CanvasGroup"}],
            "children": [{"name": "Drift", "rect": full(), "children": [{"name": "Beat", "rect": full(), "components": [beat_scale()],
                "children": [{"name": "Photo", "rect": full(), "components": [photo_image({
                    "Type": "Filled", "FillMethod": "Radial360", "FillOrigin": 2, "FillClockwise": g % 2 == 1, "_FillAmount": 1})]}]}]}]})
    hand = {"name": "Hand", "active": False, "rect": {"pivot": [0.5, 0], "sizeDelta": [30, 760]},
            "components": [{"type": "CanvasGroup"},
                           {"type": "Image", "Sprite": {"asset": "sprites/transitions/seam.png"}, "Material": {"asset": "materials/themes/additive.json"}, "Color": "#FFF0D0FF", "RaycastTarget": False}]}
    rim = {"name": "Rim", "rect": full(), "components": [
        {"type": "Image", "Sprite": {"asset": "sprites/transitions/vignette.png"}, "Color": "#10080060", "RaycastTarget": False},
        {"type": "SynchronizeColor", "bias": 12, "colors": ["#FFB04870", "#FFD07868"], "defaultColor": "#10080060", "timeToBeat": 0.04, "TotalTimeT": 5, "_IsAffectedToUserSetting": True}]}
    hub = {"name": "Hub", "rect": {"sizeDelta": [90, 90]}, "components": [
        {"type": "Image", "Sprite": {"asset": "sprites/transitions/dot.png"}, "Material": {"asset": "materials/themes/additive.json"}, "Color": "#FFE8C000", "RaycastTarget": False},
        {"type": "Light", "Color": "#FFD8A0A0", "Intensity": 0.12, "Range": 380},
        {"type": "SynchronizeLight", "bias": 12, "max": 0.55, "min": 0.12, "timeToBeat": 0.05, "TotalTimeT": 4, "_IsAffectedToUserSetting": True}]}
    root = {
        "name": "Transition4", "rect": full(),
        "components": [
            {"type": "Animator", "Controller": {"asset": "animations/transitions/4.json"}},
            {"type": "ImageSetupManager", "animator": {"ref": "#Animator"},
             "lstOFImage": [{"_Image": [{"ref": f"Group{g}/Drift/Beat/Photo#Image"}]} for g in range(GROUPS)],
             "audioSyncWithGivenAxis": [{"ref": f"Group{g}/Drift/Beat#SynchronizeScale"} for g in range(GROUPS)],
             "audioSyncWithLight": [{"ref": "Hub#SynchronizeLight"}],
             "audioSyncWithColor": [{"ref": "Rim#SynchronizeColor"}]}],
        "children": groups + [rim, hand, hub]}
    states = [{"name": "Image0", "clip": {"curves": group_actives(0, 0) + [
        curve("Group0/Drift/Beat/Photo", "fillAmount", [[0, 1]]), curve("Hand", "active", [[0, 0]])]}}]
    for k in range(1, GROUPS):
        cw = k % 2 == 1
        fill, turn = clock_keys(cw)
        p = f"Group{k}"
        o = f"Group{k - 1}"
        cs = group_actives(k, SWEEP + 0.05) + [
            curve(p + "/Drift/Beat/Photo", "fillAmount", fill),
            curve(p + "/Drift/Beat/Photo", "color.r", [[0, 1]]),
            curve(p + "/Drift/Beat/Photo", "color.g", [[0, 1]]),
            curve(p + "/Drift/Beat/Photo", "color.b", [[0, 1]]),
            # Held, the photo turns very slowly the way the hand went and comes closer.
            curve(p + "/Drift", "rotation.z", [[0, 0], [30.0, -1.2 if cw else 1.2]]),
            curve(p + "/Drift", "scale.x", [[0, 1.03], [30.0, 1.1]]),
            curve(p + "/Drift", "scale.y", [[0, 1.03], [30.0, 1.1]]),
            # The shown photo dims as the hand goes round.
            curve(o + "/Drift/Beat/Photo", "color.r", [[0, 1, "smooth"], [SWEEP, 0.5]]),
            curve(o + "/Drift/Beat/Photo", "color.g", [[0, 1, "smooth"], [SWEEP, 0.5]]),
            curve(o + "/Drift/Beat/Photo", "color.b", [[0, 1, "smooth"], [SWEEP, 0.5]]),
            curve("Hand", "active", [[0, 1, "constant"], [SWEEP + 0.2, 0]]),
            curve("Hand", "rotation.z", turn),
            curve("Hand", "opacity", [[0, 0, "smooth"], [0.12, 1, "constant"], [SWEEP - 0.1, 1, "smooth"], [SWEEP + 0.15, 0]]),
            curve("Hub", "color.a", [[0, 0, "smooth"], [0.1, 0.9, "constant"], [SWEEP - 0.05, 0.9, "smooth"], [SWEEP + 0.3, 0]]),
        ]
        states.append({"name": f"Image{k}", "clip": {"curves": cs}})
    write(os.path.join(ROOT, "blueprints/transitions/4.json"),
          "Clock Wipe: a bright hand sweeps round from twelve o'clock, alternately clockwise and back, uncovering the next photo behind it while the shown one dims; held, the photo turns very slowly and comes closer; on the kicks the frame's edges glow amber, the hub's light flares and the photo bumps.",
          root)
    write(os.path.join(ROOT, "animations/transitions/4.json"), "Clock Wipe: state Image k sweeps photo k in over photo k - 1; the fill and the hand are keyed frame by frame so the hand stays on the fill's edge.", controller(states))

# ---------------------------------------------------------------- 5: Mosaic
COLS, ROWS = 4, 6
TW, TH = W / COLS, H / ROWS
SPREAD, POP, DONE = 0.6, 0.4, 1.05

def tile_name(c, r):
    return f"Tile{r}{c}"


def tile_centre(c, r):
    return (-W / 2 + TW * (c + 0.5), H / 2 - TH * (r + 0.5))

def mosaic():
    groups, images = [], []
    for g in range(GROUPS):
        tiles = []
        refs = [{"ref": f"Group{g}/Drift/Beat/Photo#Image"}]
        for r in range(ROWS):
            for c in range(COLS):
                x, y = tile_centre(c, r)
                tiles.append({"name": tile_name(c, r), "rect": {"anchoredPosition": [r3(x), r3(y)], "sizeDelta": [r3(TW), r3(TH)]},
                              "components": [{"type": "ScrollView", "Horizontal": False, "Vertical": False}],
                              "children": [
                                  {"name": "Photo", "rect": {"anchoredPosition": [r3(-x), r3(-y)], "sizeDelta": [W, H]}, "components": [photo_image()]},
                                  {"name": "Glint", "rect": full(), "components": [{"type": "Image", "Color": "#FFF4DC00", "RaycastTarget": False}]}]})
                refs.append({"ref": f"Group{g}/Drift/Beat/Tiles/{tile_name(c, r)}/Photo#Image"})
        images.append({"_Image": refs})
        groups.append({
            "name": f"Group{g}", "active": g == 0, "rect": full(), "components": [{"type": "CanvasGroup"}],
            "children": [{"name": "Drift", "rect": full(), "children": [{"name": "Beat", "rect": full(), "components": [beat_scale()],
                "children": [{"name": "Photo", "rect": full(), "components": [photo_image()]},
                             {"name": "Tiles", "active": False, "rect": full(), "children": tiles}]}]}]})
    grout = {"name": "Grout", "rect": full(), "components": [
        {"type": "Image", "Sprite": {"asset": "sprites/transitions/grout.png"}, "Material": {"asset": "materials/themes/additive.json"}, "Color": "#FFFFFF00", "RaycastTarget": False},
        {"type": "SynchronizeColor", "bias": 10, "colors": ["#FFFFFF60", "#FFE2A860", "#C8E8FF60"], "defaultColor": "#FFFFFF00", "timeToBeat": 0.04, "TotalTimeT": 9, "_IsAffectedToUserSetting": True}]}
    root = {
        "name": "Transition5", "rect": full(),
        "components": [
            {"type": "Animator", "Controller": {"asset": "animations/transitions/5.json"}},
            {"type": "ImageSetupManager", "animator": {"ref": "#Animator"}, "lstOFImage": images,
             "audioSyncWithGivenAxis": [{"ref": f"Group{g}/Drift/Beat#SynchronizeScale"} for g in range(GROUPS)],
             "audioSyncWithColor": [{"ref": "Grout#SynchronizeColor"}]}],
        "children": groups + [grout]}
    states = [{"name": "Image0", "clip": {"curves": group_actives(0, 0) + [
        curve("Group0/Drift/Beat/Photo", "active", [[0, 1]]), curve("Group0/Drift/Beat/Tiles", "active", [[0, 0]])]}}]
    far = math.hypot(1.5, 2.5)
    for k in range(1, GROUPS):
        p, o = f"Group{k}", f"Group{k - 1}"
        cs = group_actives(k, DONE + 0.05) + [
            curve(p + "/Drift/Beat/Photo", "active", [[0, 0, "constant"], [DONE, 1]]),
            curve(p + "/Drift/Beat/Tiles", "active", [[0, 1, "constant"], [DONE, 0]]),
            curve(p + "/Drift/Beat/Photo", "color.r", [[0, 1]]),
            curve(p + "/Drift/Beat/Photo", "color.g", [[0, 1]]),
            curve(p + "/Drift/Beat/Photo", "color.b", [[0, 1]]),
            # Held, the photo comes a little closer and pans down.
            curve(p + "/Drift", "scale.x", [[0, 1.0], [30.0, 1.08]]),
            curve(p + "/Drift", "scale.y", [[0, 1.0], [30.0, 1.08]]),
            curve(p + "/Drift", "anchoredPosition.y", [[0, 0], [30.0, -26]]),
            curve(o + "/Drift/Beat/Photo", "color.r", [[0, 1, "smooth"], [DONE, 0.6]]),
            curve(o + "/Drift/Beat/Photo", "color.g", [[0, 1, "smooth"], [DONE, 0.6]]),
            curve(o + "/Drift/Beat/Photo", "color.b", [[0, 1, "smooth"], [DONE, 0.6]]),
        ]
        for r in range(ROWS):
            for c in range(COLS):
                # Odd changes sweep from the top left corner, even ones burst out from the middle.
                order = (c + r) / (COLS + ROWS - 2) if k % 2 == 1 else math.hypot(c - 1.5, r - 2.5) / far
                d = r3(SPREAD * order)
                t = f"{p}/Drift/Beat/Tiles/{tile_name(c, r)}"
                cs += [
                    curve(t, "scale.x", [[0, 0, "constant"], [d, 0, "smooth"], [r3(d + POP * 0.7), 1.08, "smooth"], [r3(d + POP), 1]]),
                    curve(t, "scale.y", [[0, 0.35, "constant"], [d, 0.35, "smooth"], [r3(d + POP * 0.7), 1.05, "smooth"], [r3(d + POP), 1]]),
                    curve(t + "/Glint", "color.a", [[0, 0.5, "constant"], [r3(d + 0.05), 0.5, "smooth"], [r3(d + POP * 0.8), 0]]),
                ]
        states.append({"name": f"Image{k}", "clip": {"curves": cs}})
    write(os.path.join(ROOT, "blueprints/transitions/5.json"),
          "Mosaic: the next photo assembles itself over the shown one from 24 tiles that flip in and flash, in a wave from the top left corner, then bursting out from the middle; held, it comes closer and pans down; on the kicks the seams between the tiles light up and the photo bumps.",
          root)
    write(os.path.join(ROOT, "animations/transitions/5.json"), "Mosaic: state Image k builds photo k tile by tile over photo k - 1; the whole photo takes over from the tiles once the last has landed.", controller(states))

if __name__ == "__main__":
    clock()
    mosaic()
