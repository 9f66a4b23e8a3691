#!/usr/bin/env python3
"""Draws the launch card's start-up problem icon (a white warning triangle with "!") as a 128 x 128 RGBA PNG.

Python standard library only: shapes are tested per sub-sample (4 x 4 per pixel) for soft edges.
Usage: tools/sprites/make-launch-icons.py [OUT_FOLDER]   (default content/sprites/launch)
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import out_dir, pixel_centres, white, write_png  # noqa: E402

SIZE = 128
SUB = 4


def inside_triangle(x, y):
    # A rounded-looking triangle: the outline band between two nested triangles.
    def tri(px, py, inset):
        top, bottom, half = 14 + inset * 1.9, 114 - inset, 56 - inset * 1.7
        if py < top or py > bottom:
            return False
        w = half * (py - top) / (bottom - top)
        return abs(px - 64) <= w
    return tri(x, y, 0) and not tri(x, y, 11)


def inside_mark(x, y):
    # The "!": a bar narrowing downwards and a dot.
    if 44 <= y <= 82:
        w = 6.5 - (y - 44) * 0.06
        return abs(x - 64) <= w
    return math.hypot(x - 64, y - 96) <= 7


def coverage(cx, cy):
    # The share of the pixel centred on cx, cy that the shapes cover.
    hits = 0
    for sy in range(SUB):
        for sx in range(SUB):
            x, y = cx - 0.5 + (sx + 0.5) / SUB, cy - 0.5 + (sy + 0.5) / SUB
            if inside_triangle(x, y) or inside_mark(x, y):
                hits += 1
    return hits / (SUB * SUB)


def main():
    path = os.path.join(out_dir("content", "sprites", "launch"), "icon_problem.png")
    write_png(path, SIZE, SIZE, white(coverage), pixel_centres)
    print(path)


if __name__ == "__main__":
    main()
