#!/usr/bin/env python3
"""Paints the sprites of catalogue template 25 ("Vinyl Bloom") into its bundle folder content/bundles/25/.

Usage: make-bundle-25-sprites.py [OUT_DIR]
- disc.png (768 x 768, in colour): a black record with fine grooves, a pink label in two tones with a ring of
  print that show its turning, and the spindle hole.
- shine.png (512 x 512, white): two soft opposite wedges of light that lie still over the turning disc.
- petal.png (64 x 64, white): a petal, round at its tip and narrowing to its foot.
- plate.png (512 x 256, white): a soft rounded plate that backs the lines.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import mix, out_dir, polar, smooth, white, write_png  # noqa: E402


VINYL = (0.06, 0.04, 0.08)
GROOVE = (0.2, 0.16, 0.24)
LABEL = (0.96, 0.42, 0.7)
LABEL_DARK = (0.78, 0.24, 0.56)
LABEL_RIM = (1.0, 0.82, 0.9)
PRINT = (0.42, 0.16, 0.5)


def disc(u, v):
    r, a = polar(u, v)
    alpha = 1 - smooth(0.97, 0.995, r)
    if r < 0.035:
        return (0, 0, 0, 0)  # the spindle hole
    if r < 0.34:
        # A label in two tones with a ring of print: without them a turning record looks still.
        c = LABEL if math.sin(a) >= 0 else LABEL_DARK
        if 0.3 < r < 0.32:
            c = LABEL_RIM
        if 0.2 < r < 0.26 and (a * 12 / math.pi) % 2 < 1.2:
            c = mix(c, PRINT, 0.6)
        edge = smooth(0.035, 0.045, r)
        return c + (edge,)
    groove = 0.5 + 0.5 * math.sin(r * 260)
    band = 0.35 if 0.62 < r < 0.635 else 0.0  # the gap between two tracks
    c = mix(VINYL, GROOVE, groove * 0.35 + band)
    c = mix(c, (0.28, 0.2, 0.3), smooth(0.93, 0.97, r))  # the raised rim
    return c + (alpha,)


def shine(u, v):
    r, a = polar(u, v)
    inside = smooth(0.36, 0.42, r) * (1 - smooth(0.9, 0.97, r))
    wedge = max(math.cos(a - 2.2), math.cos(a + 0.94)) ** 18
    return inside * wedge * 0.55


def petal(u, v):
    x, y = u * 2 - 1, 1 - v * 2  # tip at the top
    t = (y + 1) / 2
    width = 0.75 * math.sin(math.pi * min(1.0, t * 1.1)) ** 0.8
    if width <= 0:
        return 0.0
    across = abs(x) / width
    return (1 - smooth(0.75, 1.0, across)) * (1 - smooth(0.9, 1.0, t)) * (0.75 + 0.25 * t)


def plate(u, v):
    dx, dy = abs(u - 0.5) / 0.5, abs(v - 0.5) / 0.5
    d = (dx ** 6 + dy ** 6) ** (1 / 6)
    return 1 - smooth(0.55, 1.0, d)


def main():
    out = out_dir("content", "bundles", "25")
    write_png(os.path.join(out, "disc.png"), 768, 768, disc)
    write_png(os.path.join(out, "shine.png"), 512, 512, white(shine))
    write_png(os.path.join(out, "petal.png"), 64, 64, white(petal))
    write_png(os.path.join(out, "plate.png"), 512, 256, white(plate))


if __name__ == "__main__":
    main()
