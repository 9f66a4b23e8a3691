"""Shared by the sprite scripts: an RGBA PNG writer, where a sprite's pixels are sampled, and small shape helpers.

Standard library only, so every script gives the same bytes on every run.
"""
import math
import os
import struct
import sys
import zlib

# Where write_png samples a sprite: each maps the pixel in column x, row y (y downward) to the (u, v) it is
# painted at.

def centres(x, y, width, height):
    """u, v run 0..1 over the pixel centres, v downward."""
    return (x + 0.5) / width, (y + 0.5) / height


def grid(x, y, width, height):
    """u, v run 0..1 from the first pixel to the last, v downward: the edge pixels sit on 0 and 1."""
    return x / (width - 1), y / (height - 1)


def grid_up(x, y, width, height):
    """As grid, but v runs bottom to top."""
    return x / (width - 1), 1 - y / (height - 1)


def pixel_centres(x, y, width, height):
    """The pixel centre in pixels, for shapes measured in pixels."""
    return x + 0.5, y + 0.5


REPO = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def write_png(path, width, height, pixel, sample=centres):
    """pixel(u, v) -> (r, g, b, a) floats 0..1, straight alpha; `sample` says where u, v lie."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = pixel(*sample(x, y, width, height))
            rows += bytes(max(0, min(255, round(c * 255))) for c in (r, g, b, a))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        f.write(chunk(b"IEND", b""))


def out_dir(*default):
    """The folder a script writes into: its first argument, else `default` below the repository; made if missing."""
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(REPO, *default)
    os.makedirs(out, exist_ok=True)
    return out


def white(alpha):
    """A pixel function for a white sprite whose shape is only its alpha: image colours and gradients tint it."""
    return lambda u, v: (1.0, 1.0, 1.0, alpha(u, v))


def clamp(v, lo=0.0, hi=1.0):
    return max(lo, min(hi, v))


def smooth(edge0, edge1, v):
    t = clamp((v - edge0) / (edge1 - edge0))
    return t * t * (3 - 2 * t)


def mix(a, b, t):
    """a toward b by t (clamped to 0..1), channel by channel."""
    t = clamp(t)
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def polar(u, v):
    """Distance from the centre (0 at the centre, 1 at the middle of an edge) and the angle in radians."""
    dx, dy = u * 2 - 1, 1 - v * 2
    return math.hypot(dx, dy), math.atan2(dy, dx)


def rounded_box(x, y, cx, cy, hw, hh, r):
    """Signed distance to a box centred at (cx, cy), half sizes hw and hh, corners of radius r."""
    qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def circle(x, y, cx, cy, r):
    """Signed distance to a circle."""
    return math.hypot(x - cx, y - cy) - r


def rgb(c):
    """0..255 channels as 0..1."""
    return tuple(v / 255 for v in c)


def over(top, bottom):
    """Straight-alpha 'over' of two (r, g, b, a)."""
    ta, ba = top[3], bottom[3]
    a = ta + ba * (1 - ta)
    if a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((top[i] * ta + bottom[i] * ba * (1 - ta)) / a for i in range(3)) + (a,)
