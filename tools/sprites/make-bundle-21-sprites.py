#!/usr/bin/env python3
"""Paints the soft sprites of catalogue template 21 ("Ember Rise") as white RGBA PNGs into its bundle folder.

Usage: make-bundle-21-sprites.py [OUT_DIR]   (default content/bundles/21/)
White so that colours, gradients and particle tints give the warmth; only the alpha carries the shape.
- Template21_ember.png (64 x 64): an ember, a small hot core inside a soft halo, for the rising particles.
- Template21_backing.png (512 x 512): the dark pad behind the lower-left lines, solid at its bottom-left
  corner and fading out toward the right and the top, so the stack reads on any photo without a hard edge.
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


def ember(u, v):
    r = math.hypot(u - 0.5, v - 0.5) / 0.5
    halo = math.exp(-(r / 0.55) ** 2) * 0.55
    core = math.exp(-(r / 0.18) ** 2)
    return min(1.0, halo + core) * (1 - smooth(0.85, 1.0, r))


def backing(u, v):
    across = 1 - smooth(0.38, 1.0, u)   # solid on the left, long fade to the right
    up = 1 - smooth(0.45, 1.0, v)       # solid at the bottom, long fade upward
    return across * up


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "bundles", "21")
    os.makedirs(out, exist_ok=True)
    png(os.path.join(out, "Template21_ember.png"), 64, 64, ember)
    png(os.path.join(out, "Template21_backing.png"), 512, 512, backing)


if __name__ == "__main__":
    main()
