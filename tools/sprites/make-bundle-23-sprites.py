#!/usr/bin/env python3
"""Paints the sprites of catalogue template 23 ("Golden Hour") into its bundle folder content/bundles/23/.

Usage: make-bundle-23-sprites.py [OUT_DIR]
All white; only the alpha carries the shape, so the blueprint's colours make them gold and peach.
- sun.png (256 x 256): the sun, a hot round core melting into a wide soft halo.
- bokeh.png (128 x 128): an out-of-focus light: a flat disc with a slightly brighter rim and a soft edge.
- haze.png (512 x 256): a soft oval haze that backs the big line so it reads on any photo.
- flare-hex.png (128 x 128): a hexagonal aperture ghost for the lens flare, faint inside, brighter at the rim.
- flare-ring.png (128 x 128): a thin soft ring for the flare's halo.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import out_dir, polar, smooth, white, write_png  # noqa: E402


def sun(u, v):
    r, _ = polar(u, v)
    core = 1 - smooth(0.26, 0.34, r)
    halo = math.exp(-(r / 0.45) ** 2) * 0.55 * (1 - smooth(0.8, 1.0, r))
    return max(core, halo)


def bokeh(u, v):
    r, _ = polar(u, v)
    edge = 1 - smooth(0.82, 0.95, r)
    rim = 0.55 + 0.45 * smooth(0.55, 0.86, r)
    return edge * rim


def haze(u, v):
    dx, dy = (u - 0.5) / 0.5, (v - 0.5) / 0.5
    d = math.hypot(dx, dy * 1.05)
    return math.exp(-(d / 0.62) ** 3)


def hexagon_distance(u, v):
    # 1 on the hexagon's edges (apothem 0.85 of the half-size), less inside.
    dx, dy = abs(u * 2 - 1), abs(1 - v * 2)
    return max(dx * math.cos(math.pi / 6) + dy * 0.5, dy) / 0.85


def flare_hex(u, v):
    d = hexagon_distance(u, v)
    inside = 1 - smooth(0.93, 1.0, d)
    return inside * (0.3 + 0.7 * smooth(0.6, 0.97, d))


def flare_ring(u, v):
    r, _ = polar(u, v)
    return math.exp(-((r - 0.8) / 0.07) ** 2)


def main():
    out = out_dir("content", "bundles", "23")
    write_png(os.path.join(out, "sun.png"), 256, 256, white(sun))
    write_png(os.path.join(out, "bokeh.png"), 128, 128, white(bokeh))
    write_png(os.path.join(out, "haze.png"), 512, 256, white(haze))
    write_png(os.path.join(out, "flare-hex.png"), 128, 128, white(flare_hex))
    write_png(os.path.join(out, "flare-ring.png"), 128, 128, white(flare_ring))


if __name__ == "__main__":
    main()
