"""Shared by the catalogue bundles' sprite scripts: an RGBA PNG writer and a few soft-shape helpers.

Standard library only, so every script gives the same bytes on every run.
"""
import math
import struct
import zlib


def write_png(path, width, height, pixel):
    """pixel(u, v) -> (r, g, b, a) floats 0..1; u, v run 0..1 over pixel centres, v downward."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel((x + 0.5) / width, (y + 0.5) / height)
            rows += bytes(max(0, min(255, round(c * 255))) for c in (r, g, b, a))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        f.write(chunk(b"IEND", b""))


def white(alpha):
    """A pixel function for a white sprite whose shape is only its alpha: image colours and gradients tint it."""
    return lambda u, v: (1.0, 1.0, 1.0, alpha(u, v))


def smooth(edge0, edge1, v):
    t = max(0.0, min(1.0, (v - edge0) / (edge1 - edge0)))
    return t * t * (3 - 2 * t)


def polar(u, v):
    """Distance from the centre (0 at the centre, 1 at the middle of an edge) and the angle in radians."""
    dx, dy = u * 2 - 1, 1 - v * 2
    return math.hypot(dx, dy), math.atan2(dy, dx)
