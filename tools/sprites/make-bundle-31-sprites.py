#!/usr/bin/env python3
"""Paints the sprites of catalogue template 31 ("Quiet Scroll") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-31-sprites.py [OUT_DIR]   (default content/bundles/31/)
White so that the blueprint's colours give the tint; only the alpha carries the shape.
- Template31_veil.png (16 x 512): the calm shade behind the column of lines, stretched over the whole frame:
  strongest where the lines scroll (the lower middle), fading out long and soft toward the top and the bottom,
  so the photo stays open above and the lines read on a bright or a dark picture alike.
- Template31_rule.png (256 x 8): the thin accent rule under the current line, round-ended and soft-edged.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid_up, out_dir, smooth, white, write_png  # noqa: E402


def veil(u, v):
    # The column spans about v 0.2 to 0.55 of the frame (from the bottom); full strength there.
    below = smooth(0.02, 0.22, v)
    above = 1 - smooth(0.5, 0.78, v)
    return below * above


def rule(u, v):
    # Half-round ends: distance from the bar's centre line, with the ends rounded off.
    x = abs(u - 0.5) * 2           # 0 at the middle, 1 at the ends
    y = abs(v - 0.5) * 2
    end = max(0.0, (x - 0.96) / 0.04)
    r = math.hypot(end, y)
    return 1 - smooth(0.55, 1.0, r)


def main():
    out = out_dir("content", "bundles", "31")
    write_png(os.path.join(out, "Template31_veil.png"), 16, 512, white(veil), grid_up)
    write_png(os.path.join(out, "Template31_rule.png"), 256, 8, white(rule), grid_up)


if __name__ == "__main__":
    main()
