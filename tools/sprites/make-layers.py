#!/usr/bin/env python3
"""Draws the editor's layer overlays, the layer button's two icons and the Tesmar watermark as RGBA PNGs.

Usage: tools/sprites/make-layers.py [OUT_CONTENT_DIR]   (default content/)
Writes sprites/layers/layer_0_none.png .. layer_5_film_dust.png (720 x 1280, drawn over the video, clear in
the middle where the lyrics run), sprites/layers/button_layers.png and button_layers_last.png (96 x 96: more
layers follow / the last layer, the next press starts over) and sprites/watermark/wordmark.png (a pill with
the Tesmar mark and the word in Noto Sans Bold; the word is rendered with ffmpeg's drawtext, the only tool used
besides the standard library). Random placements come from fixed seeds, so every run writes the same bytes.
"""
import math
import os
import random
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import REPO, clamp, mix, pixel_centres, smooth, write_png  # noqa: E402

W, H = 720, 1280
PINK, ORANGE = (1.0, 0.302, 0.553), (1.0, 0.663, 0.302)
CYAN, VIOLET = (0.184, 0.722, 1.0), (0.478, 0.361, 1.0)
NIGHT = (0.04, 0.024, 0.094)
FONT = os.path.join(REPO, "content", "fonts", "NotoSans-Bold.ttf")


class Canvas:
    """A straight-alpha RGBA picture kept premultiplied while shapes are laid over one another."""

    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(w * h)]

    def stamp(self, x0, y0, x1, y1, shape):
        """Lays shape(x, y) -> (r, g, b, a) or None over the pixels of the box (clipped to the picture)."""
        for y in range(max(0, int(y0)), min(self.h, int(math.ceil(y1)))):
            row = y * self.w
            for x in range(max(0, int(x0)), min(self.w, int(math.ceil(x1)))):
                c = shape(x + 0.5, y + 0.5)
                if c is None or c[3] <= 0:
                    continue
                a = min(1.0, c[3])
                p = self.px[row + x]
                k = 1 - a
                p[0] = c[0] * a + p[0] * k
                p[1] = c[1] * a + p[1] * k
                p[2] = c[2] * a + p[2] * k
                p[3] = a + p[3] * k

    def pixel(self, x, y):
        r, g, b, a = self.px[int(y) * self.w + int(x)]
        return (r / a, g / a, b / a, a) if a > 1 / 512 else (0.0, 0.0, 0.0, 0.0)

    def save(self, path):
        write_png(path, self.w, self.h, self.pixel, sample=pixel_centres)


def cover(d, soft=1.0):
    """Coverage of a pixel by the shape whose signed distance at its centre is d (negative inside)."""
    return clamp(0.5 - d / soft)


def rounded_box(x, y, cx, cy, hw, hh, r):
    qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def segment(x, y, ax, ay, bx, by, half):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = clamp((px * dx + py * dy) / (dx * dx + dy * dy))
    return math.hypot(px - dx * t, py - dy * t) - half


def triangle(x, y, p0, p1, p2):
    """Signed distance to a triangle, in pixels."""
    def edge(a, b):
        ex, ey = b[0] - a[0], b[1] - a[1]
        wx, wy = x - a[0], y - a[1]
        t = clamp((wx * ex + wy * ey) / (ex * ex + ey * ey))
        return math.hypot(wx - ex * t, wy - ey * t)
    d = min(edge(p0, p1), edge(p1, p2), edge(p2, p0))
    def side(a, b):
        return (b[0] - a[0]) * (y - a[1]) - (b[1] - a[1]) * (x - a[0])
    s0, s1, s2 = side(p0, p1), side(p1, p2), side(p2, p0)
    inside = (s0 >= 0 and s1 >= 0 and s2 >= 0) or (s0 <= 0 and s1 <= 0 and s2 <= 0)
    return -d if inside else d


def diamond(x, y, cx, cy, hw, hh):
    """A rhombus (a layer seen in perspective), roughly signed distance in pixels."""
    return (abs(x - cx) / hw + abs(y - cy) / hh - 1) * min(hw, hh) * 0.9


# ---- the overlays ----

def none():
    return Canvas(W, H)


def vignette():
    # Darkens toward the corners in the night violet of the app; the middle stays untouched.
    c = Canvas(W, H)

    def shape(x, y):
        dx, dy = (x - W / 2) / (W / 2), (y - H / 2) / (H / 2)
        r = math.hypot(dx * 0.92, dy) / math.sqrt(2)
        a = 0.78 * smooth(0.42, 1.02, r) ** 1.35
        return NIGHT + (a,) if a > 0 else None
    c.stamp(0, 0, W, H, shape)
    return c


def glow(x, y, cx, cy, rx, ry):
    return math.exp(-(((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2))


def light_leaks():
    # Warm film light bleeding in at the top-left and bottom-right corners, with a burnt edge along the left.
    c = Canvas(W, H)
    leaks = [  # centre, radii, colour, strength
        ((-60, -20), (300, 360), ORANGE, 0.9),
        ((-30, -30), (150, 170), (1.0, 0.9, 0.62), 0.75),
        ((-70, 380), (120, 280), PINK, 0.6),
        ((780, 1300), (330, 300), PINK, 0.85),
        ((740, 1330), (190, 150), ORANGE, 0.75),
        ((800, 1010), (110, 210), (0.96, 0.22, 0.28), 0.5),
    ]

    def shape(x, y):
        # The leaks add up like light: their opacities combine, their colours mix by strength.
        r = g = b = weight = 0.0
        keep = 1.0
        for (cx, cy), (rx, ry), col, s in leaks:
            a = s * glow(x, y, cx, cy, rx, ry)
            if a < 0.002:
                continue
            keep *= 1 - a
            r, g, b, weight = r + col[0] * a, g + col[1] * a, b + col[2] * a, weight + a
        # The burnt edge: a flicker of light along the left side, fading in from the frame.
        wave = 0.5 + 0.3 * math.sin(y / 97.0) + 0.2 * math.sin(y / 31.0 + 1.3)
        burn = 0.55 * math.exp(-x / 22.0) * clamp(wave) * smooth(760, 120, y)
        if burn > 0.002:
            keep *= 1 - burn
            r, g, b, weight = r + 1.0 * burn, g + 0.62 * burn, b + 0.3 * burn, weight + burn
        a = 1 - keep
        if a < 1 / 255:
            return None
        return (r / weight, g / weight, b / weight, a * 0.92)
    c.stamp(0, 0, W, H, shape)
    return c


def bokeh():
    # Out-of-focus lights along the top and bottom of the frame, in the app's accents and a warm white.
    c = Canvas(W, H)
    rnd = random.Random(5611)
    colours = [PINK, ORANGE, CYAN, VIOLET, (1.0, 0.92, 0.8)]
    discs = []
    for band_top, band_bottom, count in ((-30, 280, 18), (1000, 1310, 22), (300, 990, 6)):
        for _ in range(count):
            r = rnd.uniform(10, 58)
            y = rnd.uniform(band_top, band_bottom)
            if band_top == 300:
                # The few in the middle keep to the sides, away from the lyrics.
                x = rnd.choice((rnd.uniform(-20, 70), rnd.uniform(650, 740)))
                r *= 0.7
            else:
                x = rnd.uniform(-30, W + 30)
            # Nearer the edge, brighter; toward the middle, dimmer.
            edge = min(y, H - y) / (H / 2)
            strength = rnd.uniform(0.18, 0.42) * (1 - 0.6 * edge)
            discs.append((x, y, r, rnd.choice(colours), strength))
    discs.sort(key=lambda d: -d[2])
    for x0, y0, r, col, s in discs:
        def shape(x, y, x0=x0, y0=y0, r=r, col=col, s=s):
            d = math.hypot(x - x0, y - y0) - r
            if d > 3:
                return None
            # A flat disc with a brighter rim, as a lens draws a point of light.
            rim = math.exp(-((d + 3.0) / 3.0) ** 2) * 0.25
            body = cover(d, 3.5) * 0.8
            return mix(col, (1.0, 1.0, 1.0), 0.2 + rim) + (s * clamp(body + rim),)
        c.stamp(x0 - r - 3, y0 - r - 3, x0 + r + 3, y0 + r + 3, shape)
    return c


def neon_frame():
    # A thin neon line inset from the frame's edge, pink at the top turning violet then cyan at the bottom.
    c = Canvas(W, H)
    inset, radius, half = 28, 46, 1.6
    cx, cy, hw, hh = W / 2, H / 2, W / 2 - inset, H / 2 - inset

    def shape(x, y):
        d = abs(rounded_box(x, y, cx, cy, hw, hh, radius)) - half
        if d > 40:
            return None
        t = y / H + 0.12 * math.sin(x / W * math.pi)
        col = mix(PINK, VIOLET, t * 2) if t < 0.5 else mix(VIOLET, CYAN, t * 2 - 1)
        core = cover(d, 1.2)
        halo = 0.55 * math.exp(-max(d, 0) / 9.0) + 0.18 * math.exp(-max(d, 0) / 22.0)
        a = clamp(core + halo * (1 - core))
        # The core burns nearly white, the halo carries the colour.
        return mix(col, (1.0, 1.0, 1.0), 0.65 * core) + (a,)
    band = inset + 45
    c.stamp(0, 0, W, band, shape)
    c.stamp(0, H - band, W, H, shape)
    c.stamp(0, band, band, H - band, shape)
    c.stamp(W - band, band, W, H - band, shape)
    return c


def film_dust():
    # Old film: specks of dust and hair, a few long scratches near the sides, a soft dark edge; the middle is kept clear.
    c = Canvas(W, H)
    rnd = random.Random(2207)

    def edge_dark(x, y):
        d = min(x, W - x, y, H - y)
        a = 0.38 * math.exp(-d / 38.0)
        return (0.06, 0.04, 0.03, a) if a > 1 / 255 else None
    for box in ((0, 0, W, 200), (0, H - 200, W, H), (0, 200, 200, H - 200), (W - 200, 200, W, H - 200)):
        c.stamp(*box, edge_dark)

    def far_from_lyrics():
        while True:
            x, y = rnd.uniform(0, W), rnd.uniform(0, H)
            if not (110 < x < W - 110 and 330 < y < H - 330) or rnd.random() < 0.04:
                return x, y

    # Scratches: thin light lines running down, a little wavy, near the sides.
    for _ in range(4):
        x0 = rnd.choice((rnd.uniform(30, 150), rnd.uniform(W - 150, W - 30)))
        y0, length = rnd.uniform(0, H * 0.5), rnd.uniform(H * 0.25, H * 0.6)
        phase, s = rnd.uniform(0, 6), rnd.uniform(0.18, 0.32)

        def scratch(x, y, x0=x0, y0=y0, length=length, phase=phase, s=s):
            if not y0 <= y <= y0 + length:
                return None
            sx = x0 + 3 * math.sin(y / 140 + phase)
            fade = math.sin(math.pi * (y - y0) / length)
            return (1.0, 0.97, 0.9, s * fade * cover(abs(x - sx) - 0.45, 0.9))
        c.stamp(x0 - 6, y0, x0 + 6, y0 + length, scratch)

    # Hairs: short curls, dark.
    for _ in range(7):
        x0, y0 = far_from_lyrics()
        r, a0, span = rnd.uniform(8, 26), rnd.uniform(0, 6.3), rnd.uniform(1.5, 3.5)
        s = rnd.uniform(0.35, 0.6)

        def hair(x, y, x0=x0, y0=y0, r=r, a0=a0, span=span, s=s):
            ang = (math.atan2(y - y0, x - x0) - a0) % (2 * math.pi)
            if ang > span:
                return None
            d = abs(math.hypot(x - x0, y - y0) - r * (1 + 0.25 * ang)) - 0.6
            return (0.05, 0.04, 0.03, s * cover(d, 1.0))
        c.stamp(x0 - 2 * r, y0 - 2 * r, x0 + 2 * r, y0 + 2 * r, hair)

    # Dust: small irregular specks, most dark, some light.
    for _ in range(140):
        x0, y0 = far_from_lyrics()
        r = rnd.choice((0.8, 1.0, 1.3, 1.6, 2.2, 3.0)) * rnd.uniform(0.8, 1.2)
        light = rnd.random() < 0.3
        col = (1.0, 0.96, 0.88) if light else (0.05, 0.04, 0.03)
        s = rnd.uniform(0.25, 0.6)
        stretch, turn = rnd.uniform(1.0, 1.8), rnd.uniform(0, math.pi)

        def speck(x, y, x0=x0, y0=y0, r=r, col=col, s=s, stretch=stretch, turn=turn):
            dx, dy = x - x0, y - y0
            u = dx * math.cos(turn) + dy * math.sin(turn)
            v = -dx * math.sin(turn) + dy * math.cos(turn)
            d = math.hypot(u / stretch, v) - r
            return col + (s * cover(d, 1.0),)
        c.stamp(x0 - 3 * r - 2, y0 - 3 * r - 2, x0 + 3 * r + 2, y0 + 3 * r + 2, speck)
    return c


# ---- the layer button's icons ----

def layer_stack(x, y, s):
    """Three stacked layers: the top one whole, two below it as chevrons; distances in pixels."""
    cx = s * 0.5
    hw, hh = s * 0.3, s * 0.15
    top = diamond(x, y, cx, s * 0.36, hw, hh)
    lines = []
    for k, cy in enumerate((s * 0.52, s * 0.66)):
        # The lower half of a rhombus outline, left and right strokes meeting below the centre.
        lines.append(segment(x, y, cx - hw, cy, cx, cy + hh, s * 0.032))
        lines.append(segment(x, y, cx, cy + hh, cx + hw, cy, s * 0.032))
    return top, min(lines)


def layers_icon(s, last):
    c = Canvas(s, s)

    def shape(x, y):
        top, lower = layer_stack(x, y, s)
        grad = mix(PINK, ORANGE, (x + y) / (2 * s))
        out = [(1.0, 1.0, 1.0, cover(lower, 1.2))]
        if last:
            # On the last layer the top one is only outlined and a small return arrow says the next press starts over.
            out.append((1.0, 1.0, 1.0, cover(abs(top) - s * 0.03, 1.2)))
        else:
            out.append(grad + (cover(top, 1.2),))
        return blend(out)
    c.stamp(0, 0, s, s, shape)
    if last:
        bx, by, br = s * 0.76, s * 0.76, s * 0.2

        def badge(x, y):
            d = math.hypot(x - bx, y - by) - br
            disc = mix(PINK, ORANGE, (x - bx + br) / (2 * br)) + (cover(d, 1.2),)
            # A circular arrow: most of a ring, open at the top right, with a head at its end pointing on round.
            rr, half = br * 0.5, br * 0.12
            ang = math.atan2(y - by, x - bx)
            ring = abs(math.hypot(x - bx, y - by) - rr) - half
            gap_from, gap_to = -1.75, -0.35
            if gap_from < ang < gap_to:
                ring = 9.0
            # The head: a triangle at the ring's end (angle gap_from), pointing along the ring, clockwise.
            ex, ey = bx + rr * math.cos(gap_from), by + rr * math.sin(gap_from)
            tx, ty = -math.sin(gap_from), math.cos(gap_from)
            tx, ty = -tx, -ty
            nx, ny = math.cos(gap_from), math.sin(gap_from)
            tip = (ex + tx * br * 0.32, ey + ty * br * 0.32)
            base_a = (ex + nx * br * 0.26, ey + ny * br * 0.26)
            base_b = (ex - nx * br * 0.26, ey - ny * br * 0.26)
            head = triangle(x, y, tip, base_a, base_b)
            arrow = (1.0, 1.0, 1.0, cover(min(ring, head), 1.1) * cover(d, 1.2))
            halo = (NIGHT + (cover(d - s * 0.04, 1.2),))
            return blend([halo, disc, arrow])
        c.stamp(bx - br - s * 0.06, by - br - s * 0.06, bx + br + s * 0.06, by + br + s * 0.06, badge)
    return c


def blend(layers):
    """Straight-alpha 'over' of a list of (r, g, b, a), bottom first."""
    r = g = b = a = 0.0
    for cr, cg, cb, ca in layers:
        k = 1 - ca
        r, g, b, a = cr * ca + r * k, cg * ca + g * k, cb * ca + b * k, ca + a * k
    return (r / a, g / a, b / a, a) if a > 0 else (0.0, 0.0, 0.0, 0.0)


# ---- the watermark ----

WM_H = 64


def word_ink(size):
    """The word "Tesmar" in the app's bold face, rendered by ffmpeg: its coverages cropped to the ink, and the ink's size."""
    w, h = size * 6, size * 2
    font = FONT.replace("\\", "/").replace(":", "\\:")
    draw = f"drawtext=fontfile='{font}':text=Tesmar:fontsize={size}:fontcolor=white:x={size // 2}:y={size // 2}"
    raw = subprocess.run(["ffmpeg", "-v", "error", "-f", "lavfi", "-i", f"color=c=black:s={w}x{h}", "-vf", draw,
                          "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "gray", "-"], check=True, capture_output=True).stdout
    if len(raw) != w * h:
        raise SystemExit(f"ffmpeg gave {len(raw)} bytes for a {w}x{h} word")
    rows = [y for y in range(h) if any(raw[y * w:(y + 1) * w])]
    cols = [x for x in range(w) if any(raw[y * w + x] for y in rows)]
    x0, y0, iw, ih = cols[0], rows[0], cols[-1] - cols[0] + 1, rows[-1] - rows[0] + 1
    ink = [[raw[(y0 + y) * w + x0 + x] / 255 for x in range(iw)] for y in range(ih)]
    return ink, iw, ih


def wordmark():
    # A dark glassy pill with a thin accent rim, the mark (a gradient disc with three beat bars) and the word.
    ink, iw, ih = word_ink(32)
    mark_c, mark_r = WM_H / 2, WM_H * 0.34
    text_x = int(mark_c + mark_r + 11)
    text_y = (WM_H - ih) // 2
    width = text_x + iw + 24
    c = Canvas(width, WM_H)

    def word_at(x, y):
        ix, iy = int(x) - text_x, int(y) - text_y
        return ink[iy][ix] if 0 <= ix < iw and 0 <= iy < ih else 0.0

    def shape(x, y):
        d = rounded_box(x, y, width / 2, WM_H / 2, width / 2 - 1, WM_H / 2 - 1, WM_H / 2 - 1)
        body = NIGHT + (0.62 * cover(d, 1.2),)
        rim = mix(PINK, ORANGE, x / width) + (0.9 * cover(abs(d + 1.4) - 0.9, 1.0),)
        md = math.hypot(x - mark_c, y - WM_H / 2) - mark_r
        disc = mix(PINK, ORANGE, (x + y - mark_c) / (2 * mark_r + WM_H / 2)) + (cover(md, 1.2),)
        bars = min(segment(x, y, mark_c + dx, WM_H / 2 - hh, mark_c + dx, WM_H / 2 + hh, 2.3)
                   for dx, hh in ((-7.5, 5.0), (0, 10.0), (7.5, 7.0)))
        beat = (1.0, 1.0, 1.0, cover(bars, 1.1) * cover(md, 1.2))
        word = (1.0, 1.0, 1.0, word_at(x, y) * cover(d, 1.2))
        return blend([body, rim, disc, beat, word])
    c.stamp(0, 0, width, WM_H, shape)
    return c


LAYERS = [
    ("layer_0_none.png", none),
    ("layer_1_vignette.png", vignette),
    ("layer_2_light_leaks.png", light_leaks),
    ("layer_3_bokeh.png", bokeh),
    ("layer_4_neon_frame.png", neon_frame),
    ("layer_5_film_dust.png", film_dust),
]


def main():
    content = sys.argv[1] if len(sys.argv) > 1 else os.path.join(REPO, "content")
    only = set(sys.argv[2:])
    layers, watermark = os.path.join(content, "sprites", "layers"), os.path.join(content, "sprites", "watermark")
    os.makedirs(layers, exist_ok=True)
    os.makedirs(watermark, exist_ok=True)
    jobs = [(os.path.join(layers, name), make) for name, make in LAYERS]
    jobs += [(os.path.join(layers, "button_layers.png"), lambda: layers_icon(96, last=False)),
             (os.path.join(layers, "button_layers_last.png"), lambda: layers_icon(96, last=True)),
             (os.path.join(watermark, "wordmark.png"), wordmark)]
    for path, make in jobs:
        if only and os.path.basename(path) not in only:
            continue
        make().save(path)
        print(path, os.path.getsize(path))


if __name__ == "__main__":
    main()
