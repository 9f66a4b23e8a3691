#!/usr/bin/env python3
"""Paints the sprites of catalogue template 28 ("Word Burst") into its bundle folder content/bundles/28/.

Usage: make-bundle-28-sprites.py [OUT_DIR]
All white; only the alpha carries the shape, so the template's gradients and beat colours tint them.
- Template28_burst.png (512 x 512): a comic-book starburst, 18 sharp rays round a round heart, soft at its rim.
- Template28_pad.png (512 x 256): a soft oval that darkens the photo behind the words.
- Template28_confetti.png (32 x 32): a small rounded slip of confetti.
- Template28_ring.png (512 x 512): a thin ring that rides out from the middle on the kicks.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import out_dir, polar, rounded_box, smooth, white, write_png  # noqa: E402


def burst(u, v):
    r, a = polar(u, v)
    rays = 18
    phase = abs(((a / (2 * math.pi) * rays) % 1.0) - 0.5) * 2  # 0 in the middle of a ray, 1 between rays
    # Long rays alternate with short ones, as a hand-drawn burst does.
    ray = int(((a + math.pi) / (2 * math.pi) * rays)) % 2
    reach = (0.98 if ray == 0 else 0.78) - 0.5 * phase
    spike = 1 - smooth(reach - 0.03, reach + 0.01, r)
    heart = 1 - smooth(0.36, 0.4, r)
    return max(spike, heart) * (1 - smooth(0.9, 1.0, r)) * 0.95


def pad(u, v):
    dx, dy = (u * 2 - 1), (v * 2 - 1)
    d = math.hypot(dx, dy)
    return 0.92 * (1 - smooth(0.35, 1.0, d))


def confetti(u, v):
    d = rounded_box(u, v, 0.5, 0.5, 0.42, 0.2, 0.08)
    return 1 - smooth(-0.03, 0.03, d)


def ring(u, v):
    r, _ = polar(u, v)
    return math.exp(-((r - 0.9) / 0.025) ** 2) + 0.3 * math.exp(-((r - 0.9) / 0.07) ** 2)


def main():
    out = out_dir("content", "bundles", "28")
    write_png(os.path.join(out, "Template28_burst.png"), 512, 512, white(burst))
    write_png(os.path.join(out, "Template28_pad.png"), 512, 256, white(pad))
    write_png(os.path.join(out, "Template28_confetti.png"), 32, 32, white(confetti))
    write_png(os.path.join(out, "Template28_ring.png"), 512, 512, white(lambda u, v: min(1.0, ring(u, v))))


if __name__ == "__main__":
    main()
