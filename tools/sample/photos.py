#!/usr/bin/env python3
"""Paints the four sample backdrops (720 x 1280, portrait) as binary PPM files.

Usage: photos.py OUT_DIR
Each scene is a sky gradient with soft light (stars, sun glow, aurora, bokeh) and silhouettes, plus a
little film grain so the JPEGs read as photos rather than flat test patterns.
"""
import math
import random
import sys
from pathlib import Path

W, H = 720, 1280


class Canvas:
    def __init__(self):
        self.px = [[0.0, 0.0, 0.0] for _ in range(W * H)]

    def gradient(self, stops):
        """Vertical gradient through (y fraction, (r, g, b)) stops, top to bottom."""
        for y in range(H):
            f = y / (H - 1)
            for (f0, c0), (f1, c1) in zip(stops, stops[1:]):
                if f0 <= f <= f1:
                    u = (f - f0) / (f1 - f0) if f1 > f0 else 0.0
                    u = u * u * (3 - 2 * u)
                    col = [c0[i] + (c1[i] - c0[i]) * u for i in range(3)]
                    break
            row = y * W
            for x in range(W):
                self.px[row + x] = col[:]

    def glow(self, cx, cy, radius, color, strength, core=0.0):
        """Adds light that falls off smoothly from a centre; a core makes a solid disc (sun, moon, bokeh)."""
        x0, x1 = max(0, int(cx - radius)), min(W, int(cx + radius) + 1)
        y0, y1 = max(0, int(cy - radius)), min(H, int(cy + radius) + 1)
        for y in range(y0, y1):
            dy = y - cy
            row = y * W
            for x in range(x0, x1):
                d = math.sqrt((x - cx) ** 2 + dy * dy) / radius
                if d >= 1.0:
                    continue
                if core > 0.0:
                    # Soft-edged disc with a slightly brighter rim, as defocused highlights look.
                    edge = min(1.0, (1.0 - d) / core)
                    a = strength * edge * (0.8 + 0.2 * d * d)
                else:
                    a = strength * (1.0 - d) ** 2.2
                p = self.px[row + x]
                for i in range(3):
                    p[i] += color[i] * a

    def fill_below(self, heights, color, fade_color=None, fade=0.0):
        """Fills each column from heights[x] down with a silhouette colour, lightly shaded toward fade_color."""
        for x in range(W):
            top = int(heights[x])
            for y in range(max(0, top), H):
                c = color
                if fade_color is not None:
                    u = min(1.0, (y - top) / 400.0) * fade
                    c = [color[i] + (fade_color[i] - color[i]) * u for i in range(3)]
                self.px[y * W + x] = list(c)

    def rect(self, x0, y0, x1, y1, color, alpha=1.0):
        for y in range(max(0, y0), min(H, y1)):
            for x in range(max(0, x0), min(W, x1)):
                p = self.px[y * W + x]
                for i in range(3):
                    p[i] = p[i] * (1 - alpha) + color[i] * alpha

    def save(self, path, seed, grain=5.0):
        rnd = random.Random(seed)
        out = bytearray()
        for y in range(H):
            vy = (y / H - 0.5) ** 2
            for x in range(W):
                # Vignette and grain.
                v = 1.0 - 0.35 * ((x / W - 0.5) ** 2 + vy)
                g = rnd.gauss(0.0, grain)
                p = self.px[y * W + x]
                for i in range(3):
                    out.append(max(0, min(255, int(p[i] * v + g))))
        Path(path).write_bytes(b"P6\n%d %d\n255\n" % (W, H) + bytes(out))


def ridge(rnd, base, amp, waves):
    """A hill line: a few summed sine waves with random phase."""
    parts = [(rnd.uniform(0.5, 1.0) * amp / (k + 1), rnd.uniform(1, 3) * (k + 1), rnd.uniform(0, 6.3)) for k in range(waves)]
    return [base + sum(a * math.sin(f * x / W * math.pi + p) for a, f, p in parts) for x in range(W)]


def city_night(path):
    rnd = random.Random(11)
    c = Canvas()
    c.gradient([(0.0, (8, 10, 38)), (0.45, (40, 28, 92)), (0.72, (150, 70, 120)), (0.8, (230, 130, 110)), (1.0, (30, 20, 40))])
    for _ in range(260):
        x, y = rnd.uniform(0, W), rnd.uniform(0, H * 0.5)
        c.glow(x, y, rnd.uniform(1.5, 3.5), (255, 250, 235), rnd.uniform(0.3, 1.0) * (1 - y / (H * 0.5)))
    c.glow(540, 260, 200, (120, 120, 200), 0.35)
    c.glow(540, 260, 46, (250, 245, 225), 1.0, core=0.08)
    heights = [H] * W
    x = 0
    while x < W:
        w = rnd.randint(40, 95)
        h = rnd.randint(180, 520)
        for xx in range(x, min(W, x + w)):
            heights[xx] = H * 0.92 - h
        x += w + rnd.randint(0, 6)
    c.fill_below(heights, (14, 12, 26))
    x = 0
    for xx in range(1, W + 1):
        if xx == W or heights[xx] != heights[x]:
            top = int(heights[x])
            for wy in range(top + 14, H - 20, 22):
                for wx in range(x + 8, xx - 10, 16):
                    if rnd.random() < 0.38:
                        c.rect(wx, wy, wx + 8, wy + 11, rnd.choice([(255, 210, 120), (255, 230, 170), (170, 210, 255)]), 0.85)
            x = xx
    for _ in range(26):
        col = rnd.choice([(255, 170, 80), (255, 90, 120), (120, 180, 255), (255, 220, 140)])
        c.glow(rnd.uniform(0, W), rnd.uniform(H * 0.82, H * 1.02), rnd.uniform(30, 75), col, 0.35, core=0.15)
    c.save(path, 1)


def sunset_hills(path):
    rnd = random.Random(23)
    c = Canvas()
    c.gradient([(0.0, (40, 60, 130)), (0.3, (120, 90, 160)), (0.5, (250, 140, 110)), (0.62, (255, 200, 120)), (1.0, (90, 50, 60))])
    c.glow(360, 760, 560, (255, 170, 90), 0.55)
    c.glow(360, 760, 80, (255, 240, 200), 1.0, core=0.06)
    for _ in range(7):
        cx, cy = rnd.uniform(-100, W + 100), rnd.uniform(200, 600)
        for k in range(9):
            c.glow(cx + k * 38 + rnd.uniform(-10, 10), cy + rnd.uniform(-18, 18), rnd.uniform(50, 90), (255, 200, 200), 0.10)
    layers = [(800, 60, (170, 90, 110)), (900, 80, (120, 60, 90)), (1010, 90, (75, 38, 66)), (1120, 70, (40, 22, 40))]
    for base, amp, col in layers:
        c.fill_below(ridge(rnd, base, amp, 4), col, (20, 10, 20), 0.5)
    c.save(path, 2)


def bokeh(path):
    rnd = random.Random(37)
    c = Canvas()
    c.gradient([(0.0, (22, 10, 34)), (0.5, (46, 18, 52)), (1.0, (12, 8, 24))])
    c.glow(200, 500, 700, (120, 40, 110), 0.35)
    c.glow(560, 1000, 600, (30, 70, 130), 0.35)
    palette = [(255, 180, 90), (255, 120, 150), (255, 215, 140), (150, 190, 255), (220, 140, 255)]
    for _ in range(55):
        c.glow(rnd.uniform(-40, W + 40), rnd.uniform(-40, H + 40), rnd.uniform(40, 130), rnd.choice(palette), rnd.uniform(0.12, 0.35), core=0.12)
    for _ in range(70):
        c.glow(rnd.uniform(0, W), rnd.uniform(0, H), rnd.uniform(12, 34), rnd.choice(palette), rnd.uniform(0.3, 0.6), core=0.2)
    c.save(path, 3)


def aurora_lake(path):
    rnd = random.Random(53)
    c = Canvas()
    c.gradient([(0.0, (4, 10, 28)), (0.55, (14, 40, 70)), (0.62, (30, 70, 90)), (1.0, (6, 14, 26))])
    for _ in range(200):
        c.glow(rnd.uniform(0, W), rnd.uniform(0, H * 0.55), rnd.uniform(1.5, 3.0), (240, 245, 255), rnd.uniform(0.3, 0.9))
    # Aurora: curtains of light along a wandering curve.
    for band, (col, yb) in enumerate([((60, 255, 160), 330), ((120, 200, 255), 450), ((180, 120, 255), 250)]):
        ph = rnd.uniform(0, 6.3)
        for x in range(0, W, 6):
            y = yb + 80 * math.sin(x / W * 5 + ph) + 30 * math.sin(x / W * 13 + ph * 2)
            c.glow(x, y, 90, col, 0.05 if band < 2 else 0.035)
            c.glow(x, y + 70, 60, col, 0.04 if band < 2 else 0.025)
    mountains = ridge(rnd, 700, 110, 5)
    c.fill_below(mountains, (8, 14, 24))
    # Water: the sky above the shore mirrored, darker and rippled.
    shore = 800
    for y in range(shore, H):
        src = 2 * shore - y - 90
        ripple = int(6 * math.sin(y * 0.35))
        for x in range(W):
            sx = min(W - 1, max(0, x + ripple))
            sp = c.px[max(0, src) * W + sx]
            c.px[y * W + x] = [sp[i] * 0.55 + 4 for i in range(3)]
    c.rect(0, shore - 6, W, shore + 2, (6, 10, 18))
    c.save(path, 4)


def main():
    out = Path(sys.argv[1])
    out.mkdir(parents=True, exist_ok=True)
    for n, paint in enumerate([city_night, sunset_hills, bokeh, aurora_lake], 1):
        paint(out / f"photo{n}.ppm")
        print(f"photo{n}.ppm painted")


if __name__ == "__main__":
    main()
