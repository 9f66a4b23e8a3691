#!/usr/bin/env python3
"""Paints the soft sprites of catalogue template 22 ("Night Rain") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-22-sprites.py [OUT_DIR]   (default content/bundles/22/)
White so that colours and particle tints give the cold city light; only the alpha carries the shape.
- Template22_streak.png (16 x 128): a rain streak, a thin line whose leading (lower) end is brightest and
  whose tail fades out upward; drawn on tall particles so a drop reads as falling fast.
- Template22_bar.png (256 x 64): the backing bar behind the line, solid with softened top and bottom
  edges, cut by the image fill as the line wipes in and out.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid_up, out_dir, smooth, white, write_png  # noqa: E402


def streak(u, v):
    across = math.exp(-((u - 0.5) / 0.2) ** 2)
    tail = (1 - v) ** 1.6                 # bright at the bottom, fading to nothing at the top
    head = smooth(0.0, 0.06, v)           # a soft round-off at the very bottom
    return across * tail * head


def bar(u, v):
    return smooth(0.0, 0.16, v) * smooth(0.0, 0.16, 1 - v)


def main():
    out = out_dir("content", "bundles", "22")
    write_png(os.path.join(out, "Template22_streak.png"), 16, 128, white(streak), grid_up)
    write_png(os.path.join(out, "Template22_bar.png"), 256, 64, white(bar), grid_up)


if __name__ == "__main__":
    main()
