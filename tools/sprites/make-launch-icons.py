#!/usr/bin/env python3
"""Draws the launch card's start-up problem icon (a white warning triangle with "!") as a 128 x 128 RGBA PNG.

Python standard library only: shapes are tested per sub-sample (4 x 4 per pixel) for soft edges.
Usage: tools/sprites/make-launch-icons.py [OUT_FOLDER]   (default content/sprites/launch)
"""
import math
import os
import struct
import sys
import zlib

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


def pixel(px, py):
    hits = 0
    for sy in range(SUB):
        for sx in range(SUB):
            x, y = px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB
            if inside_triangle(x, y) or inside_mark(x, y):
                hits += 1
    return round(255 * hits / (SUB * SUB))


def png(width, height, rows):
    raw = b"".join(b"\x00" + row for row in rows)
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content", "sprites", "launch")
    rows = [bytes(v for px in range(SIZE) for v in (255, 255, 255, pixel(px, py))) for py in range(SIZE)]
    path = os.path.join(out, "icon_problem.png")
    with open(path, "wb") as f:
        f.write(png(SIZE, SIZE, rows))
    print(path)


if __name__ == "__main__":
    main()
