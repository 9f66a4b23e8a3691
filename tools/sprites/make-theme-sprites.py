#!/usr/bin/env python3
"""Paints the themes' frames, windows and soft shapes as RGBA PNGs into content/sprites/themes/.

Usage: make-theme-sprites.py [OUT_DIR [NAME.png ...]]   (default content/sprites/themes/, every sprite)
A theme lays these over the user's photo: a frame is opaque (or veiled) where it hides the photo and clear in
its windows, so the photo shows only there. Full-screen frames are painted at half the preview's size
(360 x 640 for 720 x 1280) and stretched over it. Most sprites are white, their shape in the alpha, so that
image colours and gradients tint them; the film frame, the polaroid card, the grain and the spectrum carry
their own colours.
- vignette.png (180 x 320): black, clear in the middle, darkening toward the corners.
- soft_shadow.png (128 x 128): a soft black rounded square, for the shadow under a card.
- polaroid_card.png (270 x 325, the card's 540 x 650 at half size): an off-white instant-photo card with a
  square window (480 x 480, 30 from the top and sides) and a faint paper grain; the window's rim casts a small
  inner shadow onto the photo.
- ring_veil.png (360 x 640): a veil over the whole preview with a round window of radius 250 centred 150 above
  the middle; faint rings spread outward from it; the veil deepens toward the corners.
- ring.png (512 x 512, over 560 x 560): the neon tube around that window (radius 256).
- ring_dashes.png (512 x 512, over 560 x 560): a dashed inner ring (radius 236), 40 dashes.
- ring_glow.png (256 x 256, over 720 x 720): the tube's soft glow, for a light's shape and additive glows.
- film_veil.png (360 x 640): a strip of 35 mm film over the whole preview: a warm black base, a sprocket track
  down each side with lit holes, the frame's window (540 x 760, from 350 below the middle to 410 above) and
  the edges of the frames before and after it.
- grain.png (256 x 256): film grain, light and dark specks.
- scratches.png (180 x 320): a few thin vertical scratches and dust specks, white.
- spectrum.png (512 x 64): a rainbow band with soft edges, for refraction streaks.
- leak.png (256 x 256): a soft oblong blob, for light leaks and bloom.
- heart_veil.png (360 x 640): a veil over the whole preview with a heart-shaped window (520 wide, centred 150
  above the middle) and a faint pattern of small hearts.
- heart_line.png (512 x 512, over 640 x 640 centred on the heart): the heart's outline.
- heart_glow.png (256 x 256, over 680 x 680 centred on the heart): the outline's soft glow.
- comic_page.png (360 x 640): a comic-book page over the whole preview: off-white paper with halftone dots in
  the gutters and margins inside a dark trim, and three panels inked in black with clear insides: a wide one on top above a slanted
  gutter, two below it either side of a leaning one (the geometry is COMIC_* below; the theme's panel clips use it).
- comic_burst.png (256 x 256, over 300 x 300): a jagged yellow and orange sound-effect burst, outlined in ink
  (its own colours).
- comic_speed.png (256 x 256, over the top panel): speed lines radiating from its middle, clear in the middle.
- tv_body.png (360 x 640): a walnut television cabinet over the whole preview: the rounded screen window
  (584 x 640, centred 170 above the middle) in a dark bezel, a brass control panel below with a speaker grille
  and two knobs, and a socket for the power lamp at (96, -520).
- tv_shade.png (150 x 160, over the screen): the tube's darkening toward its rounded corners and a thin rim.
- tv_glare.png (150 x 160, over the screen): a curved highlight on the glass, upper left, white.
- tv_scanlines.png (4 x 320, over the screen): alternate rows dark, for scan lines.
- tv_band.png (16 x 64): a soft horizontal band, white, for the picture's rolling bar.
Standard library only; the output is the same on every run.
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from sprite_png import centres, clamp, out_dir, rounded_box, smooth, write_png  # noqa: E402

# The preview the full-screen frames cover, in canvas units, centred on the middle.
W, H = 720.0, 1280.0


def canvas(u, v):
    """Where a pixel of a full-screen sprite lies on the preview: x right, y up, from the middle."""
    return (u - 0.5) * W, (0.5 - v) * H


def edge(d, soft=1.4):
    """Coverage of a shape from its signed distance d (canvas units, negative inside), anti-aliased."""
    return clamp(0.5 - d / soft)


# ---------- the heart: the classic parametric curve, scaled to 520 wide, centred 150 above the middle

HEART_CX, HEART_CY, HEART_SCALE = 0.0, 150.0, 520.0 / 32.0


def heart_points(n=1600):
    pts = []
    for k in range(n):
        t = 2 * math.pi * k / n
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((HEART_CX + x * HEART_SCALE, HEART_CY + (y + 2.5) * HEART_SCALE))
    return pts


class Curve:
    """A closed polyline: signed distance (negative inside) by its nearest vertex, found through a grid of cells."""

    def __init__(self, pts, cell=16.0):
        self.pts = pts
        self.cell = cell
        self.cells = {}
        for p in pts:
            self.cells.setdefault((int(p[0] // cell), int(p[1] // cell)), []).append(p)
        self.edges = list(zip(pts, pts[1:] + pts[:1]))

    def inside(self, x, y):
        crossings = 0
        for (x0, y0), (x1, y1) in self.edges:
            if (y0 > y) != (y1 > y) and x < x0 + (y - y0) * (x1 - x0) / (y1 - y0):
                crossings += 1
        return crossings % 2 == 1

    def distance(self, x, y, reach):
        """Distance to the curve, or `reach` when it is farther than that."""
        cx, cy = int(x // self.cell), int(y // self.cell)
        k = int(reach // self.cell) + 1
        best = reach * reach
        for i in range(cx - k, cx + k + 1):
            for j in range(cy - k, cy + k + 1):
                for px, py in self.cells.get((i, j), ()):
                    d = (px - x) ** 2 + (py - y) ** 2
                    if d < best:
                        best = d
        return math.sqrt(best)


class Rows:
    """Inside tests by row: the curve's crossings of each pixel row, so a full-screen mask stays quick."""

    def __init__(self, curve, width, height):
        self.curve, self.width, self.height = curve, width, height
        self.spans = {}

    def inside(self, x, y):
        key = round(y, 3)
        xs = self.spans.get(key)
        if xs is None:
            xs = sorted(x0 + (y - y0) * (x1 - x0) / (y1 - y0)
                        for (x0, y0), (x1, y1) in self.curve.edges if (y0 > y) != (y1 > y))
            self.spans[key] = xs
        return sum(1 for c in xs if c > x) % 2 == 1


def signed(curve, rows, x, y, reach=6.0):
    d = curve.distance(x, y, reach)
    return -d if rows.inside(x, y) else d


# ---------- shared


def vignette(u, v):
    dx, dy = (u - 0.5) * 2, (v - 0.5) * 2
    r = math.hypot(dx * 0.95, dy)
    return (0.0, 0.0, 0.0, 0.75 * smooth(0.45, 1.45, r))


def soft_shadow(u, v):
    d = rounded_box(u, v, 0.5, 0.5, 0.36, 0.36, 0.08)
    return (0.0, 0.0, 0.0, math.exp(-(max(d, 0) / 0.06) ** 2) if d > 0 else 1.0)


def hash_noise(x, y, seed):
    """A repeatable value in 0..1 for an integer pixel."""
    n = (x * 374761393 + y * 668265263 + seed * 982451653) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((n ^ (n >> 16)) & 0xFFFF) / 65535.0


# ---------- Polaroid: card 540 x 650, window 480 x 480 at 30 from the top and the sides


def polaroid_card_pixel(px, py):
    # Card units: x right, y down, 0..540 and 0..650 (the sprite is at half size).
    x, y = px * 2 + 1, py * 2 + 1
    card = rounded_box(x, y, 270, 325, 270, 325, 6)
    cover = edge(card, 2.0)
    if cover <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    window = rounded_box(x, y, 270, 270, 240, 240, 2)
    grain = (hash_noise(px, py, 5) - 0.5) * 0.035
    warm = 0.012 * y / 650
    paper = (0.975 + grain - warm * 0.3, 0.965 + grain - warm, 0.935 + grain - warm * 2)
    if window < 0:
        # Inside the window: clear, but for the rim's shadow falling a few units onto the photo.
        shade = 0.32 * math.exp(-((-window) / 5.0) ** 2)
        return (0.0, 0.0, 0.0, shade * cover)
    rim = 1 - 0.06 * math.exp(-(window / 3.0) ** 2)
    return (paper[0] * rim, paper[1] * rim, paper[2] * rim, cover * edge(-window, 2.0))


# ---------- Neon Ring: window radius 250 at (0, 150)

RING_CY, RING_R = 150.0, 250.0


def ring_veil(u, v):
    x, y = canvas(u, v)
    r = math.hypot(x, y - RING_CY)
    window = edge(r - RING_R, 1.6)  # 1 inside the window
    far = math.hypot(x / 360, (y - 40) / 640)
    base = 0.8 + 0.14 * smooth(0.4, 1.3, far)
    ripple = 0.07 * (0.5 + 0.5 * math.cos((r - RING_R) / 34 * 2 * math.pi)) * math.exp(-max(0, r - RING_R) / 160)
    return (1.0, 1.0, 1.0, (base - ripple) * (1 - window))


def ring_tube(u, v):
    # Over 560 x 560 canvas units.
    r = math.hypot(u - 0.5, v - 0.5) * 560
    core = math.exp(-((r - 256) / 4.2) ** 2)
    halo = 0.35 * math.exp(-((r - 256) / 10) ** 2)
    return (1.0, 1.0, 1.0, min(1.0, core + halo))


def ring_dashes(u, v):
    dx, dy = (u - 0.5) * 560, (v - 0.5) * 560
    r = math.hypot(dx, dy)
    a = (math.atan2(dy, dx) / (2 * math.pi)) % 1.0
    dash = smooth(0.0, 0.04, 0.5 - abs((a * 40) % 1.0 - 0.5) - 0.18)
    return (1.0, 1.0, 1.0, 0.9 * math.exp(-((r - 236) / 2.2) ** 2) * dash)


def ring_glow(u, v):
    r = math.hypot(u - 0.5, v - 0.5) * 720
    return (1.0, 1.0, 1.0, 0.85 * math.exp(-((r - 256) / 38) ** 2) + 0.15 * math.exp(-((r - 256) / 90) ** 2))


# ---------- Film Frame

FILM_BASE = (0.085, 0.066, 0.052)
HOLE_LIT = (0.96, 0.90, 0.78)


def film_veil(u, v):
    x, y = canvas(u, v)
    # The frame in the gate and the frames before and after it, one pitch (800) apart.
    gate = rounded_box(x, y, 0, 30, 270, 380, 14)
    above = rounded_box(x, y, 0, 30 + 800, 270, 380, 14)
    below = rounded_box(x, y, 0, 30 - 800, 270, 380, 14)
    window = min(gate, above, below)
    clear = edge(window, 1.6)
    # Sprocket holes down both tracks, 56 apart.
    hx = 330 if x > 0 else -330
    hy = round(y / 56) * 56
    hole = rounded_box(x, y, hx, hy, 11, 15, 4)
    lit = edge(hole, 1.4)
    # A faint brown sheen along the window's rim and the base's own fine grain.
    rim = 0.05 * math.exp(-(max(window, 0) / 3.0) ** 2)
    n = (hash_noise(int(u * 360), int(v * 640), 11) - 0.5) * 0.02
    base = tuple(c + rim + n for c in FILM_BASE)
    inner = tuple(HOLE_LIT[i] * (0.86 + 0.14 * smooth(-11, -3, hole)) for i in range(3))
    color = tuple(base[i] + (inner[i] - base[i]) * lit for i in range(3))
    return color + (1 - clear,)


def grain_pixel(px, py):
    n = hash_noise(px, py, 23)
    m = hash_noise(px // 2, py // 2, 29)
    g = 0.6 * n + 0.4 * m
    light = g > 0.5
    a = min(1.0, abs(g - 0.5) * 2.2) ** 1.6
    return (1.0, 1.0, 1.0, a) if light else (0.0, 0.0, 0.0, a)


def scratches_maker():
    rnd = random.Random(53)
    lines = [(rnd.uniform(0.08, 0.92), rnd.uniform(0.0, 0.6), rnd.uniform(0.4, 1.0), rnd.uniform(0.25, 0.7)) for _ in range(5)]
    specks = [(rnd.uniform(0, 1), rnd.uniform(0, 1), rnd.uniform(0.004, 0.01)) for _ in range(22)]

    def pixel(u, v):
        a = 0.0
        for lx, top, bottom, strength in lines:
            if top <= v <= bottom:
                wobble = 0.004 * math.sin(v * 17 + lx * 40)
                a = max(a, strength * math.exp(-((u - lx - wobble) * 180 / 0.5) ** 2 / 2))
        for sx, sy, sr in specks:
            d = math.hypot((u - sx) * 0.5625, v - sy)
            a = max(a, 0.8 * math.exp(-(d / sr) ** 2))
        return (1.0, 1.0, 1.0, a)
    return pixel


# ---------- Prism


def spectrum(u, v):
    # Red through violet along u; soft across and at the ends.
    hue = u * 0.8
    r, g, b = hsv(hue)
    across = math.exp(-((v - 0.5) / 0.2) ** 2)
    along = smooth(0.0, 0.15, u) * smooth(0.0, 0.15, 1 - u)
    return (r, g, b, across * along)


def hsv(h):
    h = (h % 1.0) * 6
    i = int(h)
    f = h - i
    q, t = 1 - f, f
    return [(1, t, 0), (q, 1, 0), (0, 1, t), (0, q, 1), (t, 0, 1), (1, 0, q)][i % 6]


# ---------- Soft Glow


def leak(u, v):
    dx, dy = (u - 0.5) * 2, (v - 0.5) * 2
    r = math.hypot(dx, dy * 1.6)
    return (1.0, 1.0, 1.0, math.exp(-(r / 0.55) ** 2) * smooth(1.0, 0.85, math.hypot(dx, dy)))


# ---------- Heartbeat


def heart_veil_maker():
    curve = Curve(heart_points())
    rows = Rows(curve, 360, 640)

    def small_heart(x, y):
        # A grid of small hearts, each offset every other row; inside means a slightly thinner veil.
        gy = round(y / 90)
        gx = round((x - (45 if gy % 2 else 0)) / 90)
        cx, cy = gx * 90 + (45 if gy % 2 else 0), gy * 90
        hx, hy = (x - cx) / 14, (y - cy) / 14 + 0.15
        a = hx * hx + hy * hy - 1
        return a * a * a - hx * hx * hy * hy * hy < 0

    def pixel(u, v):
        x, y = canvas(u, v)
        d = signed(curve, rows, x, y)
        clear = edge(d, 1.6)
        far = math.hypot(x / 360, (y - 40) / 640)
        a = 0.82 + 0.12 * smooth(0.4, 1.3, far)
        if small_heart(x, y):
            a -= 0.09
        return (1.0, 1.0, 1.0, a * (1 - clear))
    return pixel


def heart_line_maker(side, width, glow):
    curve = Curve(heart_points(2400), cell=35.0 if glow else 8.0)

    def pixel(u, v):
        x = HEART_CX + (u - 0.5) * side
        y = HEART_CY + (0.5 - v) * side
        if glow:
            d = curve.distance(x, y, 140)
            return (1.0, 1.0, 1.0, 0.8 * math.exp(-(d / 34) ** 2) + 0.2 * math.exp(-(d / 80) ** 2))
        d = curve.distance(x, y, 24)
        return (1.0, 1.0, 1.0, min(1.0, math.exp(-(d / width) ** 2) + 0.3 * math.exp(-(d / (width * 2.6)) ** 2)))
    return pixel


# ---------- Comic Panel: a margin of 26 around the page, the top panel above the gutter line y = 70 + 0.135 x,
# the lower two either side of the gutter line x = 20 + 0.06 y; gutters 22 wide, borders 7.

COMIC_MARGIN_X, COMIC_MARGIN_Y = 334.0, 614.0
COMIC_GUTTER, COMIC_INK = 11.0, 7.0
COMIC_PAPER = (0.965, 0.94, 0.87)
COMIC_DOT = (0.93, 0.36, 0.45)


def comic_panels(x, y):
    """Signed distance (negative inside) to the nearest panel, borders included."""
    slant = math.hypot(1.0, 0.135)
    lean = math.hypot(1.0, 0.06)
    box = max(-COMIC_MARGIN_X - x, x - COMIC_MARGIN_X, -COMIC_MARGIN_Y - y, y - COMIC_MARGIN_Y)
    below = (y - (70 + 0.135 * x)) / slant  # positive above the gutter line
    across = (x - (20 + 0.06 * y)) / lean  # positive right of the lower gutter line
    top = max(box, COMIC_GUTTER - below)
    left = max(box, below + COMIC_GUTTER, across + COMIC_GUTTER)
    right = max(box, below + COMIC_GUTTER, COMIC_GUTTER - across)
    return min(top, left, right)


def comic_page(u, v):
    x, y = canvas(u, v)
    d = comic_panels(x, y)
    ink = edge(d, 1.4)
    clear = edge(d + COMIC_INK, 1.4)
    # Halftone: a grid turned 45 degrees, the dots growing toward the page's lower corners.
    gx, gy = (x + y) / 12.7, (x - y) / 12.7
    fx, fy = gx - round(gx), gy - round(gy)
    grow = smooth(0.3, 1.2, math.hypot(x / 360, (y + 640) / 1280) + 0.2 * math.hypot(x / 360, 0))
    dot = edge((math.hypot(fx, fy) * 12.7) - (1.1 + 3.0 * grow), 1.0)
    paper = tuple(COMIC_PAPER[i] + (COMIC_DOT[i] - COMIC_PAPER[i]) * 0.55 * dot for i in range(3))
    # A dark trim round the page's edge, so the page reads as a page and not as a light frame.
    trim = edge(min(360 - abs(x), 640 - abs(y)) - 10, 1.4)
    ink = max(ink, trim)
    color = tuple(paper[i] * (1 - ink) + 0.06 * ink for i in range(3))
    return color + (1 - clear,)


def comic_burst_maker():
    rnd = random.Random(55)
    spikes = 14
    radii = [(rnd.uniform(0.92, 1.0) if k % 2 == 0 else rnd.uniform(0.56, 0.66)) for k in range(spikes * 2)]
    turn = [2 * math.pi * (k + rnd.uniform(-0.18, 0.18)) / (spikes * 2) for k in range(spikes * 2)]

    def boundary(a):
        a %= 2 * math.pi
        n = len(radii)
        for k in range(n):
            a0, a1 = turn[k] % (2 * math.pi), turn[(k + 1) % n] % (2 * math.pi)
            span = (a1 - a0) % (2 * math.pi)
            along = (a - a0) % (2 * math.pi)
            if along <= span:
                t = along / span if span else 0
                return radii[k] + (radii[(k + 1) % n] - radii[k]) * t
        return radii[0]

    def pixel(u, v):
        dx, dy = (u - 0.5) * 2, (0.5 - v) * 2
        r, a = math.hypot(dx, dy), math.atan2(dy, dx)
        d = (r - boundary(a) * 0.96) * 150  # about canvas units over 300 x 300
        cover = edge(d, 1.5)
        ink = 1 - edge(d + 6, 1.5)
        yellow, orange = (1.0, 0.86, 0.2), (1.0, 0.45, 0.12)
        fill = tuple(orange[i] + (yellow[i] - orange[i]) * smooth(0.15, 0.55, r) for i in range(3))
        color = tuple(fill[i] * (1 - ink) + 0.06 * ink for i in range(3))
        return color + (cover,)
    return pixel


def comic_speed_maker():
    rnd = random.Random(56)
    lines = sorted((rnd.uniform(0, 2 * math.pi), rnd.uniform(0.006, 0.02)) for _ in range(70))

    def pixel(u, v):
        dx, dy = (u - 0.5) * 2, (0.5 - v) * 2
        r, a = math.hypot(dx, dy), math.atan2(dy, dx)
        best = 0.0
        for la, w in lines:
            off = abs((a - la + math.pi) % (2 * math.pi) - math.pi)
            best = max(best, math.exp(-(off / w) ** 2))
        return (1.0, 1.0, 1.0, best * smooth(0.5, 1.05, r))
    return pixel


# ---------- Vintage TV: the screen window is 584 x 640 centred 170 above the middle, corners of radius 70.

TV_CY, TV_HW, TV_HH, TV_R = 170.0, 292.0, 320.0, 70.0
TV_LAMP = (96.0, -520.0)


def tv_wood(x, y):
    grain = math.sin(y * 0.13 + 4.0 * math.sin(x / 120.0 + y / 260.0) + 1.5 * math.sin(x / 37.0))
    fine = (hash_noise(int(x / 2) + 400, int(y / 9) + 900, 31) - 0.5) * 0.05
    t = 0.5 + 0.5 * grain
    dark, light = (0.29, 0.15, 0.07), (0.41, 0.22, 0.10)
    return tuple(dark[i] + (light[i] - dark[i]) * t ** 1.6 + fine for i in range(3))


def tv_body(u, v):
    x, y = canvas(u, v)
    screen = rounded_box(x, y, 0, TV_CY, TV_HW, TV_HH, TV_R)
    clear = edge(screen, 1.4)
    bezel = rounded_box(x, y, 0, TV_CY, TV_HW + 34, TV_HH + 34, TV_R + 26)
    panel = rounded_box(x, y, 0, -410, 300, 168, 22)
    frame_edge = min(360 - abs(x), 640 - abs(y))
    color = tv_wood(x, y)
    # The cabinet rounds off toward the frame's edges and catches light along its top.
    shade = 0.55 + 0.45 * smooth(0, 40, frame_edge)
    color = tuple(c * shade for c in color)
    if y > 560:
        color = tuple(c + 0.05 * smooth(560, 620, y) for c in color)
    if panel < 1.5:
        brushed = 0.03 * math.sin(y * 2.1 + math.sin(x * 0.3))
        brass = (0.63 + brushed, 0.5 + brushed, 0.27 + brushed)
        lit = 1 - 0.25 * smooth(-168, 168, -(y + 410))
        brass = tuple(c * lit for c in brass)
        rim = math.exp(-((panel + 3) / 2.5) ** 2)
        brass = tuple(c * (1 - 0.5 * rim) for c in brass)
        # The speaker grille: slots across the left of the panel.
        if -270 < x < 20 and -560 < y < -260:
            slot = abs(((y + 560) % 18) - 9)
            depth = 1 - smooth(3.0, 5.0, slot)
            brass = tuple(c * (1 - 0.72 * depth * smooth(-270, -250, x) * smooth(20, 0, x)) for c in brass)
        # Two knobs with ridged rims and a pointer, and the lamp's socket.
        for kx, ky, turn in ((190, -330, 0.6), (190, -475, -0.9)):
            d = math.hypot(x - kx, y - ky)
            if d < 60:
                a = math.atan2(y - ky, x - kx)
                ridge = 0.5 + 0.5 * math.cos(a * 24)
                body = 0.16 + 0.1 * smooth(52, 20, d) - 0.06 * (y - ky) / 60
                knob = (body + 0.04 * ridge * smooth(38, 46, d), body, body * 0.95)
                pointer = 0.0
                if d < 40:
                    pa = math.atan2(math.sin(a - turn), math.cos(a - turn))
                    pointer = math.exp(-(pa / 0.09) ** 2) * smooth(10, 16, d)
                knob = tuple(c + (0.85 - c) * pointer for c in knob)
                cover = edge(d - 52, 1.4)
                ring = edge(d - 58, 1.4) - cover
                brass = tuple(brass[i] * (1 - cover - ring * 0.6) + knob[i] * cover for i in range(3))
        d = math.hypot(x - TV_LAMP[0], y - TV_LAMP[1])
        if d < 20:
            s = edge(d - 15, 1.2)
            brass = tuple(c * (1 - 0.8 * s) for c in brass)
        cover = edge(panel, 1.4)
        color = tuple(color[i] * (1 - cover) + brass[i] * cover for i in range(3))
    if bezel < 1.5:
        # Dark moulded plastic, lighter toward its outer lip, a thin light lip at the glass.
        t = smooth(-34, 0, bezel)
        plastic = 0.07 + 0.07 * t + 0.05 * math.exp(-((screen - 2.5) / 2.0) ** 2)
        cover = edge(bezel, 1.4)
        color = tuple(color[i] * (1 - cover) + plastic * cover for i in range(3))
    return tuple(clamp(c) for c in color) + (1 - clear,)


def tv_shade(u, v):
    x, y = (u - 0.5) * 2 * TV_HW, (0.5 - v) * 2 * TV_HH
    d = rounded_box(x, y, 0, 0, TV_HW, TV_HH, TV_R)
    corner = smooth(0.55, 1.25, math.hypot(x / TV_HW, y / TV_HH))
    rim = math.exp(-((d + 4) / 9.0) ** 2)
    return (0.0, 0.0, 0.0, clamp(0.55 * corner + 0.5 * rim))


def tv_glare(u, v):
    x, y = (u - 0.5) * 2, (0.5 - v) * 2
    # A crescent along the upper left of the glass.
    d = math.hypot(x + 0.9, y - 1.0)
    band = math.exp(-((d - 1.05) / 0.22) ** 2) * smooth(0.2, -0.6, x + 0.4 * (y - 1))
    spot = 0.6 * math.exp(-((x + 0.55) ** 2 / 0.02 + (y - 0.62) ** 2 / 0.01))
    return (1.0, 1.0, 1.0, clamp(0.5 * band + spot))


def tv_scanlines(u, v):
    return (0.0, 0.0, 0.0, 0.42 if int(v * 320) % 2 else 0.0)


def tv_band(u, v):
    return (1.0, 1.0, 1.0, math.exp(-((v - 0.5) / 0.2) ** 2))


def write_pixels(path, width, height, pixel):
    """As write_png, but `pixel` takes integer pixel coordinates."""
    write_png(path, width, height, lambda x, y: pixel(x, y), lambda x, y, w, h: (x, y))


def main():
    out = out_dir("content", "sprites", "themes")
    only = set(sys.argv[2:])

    def make(name, *args):
        if not only or name in only:
            write_png(os.path.join(out, name), *args)

    make("vignette.png", 180, 320, vignette, centres)
    make("soft_shadow.png", 128, 128, soft_shadow, centres)
    if not only or "polaroid_card.png" in only:
        write_pixels(os.path.join(out, "polaroid_card.png"), 270, 325, polaroid_card_pixel)
    make("ring_veil.png", 360, 640, ring_veil, centres)
    make("ring.png", 512, 512, ring_tube, centres)
    make("ring_dashes.png", 512, 512, ring_dashes, centres)
    make("ring_glow.png", 256, 256, ring_glow, centres)
    make("film_veil.png", 360, 640, film_veil, centres)
    if not only or "grain.png" in only:
        write_pixels(os.path.join(out, "grain.png"), 256, 256, grain_pixel)
    make("scratches.png", 180, 320, scratches_maker(), centres)
    make("spectrum.png", 512, 64, spectrum, centres)
    make("leak.png", 256, 256, leak, centres)
    make("heart_veil.png", 360, 640, heart_veil_maker(), centres)
    make("heart_line.png", 512, 512, heart_line_maker(640, 4.5, False), centres)
    make("heart_glow.png", 256, 256, heart_line_maker(680, 0, True), centres)
    make("comic_page.png", 360, 640, comic_page, centres)
    make("comic_burst.png", 256, 256, comic_burst_maker(), centres)
    make("comic_speed.png", 256, 256, comic_speed_maker(), centres)
    make("tv_body.png", 360, 640, tv_body, centres)
    make("tv_shade.png", 150, 160, tv_shade, centres)
    make("tv_glare.png", 150, 160, tv_glare, centres)
    make("tv_scanlines.png", 4, 320, tv_scanlines, centres)
    make("tv_band.png", 16, 64, tv_band, centres)


if __name__ == "__main__":
    main()
