#!/usr/bin/env python3
"""Paints the soft sprites of catalogue template 26 ("Karaoke Band") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-26-sprites.py [OUT_DIR]   (default content/bundles/26/)
White so that colours, gradients and particle tints give the stage its colours; only the alpha carries the shape.
- Template26_band.png (512 x 192): the band behind the two lines, solid across its middle and fading out at its
  top and bottom edges and toward the frame's sides, so the lines read on a bright or a dark photo.
- Template26_edge.png (512 x 16): the thin lit rule along the band's top and bottom, brightest in the middle.
- Template26_bar.png (32 x 128): one equaliser bar with rounded ends, drawn from its foot.
- Template26_beam.png (256 x 512): a stage spotlight's cone, narrow at its source at the top, wide and faint below.
- Template26_glint.png (64 x 64): a four-pointed glint for the sparks over the band.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid, out_dir, smooth, white, write_png  # noqa: E402


def band(u, v):
    across = 1 - smooth(0.82, 1.0, abs(u - 0.5) * 2)     # long fade to the sides
    down = 1 - smooth(0.62, 1.0, abs(v - 0.5) * 2)       # soft top and bottom
    return across * down


def edge(u, v):
    across = math.exp(-((u - 0.5) / 0.3) ** 2)
    thick = 1 - smooth(0.2, 1.0, abs(v - 0.5) * 2)
    return across * thick


def bar(u, v):
    # Rounded ends: a capsule a third of the sprite wide, from v 0.06 to 0.94 of its height.
    x = abs(u - 0.5) * 32
    y = v * 128
    r = 11.0
    cy = min(max(y, 6 + r), 122 - r)
    d = math.hypot(x, y - cy)
    return 1 - smooth(r - 1.2, r + 0.6, d)


def beam(u, v):
    half = 0.04 + 0.46 * v                               # the cone widens downward
    across = 1 - smooth(half * 0.55, half, abs(u - 0.5))
    along = (1 - smooth(0.5, 1.0, v)) * smooth(0.0, 0.08, v)
    return across * along * 0.9


def glint(u, v):
    x, y = (u - 0.5) * 2, (v - 0.5) * 2
    r = math.hypot(x, y)
    core = math.exp(-(r / 0.18) ** 2)
    rays = math.exp(-(abs(x) / 0.06) ** 2) * (1 - smooth(0.2, 1.0, abs(y))) \
        + math.exp(-(abs(y) / 0.06) ** 2) * (1 - smooth(0.2, 1.0, abs(x)))
    return min(1.0, core + 0.8 * rays) * (1 - smooth(0.9, 1.0, r))


def main():
    out = out_dir("content", "bundles", "26")
    write_png(os.path.join(out, "Template26_band.png"), 512, 192, white(band), grid)
    write_png(os.path.join(out, "Template26_edge.png"), 512, 16, white(edge), grid)
    write_png(os.path.join(out, "Template26_bar.png"), 32, 128, white(lambda u, v: bar(u, 1 - v)), grid)
    write_png(os.path.join(out, "Template26_beam.png"), 256, 512, white(beam), grid)
    write_png(os.path.join(out, "Template26_glint.png"), 64, 64, white(glint), grid)


if __name__ == "__main__":
    main()
