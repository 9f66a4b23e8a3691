#!/usr/bin/env python3
"""Paints the sprites of catalogue template 29 ("Duet Split") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-29-sprites.py [OUT_DIR]   (default content/bundles/29/)
White so the panes' colours and the beat colours tint them; only the alpha carries the shape.
- Template29_halftone.png (512 x 128): a band of halftone dots that grow toward the lower edge and run out
  toward the upper one; laid along the seam on both panes (the lower pane turns it over), so the dots swell
  into the split. Sixteen dots across and four rows, so the band laid 1100 x 300 keeps round-ish dots.
- Template29_seam.png (256 x 32): the seam's light, a bright core line with a soft glow either side and soft ends.
- Template29_chip.png (256 x 64): the plate behind a line, a capsule with softened edges.
- Template29_spark.png (32 x 32): a soft round spark, brightest in the middle, for the sparks off the seam.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import centres, clamp, out_dir, rounded_box, smooth, white, write_png  # noqa: E402

DOTS_ACROSS = 16
DOT_ROWS = 4


def halftone(u, v):
    # Cells of a square grid over a 2:1 band; a dot's radius grows with v (toward the seam).
    cx, cy = u * DOTS_ACROSS, v * DOT_ROWS
    # Every other row shifts half a cell, the classic halftone screen.
    row = math.floor(cy)
    if row % 2 == 1:
        cx += 0.5
    fx, fy = cx - math.floor(cx) - 0.5, cy - row - 0.5
    d = math.hypot(fx, fy)
    radius = 0.05 + 0.33 * v ** 1.6
    dot = 1 - smooth(radius - 0.04, radius + 0.02, d)
    return dot * smooth(0.0, 0.35, v)


def seam(u, v):
    across = abs(v - 0.5) * 2
    core = math.exp(-(across / 0.16) ** 2)
    glow = 0.45 * math.exp(-(across / 0.6) ** 2)
    ends = smooth(0.0, 0.06, u) * smooth(0.0, 0.06, 1 - u)
    return clamp(core + glow) * ends


def chip(x, y):
    # Measured in pixels of the 256 x 64 sprite: a capsule 248 x 56 with a 3 px soft rim.
    d = rounded_box(x, y, 128, 32, 124, 28, 28)
    return 1 - smooth(-3.0, 0.5, d)


def spark(u, v):
    d = math.hypot(u - 0.5, v - 0.5) * 2
    return clamp(math.exp(-(d / 0.35) ** 2) + 0.25 * (1 - smooth(0.0, 1.0, d)))


def main():
    out = out_dir("content", "bundles", "29")
    write_png(os.path.join(out, "Template29_halftone.png"), 512, 128, white(halftone), centres)
    write_png(os.path.join(out, "Template29_seam.png"), 256, 32, white(seam), centres)
    write_png(os.path.join(out, "Template29_chip.png"), 256, 64, white(chip), lambda x, y, w, h: (x + 0.5, y + 0.5))
    write_png(os.path.join(out, "Template29_spark.png"), 32, 32, white(spark), centres)


if __name__ == "__main__":
    main()
