#!/usr/bin/env python3
"""Draws the editor's icons and bottom-bar tab sprites as RGBA PNGs into content/sprites/editor/.

Usage: tools/sprites/make-editor-icons.py [OUT_DIR]

Icons are white glyphs whose shape is their alpha, so the scene tints them (a dimmed white on the bars, the
accent on a selected tab); the replay disc and the two tab backgrounds carry the launch scene's colours.
Every glyph is a signed distance field in units of the icon's size, so the strokes keep one weight at any
size. Standard library only (the PNG writer is sprite_png's); the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import circle, mix, over, rgb, rounded_box, write_png  # noqa: E402

PINK, ORANGE = (255, 77, 141), (255, 169, 77)
VIOLET = (122, 92, 255)

# Stroke half-width of the line icons, as a fraction of the icon size.
STROKE = 0.042


# ---- distance fields, negative inside; x, y in icon units (0..1, y downward) ----

def segment(x, y, ax, ay, bx, by, half=STROKE):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - dx * t, py - dy * t) - half


def polyline(x, y, points, half=STROKE):
    return min(segment(x, y, *points[i], *points[i + 1], half) for i in range(len(points) - 1))


def outline(d, half=STROKE):
    return abs(d) - half


def triangle(x, y, a, b, c):
    # Signed distance to a triangle (Inigo Quilez's formula), corners in any winding.
    def sub(p, q):
        return (p[0] - q[0], p[1] - q[1])

    def dot(p, q):
        return p[0] * q[0] + p[1] * q[1]

    p = (x, y)
    e0, e1, e2 = sub(b, a), sub(c, b), sub(a, c)
    v0, v1, v2 = sub(p, a), sub(p, b), sub(p, c)

    def edge(v, e):
        t = max(0.0, min(1.0, dot(v, e) / dot(e, e)))
        return (v[0] - e[0] * t, v[1] - e[1] * t)

    pq0, pq1, pq2 = edge(v0, e0), edge(v1, e1), edge(v2, e2)
    s = 1 if e0[0] * e2[1] - e0[1] * e2[0] > 0 else -1
    dist = min(dot(pq0, pq0), dot(pq1, pq1), dot(pq2, pq2))
    side = min(s * (v0[0] * e0[1] - v0[1] * e0[0]), s * (v1[0] * e1[1] - v1[1] * e1[0]),
               s * (v2[0] * e2[1] - v2[1] * e2[0]))
    return -math.sqrt(dist) if side > 0 else math.sqrt(dist)


def arc(x, y, cx, cy, r, start, end, half=STROKE):
    # A stroke along the circle from angle start to end (radians, counter-clockwise on screen, y down).
    a = math.atan2(-(y - cy), x - cx)
    span = (end - start) % (2 * math.pi)
    rel = (a - start) % (2 * math.pi)
    if rel <= span:
        return abs(math.hypot(x - cx, y - cy) - r) - half
    ends = [(cx + r * math.cos(t), cy - r * math.sin(t)) for t in (start, end)]
    return min(math.hypot(x - ex, y - ey) for ex, ey in ends) - half


def arrow_head(x, y, tip, direction, size):
    # A filled arrow head pointing along direction (radians, y down screen), its tip at tip.
    dx, dy = math.cos(direction), -math.sin(direction)
    bx, by = tip[0] - dx * size, tip[1] - dy * size
    nx, ny = -dy * size * 0.62, dx * size * 0.62
    return triangle(x, y, tip, (bx + nx, by + ny), (bx - nx, by - ny))


# ---- the glyphs ----

def templates(x, y):
    # A portrait card with three centred lyric lines: a template.
    card = outline(rounded_box(x, y, 0.5, 0.5, 0.22, 0.31, 0.07))
    lines = min(segment(x, y, 0.37, 0.4, 0.63, 0.4), segment(x, y, 0.41, 0.52, 0.59, 0.52),
                segment(x, y, 0.39, 0.64, 0.61, 0.64))
    return min(card, lines)


def themes(x, y):
    # A painter's palette: a disc with a thumb notch and three paint wells cut out.
    disc = circle(x, y, 0.5, 0.5, 0.33)
    notch = circle(x, y, 0.64, 0.66, 0.09)
    wells = min(circle(x, y, 0.36, 0.42, 0.055), circle(x, y, 0.5, 0.32, 0.055), circle(x, y, 0.65, 0.42, 0.055))
    return max(disc, -notch, -wells)


def transitions(x, y):
    # One frame sliding over another: an outlined square behind a solid one, with a gap between.
    back = outline(rounded_box(x, y, 0.4, 0.4, 0.2, 0.2, 0.05))
    front = rounded_box(x, y, 0.6, 0.6, 0.2, 0.2, 0.05)
    gap = rounded_box(x, y, 0.6, 0.6, 0.2 + 0.06, 0.2 + 0.06, 0.08)
    return min(max(back, -gap), front)


def photos(x, y):
    # A landscape picture: a frame, a mountain and a sun.
    frame = outline(rounded_box(x, y, 0.5, 0.5, 0.32, 0.25, 0.06))
    inner = rounded_box(x, y, 0.5, 0.5, 0.32 - STROKE, 0.25 - STROKE, 0.03)
    mountain = max(triangle(x, y, (0.24, 0.73), (0.45, 0.44), (0.66, 0.73)), inner)
    hill = max(triangle(x, y, (0.5, 0.73), (0.65, 0.54), (0.84, 0.73)), inner)
    sun = circle(x, y, 0.66, 0.38, 0.065)
    return min(frame, mountain, hill, sun)


def song(x, y):
    # Two beamed eighth notes.
    heads = min(circle(x, y, 0.33, 0.7, 0.09), circle(x, y, 0.65, 0.63, 0.09))
    stems = min(segment(x, y, 0.41, 0.7, 0.41, 0.28), segment(x, y, 0.73, 0.63, 0.73, 0.21))
    beam = segment(x, y, 0.41, 0.3, 0.73, 0.23, 0.06)
    return min(heads, stems, beam)


def home(x, y):
    # A house: roof, walls and a door.
    roof = polyline(x, y, [(0.2, 0.5), (0.5, 0.22), (0.8, 0.5)])
    walls = polyline(x, y, [(0.3, 0.44), (0.3, 0.78), (0.7, 0.78), (0.7, 0.44)])
    door = polyline(x, y, [(0.44, 0.78), (0.44, 0.6), (0.56, 0.6), (0.56, 0.78)])
    return min(roof, walls, door)


def export(x, y):
    # An arrow rising out of a tray: the video leaves the editor.
    stem = segment(x, y, 0.5, 0.62, 0.5, 0.26)
    head = polyline(x, y, [(0.35, 0.39), (0.5, 0.24), (0.65, 0.39)])
    tray = polyline(x, y, [(0.25, 0.55), (0.25, 0.77), (0.75, 0.77), (0.75, 0.55)])
    return min(stem, head, tray)


def replay(x, y):
    # A circular arrow around a play triangle.
    ring = arc(x, y, 0.5, 0.5, 0.3, math.radians(120), math.radians(60), 0.045)
    tip = (0.5 + 0.3 * math.cos(math.radians(120)), 0.5 - 0.3 * math.sin(math.radians(120)))
    head = arrow_head(x, y, (tip[0] + 0.09, tip[1] + 0.01), math.radians(10), 0.16)
    play = triangle(x, y, (0.43, 0.38), (0.43, 0.62), (0.63, 0.5))
    return min(ring, head, play)


def refresh(x, y):
    # A circular arrow: back to the default.
    ring = arc(x, y, 0.5, 0.52, 0.26, math.radians(100), math.radians(30), 0.05)
    a = math.radians(100)
    tip = (0.5 + 0.26 * math.cos(a), 0.52 - 0.26 * math.sin(a))
    head = arrow_head(x, y, (tip[0] - 0.07, tip[1] + 0.0), math.radians(180), 0.17)
    return min(ring, head)


def watermark(x, y):
    # A drop with a small mark cut out of it: the watermark.
    body = circle(x, y, 0.5, 0.6, 0.22)
    point = triangle(x, y, (0.5, 0.16), (0.31, 0.5), (0.69, 0.5))
    drop = min(body, point)
    shine = arc(x, y, 0.5, 0.6, 0.13, math.radians(190), math.radians(260), 0.03)
    return max(drop, -shine)


def close(x, y):
    k = 0.19
    return min(segment(x, y, 0.5 - k, 0.5 - k, 0.5 + k, 0.5 + k, 0.06), segment(x, y, 0.5 - k, 0.5 + k, 0.5 + k, 0.5 - k, 0.06))


def lock(x, y):
    # A padlock: body with a keyhole, and its shackle.
    body = rounded_box(x, y, 0.5, 0.62, 0.24, 0.19, 0.05)
    hole = min(circle(x, y, 0.5, 0.59, 0.05), segment(x, y, 0.5, 0.6, 0.5, 0.7, 0.025))
    shackle = min(arc(x, y, 0.5, 0.38, 0.14, 0, math.pi, 0.045),
                  segment(x, y, 0.36, 0.38, 0.36, 0.45, 0.045), segment(x, y, 0.64, 0.38, 0.64, 0.45, 0.045))
    return min(max(body, -hole), shackle)


def watch_video(x, y):
    # A screen with a play triangle: watch a video.
    screen = rounded_box(x, y, 0.5, 0.5, 0.34, 0.25, 0.07)
    play = triangle(x, y, (0.43, 0.37), (0.43, 0.63), (0.63, 0.5))
    return max(screen, -(play - 0.005))


GLYPHS = {
    "icon_templates.png": templates,
    "icon_themes.png": themes,
    "icon_transitions.png": transitions,
    "icon_photos.png": photos,
    "icon_song.png": song,
    "icon_home.png": home,
    "icon_export.png": export,
    "icon_replay.png": replay,
    "icon_refresh.png": refresh,
    "icon_watermark.png": watermark,
    "icon_x.png": close,
    "icon_lock.png": lock,
    "icon_watch.png": watch_video,
}


# ---- pixels ----

def cover(d, size):
    """Coverage of a pixel whose centre lies at distance d (icon units) from the edge, for an icon of size pixels."""
    return max(0.0, min(1.0, 0.5 - d * size))


def white_icon(size, glyph):
    return lambda u, v: (1.0, 1.0, 1.0, cover(glyph(u, v), size))


def replay_disc(size):
    # The big replay control over the preview: the accent disc with a soft halo and the white replay glyph.
    def px(u, v):
        d = circle(u, v, 0.5, 0.5, 0.4)
        halo = (0.05, 0.02, 0.12, 0.45 * math.exp(-max(d, 0) / 0.04)) if d > 0 else (0, 0, 0, 0)
        disc = mix(rgb(PINK), rgb(ORANGE), (u + v) / 2) + (cover(d, size),)
        out = over(disc, halo)
        g = (replay((u - 0.5) / 0.62 + 0.5, (v - 0.5) / 0.62 + 0.5)) * 0.62
        return over((1.0, 1.0, 1.0, cover(g, size) * cover(d, size)), out)
    return px


def tab(w, h, selected):
    # A bottom-bar tab's background: the selected one is a soft accent capsule with a bright rim, the other
    # an almost invisible capsule that keeps the tab's shape under the pointer.
    def px(u, v):
        x, y = u * w, v * h
        r = h / 2 - 2
        d = rounded_box(x, y, w / 2, h / 2, w / 2 - 2, h / 2 - 2, r)
        a = max(0.0, min(1.0, 0.5 - d))
        if not selected:
            return (1.0, 1.0, 1.0, a * 0.04)
        fill = mix(rgb(PINK), rgb(VIOLET), u) + (a * 0.26,)
        rim = max(0.0, min(1.0, 0.5 - (abs(d + 1.5) - 1.2))) * 0.9
        return over(mix(rgb(PINK), rgb(ORANGE), u) + (rim,), fill)
    return px


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content", "sprites", "editor")
    os.makedirs(out, exist_ok=True)
    size = 96
    for name, glyph in GLYPHS.items():
        write_png(os.path.join(out, name), size, size, white_icon(size, glyph))
    write_png(os.path.join(out, "replay_disc.png"), 192, 192, replay_disc(192))
    write_png(os.path.join(out, "tab_selected.png"), 200, 96, tab(200, 96, True))
    write_png(os.path.join(out, "tab_unselected.png"), 200, 96, tab(200, 96, False))


if __name__ == "__main__":
    main()
