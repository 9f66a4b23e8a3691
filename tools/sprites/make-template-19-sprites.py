#!/usr/bin/env python3
"""Paints the soft sprites of the built-in template 19 ("Starlit Waves") as white RGBA PNGs.

Usage: make-template-19-sprites.py [OUT_DIR]   (default content/sprites/templates/)
White so that image colours, gradients and particle tints colour them; only the alpha carries the shape.
- 19_star.png (64 x 64): a star: a bright core, a soft halo and four thin glints, for the falling star field.
- 19_wave.png (512 x 160): a band whose top and bottom edges roll as waves, with a brighter crest along the
  top, for the backing behind the lyric lines.
- 19_comet.png (256 x 16): a shooting star: a bright head at the right end and a tail thinning to the left.
- 19_ring.png (64 x 64): a thin soft ring, for the lens flare's ghosts.
Standard library only; the output is the same on every run.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import grid, out_dir, smooth, white, write_png  # noqa: E402


def star(u, v):
    dx, dy = u - 0.5, v - 0.5
    r = math.hypot(dx, dy)
    core = math.exp(-(r / 0.07) ** 2)
    halo = 0.45 * math.exp(-(r / 0.2) ** 2)
    # Four glints along the axes, thin and fading toward the sprite's edge.
    fade = max(0.0, 1 - r / 0.5)
    glints = (math.exp(-(dy / 0.018) ** 2) + math.exp(-(dx / 0.018) ** 2)) * fade ** 2
    return min(1.0, core + halo + 0.8 * glints)


def wave_top(u):
    return 0.21 + 0.09 * math.sin(2 * math.pi * (1.25 * u + 0.1)) + 0.025 * math.sin(2 * math.pi * (3.4 * u))


def wave_bottom(u):
    return 0.79 + 0.08 * math.sin(2 * math.pi * (1.25 * u + 0.45)) + 0.02 * math.sin(2 * math.pi * (2.7 * u + 0.3))


def wave(u, v):
    top, bottom = wave_top(u), wave_bottom(u)
    soft = 0.06
    inside = smooth(top - soft, top + soft, v) * (1 - smooth(bottom - soft, bottom + soft, v))
    body = 0.82 * inside
    crest = 0.18 * math.exp(-((v - top - 0.03) / 0.025) ** 2)   # a lighter rim along the rolling top
    along = smooth(0.0, 0.16, u) * smooth(0.0, 0.16, 1 - u)
    return min(1.0, body + crest) * along


def comet(u, v):
    across = abs(v - 0.5)
    # The tail widens from nothing at the left to the head's width at the right.
    width = 0.04 + 0.26 * u ** 1.5
    body = math.exp(-(across / width) ** 2) * u ** 2.2
    head = math.exp(-(((u - 0.9) / 0.035) ** 2 + (across / 0.3) ** 2))
    return min(1.0, body + head)


def ring(u, v):
    r = math.hypot(u - 0.5, v - 0.5)
    return math.exp(-((r - 0.38) / 0.05) ** 2) + 0.12 * math.exp(-(r / 0.3) ** 2)


def main():
    out = out_dir("content", "sprites", "templates")
    write_png(os.path.join(out, "19_star.png"), 64, 64, white(star), grid)
    write_png(os.path.join(out, "19_wave.png"), 512, 160, white(wave), grid)
    write_png(os.path.join(out, "19_comet.png"), 256, 16, white(comet), grid)
    write_png(os.path.join(out, "19_ring.png"), 64, 64, white(ring), grid)


if __name__ == "__main__":
    main()
