"""Level cards, full-screen backgrounds and the four battle maps."""
import math
import os
import random

from .. import ASSETS
from ..glyphs import Font
from ..palette import *
from ..svg import *
from .parts import *



# ---- shared scenery ---------------------------------------------------------------

def sky(s, x, y, w, h, stops, T):
    s.rect(x, y, w, h, fill=s.linear([(o, T(c)) for o, c in stops]))


def hills(s, x0, x1, base, amp, color, rng, n=6, T=tone_plain, stroke=True):
    pts = [(x0 - 10, base + 200)]
    for i in range(n + 1):
        px = x0 + (x1 - x0) * i / n + rng.uniform(-15, 15)
        pts.append((px, base - amp * (0.5 + 0.5 * rng.random())))
    pts.append((x1 + 10, base + 200))
    inner = pts[1:-1]
    d = "M%s %s L%s %s " % (num(pts[0][0]), num(pts[0][1]), num(inner[0][0]), num(inner[0][1]))
    d += smooth_open_d(inner)[len("M%s %s" % (num(inner[0][0]), num(inner[0][1]))):]
    d += " L%s %s Z" % (num(pts[-1][0]), num(pts[-1][1]))
    s.path(d, fill=T(color), stroke=T(OUTLINE) if stroke else None, sw=2 if stroke else None, stroke_linejoin="round")


def cloud(s, cx, cy, w, T, color=PARCHMENT_L, op=0.85):
    rng = random.Random(int(cx * 7 + cy))
    for k in range(4):
        s.ellipse(cx + (k - 1.5) * w * 0.22, cy - rng.uniform(0, w * 0.12), w * rng.uniform(0.18, 0.26),
                  w * rng.uniform(0.1, 0.16), fill=T(color), opacity=op)
    s.ellipse(cx, cy + w * 0.04, w * 0.5, w * 0.07, fill=T(color), opacity=op)


def tree(s, x, y, size, T, rng, color=OLIVE, dark=OLIVE_D):
    s.rect(x - size * 0.07, y - size * 0.5, size * 0.14, size * 0.5, fill=T("#5e4630"), stroke=T(OUTLINE), sw=1.5)
    s.path(blob_d(x, y - size * 0.75, size * 0.42, size * 0.45, rng, n=8, wobble=0.15), fill=T(color), stroke=T(OUTLINE), sw=1.8)
    s.path(blob_d(x + size * 0.12, y - size * 0.62, size * 0.22, size * 0.2, rng, n=7), fill=T(dark), opacity=0.6)
    s.path(blob_d(x - size * 0.14, y - size * 0.9, size * 0.14, size * 0.12, rng, n=7), fill=T(lighten(color, 0.2)), opacity=0.7)


def pine(s, x, y, size, T, color=OLIVE_D, snow=False):
    s.rect(x - size * 0.05, y - size * 0.2, size * 0.1, size * 0.2, fill=T("#4e3a27"), stroke=T(OUTLINE), sw=1.2)
    for k in range(3):
        w = size * (0.42 - k * 0.1)
        yb = y - size * 0.15 - k * size * 0.24
        pts = [(x - w, yb), (x, yb - size * 0.42), (x + w, yb)]
        s.poly(pts, fill=T(color), stroke=T(OUTLINE), sw=1.5, stroke_linejoin="round")
        if snow:
            s.poly([(x - w * 0.45, yb - size * 0.22), (x, yb - size * 0.42), (x + w * 0.45, yb - size * 0.22),
                    (x + w * 0.15, yb - size * 0.18), (x, yb - size * 0.24), (x - w * 0.2, yb - size * 0.17)],
                   fill=T(SNOW), stroke=T(OUTLINE), sw=1, stroke_linejoin="round")


def tent(s, x, y, w, h, T, color=KHAKI):
    s.poly([(x - w / 2, y), (x, y - h), (x + w / 2, y)], fill=T(color), stroke=T(OUTLINE), sw=2, stroke_linejoin="round")
    s.poly([(x, y - h), (x + w / 2, y), (x + w * 0.12, y)], fill=T(darken(color, 0.18)))
    s.poly([(x - w * 0.14, y), (x, y - h * 0.62), (x + w * 0.14, y)], fill=T(darken(color, 0.55)), stroke=T(OUTLINE), sw=1.5,
           stroke_linejoin="round")
    s.poly([(x - w / 2, y), (x, y - h), (x + w / 2, y)], stroke=T(OUTLINE), sw=2, stroke_linejoin="round")
    s.line(x, y - h, x, y - h - 6, stroke=T(OUTLINE), sw=1.6)


def house(s, x, y, w, h, T, wall=PARCHMENT_D, roof=BRICK, door=True):
    s.rect(x, y - h, w, h, fill=T(wall), stroke=T(OUTLINE), sw=2)
    s.poly([(x - 5, y - h), (x + w / 2, y - h - h * 0.6), (x + w + 5, y - h)], fill=T(roof), stroke=T(OUTLINE), sw=2,
           stroke_linejoin="round")
    s.poly([(x + w / 2, y - h - h * 0.6), (x + w + 5, y - h), (x + w / 2 + 4, y - h)], fill=T(darken(roof, 0.2)))
    s.poly([(x - 5, y - h), (x + w / 2, y - h - h * 0.6), (x + w + 5, y - h)], stroke=T(OUTLINE), sw=2, stroke_linejoin="round")
    s.rect(x + w * 0.18, y - h * 0.7, w * 0.22, h * 0.25, fill=T(GUNMETAL), stroke=T(OUTLINE), sw=1.4)
    if door:
        s.rect(x + w * 0.58, y - h * 0.55, w * 0.24, h * 0.55, fill=T("#5e4630"), stroke=T(OUTLINE), sw=1.4)


def radio_mast(s, x, y, h, T):
    w = h * 0.12
    s.poly([(x - w, y), (x - 1.5, y - h), (x + 1.5, y - h), (x + w, y)], stroke=T(OUTLINE), sw=4.2, stroke_linejoin="round")
    s.poly([(x - w, y), (x - 1.5, y - h), (x + 1.5, y - h), (x + w, y)], stroke=T(GUNMETAL_L), sw=2, stroke_linejoin="round")
    n = 6
    for k in range(n):
        y0 = y - h * k / n
        y1 = y - h * (k + 1) / n
        w0 = w * (1 - k / n) + 1.5 * k / n
        w1 = w * (1 - (k + 1) / n) + 1.5 * (k + 1) / n
        s.line(x - w0, y0, x + w1, y1, stroke=T(GUNMETAL_L), sw=1.1)
        s.line(x + w0, y0, x - w1, y1, stroke=T(GUNMETAL_L), sw=1.1)
    for k, side in ((2, -1), (4, 1)):
        yy = y - h * k / n
        s.rect(x + side * 4 - (8 if side < 0 else 0), yy - 10, 8, 12, 1.5, fill=T(GREY_L), stroke=T(OUTLINE), sw=1.2)
    s.line(x, y - h, x, y - h - 10, stroke=T(OUTLINE), sw=1.5)
    s.circle(x, y - h - 11, 2.6, fill=T(RED_L), stroke=T(OUTLINE), sw=1)


def bunker(s, x, y, w, h, T):
    d = "M%s %s L%s %s Q%s %s %s %s Q%s %s %s %s L%s %s Z" % tuple(num(v) for v in (
        x, y, x + w * 0.06, y - h * 0.8, x + w * 0.1, y - h, x + w * 0.3, y - h, x + w * 0.9, y - h, x + w * 0.94,
        y - h * 0.8, x + w, y))
    s.path(d, fill=T(GREY), stroke=T(OUTLINE), sw=2, stroke_linejoin="round")
    s.path("M%s %s H%s" % (num(x + w * 0.12), num(y - h * 0.9), num(x + w * 0.88)), stroke=T(GREY_L), sw=2, opacity=0.8)
    s.rect(x + w * 0.22, y - h * 0.62, w * 0.56, h * 0.16, 2, fill=T("#17180f"), stroke=T(OUTLINE), sw=1.4)
    s.path("M%s %s H%s" % (num(x - 2), num(y), num(x + w + 2)), stroke=T(OUTLINE), sw=2)


def watchtower(s, x, y, h, T, wood="#7a5c3c"):
    w = h * 0.32
    for sx in (-1, 1):
        s.line(x + sx * w * 0.5, y, x + sx * w * 0.35, y - h * 0.72, stroke=T(OUTLINE), sw=4)
        s.line(x + sx * w * 0.5, y, x + sx * w * 0.35, y - h * 0.72, stroke=T(wood), sw=2.2)
    s.line(x - w * 0.45, y - h * 0.2, x + w * 0.4, y - h * 0.5, stroke=T(wood), sw=1.5)
    s.line(x + w * 0.45, y - h * 0.2, x - w * 0.4, y - h * 0.5, stroke=T(wood), sw=1.5)
    s.rect(x - w * 0.45, y - h * 0.86, w * 0.9, h * 0.16, fill=T(wood), stroke=T(OUTLINE), sw=1.6)
    s.poly([(x - w * 0.6, y - h * 0.86), (x, y - h), (x + w * 0.6, y - h * 0.86)], fill=T(OLIVE_D), stroke=T(OUTLINE), sw=1.6,
           stroke_linejoin="round")


def flag(s, x, y, h, T, color=OLIVE, emblem=GOLD, wave=0):
    s.line(x, y, x, y - h, stroke=T(OUTLINE), sw=3)
    s.line(x, y, x, y - h, stroke=T(GREY_L), sw=1.4)
    fw, fh = h * 0.5, h * 0.3
    d = "M%s %s Q%s %s %s %s L%s %s Q%s %s %s %s Z" % tuple(num(v) for v in (
        x, y - h, x + fw * 0.5, y - h - 4 - wave, x + fw, y - h + 2, x + fw, y - h + fh + 2, x + fw * 0.5,
        y - h + fh - 4 - wave, x, y - h + fh))
    s.path(d, fill=T(color), stroke=T(OUTLINE), sw=1.6, stroke_linejoin="round")
    s.poly(star_pts(x + fw * 0.48, y - h + fh * 0.45, fh * 0.3, fh * 0.13), fill=T(emblem))


def crate(s, x, y, size, T):
    s.rect(x, y - size, size, size, fill=T("#8a6a45"), stroke=T(OUTLINE), sw=1.6)
    s.path("M%s %s L%s %s M%s %s L%s %s" % tuple(num(v) for v in (x + 2, y - size + 2, x + size - 2, y - 2, x + size - 2,
                                                                 y - size + 2, x + 2, y - 2)), stroke=T("#5e4630"), sw=1.4)
    s.rect(x + 2, y - size + 2, size - 4, size - 4, stroke=T("#a2845c"), sw=1, opacity=0.6)


def fortress(s, x, y, w, h, T, snowcap=True):
    stone, stone_d, stone_l = GREY, GREY_D, GREY_L
    # Curtain wall with crenellations, two towers, a central keep.
    def wall(x0, x1, top):
        pts = [(x0, y), (x0, top)]
        n = max(2, int((x1 - x0) / 14))
        for i in range(n):
            a = x0 + (x1 - x0) * i / n
            b = x0 + (x1 - x0) * (i + 0.5) / n
            pts += [(a, top), (a, top - 6), (b, top - 6), (b, top)]
        pts += [(x1, top), (x1, y)]
        s.poly(pts, fill=T(stone), stroke=T(OUTLINE), sw=1.8, stroke_linejoin="round")
        for row in range(1, 5):
            yy = top + (y - top) * row / 5
            s.line(x0 + 2, yy, x1 - 2, yy, stroke=T(stone_d), sw=1, opacity=0.6)
        if snowcap:
            s.rect(x0, top - 2, x1 - x0, 3, fill=T(SNOW), opacity=0.9)
    kw = w * 0.3
    wall(x, x + w, y - h * 0.45)
    wall(x + w / 2 - kw / 2, x + w / 2 + kw / 2, y - h * 0.85)
    for tx in (x + w * 0.08, x + w * 0.92):
        tw = w * 0.14
        wall(tx - tw / 2, tx + tw / 2, y - h * 0.7)
        s.poly([(tx - tw / 2 - 3, y - h * 0.7 - 6), (tx, y - h * 0.98), (tx + tw / 2 + 3, y - h * 0.7 - 6)],
               fill=T(BRICK_D), stroke=T(OUTLINE), sw=1.6, stroke_linejoin="round")
        s.rect(tx - 2.5, y - h * 0.58, 5, 9, 2, fill=T(GOLD_L), opacity=0.85)
    # Gate and banners.
    gx = x + w / 2
    s.path("M%s %s V%s A%s %s 0 0 1 %s %s V%s Z" % tuple(num(v) for v in (
        gx - w * 0.06, y, y - h * 0.2, w * 0.06, w * 0.06, gx + w * 0.06, y - h * 0.2, y)), fill=T("#17180f"),
        stroke=T(OUTLINE), sw=1.6)
    for bx in (gx - kw * 0.3, gx + kw * 0.3):
        s.rect(bx - 6, y - h * 0.78, 12, h * 0.3, fill=T(BRICK), stroke=T(OUTLINE), sw=1.4)
        s.circle(bx, y - h * 0.68, 3.5, fill=T(GOLD), stroke=T(OUTLINE), sw=0.8)
    for wx in (gx - kw * 0.3, gx, gx + kw * 0.3):
        s.rect(wx - 2.5, y - h * 0.5 - 14, 5, 8, 1.5, fill=T(GOLD_L), opacity=0.8)


def snowflakes(s, x, y, w, h, rng, T, n=40, rmax=2.2):
    for _ in range(n):
        s.circle(rng.uniform(x, x + w), rng.uniform(y, y + h), rng.uniform(0.8, rmax), fill=T("#ffffff"), opacity=rng.uniform(0.5, 0.9))


# ---- level cards ------------------------------------------------------------------

def card_scene(s, k, T, rng):
    X, Y, W, H = 0, 0, 360, 200
    if k == 0:
        sky(s, X, Y, W, H, [(0, "#b9c6c2"), (0.6, PARCHMENT_L), (1, PARCHMENT)], T)
        cloud(s, 90, 40, 90, T)
        cloud(s, 270, 28, 70, T)
        hills(s, X, W, 118, 30, mix(OLIVE_L, GREY_L, 0.5), rng, 5, T, stroke=False)
        hills(s, X, W, 140, 24, OLIVE_L, rng, 6, T)
        s.rect(X, 140, W, 60, fill=T(mix(OLIVE_L, KHAKI, 0.35)))
        s.path("M-5 200 C80 170 150 160 200 150 C260 140 320 145 370 150 L370 165 C320 160 260 158 205 166 "
               "C150 176 100 190 70 205 Z", fill=T(KHAKI), stroke=T(OUTLINE), sw=1.6)
        for tx in (40, 320):
            tree(s, tx, 146, 38, T, rng)
        tent(s, 120, 150, 64, 40, T)
        tent(s, 186, 146, 52, 32, T, color=KHAKI_D)
        # Timber stack and a trestle the engineers are building.
        for k2 in range(4):
            s.rect(236 + k2 * 2, 160 - k2 * 6, 58 - k2 * 4, 6, 2, fill=T("#a2845c"), stroke=T(OUTLINE), sw=1.2)
        for bx in (250, 276):
            s.line(bx - 8, 160, bx, 132, stroke=T(OUTLINE), sw=3.2)
            s.line(bx + 8, 160, bx, 132, stroke=T(OUTLINE), sw=3.2)
            s.line(bx - 8, 160, bx, 132, stroke=T("#8a6a45"), sw=1.6)
            s.line(bx + 8, 160, bx, 132, stroke=T("#8a6a45"), sw=1.6)
        s.rect(238, 128, 52, 5, 1.5, fill=T("#8a6a45"), stroke=T(OUTLINE), sw=1.2)
        crate(s, 84, 176, 16, T)
        crate(s, 98, 178, 12, T)
        flag(s, 154, 152, 58, T, wave=2)
        sandbag_row(s, 4, 196, 4, 22, 10, T, 2, rng)
        sandbag_row(s, 276, 198, 4, 22, 10, T, 2, rng)
    elif k == 1:
        sky(s, X, Y, W, H, [(0, "#a9b4b2"), (0.7, PARCHMENT), (1, PARCHMENT_D)], T)
        cloud(s, 250, 36, 100, T)
        hills(s, X, W, 112, 22, mix(OLIVE_L, GREY_L, 0.6), rng, 5, T, stroke=False)
        s.rect(X, 112, W, 88, fill=T(mix(OLIVE, OLIVE_L, 0.5)))
        # Crossroads in perspective.
        s.path("M150 112 L170 112 L300 205 L40 205 Z", fill=T(KHAKI), stroke=T(OUTLINE), sw=1.5)
        s.path("M-5 150 C80 140 280 136 370 140 L370 158 C280 152 80 158 -5 172 Z", fill=T(KHAKI), stroke=T(OUTLINE), sw=1.5)
        s.path("M160 118 L160 124 M163 134 L165 144 M170 158 L173 172 M178 184 L182 200", stroke=T(PARCHMENT_L), sw=2,
               opacity=0.6)
        house(s, 26, 132, 44, 30, T)
        house(s, 78, 128, 36, 26, T, wall=KHAKI_L, roof=BRICK_D)
        house(s, 232, 128, 40, 28, T, wall=PARCHMENT)
        radio_mast(s, 304, 132, 104, T)
        s.rect(290, 118, 30, 16, 2, fill=T(OLIVE_D), stroke=T(OUTLINE), sw=1.5)
        s.rect(296, 122, 8, 5, fill=T(GOLD_L), opacity=0.8)
        # Signpost.
        s.line(128, 182, 128, 150, stroke=T(OUTLINE), sw=3.5)
        s.line(128, 182, 128, 150, stroke=T("#8a6a45"), sw=2)
        s.poly([(112, 152), (140, 150), (146, 155), (140, 160), (112, 160)], fill=T(PARCHMENT_D), stroke=T(OUTLINE), sw=1.4,
               stroke_linejoin="round")
        s.poly([(144, 164), (118, 163), (112, 168), (118, 173), (144, 172)], fill=T(PARCHMENT_D), stroke=T(OUTLINE), sw=1.4,
               stroke_linejoin="round")
        tree(s, 200, 132, 30, T, rng)
        sandbag_row(s, 250, 198, 5, 22, 10, T, 2, rng)
    elif k == 2:
        sky(s, X, Y, W, H, [(0, "#7d6f6a"), (0.45, BRICK_L), (0.8, GOLD), (1, GOLD_L)], T)
        s.circle(90, 96, 26, fill=T(GOLD_L), opacity=0.9)
        hills(s, X, W, 120, 18, mix(OLIVE_D, GUNMETAL, 0.5), rng, 5, T, stroke=False)
        s.path("M-5 205 L-5 120 C60 110 110 70 180 62 C250 70 300 110 370 118 L370 205 Z", fill=T(OLIVE),
               stroke=T(OUTLINE), sw=2)
        s.path("M40 130 C90 110 130 80 180 72 C230 80 270 108 320 124", stroke=T(OLIVE_L), sw=3, opacity=0.6)
        bunker(s, 120, 100, 64, 26, T)
        bunker(s, 214, 108, 50, 20, T)
        watchtower(s, 182, 74, 56, T)
        sandbag_row(s, 96, 122, 5, 20, 9, T, 2, rng)
        sandbag_row(s, 206, 126, 4, 20, 9, T, 1, rng)
        for x0 in range(10, 360, 60):
            barbed_wire(s, x0, 166 - (x0 % 40) * 0.2, x0 + 60, 166 - ((x0 + 60) % 40) * 0.2, 5, T(GREY_D), 1.2, 14)
        for px in range(10, 361, 60):
            s.line(px, 172, px, 156, stroke=T(OUTLINE), sw=3)
            s.line(px, 172, px, 156, stroke=T("#8a6a45"), sw=1.5)
        s.path(blob_d(70, 186, 26, 7, rng), fill=T(OLIVE_D), opacity=0.8)
        s.path(blob_d(290, 184, 22, 6, rng), fill=T(OLIVE_D), opacity=0.8)
    else:
        sky(s, X, Y, W, H, [(0, "#2f3438"), (0.6, "#59606a"), (1, GREY_L)], T)
        for a in (-28, 22):
            s.path("M%s 120 L%s 0 L%s 0 Z" % (num(180 + a * 2.5), num(180 + a * 2.5 + 120 * math.tan(math.radians(a - 5))),
                                            num(180 + a * 2.5 + 120 * math.tan(math.radians(a + 5)))),
                   fill=T("#ffffff"), opacity=0.13)
        hills(s, X, W, 120, 30, "#6a7078", rng, 5, T, stroke=False)
        fortress(s, 70, 140, 220, 110, T)
        s.path("M-5 205 L-5 138 C80 130 280 130 370 138 L370 205 Z", fill=T(SNOW), stroke=T(OUTLINE), sw=2)
        s.path("M-5 160 C100 150 260 150 370 160", stroke=T(SNOW_D), sw=3)
        for dx in (-8, 8):
            s.path("M%s 205 C%s 180 %s 160 %s 142" % (num(180 + dx * 3), num(180 + dx * 2), num(180 + dx * 1.2), num(180 + dx * 0.5)),
                   stroke=T(SNOW_D), sw=3, stroke_linecap="round")
        for px in (24, 330):
            pine(s, px, 150, 46, T, snow=True)
        sandbag_row(s, 262, 190, 4, 22, 10, T, 2, rng)
        s.rect(264, 172, 86, 4, 2, fill=T(SNOW))
        snowflakes(s, 0, 0, 360, 200, rng, T, 60)


def level_cards(out):
    for k in range(4):
        for variant in ("", "_w", "_f"):
            name = "ui_gk%d%s" % (k, variant)
            T = {"": tone_plain, "_w": tone_won, "_f": tone_lost}[variant]
            desc = ["engineers' camp", "village crossroads with radio relay", "hilltop outpost", "commander's fortress"][k]
            s = Svg(name, 360, 200, "level %d card: %s%s" % (k, desc, {"": "", "_w": " (won)", "_f": " (lost)"}[variant]))
            rng = random.Random(100 + k)
            card_outline = rrect_d(1.5, 1.5, 357, 197, 14)
            if variant == "_f":
                # Torn, burnt lower-right corner.
                trng = random.Random(900 + k)
                tear = jagged((226, 201), (361, 92), trng, 11, 7)
                cut = [(361, 92)] + list(reversed(tear))[1:] + [(-1, 201), (-1, -1), (361, -1)]
                outer_clip = s.clip('<path d="%s"/>' % poly_d(cut))
                s.open(clip_path=outer_clip)
            s.path(rrect_d(1.5, 4.5, 357, 195, 14), fill=OUTLINE, opacity=0.3)
            s.path(card_outline, fill=T(GUNMETAL), stroke=OUTLINE, sw=3)
            pic = rrect_d(8, 8, 344, 184, 9)
            clip = s.clip('<path d="%s"/>' % pic)
            s.open(clip_path=clip)
            s.open(transform="translate(8 8) scale(%s %s)" % (num(344 / 360), num(184 / 200)))
            card_scene(s, k, T, rng)
            s.close()
            if variant == "_w":
                s.rect(8, 8, 344, 184, fill=s.linear([(0, GOLD_L, 0.28), (0.6, GOLD_L, 0.05), (1, GOLD_L, 0)]))
                victory_ribbon(s)
            elif variant == "_f":
                s.rect(8, 8, 344, 184, fill=s.radial([(0, "#000000", 0), (0.7, "#000000", 0.25), (1, "#000000", 0.6)],
                                                     r=0.75))
                s.rect(8, 8, 344, 184, fill=s.radial([(0, "#120e0a", 0.75), (0.6, "#120e0a", 0.3), (1, "#120e0a", 0)],
                                                     cx=0.9, cy=0.9, r=0.45))
            s.close()
            s.path(pic, stroke=OUTLINE, sw=2)
            s.path(rrect_d(4, 4, 352, 192, 12), stroke=T(GUNMETAL_L), sw=1.5, opacity=0.9)
            if variant == "_f":
                s.close()
                s.path(poly_d(tear, closed=False), stroke="#17110c", sw=9, stroke_linejoin="round", stroke_linecap="round")
                s.path(poly_d(tear, closed=False), stroke=RED_D, sw=3.5, stroke_linejoin="round", stroke_linecap="round",
                       opacity=0.9)
                s.path(poly_d([(x - 1.5, y - 1.5) for x, y in tear], closed=False), stroke=GOLD, sw=1.2,
                       stroke_linejoin="round", opacity=0.8)
                for i in range(2, len(tear) - 1, 2):
                    x, y = tear[i]
                    s.circle(x - 6, y - 8, 1.6, fill=GOLD_L, opacity=0.9)
            out(s)


def victory_ribbon(s):
    # Diagonal sash over the top-right corner.
    band = [(240, 8), (282, 8), (352, 78), (352, 120)]
    s.poly([(x + 2, y + 3) for x, y in band], fill=OUTLINE, opacity=0.3)
    s.poly(band, fill=s.linear([(0, BRICK_L), (1, BRICK)], 0, 0, 1, 1), stroke=OUTLINE, sw=2.2, stroke_linejoin="round")
    s.line(249, 8, 352, 111, stroke=GOLD_L, sw=2)
    s.line(275, 8, 352, 85, stroke=GOLD_L, sw=2)
    s.circle(306, 56, 17, fill=GOLD, stroke=OUTLINE, sw=2.2)
    s.circle(306, 56, 13, stroke=GOLD_L, sw=1.3)
    s.poly(star_pts(306, 57, 11, 4.6), fill=GOLD_L, stroke=OUTLINE, sw=1.4, stroke_linejoin="round")




# ---- title logo ---------------------------------------------------------------------

# Where the logo pictures stand on the title, in reference pixels (x, y, width, height): whole
# pixels, so the picture's pixels fall on the background's. The game places them from this table.
LOGO_BOX = (24, 64, 640, 304)
# The lettering's baseline and the bar under it, as on the title before the logo was a picture.
LOGO_BASELINE = 300
LOGO_CENTRE = 346


def stencil_lettering(s, glyphs, x, baseline, k, slit, outline=1.0):
    """Glyph outlines as a bold stencil: shadow, heavy outline, warm fill, a stencil bridge cut through.

    glyphs: (path data, x offset in reference pixels) in font units, y up; k: pixels per font unit;
    slit: the bridge's height above the baseline; outline scales the two outline strokes.
    Returns the lettering's right end.
    """
    parts = [(d, "translate(%s %s) scale(%s %s)" % (num(x + dx), num(baseline), num(k), num(-k))) for d, dx in glyphs]
    right = x + glyphs[-1][1] + (glyphs[1][1] - glyphs[0][1] if len(glyphs) > 1 else 0)
    # Stencil bridges: thin slits through the fill only, so the dark outline shows through them.
    size = 1000 * k
    top, bottom = baseline - size * 0.95, baseline + size * 0.2
    clip_d = "M%s %s H%s V%s H%s Z" % (num(x - 40), num(top - 40), num(right + 40), num(bottom + 40), num(x - 40))
    for sy in (baseline - slit,):
        clip_d += " M%s %s H%s V%s H%s Z" % (num(x - 20), num(sy - 3), num(right + 20), num(sy + 3), num(x - 20))
    clip = s.clip('<path d="%s" clip-rule="evenodd"/>' % clip_d)
    # Glyphs are drawn y-up, so the fade runs from bbox y=1 (visual top) to y=0.
    fill = s.linear([(0, PARCHMENT_L), (0.5, GOLD_L), (1, GOLD)], 0, 1, 0, 0)
    for d, tr in parts:
        s.path(d, fill="#000000", opacity=0.45, transform="translate(7 10) " + tr)
    for d, tr in parts:
        s.path(d, fill=GUNMETAL_D, stroke=GUNMETAL_D, sw=30 * outline / k, stroke_linejoin="round", transform=tr)
    for d, tr in parts:
        s.path(d, fill=OUTLINE, stroke=OUTLINE, sw=14 * outline / k, stroke_linejoin="round", transform=tr)
    s.open(clip_path=clip)
    for d, tr in parts:
        s.path(d, fill=fill, transform=tr)
    for d, tr in parts:
        s.path(d, stroke="#ffffff", sw=2 / k, opacity=0.3, transform="translate(-1.5 -2) " + tr)
    s.close()


def logo_bar(s, x0, x1, y):
    """The brick bar under the lettering, a gold star at each end."""
    s.path(rrect_d(x0, y, x1 - x0, 16, 8), fill=OUTLINE, opacity=0.4, transform="translate(4 5)")
    s.path(rrect_d(x0, y, x1 - x0, 16, 8), fill=BRICK, stroke=OUTLINE, sw=3)
    s.line(x0 + 12, y + 5, x1 - 12, y + 5, stroke=BRICK_L, sw=2)
    for sx in (x0 - 20, x1 + 20):
        s.poly(star_pts(sx, y + 8, 16, 6.5), fill=GOLD_L, stroke=OUTLINE, sw=2.5, stroke_linejoin="round")


def logo_svg(name, what):
    x, y, w, h = LOGO_BOX
    s = Svg(name, w, h, "title logo %s over a brick bar; stands at (%d, %d) on bg_start" % (what, x, y))
    s.open(transform="translate(%s %s)" % (num(-x), num(-y)))
    return s


def title_logos(out):
    # 前线 from the CJK bold face: two square glyphs at 0.96 of the size apart.
    font = Font(os.path.join(ASSETS, "fonts", "frontline-sans-bold.ttf"))
    size = 200
    k = size / font.units_per_em
    glyphs = [(font.glyph(ch)[0], i * size * 0.96) for i, ch in enumerate("前线")]
    x = LOGO_CENTRE - size * 0.98
    s = logo_svg("logo_zh", "前线")
    stencil_lettering(s, glyphs, x, LOGO_BASELINE, k, size * 0.36)
    logo_bar(s, x, x + 392, LOGO_BASELINE + 30)
    s.close()
    out(s)

    # FRONTLINE from the Latin bold face, by its advances and a little tracking, as wide as the
    # picture allows; the lettering is lower than 前线, so it sits a little lower too, its bar with it.
    font = Font(os.path.join(ASSETS, "fonts", "frontline-latin-bold.ttf"))
    word, tracking = "FRONTLINE", 0.03
    advances = [font.glyph(ch)[1] for ch in word]
    span = sum(advances) + tracking * font.units_per_em * (len(word) - 1)
    k = 560 / span
    glyphs, at = [], 0.0
    for ch, adv in zip(word, advances):
        glyphs.append((font.glyph(ch)[0], at * k))
        at += adv + tracking * font.units_per_em
    x = LOGO_CENTRE - 280
    baseline = LOGO_BASELINE - 16
    s = logo_svg("logo_en", "FRONTLINE")
    cap = 0.711 * font.units_per_em * k
    stencil_lettering(s, glyphs, x, baseline, k, cap * 0.45, outline=0.75)
    logo_bar(s, x + 6, x + 554, baseline + 30)
    s.close()
    out(s)


def soldier_silhouette(s, x, y, h, color):
    """Commando standing easy, rifle slung across his back; (x, y) are the feet."""
    k = h / 220
    s.open(transform="translate(%s %s) scale(%s)" % (num(x), num(y), num(k)))
    # Rifle first: only the muzzle over the left shoulder and the butt by the right hip show.
    s.line(30, -104, -36, -230, stroke=color, sw=6.5)
    s.path("M22 -116 L36 -110 L42 -94 L30 -90 Z", fill=color)
    s.line(-36, -230, -40, -240, stroke=color, sw=2.5)
    for pts in (((-12, -98), (-16, -52), (-20, -8)), ((10, -98), (14, -52), (20, -8))):
        s.path("M%s %s Q%s %s %s %s" % tuple(num(v) for p in pts for v in p), stroke=color, sw=17, stroke_linecap="round")
    s.path(rrect_d(-32, -10, 24, 10, 4), fill=color)
    s.path(rrect_d(8, -10, 26, 10, 4), fill=color)
    s.path(rrect_d(-25, -112, 50, 20, 6), fill=color)
    s.path("M-24 -100 C-26 -130 -31 -150 -27 -164 C-22 -173 -12 -175 0 -175 C12 -175 22 -173 27 -164 "
           "C31 -150 26 -130 24 -100 Z", fill=color)
    for pts in (((-25, -162), (-43, -132), (-38, -100)), ((25, -162), (43, -132), (38, -102))):
        s.path("M%s %s Q%s %s %s %s" % tuple(num(v) for p in pts for v in p), stroke=color, sw=13, stroke_linecap="round")
    s.circle(-38, -98, 7, fill=color)
    s.circle(38, -100, 7, fill=color)
    s.ellipse(-28, -98, 7, 9, fill=color)
    s.rect(-6, -186, 12, 16, fill=color)
    s.circle(0, -193, 12, fill=color)
    s.path("M-21 -195 C-21 -213 -10 -220 0 -220 C10 -220 21 -213 21 -195 L28 -192 L28 -187 L-28 -187 L-28 -192 Z",
           fill=color)
    s.close()


# ---- full-screen backgrounds ------------------------------------------------------------

def backgrounds(out):
    T = tone_plain
    W, H = 1280, 720

    # Start screen: dawn over the front.
    s = Svg("bg_start", W, H, "start screen: soldier against the dawn, barbed wire; the logo is logo_zh or logo_en over it")
    rng = random.Random(301)
    sky(s, 0, 0, W, H, [(0, "#363c46"), (0.28, "#6d6470"), (0.5, BRICK_L), (0.64, GOLD), (0.72, GOLD_L), (1, GOLD_L)], T)
    s.circle(900, 470, 260, fill=s.radial([(0, GOLD_L, 0.9), (0.4, GOLD_L, 0.35), (1, GOLD_L, 0)]))
    s.circle(900, 478, 92, fill="#f6dc98")
    for cx, cy, w in ((260, 150, 420), (760, 110, 360), (1120, 230, 300), (520, 300, 380)):
        for k in range(3):
            s.ellipse(cx + k * w * 0.18 - w * 0.18, cy + k * 7, w * (0.42 - k * 0.08), 9 - k * 1.5,
                      fill=mix("#8a6f72", GOLD, 0.25 + 0.25 * (cy / 300)), opacity=0.75)
            s.ellipse(cx + k * w * 0.18 - w * 0.18, cy + k * 7 + 4, w * (0.36 - k * 0.08), 3, fill=GOLD_L, opacity=0.5)
    # Distant smoke columns.
    puff = s.radial([(0, "#5e5659", 0.5), (0.6, "#5e5659", 0.3), (1, "#5e5659", 0)])
    for sx in (330, 1180):
        for k in range(12):
            s.circle(sx + k * 9 + rng.uniform(-8, 8), 480 - k * 22, 26 + k * 6, fill=puff)
    hills(s, -20, W + 20, 500, 50, "#8a6a66", random.Random(3), 7, T, stroke=False)
    hills(s, -20, W + 20, 540, 45, "#5e5356", random.Random(4), 6, T, stroke=False)
    s.path("M-10 730 L-10 600 C200 570 420 560 640 575 C760 582 860 560 940 556 C1040 552 1160 574 1290 590 L1290 730 Z",
           fill="#2b2a24")
    s.path("M-10 600 C200 570 420 560 640 575 C760 582 860 560 940 556 C1040 552 1160 574 1290 590",
           stroke=GOLD, sw=2.5, opacity=0.5)
    # Grass tufts on the ridge.
    for _ in range(60):
        gx = rng.uniform(0, W)
        gy = 600 - 30 * math.sin(gx / 300) + rng.uniform(-4, 10)
        s.path("M%s %s l-4 -12 l6 10 l2 -14 l3 14 l5 -10 l-3 12 Z" % (num(gx), num(gy)), fill="#2b2a24")
    soldier_silhouette(s, 905, 566, 210, "#23221d")
    # Barbed-wire fence in the foreground.
    posts = [(60, 700), (250, 672), (470, 690), (1040, 676), (1240, 698)]
    for (x0, y0), (x1, y1) in zip(posts, posts[1:]):
        if x1 - x0 > 400:
            continue
        for dy in (-70, -40):
            barbed_wire(s, x0, y0 + dy, x1, y1 + dy, 10, "#1e1d19", 2.2, 26)
    for px, py in posts:
        s.path("M%s %s L%s %s" % (num(px - 3), num(py + 30), num(px + 3), num(py - 96)), stroke="#1e1d19", sw=9,
               stroke_linecap="round")
    # The title's logo is a picture of its own in each language (title_logos), over the dawn sky.
    out(s)

    # Progression menu: inside a field tent, lantern light, calm middle.
    s = Svg("bg_menu", W, H, "progression menu: field tent interior; the centre stays calm for the skill tree")
    rng = random.Random(302)
    s.rect(0, 0, W, H, fill=s.linear([(0, KHAKI_D), (0.5, KHAKI), (1, KHAKI_D)], 0, 0, 1, 0))
    for k in range(9):
        x = 70 + k * 142.5
        s.line(x, 0, x, 720, stroke=KHAKI_D, sw=3, opacity=0.6)
        s.line(x + 4, 0, x + 4, 720, stroke=KHAKI_L, sw=1.5, opacity=0.35)
        for y in range(10, 720, 22):
            s.line(x - 3, y, x + 3, y + 6, stroke=darken(KHAKI_D, 0.2), sw=1, opacity=0.35)
    s.rect(0, 0, W, H, fill=s.radial([(0, GOLD_L, 0.35), (0.55, GOLD_L, 0.05), (1, "#000000", 0.45)], cx=0.5, cy=0.45, r=0.7))
    # Roof slopes in the upper corners.
    for side in (-1, 1):
        x0 = 0 if side < 0 else W
        s.poly([(x0, 0), (x0 - side * 420, 0), (x0, 200)], fill=darken(KHAKI_D, 0.25), stroke=OUTLINE, sw=3)
        for k in range(1, 5):
            s.line(x0 - side * 420 * k / 5, 0, x0, 200 * k / 5, stroke=darken(KHAKI_D, 0.4), sw=2, opacity=0.6)
        # Tent pole.
        px = 36 if side < 0 else W - 36
        s.rect(px - 10, 0, 20, H, fill=s.linear([(0, "#5e4630"), (0.4, "#8a6a45"), (1, "#4e3a27")], 0, 0, 1, 0),
               stroke=OUTLINE, sw=3)
        for ry in (150, 560):
            s.rect(px - 13, ry, 26, 12, 3, fill=GUNMETAL, stroke=OUTLINE, sw=2)
    # Hanging lantern, upper left.
    s.line(170, 0, 170, 70, stroke=OUTLINE, sw=2.5)
    s.circle(170, 100, 120, fill=s.radial([(0, GOLD_L, 0.55), (1, GOLD_L, 0)]))
    s.path("M154 74 H186 L182 82 H158 Z", fill=GUNMETAL, stroke=OUTLINE, sw=2)
    s.path(rrect_d(156, 82, 28, 36, 6), fill=GOLD_L, stroke=OUTLINE, sw=2.5)
    s.ellipse(170, 104, 5, 9, fill="#fff2c8")
    s.line(162, 84, 162, 116, stroke=OUTLINE, sw=2)
    s.line(178, 84, 178, 116, stroke=OUTLINE, sw=2)
    s.path("M152 118 H188 L184 126 H156 Z", fill=GUNMETAL, stroke=OUTLINE, sw=2)
    # Pinned orders on the right wall.
    s.open(transform="rotate(4 1110 250)")
    s.rect(1050, 190, 120, 150, 3, fill=PARCHMENT, stroke=OUTLINE, sw=2.5)
    for k in range(6):
        s.line(1066, 222 + k * 18, 1154 - (k % 3) * 14, 222 + k * 18, stroke=GREY_D, sw=2.5, opacity=0.5)
    s.circle(1110, 198, 6, fill=BRICK, stroke=OUTLINE, sw=1.5)
    s.close()
    # Table edge along the bottom with kit on the corners.
    s.rect(0, 640, W, 80, fill=s.linear([(0, "#8a6a45"), (0.2, "#775a3a"), (1, "#4e3a27")]), stroke=OUTLINE, sw=3)
    s.line(0, 648, W, 648, stroke="#a2845c", sw=2)
    for k in range(7):
        s.line(rng.uniform(0, W), rng.uniform(660, 715), rng.uniform(0, W), rng.uniform(660, 715), stroke="#4e3a27",
               sw=1.2, opacity=0.5)
    # Helmet on the left.
    s.path("M90 668 C90 618 130 596 170 596 C210 596 250 618 250 668 Z", fill=OLIVE, stroke=OUTLINE, sw=3)
    s.path("M74 668 C110 660 230 660 266 668 C268 680 72 680 74 668 Z", fill=OLIVE_D, stroke=OUTLINE, sw=3)
    s.path("M112 626 C130 606 160 602 178 604", stroke=OLIVE_L, sw=5, stroke_linecap="round", opacity=0.8)
    # Field radio on the right.
    s.path(rrect_d(1020, 570, 170, 100, 8), fill=OLIVE_D, stroke=OUTLINE, sw=3)
    s.path(rrect_d(1034, 584, 80, 46, 4), fill=GUNMETAL, stroke=OUTLINE, sw=2)
    s.path("M1040 618 Q1074 594 1108 618", stroke=GOLD_L, sw=1.5)
    for kx in (1136, 1168):
        s.circle(kx, 600, 11, fill=GUNMETAL_L, stroke=OUTLINE, sw=2)
        s.line(kx, 600, kx + 6, 593, stroke=PARCHMENT, sw=2)
    s.line(1180, 572, 1210, 420, stroke=OUTLINE, sw=4)
    s.line(1180, 572, 1210, 420, stroke=GUNMETAL_L, sw=2)
    s.rect(1046, 640, 120, 14, 3, fill=GUNMETAL, stroke=OUTLINE, sw=1.5)
    # Mug.
    s.path(rrect_d(300, 626, 44, 46, 6), fill=GREY_L, stroke=OUTLINE, sw=2.5)
    s.path("M344 636 C362 636 362 660 344 660", stroke=OUTLINE, sw=5)
    s.path("M344 636 C362 636 362 660 344 660", stroke=GREY_L, sw=2.5)
    s.ellipse(322, 630, 19, 4, fill="#3a2a1a")
    out(s)

    # Level select: campaign map on the table.
    s = Svg("bg_gk", W, H, "level select: campaign map spread on a table")
    rng = random.Random(303)
    s.rect(0, 0, W, H, fill="#5e4630")
    for k in range(8):
        y = k * 92
        s.rect(0, y, W, 92, fill=mix("#6b5034", "#5a4330", rng.random()), stroke=OUTLINE, sw=2, opacity=1)
        for _ in range(5):
            yy = y + rng.uniform(8, 84)
            s.path("M0 %s C400 %s 800 %s 1280 %s" % (num(yy), num(yy + rng.uniform(-8, 8)), num(yy + rng.uniform(-8, 8)), num(yy)),
                   stroke="#46331f", sw=1.3, opacity=0.5)
    mx, my, mw, mh = 60, 40, 1160, 640
    s.path(rrect_d(mx + 6, my + 10, mw, mh, 6), fill="#000000", opacity=0.35)
    s.path(rrect_d(mx, my, mw, mh, 6), fill=s.radial([(0, PARCHMENT_L), (0.7, PARCHMENT), (1, PARCHMENT_D)], r=0.75), stroke=OUTLINE, sw=3)
    clip = s.clip('<path d="%s"/>' % rrect_d(mx, my, mw, mh, 6))
    s.open(clip_path=clip)
    # Folds and grid.
    for k in range(1, 4):
        s.line(mx + mw * k / 4, my, mx + mw * k / 4, my + mh, stroke=PARCHMENT_D, sw=3, opacity=0.7, stroke_linecap="butt")
    s.line(mx, my + mh / 2, mx + mw, my + mh / 2, stroke=PARCHMENT_D, sw=3, opacity=0.7, stroke_linecap="butt")
    for gx in range(mx, mx + mw, 58):
        s.line(gx, my, gx, my + mh, stroke=KHAKI, sw=1, opacity=0.3, stroke_linecap="butt")
    for gy in range(my, my + mh, 58):
        s.line(mx, gy, mx + mw, gy, stroke=KHAKI, sw=1, opacity=0.3, stroke_linecap="butt")
    # River, woods, hills, contour lines.
    river = [(mx - 10, 520), (240, 470), (380, 500), (520, 430), (640, 380), (760, 400), (900, 300), (1060, 250), (1240, 170)]
    s.path(smooth_open_d(river), stroke="#6f8b8f", sw=14, opacity=0.55, stroke_linecap="round")
    s.path(smooth_open_d(river), stroke="#9fb7b5", sw=6, opacity=0.6, stroke_linecap="round")
    for cx, cy, n in ((200, 180, 26), (620, 590, 20), (980, 520, 30), (470, 260, 16)):
        s.path(blob_d(cx, cy, 80, 46, random.Random(cx), n=10, wobble=0.2), fill=OLIVE_L, opacity=0.25)
        for _ in range(n):
            a, r = rng.uniform(0, 2 * math.pi), rng.uniform(0, 1) ** 0.5
            tx, ty = cx + 70 * r * math.cos(a), cy + 38 * r * math.sin(a)
            s.circle(tx, ty, rng.uniform(7, 10), fill=OLIVE_L, stroke=OLIVE_D, sw=1.3, opacity=0.8)
    for cx, cy in ((880, 140), (330, 600)):
        for k in range(1, 5):
            s.path(blob_d(cx, cy, 30 * k, 18 * k, random.Random(cx), n=10, wobble=0.15), stroke=KHAKI_D, sw=1.3, opacity=0.45)
    for px, py in ((150, 340), (1100, 420), (700, 140)):
        for dx, sc in ((-22, 0.7), (0, 1.0), (24, 0.8)):
            hx, hh = px + dx, 24 * sc
            s.poly([(hx - hh * 0.9, py + 10), (hx, py + 10 - hh), (hx + hh * 0.9, py + 10)], fill=KHAKI, stroke=KHAKI_D,
                   sw=1.5, opacity=0.8)
            s.poly([(hx, py + 10 - hh), (hx + hh * 0.9, py + 10), (hx + hh * 0.2, py + 10)], fill=KHAKI_D, opacity=0.5)
    # Campaign route with direction arrows, from the lower left to the upper right.
    route = [(140, 600), (300, 520), (520, 560), (660, 440), (560, 300), (760, 220), (980, 330), (1120, 150)]
    s.path(smooth_open_d(route), stroke=BRICK, sw=4, stroke_dasharray="14 10", opacity=0.75, stroke_linecap="round")
    for (x0, y0), (x1, y1) in zip(route[2::2], route[3::2]):
        a = math.atan2(y1 - y0, x1 - x0)
        mxp, myp = (x0 + x1) / 2, (y0 + y1) / 2
        s.poly([(mxp + 12 * math.cos(a), myp + 12 * math.sin(a)), (mxp + 9 * math.cos(a + 2.4), myp + 9 * math.sin(a + 2.4)),
                (mxp + 9 * math.cos(a - 2.4), myp + 9 * math.sin(a - 2.4))], fill=BRICK, opacity=0.8)
    # Enemy positions hatched in brick, ours in olive.
    for cx, cy in ((1120, 150), (760, 220)):
        s.path(blob_d(cx, cy, 60, 36, random.Random(cx), n=9), fill=BRICK, opacity=0.12, stroke=BRICK, sw=2,
               stroke_dasharray="6 5")
    s.path(blob_d(140, 600, 60, 36, random.Random(7), n=9), fill=OLIVE, opacity=0.15, stroke=OLIVE_D, sw=2,
           stroke_dasharray="6 5")
    # Coffee ring.
    s.circle(1010, 600, 38, stroke="#8a6a45", sw=5, opacity=0.25)
    s.close()
    # Curled-up corners and tacks.
    for cx, cy, sx, sy in ((mx, my, 1, 1), (mx + mw, my, -1, 1), (mx, my + mh, 1, -1), (mx + mw, my + mh, -1, -1)):
        s.circle(cx + sx * 26, cy + sy * 26, 7, fill=BRICK, stroke=OUTLINE, sw=2)
        s.circle(cx + sx * 24, cy + sy * 24, 2.2, fill="#ffffff", opacity=0.6)
    # Compass rose, lower right.
    cx, cy = 1110, 570
    s.circle(cx, cy, 52, fill=PARCHMENT_L, stroke=KHAKI_D, sw=2, opacity=0.9)
    s.circle(cx, cy, 44, stroke=KHAKI_D, sw=1.2)
    for a in range(8):
        r = 46 if a % 2 == 0 else 28
        ang = math.radians(a * 45 - 90)
        pts = [(cx + r * math.cos(ang), cy + r * math.sin(ang)), (cx + 8 * math.cos(ang + 1.1), cy + 8 * math.sin(ang + 1.1)),
               (cx, cy), (cx + 8 * math.cos(ang - 1.1), cy + 8 * math.sin(ang - 1.1))]
        s.poly(pts, fill=BRICK if a == 0 else (GUNMETAL if a % 2 == 0 else KHAKI_D), stroke=OUTLINE, sw=1.3, stroke_linejoin="round")
    s.circle(cx, cy, 4, fill=GOLD, stroke=OUTLINE, sw=1.2)
    # Pencil along the bottom edge.
    s.open(transform="rotate(-6 240 700)")
    s.rect(120, 692, 220, 14, 3, fill=GOLD, stroke=OUTLINE, sw=2)
    s.poly([(340, 692), (370, 699), (340, 706)], fill=PARCHMENT_D, stroke=OUTLINE, sw=2, stroke_linejoin="round")
    s.poly([(362, 697), (370, 699), (362, 701)], fill=OUTLINE)
    s.rect(104, 692, 18, 14, 2, fill=BRICK_L, stroke=OUTLINE, sw=2)
    s.close()
    out(s)


# ---- battle maps --------------------------------------------------------------------------

HORIZON = 64   # rows above this show scenery; below is walkable ground


def ground_texture(s, rng, base, light, dark, W=1280, H=720, patches=26, top=HORIZON, strength=1.0):
    s.rect(0, top, W, H - top, fill=base)
    # Soft-edged patches: one radial fade per colour, reused by every blob.
    soft = {c: s.radial([(0, c, 0.55 * strength), (0.7, c, 0.3 * strength), (1, c, 0)]) for c in (light, dark)}
    for _ in range(patches):
        cx, cy = rng.uniform(0, W), rng.uniform(top + 20, H)
        c = light if rng.random() < 0.5 else dark
        s.path(blob_d(cx, cy, rng.uniform(80, 220), rng.uniform(30, 70), rng, n=10, wobble=0.25), fill=soft[c])


def tufts(s, rng, n, color, top=HORIZON + 20, W=1280, H=720, size=1.0):
    for _ in range(n):
        x, y = rng.uniform(0, W), rng.uniform(top, H)
        k = size * (0.7 + 0.6 * (y / H))
        s.path("M%s %s l%s %s l%s %s l%s %s l%s %s l%s %s Z" % tuple(num(v) for v in (
            x, y, -5 * k, -9 * k, 6 * k, 6 * k, 2 * k, -10 * k, 3 * k, 10 * k, 5 * k, -8 * k)), fill=color, opacity=0.8)


def pebbles(s, rng, n, color, top=HORIZON + 20, W=1280, H=720):
    for _ in range(n):
        x, y = rng.uniform(0, W), rng.uniform(top, H)
        r = rng.uniform(2, 5)
        s.ellipse(x, y, r * 1.4, r, fill=color, stroke=OUTLINE, sw=1, opacity=0.7)


def crater(s, x, y, r, rng, rim, pit):
    s.path(blob_d(x, y, r * 1.25, r * 0.6, rng, n=10, wobble=0.2), fill=rim, opacity=0.8)
    s.path(blob_d(x, y + 2, r, r * 0.45, rng, n=9, wobble=0.15), fill=pit, stroke=OUTLINE, sw=1.5, opacity=0.85)
    s.path(blob_d(x + r * 0.15, y + r * 0.08, r * 0.55, r * 0.22, rng, n=8), fill=darken(pit, 0.25), opacity=0.6)


def ruts(s, pts, color, width=34, rut=OUTLINE):
    d = smooth_open_d(pts)
    s.path(d, stroke=color, sw=width, stroke_linecap="round", opacity=0.9)
    for off in (-width * 0.25, width * 0.25):
        s.path(smooth_open_d([(x, y + off) for x, y in pts]), stroke=rut, sw=2.2, opacity=0.18, stroke_linecap="round")


def edge_sandbags(s, rng, T=tone_plain, snow=False):
    # Low curved walls hugging the two side edges, where enemies enter; the arc's centre is off-screen.
    for cx, side in ((-46, 1), (1326, -1)):
        for cy in (250 + rng.uniform(-20, 20), 440 + rng.uniform(-20, 20), 630 + rng.uniform(-20, 10)):
            s.ellipse(cx + side * 76, cy + 6, 14, 58, fill=OUTLINE, opacity=0.15)
            for layer, (n, lift, span) in enumerate(((6, 0, 50), (5, 7, 40))):
                for i in range(n):
                    a = math.radians(-span + 2 * span * i / (n - 1))
                    bx = cx + side * 72 * math.cos(a)
                    by = cy + 78 * math.sin(a) - lift
                    c = mix(KHAKI, KHAKI_D, rng.uniform(0, 0.5)) if layer == 0 else mix(KHAKI_L, KHAKI, rng.uniform(0, 0.6))
                    tr = "translate(%s %s) rotate(%s)" % (num(bx), num(by), num(math.degrees(a) * side + 90))
                    s.path(rrect_d(-15, -9, 30, 18, 8), fill=T(c), stroke=OUTLINE, sw=1.7, transform=tr)
                    s.path("M-8 -9 V9", stroke=KHAKI_D, sw=1.2, opacity=0.7, transform=tr)
                    s.path("M-11 -4 Q0 -7 11 -4", stroke=KHAKI_L, sw=1.3, opacity=0.7, transform=tr)
                    if snow:
                        s.path(rrect_d(-13, -9, 26, 9, 4.5), fill=SNOW, stroke=SNOW_D, sw=1, transform=tr)


def maps(out):
    W, H = 1280, 720

    # Level 0: open countryside by the engineers' camp.
    s = Svg("map0", W, H, "battle map 0: countryside meadow; scenery only in the top band")
    rng = random.Random(400)
    sky(s, 0, 0, W, HORIZON, [(0, "#b9c6c2"), (1, PARCHMENT_L)], tone_plain)
    hills(s, -20, W + 20, 50, 16, mix(OLIVE_L, GREY_L, 0.5), random.Random(1), 9, stroke=False)
    for x in range(20, W, 46):
        tree(s, x + rng.uniform(-10, 10), HORIZON + 2, rng.uniform(26, 36), tone_plain, rng)
    for tx in (300, 980):
        tent(s, tx, HORIZON + 2, 46, 24, tone_plain)
    s.rect(0, HORIZON - 2, W, 6, fill=OLIVE_D, opacity=0.6)
    ground_texture(s, rng, "#8d9a5b", "#a2ad6c", "#7a8650")
    ruts(s, [(-20, 210), (300, 250), (640, 230), (960, 270), (1300, 240)], "#b3a275", 46)
    ruts(s, [(-20, 560), (380, 520), (760, 580), (1300, 540)], "#ad9c70", 40)
    tufts(s, rng, 260, "#6e7a40")
    for _ in range(70):
        x, y = rng.uniform(0, W), rng.uniform(HORIZON + 20, H)
        s.circle(x, y, 2.2, fill=rng.choice([PARCHMENT_L, GOLD_L, "#d9d2e0"]), opacity=0.85)
    pebbles(s, rng, 40, GREY_L)
    crater(s, 520, 420, 46, rng, "#8a7a55", "#6e6040")
    crater(s, 1010, 640, 34, rng, "#8a7a55", "#6e6040")
    edge_sandbags(s, rng)
    out(s)

    # Level 1: the village crossroads.
    s = Svg("map1", W, H, "battle map 1: village crossroads; scenery only in the top band")
    rng = random.Random(401)
    sky(s, 0, 0, W, HORIZON, [(0, "#a9b4b2"), (1, PARCHMENT)], tone_plain)
    hills(s, -20, W + 20, 46, 12, mix(OLIVE_L, GREY_L, 0.6), random.Random(2), 8, stroke=False)
    for i, hx in enumerate(range(30, W, 120)):
        if 560 < hx < 700:
            continue
        house(s, hx, HORIZON + 2, 54, 26, tone_plain, wall=[PARCHMENT_D, KHAKI_L, PARCHMENT][i % 3],
              roof=[BRICK, BRICK_D, BRICK_L][i % 3])
    radio_mast(s, 640, HORIZON + 2, 60, tone_plain)
    s.rect(0, HORIZON - 2, W, 6, fill=KHAKI_D, opacity=0.6)
    ground_texture(s, rng, "#8f9660", "#a3a66f", "#7b8352")
    # The crossing: a wide east-west road and a north-south road.
    s.path("M-10 300 C300 290 980 310 1290 296 L1290 450 C980 462 300 440 -10 452 Z", fill="#b8a67a", opacity=0.95)
    s.path("M560 %d C570 300 560 500 540 730 L760 730 C730 500 720 300 710 %d Z" % (HORIZON, HORIZON), fill="#b8a67a",
           opacity=0.95)
    s.path(blob_d(636, 376, 170, 90, random.Random(9), n=12, wobble=0.12), fill="#a89669", opacity=0.6)
    # Cobbles round the crossing.
    for _ in range(160):
        a = rng.uniform(0, 2 * math.pi)
        r = rng.uniform(0, 1) ** 0.6
        x, y = 636 + 190 * r * math.cos(a), 376 + 100 * r * math.sin(a)
        s.path(rrect_d(x - 7, y - 4, 14, 8, 3.5), fill=rng.choice([KHAKI_L, "#c8b88d", KHAKI]), stroke=KHAKI_D, sw=1,
               opacity=0.7)
    for y in (330, 420):
        s.path("M-10 %d C300 %d 980 %d 1290 %d" % (y, y - 8, y + 8, y - 4), stroke="#8f7f57", sw=2.5, opacity=0.35)
    s.path(blob_d(300, 380, 38, 12, rng), fill="#7f8f92", opacity=0.55)
    s.path(blob_d(980, 330, 30, 9, rng), fill="#7f8f92", opacity=0.55)
    tufts(s, rng, 200, "#6e7a40")
    pebbles(s, rng, 40, GREY_L)
    for cx, cy in ((180, 620), (1120, 180)):
        s.path(blob_d(cx, cy, 60, 20, rng), fill=OLIVE, opacity=0.35)
    edge_sandbags(s, rng)
    out(s)

    # Level 2: the hilltop outpost; dry, shelled ground.
    s = Svg("map2", W, H, "battle map 2: shelled hilltop; bunkers on the skyline only")
    rng = random.Random(402)
    sky(s, 0, 0, W, HORIZON, [(0, "#8a6f6a"), (0.6, BRICK_L), (1, GOLD)], tone_plain)
    hills(s, -20, W + 20, 58, 16, mix(OLIVE_D, GUNMETAL, 0.4), random.Random(5), 7, stroke=False)
    for bx in (120, 520, 900):
        bunker(s, bx, HORIZON + 2, 90, 26, tone_plain)
    watchtower(s, 720, HORIZON + 2, 58, tone_plain)
    for x0 in range(0, W, 80):
        barbed_wire(s, x0, HORIZON - 4, x0 + 80, HORIZON - 4, 4, GREY_D, 1.2, 14)
    s.rect(0, HORIZON - 2, W, 6, fill=OLIVE_D, opacity=0.7)
    ground_texture(s, rng, "#9a9163", "#aea374", "#837a52", patches=34)
    mud = s.radial([(0, "#6f6445", 0.45), (1, "#6f6445", 0)])
    for _ in range(14):
        cx, cy = rng.uniform(0, W), rng.uniform(HORIZON + 40, H)
        s.path(blob_d(cx, cy, rng.uniform(50, 120), rng.uniform(18, 40), rng), fill=mud, opacity=0.8)
    for x, y, r in ((260, 260, 50), (700, 520, 62), (1000, 250, 40), (430, 640, 34), (930, 610, 30), (560, 170, 30)):
        crater(s, x, y, r, rng, "#7f7550", "#5e563a")
    tufts(s, rng, 160, "#7b7444")
    pebbles(s, rng, 70, GREY)
    # Spent casings glinting here and there.
    for _ in range(30):
        x, y = rng.uniform(60, W - 60), rng.uniform(HORIZON + 30, H)
        s.rect(x, y, 6, 2.4, 1, fill=GOLD, transform="rotate(%d %s %s)" % (rng.randrange(180), num(x), num(y)), opacity=0.9)
    edge_sandbags(s, rng)
    out(s)

    # Level 3: snow in front of the commander's fortress.
    s = Svg("map3", W, H, "battle map 3: snowfield before the fortress wall")
    rng = random.Random(403)
    sky(s, 0, 0, W, 30, [(0, "#3a3f46"), (1, "#59606a")], tone_plain)
    # Base of the fortress wall across the top band.
    s.rect(0, 14, W, HORIZON - 10, fill=GREY, stroke=OUTLINE, sw=2)
    for row in range(3):
        y = 14 + row * 16
        off = 0 if row % 2 == 0 else 24
        for x in range(-48 + off, W, 48):
            s.rect(x, y, 48, 16, fill=mix(GREY, GREY_D, rng.uniform(0, 0.5)), stroke=GREY_D, sw=1.2)
    for k in range(0, W, 64):
        s.rect(k, 2, 32, 14, fill=GREY, stroke=OUTLINE, sw=1.6)
        s.rect(k, 0, 32, 4, fill=SNOW)
    s.path("M580 %d V44 A60 30 0 0 1 700 44 V%d Z" % (HORIZON + 4, HORIZON + 4), fill="#17180f", stroke=OUTLINE, sw=2)
    for bx in (470, 810):
        s.rect(bx - 14, 14, 28, 46, fill=BRICK, stroke=OUTLINE, sw=1.6)
        s.circle(bx, 34, 7, fill=GOLD, stroke=OUTLINE, sw=1)
    s.rect(0, HORIZON - 6, W, 10, fill=SNOW_D)
    ground_texture(s, rng, SNOW, "#f6f7f2", "#c9d1cf", patches=30, top=HORIZON + 2)
    drift = s.radial([(0, "#b9c3c6", 0.5), (1, "#b9c3c6", 0)])
    for _ in range(12):
        cx, cy = rng.uniform(0, W), rng.uniform(HORIZON + 40, H)
        s.path(blob_d(cx, cy, rng.uniform(60, 140), rng.uniform(12, 30), rng), fill=drift)
    # Boot tracks and a sledge track.
    for y0 in (220, 470):
        for i in range(60):
            x = i * 22 + rng.uniform(-2, 2)
            y = y0 + 30 * math.sin(i / 7) + (5 if i % 2 else -5)
            s.ellipse(x, y, 4.5, 2.6, fill="#aeb8bb", opacity=0.7)
    s.path(smooth_open_d([(-10, 600), (400, 580), (800, 640), (1290, 600)]), stroke="#c2cacc", sw=3, opacity=0.8)
    s.path(smooth_open_d([(-10, 616), (400, 596), (800, 656), (1290, 616)]), stroke="#c2cacc", sw=3, opacity=0.8)
    for _ in range(10):
        x, y = rng.uniform(80, W - 80), rng.uniform(HORIZON + 40, H - 20)
        s.path(blob_d(x, y, rng.uniform(40, 80), rng.uniform(10, 20), rng), fill="#d9e4ea", opacity=0.6)
    for _ in range(24):
        x, y = rng.uniform(0, W), rng.uniform(HORIZON + 30, H)
        r = rng.uniform(4, 9)
        s.path(blob_d(x, y, r * 1.5, r * 0.8, rng), fill=GUNMETAL_L, stroke=OUTLINE, sw=1.2)
        s.path(blob_d(x - r * 0.2, y - r * 0.4, r * 1.1, r * 0.35, rng), fill=SNOW)
    crater(s, 640, 420, 44, rng, "#c9cec6", "#8d9496")
    snowflakes(s, 0, 0, W, H, rng, tone_plain, 160, 2.6)
    edge_sandbags(s, rng, snow=True)
    out(s)
