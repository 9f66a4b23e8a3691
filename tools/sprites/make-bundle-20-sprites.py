#!/usr/bin/env python3
"""Paints the soft sprites of the catalogue template 20 ("Aurora Drift") as white RGBA PNGs.

Usage: make-bundle-20-sprites.py [OUT_DIR]   (default content/bundles/20/, the template's bundle source)
White so that image colours, gradients and particle tints colour them; only the alpha carries the shape.
- Template20_ribbon.png (512 x 256): an aurora curtain: a bright, rolling lower edge with light rays rising
  from it and fading upward, for the ribbons across the middle.
- Template20_mist.png (128 x 128): a lumpy, very soft puff, for the rising mist.
- Template20_halo.png (512 x 200): a soft oval, flat in the middle, for the backing behind the lines.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid, out_dir, smooth, white, write_png  # noqa: E402


def ribbon(u, v):
    # v runs down the image: the curtain hangs above its rolling lower edge.
    edge = 0.7 + 0.12 * math.sin(2 * math.pi * (0.9 * u + 0.15)) + 0.04 * math.sin(2 * math.pi * (2.3 * u + 0.6))
    h = edge - v
    if h >= 0:
        body = math.exp(-h / 0.26) * smooth(0.0, 0.03, h + 0.03)
    else:
        body = math.exp(-(h / 0.03) ** 2)
    # Rays: bright and dim stripes along the curtain, slightly bent so they do not look ruled.
    bend = 0.25 * math.sin(2 * math.pi * (1.7 * u + 0.8 * v))
    rays = 0.5 + 0.5 * math.sin(2 * math.pi * (7.3 * u + bend))
    fine = 0.5 + 0.5 * math.sin(2 * math.pi * (17.9 * u + 0.4 * bend + 0.2))
    stripes = 0.45 + 0.4 * rays + 0.15 * fine
    sides = smooth(0.0, 0.2, u) * smooth(0.0, 0.2, 1 - u)
    top = smooth(0.0, 0.12, v)
    return min(1.0, body * stripes * sides * top * 1.15)


def mist(u, v):
    puffs = ((0.42, 0.52, 0.22, 1.0), (0.6, 0.45, 0.2, 0.8), (0.5, 0.62, 0.2, 0.7), (0.33, 0.4, 0.16, 0.5))
    a = sum(w * math.exp(-(((u - x) ** 2 + (v - y) ** 2) / (r * r))) for x, y, r, w in puffs)
    edge = 1 - smooth(0.2, 0.5, math.hypot(u - 0.5, v - 0.5))
    return (1 - math.exp(-a * 0.9)) * edge


def halo(u, v):
    d = ((u - 0.5) / 0.38) ** 2 + ((v - 0.5) / 0.32) ** 2
    return math.exp(-d * d)


def main():
    out = out_dir("content", "bundles", "20")
    write_png(os.path.join(out, "Template20_ribbon.png"), 512, 256, white(ribbon), grid)
    write_png(os.path.join(out, "Template20_mist.png"), 128, 128, white(mist), grid)
    write_png(os.path.join(out, "Template20_halo.png"), 512, 200, white(halo), grid)


if __name__ == "__main__":
    main()
