#!/usr/bin/env python3
"""Paints the sprites of catalogue template 24 ("Prism Tunnel") into its bundle folder content/bundles/24/.

Usage: make-bundle-24-sprites.py [OUT_DIR]
All white; only the alpha carries the shape, so the rainbow gradients and the beat colours tint them.
- ring-dashes.png (512 x 512): a tunnel ring broken into 24 dashes, so its turning shows.
- ring-dots.png (512 x 512): a ring of 40 soft beads.
- ring-thin.png (512 x 512): a thin unbroken ring with a faint glow either side.
- arc.png (512 x 512): a broad soft band for the radial fills that sweep round on the kicks.
- sparkle.png (64 x 64): a four-pointed sparkle with a round glint at its heart.
- core.png (256 x 256): a soft round blot that darkens the tunnel's middle behind the lines.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import out_dir, polar, smooth, white, write_png  # noqa: E402


def band(r, centre, half):
    return math.exp(-((r - centre) / half) ** 2)


def ring_dashes(u, v):
    r, a = polar(u, v)
    phase = (a / (2 * math.pi) * 24) % 1.0
    gaps = smooth(0.0, 0.08, phase) * (1 - smooth(0.62, 0.7, phase))
    return band(r, 0.9, 0.045) * gaps


def ring_dots(u, v):
    r, a = polar(u, v)
    step = 2 * math.pi / 40
    nearest = round(a / step) * step
    cx, cy = 0.88 * math.cos(nearest), 0.88 * math.sin(nearest)
    px, py = r * math.cos(a), r * math.sin(a)
    d = math.hypot(px - cx, py - cy)
    return math.exp(-(d / 0.035) ** 2) + 0.25 * band(r, 0.88, 0.01)


def ring_thin(u, v):
    r, _ = polar(u, v)
    return min(1.0, band(r, 0.93, 0.018) + 0.3 * band(r, 0.93, 0.08))


def arc(u, v):
    r, _ = polar(u, v)
    return smooth(0.66, 0.74, r) * (1 - smooth(0.9, 0.98, r)) * 0.85


def sparkle(u, v):
    dx, dy = abs(u * 2 - 1), abs(1 - v * 2)
    rays = max(math.exp(-(dy / 0.06) ** 2) * (1 - dx), math.exp(-(dx / 0.06) ** 2) * (1 - dy))
    glint = math.exp(-(math.hypot(dx, dy) / 0.22) ** 2)
    return min(1.0, rays ** 1.4 + glint)


def core(u, v):
    r, _ = polar(u, v)
    return math.exp(-(r / 0.6) ** 4)


def main():
    out = out_dir("content", "bundles", "24")
    write_png(os.path.join(out, "ring-dashes.png"), 512, 512, white(ring_dashes))
    write_png(os.path.join(out, "ring-dots.png"), 512, 512, white(ring_dots))
    write_png(os.path.join(out, "ring-thin.png"), 512, 512, white(ring_thin))
    write_png(os.path.join(out, "arc.png"), 512, 512, white(arc))
    write_png(os.path.join(out, "sparkle.png"), 64, 64, white(sparkle))
    write_png(os.path.join(out, "core.png"), 256, 256, white(core))


if __name__ == "__main__":
    main()
