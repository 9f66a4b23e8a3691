#!/usr/bin/env python3
"""Paints the sprites of catalogue template 27 ("Typed Notes") into its bundle folder content/bundles/27/.

Usage: make-bundle-27-sprites.py [OUT_DIR]
- Template27_paper.png (640 x 136): a strip of cream typing paper with a faint fibre grain, softly torn ends, two
  pale ruled lines and a soft shadow under it, so dark type reads on it over any photo.
- Template27_mote.png (64 x 64, white): a soft round mote of dust for the lamp's beam; the particles tint it.
- Template27_beam.png (256 x 512, white): the cone of the desk lamp, bright at its top and fading downward.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import clamp, mix, out_dir, over, pixel_centres, rgb, smooth, white, write_png  # noqa: E402

PAPER_W, PAPER_H = 640, 136
# The paper itself, inside the margin the shadow spreads into.
MARGIN_X, TOP, BOTTOM = 14, 12, 124
CREAM = rgb((246, 238, 220))
WARM_EDGE = rgb((228, 212, 182))
RULE = rgb((190, 170, 150))


def hash01(ix, iy):
    """A fixed value in 0..1 per lattice point: the same on every run."""
    n = (ix * 374761393 + iy * 668265263) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((n ^ (n >> 16)) & 0xFFFF) / 65535.0


def value_noise(x, y):
    ix, iy = math.floor(x), math.floor(y)
    fx, fy = x - ix, y - iy
    sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
    a, b = hash01(ix, iy), hash01(ix + 1, iy)
    c, d = hash01(ix, iy + 1), hash01(ix + 1, iy + 1)
    return (a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sy


def torn(y, side):
    """How far in from its edge a torn end reaches at row y, in pixels."""
    return 3 + 5 * value_noise(y / 7.0, side * 31.0) + 2 * value_noise(y / 2.5, side * 57.0)


def paper(x, y):
    left = MARGIN_X + torn(y, 1)
    right = PAPER_W - MARGIN_X - torn(y, 2)
    inside = smooth(left - 1, left + 1, x) * (1 - smooth(right - 1, right + 1, x)) * smooth(TOP - 1, TOP + 1, y) * (1 - smooth(BOTTOM - 1, BOTTOM + 1, y))
    # The shadow falls below and a little to the right, as under a lamp at the top left.
    sx, sy = x - 4, y - 7
    dx = max(MARGIN_X - sx, 0, sx - (PAPER_W - MARGIN_X))
    dy = max(TOP - sy, 0, sy - BOTTOM)
    shadow = (0.0, 0.0, 0.0, 0.45 * math.exp(-(math.hypot(dx, dy) / 5.0) ** 2))
    grain = 0.05 * (value_noise(x / 3.0, y / 40.0) - 0.5) + 0.03 * (value_noise(x / 1.3, y / 1.3) - 0.5)
    edge = max(1 - smooth(0, 22, min(x - left, right - x)), 1 - smooth(0, 10, min(y - TOP, BOTTOM - y)))
    colour = mix(CREAM, WARM_EDGE, 0.7 * edge)
    colour = tuple(clamp(c + grain) for c in colour)
    rule = max(math.exp(-((y - 40) / 0.7) ** 2), math.exp(-((y - 96) / 0.7) ** 2)) * 0.25
    colour = mix(colour, RULE, rule)
    return over(colour + (inside,), shadow)


def mote(u, v):
    r = math.hypot(u * 2 - 1, v * 2 - 1)
    return math.exp(-(r / 0.45) ** 2) * (1 - smooth(0.9, 1.0, r))


def beam(u, v):
    # The cone widens downward from a point at the top middle.
    width = 0.12 + 0.88 * v
    across = abs(u * 2 - 1) / width
    return (1 - smooth(0.55, 1.0, across)) * (1 - smooth(0.2, 1.0, v)) * 0.9 * smooth(0.0, 0.04, v)


def main():
    out = out_dir("content", "bundles", "27")
    write_png(os.path.join(out, "Template27_paper.png"), PAPER_W, PAPER_H, paper, sample=pixel_centres)
    write_png(os.path.join(out, "Template27_mote.png"), 64, 64, white(mote))
    write_png(os.path.join(out, "Template27_beam.png"), 256, 512, white(beam))


if __name__ == "__main__":
    main()
