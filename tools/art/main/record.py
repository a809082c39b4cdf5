"""The player's record: the closing card's picture, the record page's ledger and the menu's record button."""
import math
import random

from ..palette import *
from ..svg import *
from .parts import *
from .scenes import cloud, flag, fortress, hills, sky, soldier_silhouette


def record_art(out):
    finale(out)
    ledger(out)
    button(out)


def finale(out):
    """Morning after the last battle: the fortress on its hill flies our flag, the soldier looks up at it."""
    T = tone_plain
    W, H = 1280, 720
    s = Svg("bg_finale", W, H, "closing card: morning over the taken fortress, our flag on the keep; "
                              "the upper band and the middle stay calm for the game's text")
    rng = random.Random(401)
    sky(s, 0, 0, W, H, [(0, "#3c4a58"), (0.3, "#6f8596"), (0.55, PARCHMENT_L), (0.7, GOLD_L), (1, GOLD)], T)
    # The low sun behind the keep, and its rays fanning up.
    s.circle(640, 470, 330, fill=s.radial([(0, GOLD_L, 0.85), (0.35, GOLD_L, 0.35), (1, GOLD_L, 0)]))
    for k in range(9):
        a = math.radians(-90 + (k - 4) * 17)
        a0, a1 = a - math.radians(3.2), a + math.radians(3.2)
        s.poly([(640, 470), (640 + 900 * math.cos(a0), 470 + 900 * math.sin(a0)),
                (640 + 900 * math.cos(a1), 470 + 900 * math.sin(a1))], fill="#ffffff", opacity=0.07)
    s.circle(640, 474, 70, fill="#f6dc98", opacity=0.95)
    for cx, cy, w in ((190, 120, 380), (1080, 90, 340), (300, 300, 260), (1010, 280, 300)):
        cloud(s, cx, cy, w, T, color=PARCHMENT_L, op=0.55)
    # Far ridges in haze, then the fortress hill.
    hills(s, -20, W + 20, 500, 40, mix(GREY_L, GOLD_L, 0.45), random.Random(41), 8, T, stroke=False)
    hills(s, -20, W + 20, 540, 36, mix(GREY, KHAKI, 0.5), random.Random(42), 7, T, stroke=False)
    s.path("M-10 600 C180 560 360 520 520 500 C600 490 680 490 760 500 C920 520 1100 560 1290 590 L1290 730 L-10 730 Z",
           fill=mix(OLIVE_D, KHAKI_D, 0.35), stroke=OUTLINE, sw=2.5)
    fortress(s, 520, 505, 240, 120, T, snowcap=False)
    # Our flag on the keep, large and catching the light; the enemy's banners hang torn.
    flag(s, 640, 404, 96, T, color=OLIVE, emblem=GOLD_L, wave=5)
    s.circle(640, 308, 3.5, fill=GOLD, stroke=OUTLINE, sw=1.2)
    # Smoke thinning out over the walls.
    puff = s.radial([(0, "#6c6560", 0.35), (0.6, "#6c6560", 0.18), (1, "#6c6560", 0)])
    for sx in (560, 735):
        for k in range(8):
            s.circle(sx + k * 11 + rng.uniform(-6, 6), 440 - k * 26, 18 + k * 6, fill=puff)
    # The near slope: darker, with tufts, a spent crater and sandbags left behind.
    s.path("M-10 730 L-10 640 C160 616 340 612 520 628 C700 644 900 630 1060 612 C1160 602 1230 604 1290 612 L1290 730 Z",
           fill="#34352b")
    s.path("M-10 640 C160 616 340 612 520 628 C700 644 900 630 1060 612 C1160 602 1230 604 1290 612",
           stroke=GOLD, sw=2.5, opacity=0.55)
    for _ in range(70):
        gx = rng.uniform(0, W)
        gy = 628 - 12 * math.sin(gx / 260) + rng.uniform(-2, 14)
        s.path("M%s %s l-4 -12 l6 10 l2 -14 l3 14 l5 -10 l-3 12 Z" % (num(gx), num(gy)), fill="#2a2b22")
    sandbag_row(s, 120, 650, 5, 30, 13, lambda c: mix(c, "#2a2b22", 0.55), 2, rng)
    sandbag_row(s, 1010, 640, 4, 30, 13, lambda c: mix(c, "#2a2b22", 0.55), 2, rng)
    # The soldier on the right of the slope, facing the fortress, his shadow long on the ground.
    s.ellipse(930, 628, 70, 8, fill="#1c1c17", opacity=0.6)
    soldier_silhouette(s, 920, 626, 170, "#22221c")
    # A frame of light corners, so the picture reads as a card.
    for cx, cy, sx, sy in ((24, 24, 1, 1), (W - 24, 24, -1, 1), (24, H - 24, 1, -1), (W - 24, H - 24, -1, -1)):
        s.path("M%s %s V%s H%s" % tuple(num(v) for v in (cx, cy + sy * 46, cy, cx + sx * 46)),
               stroke=OUTLINE, sw=7, stroke_linecap="round", stroke_linejoin="round", opacity=0.45)
        s.path("M%s %s V%s H%s" % tuple(num(v) for v in (cx, cy + sy * 46, cy, cx + sx * 46)),
               stroke=GOLD_L, sw=3, stroke_linecap="round", stroke_linejoin="round")
    out(s)


def ledger(out):
    """The record page: a service ledger on a frame, a gold band for the title, ruled lines for the table."""
    w, h = 960, 580
    s = Svg("panel_record", w, h, "record page: title on the band (y 14-58); table area (40, 80)-(920, 560)")
    rng = random.Random(402)
    panel_body(s, 4, 30, w - 8, h - 34, rng)
    header_band(s, 240, 14, w - 480, 44, GOLD, GOLD_D, GOLD_L)
    # A medal riding the band's left end.
    ex, ey = 240 + 4, 36
    s.circle(ex + 2, ey + 3, 24, fill=OUTLINE, opacity=0.3)
    s.circle(ex, ey, 24, fill=BRICK, stroke=OUTLINE, sw=2.5)
    s.circle(ex, ey, 19, stroke=GOLD_L, sw=2)
    s.poly(star_pts(ex, ey + 1, 14, 6), fill=GOLD_L, stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
    # Ruled lines of the ledger: a heading rule, four level rows, then the totals.
    s.line(40, 128, 920, 128, stroke=KHAKI_D, sw=2.5)
    for k in range(1, 4):
        y = 128 + k * 60
        s.line(40, y, 920, y, stroke=PARCHMENT_D, sw=1.5, stroke_dasharray="3 6")
    s.line(40, 368, 920, 368, stroke=KHAKI_D, sw=2.5)
    out(s)


def button(out):
    """The menu's record button: a gold star medal on the left, the label on the right."""
    s = Svg("btn_record", 150, 56, "record button: star medal on the left, label centred in x 46-144")
    plaque(s, 2, 2, 146, 48, KHAKI_D, darken(KHAKI_D, 0.25), KHAKI, trim=None, r=11, rivets=False)
    s.circle(25, 26, 15, fill=BRICK, stroke=OUTLINE, sw=2)
    s.circle(25, 26, 11.5, stroke=GOLD_L, sw=1.3)
    s.poly(star_pts(25, 27, 9, 3.8), fill=GOLD_L, stroke=OUTLINE, sw=1.3, stroke_linejoin="round")
    s.line(46, 10, 46, 42, stroke=darken(KHAKI_D, 0.35), sw=2, opacity=0.6)
    out(s)
