#!/usr/bin/env python3
"""Paints the two photos templates are judged on (720 x 1280, portrait) as binary PPM files.

Usage: audit-photos.py OUT_DIR   (writes bright.ppm and dark.ppm)
- bright: a sunlit snow field under a white-blue sky, a blazing sun glow behind where most templates put their
  lines, pale clouds and a few thin dark branches: white text with no shade behind it vanishes here.
- dark: a night street, near black, with a few small warm lamps and a dim horizon: dark text or a thin tinted
  line with no glow behind it vanishes here.
Standard library only; the output is the same on every run.
"""
import math
import random
import sys
from pathlib import Path

W, H = 720, 1280


def smooth(a, b, x):
    t = min(1.0, max(0.0, (x - a) / (b - a)))
    return t * t * (3 - 2 * t)


def mix(c0, c1, t):
    return [c0[i] + (c1[i] - c0[i]) * t for i in range(3)]


def bright(x, y, rnd):
    f = y / (H - 1)
    sky = mix((0.86, 0.92, 1.0), (1.0, 1.0, 0.98), smooth(0.0, 0.55, f))
    snow = mix((0.97, 0.97, 0.95), (0.90, 0.92, 0.96), smooth(0.6, 1.0, f))
    c = mix(sky, snow, smooth(0.56, 0.6, f))
    # The sun just below the middle, washing the lower third out to white.
    d = math.hypot(x - 430, y - 760)
    sun = math.exp(-(d / 330) ** 2)
    c = mix(c, (1.0, 0.99, 0.90), sun)
    # Soft pale clouds in the upper half.
    for cx, cy, r in ((150, 260, 140), (520, 180, 170), (330, 420, 120)):
        c = mix(c, (1.0, 1.0, 1.0), 0.8 * math.exp(-((x - cx) ** 2 + ((y - cy) * 2.2) ** 2) / r ** 2))
    # Thin dark branches across the frame, the kind of detail that breaks up a line with no shade.
    for k, (x0, y0, slope) in enumerate(((0, 980, -0.35), (720, 300, 0.25), (0, 620, 0.12))):
        dist = abs((y - y0) - slope * (x - x0)) / math.sqrt(1 + slope * slope)
        width = 2.5 + 1.5 * math.sin(x * 0.02 + k)
        if dist < width:
            c = mix(c, (0.18, 0.14, 0.12), 0.85)
    g = (rnd.random() - 0.5) * 0.03
    return [v + g for v in c]


def dark(x, y, rnd):
    f = y / (H - 1)
    c = mix((0.01, 0.012, 0.03), (0.03, 0.03, 0.05), smooth(0.3, 0.7, f))
    # A dim horizon glow and the street under it.
    c = mix(c, (0.10, 0.07, 0.12), 0.5 * math.exp(-((y - 700) / 90) ** 2))
    c = mix(c, (0.02, 0.02, 0.02), smooth(0.58, 0.62, f))
    # A few small warm lamps and their pools of light.
    for cx, cy in ((110, 640), (360, 600), (610, 660), (240, 1050)):
        d = math.hypot(x - cx, y - cy)
        c = mix(c, (1.0, 0.78, 0.45), math.exp(-(d / 10) ** 2) + 0.18 * math.exp(-(d / 70) ** 2))
    g = (rnd.random() - 0.5) * 0.02
    return [v + g for v in c]


def write(path, paint, seed):
    rnd = random.Random(seed)
    data = bytearray()
    for y in range(H):
        for x in range(W):
            data += bytes(max(0, min(255, round(v * 255))) for v in paint(x, y, rnd))
    with open(path, "wb") as f:
        f.write(b"P6\n%d %d\n255\n" % (W, H))
        f.write(data)


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: audit-photos.py OUT_DIR")
    out = Path(sys.argv[1])
    out.mkdir(parents=True, exist_ok=True)
    write(out / "bright.ppm", bright, 1)
    write(out / "dark.ppm", dark, 2)


if __name__ == "__main__":
    main()
