#!/usr/bin/env python3
"""Paints the transitions' sprites as white RGBA PNGs into content/sprites/transitions/.

Usage: make-transition-sprites.py [OUT_DIR]
White so that image colours tint them; only the alpha carries the shape.
- edge_shadow_left.png, edge_shadow_right.png (64 x 256): a soft shadow, darkest at its right (left) edge
  and fading away from it, laid just outside the leading edge of a photo that slides in (Slide).
- vignette.png (180 x 320): clear in the middle, darkening toward the edges and corners, tinted black over
  a photo so the corners recede (Zoom, Beat Cut).
- wash.png (180 x 320): nearly opaque everywhere, fullest in a soft spot above the middle, the colour a
  photo dips through (Colour Dip).
- flash.png (180 x 320): a burst, opaque in the middle and thinning toward the edges (Beat Cut).
- seam.png (16 x 512): a thin vertical light line, brightest in the middle (Split).
- frame.png (360 x 640): a thin rounded border with a soft outer glow, 9:16 like the preview (Spin In).
- grout.png (360 x 640, over the whole preview): thin light lines with a soft glow between the 4 x 6 tiles of
  Mosaic (every 180 across, every 213.3 down).
- dot.png (64 x 64): a round soft glow, full in the middle (Clock Wipe's hub).
- placeholder.png (180 x 320): the picture a slot group shows until it is given a photo: a deep violet to
  rose gradient with a soft light above the middle (coloured, not white).
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import centres, grid, out_dir, pixel_centres, rounded_box, smooth, white, write_png  # noqa: E402


def edge_shadow_left(u, v):
    return smooth(0.0, 1.0, u) ** 2 * 0.85


def edge_shadow_right(u, v):
    return edge_shadow_left(1 - u, v)


def portrait(u, v):
    """Distance from the centre of a 9:16 sprite, measured so the sprite's edge middles are at 1 across and along."""
    return math.hypot((u - 0.5) * 2, (v - 0.5) * 2)


def vignette(u, v):
    return smooth(0.55, 1.45, portrait(u, v)) ** 1.3


def wash(u, v):
    d = math.hypot((u - 0.5) * 2, (v - 0.42) * 2 * 1.2)
    return 0.86 + 0.14 * (1 - smooth(0.0, 1.2, d))


def flash(u, v):
    return 1 - 0.55 * smooth(0.1, 1.4, portrait(u, v))


def seam(u, v):
    across = math.exp(-((u - 0.5) / 0.16) ** 2)
    along = math.sin(math.pi * v) ** 0.8
    return across * along


FRAME_W, FRAME_H = 360, 640


def frame(x, y):
    d = rounded_box(x, y, FRAME_W / 2, FRAME_H / 2, FRAME_W / 2 - 10, FRAME_H / 2 - 10, 22)
    line = 1 - smooth(1.5, 3.0, abs(d))
    glow = math.exp(-(max(d, 0) / 5.0) ** 2) * 0.45 if d > 0 else 0.0
    return max(line, glow)


def grout(u, v):
    # Distance in preview units (720 x 1280) to the nearest inner tile edge.
    x, y = u * 720, v * 1280
    dx = min(abs(x - k * 180) for k in (1, 2, 3))
    dy = min(abs(y - k * 1280 / 6) for k in (1, 2, 3, 4, 5))
    d = min(dx, dy)
    return min(1.0, math.exp(-(d / 1.6) ** 2) + 0.35 * math.exp(-(d / 7.0) ** 2))


def dot(u, v):
    r = math.hypot(u - 0.5, v - 0.5) * 2
    return math.exp(-(r / 0.45) ** 2) * smooth(1.0, 0.9, r)


def placeholder(u, v):
    top, bottom = (0.16, 0.11, 0.36), (0.55, 0.20, 0.36)
    t = smooth(0.0, 1.0, v)
    light = math.exp(-(((u - 0.5) * 1.6) ** 2 + ((v - 0.38) * 2.4) ** 2)) * 0.28
    return tuple(min(1.0, top[i] + (bottom[i] - top[i]) * t + light) for i in range(3)) + (1.0,)


def main():
    out = out_dir("content", "sprites", "transitions")
    write_png(os.path.join(out, "edge_shadow_left.png"), 64, 256, white(edge_shadow_left), grid)
    write_png(os.path.join(out, "edge_shadow_right.png"), 64, 256, white(edge_shadow_right), grid)
    write_png(os.path.join(out, "vignette.png"), 180, 320, white(vignette), grid)
    write_png(os.path.join(out, "wash.png"), 180, 320, white(wash), grid)
    write_png(os.path.join(out, "flash.png"), 180, 320, white(flash), grid)
    write_png(os.path.join(out, "seam.png"), 16, 512, white(seam), grid)
    write_png(os.path.join(out, "placeholder.png"), 180, 320, placeholder, grid)
    write_png(os.path.join(out, "dot.png"), 64, 64, white(dot), centres)
    write_png(os.path.join(out, "grout.png"), 360, 640, white(grout), centres)
    write_png(os.path.join(out, "frame.png"), FRAME_W, FRAME_H, white(frame), pixel_centres)


if __name__ == "__main__":
    main()
