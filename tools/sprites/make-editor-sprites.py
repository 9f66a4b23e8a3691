#!/usr/bin/env python3
"""Draws the editor's template strip and dialog sprites as RGBA PNGs into content/sprites/editor/.

Usage: tools/sprites/make-editor-sprites.py [OUT_DIR]
       tools/sprites/make-editor-sprites.py thumbnail SHOT.png X Y WIDTH HEIGHT OUT.png
The second form cuts the preview out of an editor screenshot (the rectangle in screen pixels) and scales it
to a 270 x 480 template thumbnail with ffmpeg, e.g. after
  ./tesmar --headless --standalone --quit-after 9 --screenshot /tmp/ed.png --data-dir "$(mktemp -d)"

Shapes are signed distance fields, so edges are soft at any size. The colours follow the launch scene:
deep violet panels, a pink-to-orange accent and a cyan-to-violet one. Sprites meant to be tinted are white;
the others carry their colours. Standard library only; the output is the same on every run.
"""
import math
import os
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import circle, clamp, mix, out_dir, over, pixel_centres, rgb, rounded_box, write_png  # noqa: E402

PINK, ORANGE = (255, 77, 141), (255, 169, 77)
CYAN, VIOLET = (47, 184, 255), (122, 92, 255)
PANEL_TOP, PANEL_BOTTOM = (36, 26, 72), (16, 11, 36)
CARD_TOP, CARD_BOTTOM = (40, 29, 78), (22, 16, 46)
# The strip's colour behind the thumbnails, painted into the border sprites' corners to round the thumbnails.
STRIP_MID = (25, 18, 51)


# ---- distance fields (negative inside) ----

def segment(x, y, ax, ay, bx, by, half):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = clamp((px * dx + py * dy) / (dx * dx + dy * dy))
    return math.hypot(px - dx * t, py - dy * t) - half


def cover(d, soft=1.0):
    """Coverage of a pixel by the shape whose distance at its centre is d."""
    return clamp(0.5 - d / soft)


# ---- the sprites ----

def strip(w, h):
    # The bottom sheet of the template strip: rounded top corners, a violet fall, a neon rim along the top.
    r = 44

    def px(x, y):
        d = rounded_box(x, y, w / 2, h / 2 + r, w / 2, h / 2 + r, r)
        a = cover(d)
        if a == 0:
            return (0, 0, 0, 0)
        c = mix(rgb(PANEL_TOP), rgb(PANEL_BOTTOM), y / h)
        rim = cover(abs(d + 1.5) - 1.2) * (0.95 if y < r else 0.55)
        accent = mix(rgb(PINK), rgb(VIOLET), x / w)
        c = mix(c, accent, rim)
        return c + (a,)
    return px


def border(w, h, margin, radius, selected):
    # Drawn over a thumbnail w x h that sits `margin` in from each side: the corners outside the rounded
    # thumbnail in the strip's colour, and the outline (a thin light one, or the accent with a glow).
    cx, cy, hw, hh = (w + 2 * margin) / 2, (h + 2 * margin) / 2, w / 2, h / 2
    strip_c = rgb(STRIP_MID)

    def px(x, y):
        d = rounded_box(x, y, cx, cy, hw, hh, radius)
        inside_square = abs(x - cx) <= hw and abs(y - cy) <= hh
        out = (0.0, 0.0, 0.0, 0.0)
        if selected and d > 0:
            glow = math.exp(-d / (margin * 0.3)) * 0.6 * max(0.0, 1 - d / margin) ** 2
            out = mix(rgb(PINK), rgb(ORANGE), (x + y) / (w + h)) + (glow,)
        if inside_square and d > -1:
            out = over(strip_c + (cover(-d, 1.5),), out)
        width = 3.2 if selected else 1.6
        line = cover(abs(d + width / 2) - width / 2, 1.2)
        if line > 0:
            colour = mix(rgb(PINK), rgb(ORANGE), (x + y) / (w + h)) if selected else (1.0, 1.0, 1.0)
            out = over(colour + (line * (1.0 if selected else 0.28),), out)
        return out
    return px


def shade(w, h, radius):
    def px(x, y):
        return (1.0, 1.0, 1.0, cover(rounded_box(x, y, w / 2, h / 2, w / 2, h / 2, radius)))
    return px


def lock_glyph(x, y, s, cx, cy):
    # A padlock: a rounded body and a shackle ring, cut by a keyhole.
    body = rounded_box(x, y, cx, cy + 0.14 * s, 0.26 * s, 0.2 * s, 0.06 * s)
    ring = abs(circle(x, y, cx, cy - 0.1 * s, 0.155 * s)) - 0.045 * s
    ring = max(ring, y - (cy - 0.02 * s))
    shackle_legs = min(segment(x, y, cx - 0.155 * s, cy - 0.1 * s, cx - 0.155 * s, cy + 0.0 * s, 0.045 * s),
                       segment(x, y, cx + 0.155 * s, cy - 0.1 * s, cx + 0.155 * s, cy + 0.0 * s, 0.045 * s))
    hole = min(circle(x, y, cx, cy + 0.11 * s, 0.05 * s), segment(x, y, cx, cy + 0.11 * s, cx, cy + 0.22 * s, 0.022 * s))
    return min(max(body, -hole), ring, shackle_legs)


def arrow_glyph(x, y, s, cx, cy):
    # A down arrow over a tray.
    stem = segment(x, y, cx, cy - 0.26 * s, cx, cy + 0.08 * s, 0.045 * s)
    left = segment(x, y, cx - 0.15 * s, cy - 0.04 * s, cx, cy + 0.11 * s, 0.045 * s)
    right = segment(x, y, cx + 0.15 * s, cy - 0.04 * s, cx, cy + 0.11 * s, 0.045 * s)
    tray = min(segment(x, y, cx - 0.25 * s, cy + 0.12 * s, cx - 0.25 * s, cy + 0.25 * s, 0.04 * s),
               segment(x, y, cx - 0.25 * s, cy + 0.25 * s, cx + 0.25 * s, cy + 0.25 * s, 0.04 * s),
               segment(x, y, cx + 0.25 * s, cy + 0.12 * s, cx + 0.25 * s, cy + 0.25 * s, 0.04 * s))
    return min(stem, left, right, tray)


def cross_glyph(x, y, s, cx, cy):
    k = 0.2 * s
    return min(segment(x, y, cx - k, cy - k, cx + k, cy + k, 0.05 * s), segment(x, y, cx - k, cy + k, cx + k, cy - k, 0.05 * s))


def bang_glyph(x, y, s, cx, cy):
    return min(segment(x, y, cx, cy - 0.24 * s, cx, cy + 0.06 * s, 0.055 * s), circle(x, y, cx, cy + 0.2 * s, 0.06 * s))


def badge(size, colour_a, colour_b, glyph):
    # A disc in a gradient with a soft dark halo, and a white glyph.
    c = size / 2
    r = size * 0.4

    def px(x, y):
        d = circle(x, y, c, c, r)
        halo = (0.02, 0.01, 0.08, math.exp(-max(d, 0) / (size * 0.05)) * 0.5 if d > 0 else 0.0)
        disc = mix(rgb(colour_a), rgb(colour_b), (x + y) / (2 * size)) + (cover(d),)
        out = over(disc, halo)
        g = cover(glyph(x, y, size, c, c))
        return over((1.0, 1.0, 1.0, g * cover(d)), out)
    return px


def icon(size, glyph, colour_a, colour_b):
    # A dialog icon: the glyph in white on a gradient disc with a ring around it.
    c = size / 2

    def px(x, y):
        d = circle(x, y, c, c, size * 0.36)
        ring = cover(abs(circle(x, y, c, c, size * 0.45)) - size * 0.012)
        col = mix(rgb(colour_a), rgb(colour_b), (x + y) / (2 * size))
        out = over(col + (ring * 0.5,), (0, 0, 0, 0))
        out = over(col + (cover(d),), out)
        return over((1.0, 1.0, 1.0, cover(glyph(x, y, size, c, c)) * cover(d)), out)
    return px


def white_glyph(size, glyph):
    def px(x, y):
        return (1.0, 1.0, 1.0, cover(glyph(x, y, size, size / 2, size / 2)))
    return px


def pill(w, h, colour_a, colour_b):
    def px(x, y):
        d = rounded_box(x, y, w / 2, h / 2, w / 2, h / 2, h / 2)
        return mix(rgb(colour_a), rgb(colour_b), x / w) + (cover(d),)
    return px


def plate(w, h, radius):
    # A white rounded plate, tinted by its image: the host screens' buttons, drawn at twice their canvas size.
    def px(x, y):
        return (1.0, 1.0, 1.0, cover(rounded_box(x, y, w / 2, h / 2, w / 2, h / 2, radius)))
    return px


def spinner(size):
    # A ring whose opacity rises around it from nothing to full, with a round head: a loading spinner.
    c = size / 2
    r, half = size * 0.38, size * 0.055

    def px(x, y):
        d = abs(circle(x, y, c, c, r)) - half
        t = (math.atan2(y - c, x - c) + math.pi / 2) % (2 * math.pi) / (2 * math.pi)
        head = circle(x, y, c, c - r, half)
        ring = cover(d) * t ** 1.6
        col = mix(rgb(VIOLET), rgb(PINK), t)
        return over(rgb(PINK) + (cover(head),), col + (ring,))
    return px


def card(w, h, radius):
    # A dark dialog card with a faint light rim, lit from the top.
    def px(x, y):
        d = rounded_box(x, y, w / 2, h / 2, w / 2 - 1, h / 2 - 1, radius)
        c = mix(rgb(CARD_TOP), rgb(CARD_BOTTOM), y / h)
        rim = cover(abs(d + 1.2) - 1.0) * (0.22 - 0.14 * y / h)
        return mix(c, (1.0, 1.0, 1.0), rim) + (cover(d),)
    return px


def track(w, h):
    def px(x, y):
        return (1.0, 1.0, 1.0, cover(rounded_box(x, y, w / 2, h / 2, w / 2, h / 2, w / 2)))
    return px


def knob(size):
    # A white disc with a soft glow around it.
    c = size / 2

    def px(x, y):
        d = circle(x, y, c, c, size * 0.3)
        glow = math.exp(-max(d, 0) / (size * 0.07)) * 0.45 if d > 0 else 0.0
        return over((1.0, 1.0, 1.0, cover(d)), (1.0, 1.0, 1.0, glow))
    return px

def thumb_placeholder(w, h):
    # What a template button shows until its thumbnail arrives: a quiet violet fall, drawn untinted.
    def px(x, y):
        return mix(rgb((58, 44, 110)), rgb((30, 22, 64)), y / h) + (1.0,)
    return px


# Thumbnails are 148 x 263 in the strip; border sprites are drawn at twice that with an 8-unit margin.
THUMB_W, THUMB_H, MARGIN, RADIUS = 296, 526, 16, 26

SPRITES = {
    "strip.png": (720, 340, strip(720, 340)),
    "border_unselected.png": (THUMB_W + 2 * MARGIN, THUMB_H + 2 * MARGIN, border(THUMB_W, THUMB_H, MARGIN, RADIUS, False)),
    "border_selected.png": (THUMB_W + 2 * MARGIN, THUMB_H + 2 * MARGIN, border(THUMB_W, THUMB_H, MARGIN, RADIUS, True)),
    "shade.png": (THUMB_W, THUMB_H, shade(THUMB_W, THUMB_H, RADIUS)),
    "thumb_placeholder.png": (36, 64, thumb_placeholder(36, 64)),
    "badge_lock.png": (128, 128, badge(128, PINK, ORANGE, lock_glyph)),
    "badge_download.png": (128, 128, badge(128, CYAN, VIOLET, arrow_glyph)),
    "new_tag.png": (120, 52, pill(120, 52, PINK, ORANGE)),
    "spinner.png": (192, 192, spinner(192)),
    "card_tall.png": (560, 800, card(560, 800, 36)),
    "card_wide.png": (560, 420, card(560, 420, 36)),
    "icon_downloading.png": (160, 160, icon(160, arrow_glyph, CYAN, VIOLET)),
    "icon_failed.png": (160, 160, icon(160, bang_glyph, PINK, ORANGE)),
    "icon_close.png": (64, 64, white_glyph(64, cross_glyph)),
    "track.png": (24, 420, track(24, 420)),
    "knob.png": (96, 96, knob(96)),
    # Host screens: a full-width row (about 500-600 x 88), a half-width button (about 290 x 88) and a language key
    # (about 100 x 88), each at the proportions it is shown in, so its corners stay round.
    "plate_wide.png": (1120, 176, plate(1120, 176, 40)),
    "plate_half.png": (580, 176, plate(580, 176, 40)),
    "plate_key.png": (200, 176, plate(200, 176, 32)),
}


def thumbnail(shot, x, y, w, h, out):
    subprocess.run(["ffmpeg", "-v", "error", "-y", "-i", shot, "-vf",
                    f"crop={w}:{h}:{x}:{y},scale=270:480:flags=area", "-frames:v", "1", out], check=True)


def main():
    if len(sys.argv) > 1 and sys.argv[1] == "thumbnail":
        shot, x, y, w, h, out = sys.argv[2:8]
        thumbnail(shot, int(x), int(y), int(w), int(h), out)
        return
    out = out_dir("content", "sprites", "editor")
    for name, (w, h, px) in SPRITES.items():
        write_png(os.path.join(out, name), w, h, px, pixel_centres)


if __name__ == "__main__":
    main()
