#!/usr/bin/env python3
"""Paints the soft sprites of catalogue template 21 ("Ember Rise") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-21-sprites.py [OUT_DIR]   (default content/bundles/21/)
White so that colours, gradients and particle tints give the warmth; only the alpha carries the shape.
- Template21_ember.png (64 x 64): an ember, a small hot core inside a soft halo, for the rising particles.
- Template21_backing.png (512 x 512): the dark pad behind the lower-left lines, solid at its bottom-left
  corner and up to the top of the stack, fading toward the right and the top, so the stack reads on any photo without
  a hard edge.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid_up, out_dir, smooth, white, write_png  # noqa: E402


def ember(u, v):
    r = math.hypot(u - 0.5, v - 0.5) / 0.5
    halo = math.exp(-(r / 0.55) ** 2) * 0.55
    core = math.exp(-(r / 0.18) ** 2)
    return min(1.0, halo + core) * (1 - smooth(0.85, 1.0, r))


def backing(u, v):
    # Solid on the left, fading to a third on the right, so a long line's end still has shade on a bright photo.
    across = 1 - 0.65 * smooth(0.5, 1.0, u)
    up = 1 - smooth(0.62, 1.0, v)       # solid up to the older lines of the stack, then a long fade upward
    return across * up


def main():
    out = out_dir("content", "bundles", "21")
    write_png(os.path.join(out, "Template21_ember.png"), 64, 64, white(ember), grid_up)
    write_png(os.path.join(out, "Template21_backing.png"), 512, 512, white(backing), grid_up)


if __name__ == "__main__":
    main()
