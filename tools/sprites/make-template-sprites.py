#!/usr/bin/env python3
"""Paints the built-in templates' soft sprites as white RGBA PNGs into content/sprites/templates/.

Usage: make-template-sprites.py [OUT_DIR]
White so that image colours and gradients tint them; only the alpha carries the shape.
- band.png (512 x 128): a soft horizontal band, opaque along its middle, fading out toward all four edges,
  for the glowing strip behind a template's lyric lines.
- streak.png (512 x 16): a thin light streak, brightest in the middle, for accent lines.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid, out_dir, smooth, white, write_png  # noqa: E402


def band(u, v):
    across = math.exp(-((v - 0.5) / 0.24) ** 2)      # soft top and bottom
    along = smooth(0.0, 0.22, u) * smooth(0.0, 0.22, 1 - u)  # long fade to the sides
    return across * along


def streak(u, v):
    across = math.exp(-((v - 0.5) / 0.22) ** 2)
    along = math.sin(math.pi * u) ** 1.5
    return across * along


def main():
    out = out_dir("content", "sprites", "templates")
    write_png(os.path.join(out, "band.png"), 512, 128, white(band), grid)
    write_png(os.path.join(out, "streak.png"), 512, 16, white(streak), grid)


if __name__ == "__main__":
    main()
