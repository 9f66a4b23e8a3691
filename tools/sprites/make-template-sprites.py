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
import struct
import sys
import zlib


def png(path, width, height, alpha):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            a = max(0, min(255, round(alpha(x / (width - 1), y / (height - 1)) * 255)))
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


def band(u, v):
    across = math.exp(-((v - 0.5) / 0.24) ** 2)      # soft top and bottom
    along = smooth(0.0, 0.22, u) * smooth(0.0, 0.22, 1 - u)  # long fade to the sides
    return across * along


def streak(u, v):
    across = math.exp(-((v - 0.5) / 0.22) ** 2)
    along = math.sin(math.pi * u) ** 1.5
    return across * along


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "sprites", "templates")
    os.makedirs(out, exist_ok=True)
    png(os.path.join(out, "band.png"), 512, 128, band)
    png(os.path.join(out, "streak.png"), 512, 16, streak)


if __name__ == "__main__":
    main()
