#!/usr/bin/env python3
"""Paints the sprites of catalogue template 30 ("Static Signal") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-30-sprites.py [OUT_DIR]   (default content/bundles/30/)
White so image colours and particle tints give the signal's magenta, cyan and white; only the alpha carries
the shape.
- Template30_scanlines.png (8 x 512): every other row a dark line, the rest clear; stretched over the frame it
  gives a scan line every 5 px.
- Template30_block.png (16 x 16): a hard square pixel block, the digital noise's grain.
- Template30_slice.png (256 x 16): a torn slice of picture, a bar broken into runs of different lengths with
  hard ends, for the bars that tear across the frame.
- Template30_band.png (16 x 128): the rolling scan band, a soft bright band across the middle with a faint
  trail above it.
Standard library only (the slice's runs come from a fixed hash, not a random source); the output is the same
on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import out_dir, smooth, white, write_png  # noqa: E402


def pixel_rows(x, y, width, height):
    return x, y


def scanlines(x, y):
    return 0.85 if y % 2 == 0 else 0.0


def block(x, y):
    edge = min(x, y, 15 - x, 15 - y)
    return 1.0 if edge >= 1 else 0.7


def run_value(k):
    """A fixed pseudo-random 0..1 for run k (an integer hash, so it never changes between runs)."""
    h = (k * 2654435761) & 0xFFFFFFFF
    h ^= h >> 13
    h = (h * 0x5BD1E995) & 0xFFFFFFFF
    return (h ^ (h >> 15)) / 0xFFFFFFFF


def slice_bar(x, y):
    # 16 runs across; a run is either solid, half-bright or a gap, with a thin bright top row.
    run = x // 16
    v = run_value(run)
    strength = 0.0 if v < 0.22 else (0.45 if v < 0.5 else 1.0)
    top = 1.0 if y < 2 else 0.8
    return strength * top


def band(x, y):
    t = y / 127
    centre = math.exp(-((t - 0.62) / 0.08) ** 2)
    trail = 0.35 * smooth(0.1, 0.62, t) * (1 - smooth(0.62, 0.7, t))
    return min(1.0, centre + trail)


def main():
    out = out_dir("content", "bundles", "30")
    write_png(os.path.join(out, "Template30_scanlines.png"), 8, 512, white(scanlines), pixel_rows)
    write_png(os.path.join(out, "Template30_block.png"), 16, 16, white(block), pixel_rows)
    write_png(os.path.join(out, "Template30_slice.png"), 256, 16, white(slice_bar), pixel_rows)
    write_png(os.path.join(out, "Template30_band.png"), 16, 128, white(band), pixel_rows)


if __name__ == "__main__":
    main()
