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
import struct
import sys
import zlib


def png(path, width, height, alpha):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            # u runs left to right, v bottom to top.
            a = max(0, min(255, round(alpha(x / (width - 1), 1 - y / (height - 1)) * 255)))
            rows += bytes((255, 255, 255, a))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        f.write(chunk(b"IEND", b""))


def smooth(edge0, edge1, v):
    t = max(0.0, min(1.0, (v - edge0) / (edge1 - edge0)))
    return t * t * (3 - 2 * t)


def streak(u, v):
    across = math.exp(-((u - 0.5) / 0.2) ** 2)
    tail = (1 - v) ** 1.6                 # bright at the bottom, fading to nothing at the top
    head = smooth(0.0, 0.06, v)           # a soft round-off at the very bottom
    return across * tail * head


def bar(u, v):
    return smooth(0.0, 0.16, v) * smooth(0.0, 0.16, 1 - v)


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "bundles", "22")
    os.makedirs(out, exist_ok=True)
    png(os.path.join(out, "Template22_streak.png"), 16, 128, streak)
    png(os.path.join(out, "Template22_bar.png"), 256, 64, bar)


if __name__ == "__main__":
    main()
