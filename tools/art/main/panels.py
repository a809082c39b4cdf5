"""Modal panels, the skill-tree board and the two portraits."""
import math
import random

from ..palette import *
from ..svg import *
from .parts import *


def panels(out):
    # Win: gold ribbon header flanked by laurels, a star medallion above it.
    s = Svg("panel_win", 640, 460, "victory panel; title goes on the ribbon (y 72-126)")
    rng = random.Random(11)
    panel_body(s, 10, 50, 620, 400, rng)
    # Laurel wreath round a star medallion, sitting on the ribbon's top edge.
    wreath(s, 320, 40, 44, leaves=6, span=120)
    s.circle(320, 43, 30, fill=OUTLINE, opacity=0.3)
    s.circle(320, 40, 30, fill=BRICK, stroke=OUTLINE, sw=2.8)
    s.circle(320, 40, 24.5, stroke=GOLD_L, sw=1.8)
    s.poly(star_pts(320, 42, 20, 8.5), fill=GOLD_L, stroke=OUTLINE, sw=2, stroke_linejoin="round")
    ribbon(s, 320, 74, 440, 54, GOLD, GOLD_D, GOLD_L)
    out(s)

    # Lose: darker, scorched frame, a cracked grey header plate with bullet holes.
    s = Svg("panel_lose", 640, 460, "defeat panel; title goes on the broken plate (y 34-92)")
    rng = random.Random(12)
    px, py, pw, ph = panel_body(s, 10, 50, 620, 400, rng, frame=GUNMETAL_D, frame_l=GUNMETAL, paper=mix(PARCHMENT_D, GREY, 0.35),
                                paper_l=mix(PARCHMENT, GREY_L, 0.35), paper_d=mix(PARCHMENT_D, GREY_D, 0.45),
                                brackets=GREY)
    for _ in range(5):
        cx, cy = rng.uniform(px + 30, px + pw - 30), rng.uniform(py + 80, py + ph - 30)
        s.path(blob_d(cx, cy, rng.uniform(20, 50), rng.uniform(10, 24), rng), fill=OUTLINE, opacity=0.08)
    # Scorched corner on the paper.
    s.path(blob_d(px + pw - 10, py + ph - 10, 70, 50, rng, n=11, wobble=0.3), fill=OUTLINE, opacity=0.18,
           clip_path=s.clip('<path d="%s"/>' % rrect_d(px, py, pw, ph, 8)))
    broken_plate(s, 320, 62, 400, 58, rng)
    out(s)

    s = Svg("panel_talk", 900, 200, "dialogue box; portrait in the frame at (20,20)-(180,180), text area x 204-880")
    rng = random.Random(13)
    shadow_rrect(s, 2, 2, 896, 194, 16, 5, 0.35)
    s.path(rrect_d(2, 2, 896, 194, 16), fill=GUNMETAL, stroke=OUTLINE, sw=3)
    s.path(rrect_d(5, 5, 890, 188, 13), stroke=GUNMETAL_L, sw=2, opacity=0.8)
    # Portrait frame.
    s.path(rrect_d(14, 14, 172, 172, 10), fill=KHAKI_D, stroke=OUTLINE, sw=2.5)
    s.path(rrect_d(20, 20, 160, 160, 6), fill="#1d1f1e", stroke=OUTLINE, sw=2)
    s.path(rrect_d(16, 16, 168, 168, 9), stroke=GOLD, sw=1.5, opacity=0.8)
    # Text sheet.
    s.path(rrect_d(198, 14, 688, 172, 8), fill=s.linear([(0, PARCHMENT_L), (0.35, PARCHMENT), (1, PARCHMENT)]), stroke=OUTLINE, sw=2)
    paper_grain(s, 198, 14, 688, 172, rng, 16)
    s.path(rrect_d(204, 20, 676, 160, 5), stroke=PARCHMENT_D, sw=1.5)
    s.poly([(852, 160), (868, 160), (860, 170)], fill=BRICK, stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
    for x, y in ((10, 10), (890, 10), (10, 190), (890, 190)):
        rivet(s, x, y, 2.4)
    out(s)

    simple_panel(out, "panel_levelup", 480, 320, "level-up panel; title on the band (y 14-58)",
                 band=(GOLD, GOLD_D, GOLD_L), emblem="chevrons", seed=14)
    simple_panel(out, "panel_points_short", 480, 260, "not-enough-points panel; title on the band (y 14-58)",
                 band=(BRICK, BRICK_D, BRICK_L), emblem="warning", seed=15)
    simple_panel(out, "panel_settings", 520, 380, "settings panel; title on the band (y 14-58)",
                 band=(OLIVE, OLIVE_D, OLIVE_L), emblem="gear", seed=16)
    simple_panel(out, "panel_tip", 460, 220, "tip panel; title on the band (y 14-58)",
                 band=(KHAKI_D, darken(KHAKI_D, 0.2), KHAKI), emblem="bulb", seed=17)

    s = Svg("panel_skill_info", 560, 360, "skill details; icon slot at (36,66)-(132,162), text right of it and below")
    rng = random.Random(18)
    px, py, pw, ph = panel_body(s, 4, 4, 552, 352, rng)
    s.path(rrect_d(30, 60, 108, 108, 14), fill=PARCHMENT_D, stroke=OUTLINE, sw=2)
    s.path(rrect_d(34, 64, 100, 100, 12), fill="#2f3230", stroke=OUTLINE, sw=1.5, opacity=0.85)
    s.line(154, 112, 526, 112, stroke=PARCHMENT_D, sw=2)
    s.line(30, 190, 526, 190, stroke=PARCHMENT_D, sw=2, stroke_dasharray="2 6")
    out(s)

    s = Svg("panel_consent", 760, 480, "privacy / terms document; title band y 14-62, scroll area (40,80)-(720,380)")
    rng = random.Random(19)
    px, py, pw, ph = panel_body(s, 4, 4, 752, 472, rng)
    header_band(s, 150, 16, 460, 46, OLIVE, OLIVE_D, OLIVE_L)
    s.path(rrect_d(40, 80, 680, 300, 6), fill=PARCHMENT_L, stroke=PARCHMENT_D, sw=2)
    for k in range(1, 12):
        s.line(56, 80 + k * 25, 704, 80 + k * 25, stroke=PARCHMENT_D, sw=1, opacity=0.55)
    # Official stamp in the lower left.
    s.open(transform="rotate(-12 100 425)", opacity=0.55)
    s.circle(100, 425, 30, stroke=BRICK, sw=3)
    s.circle(100, 425, 24, stroke=BRICK, sw=1.5)
    s.poly(star_pts(100, 426, 13, 5.5), fill=BRICK)
    s.close()
    out(s)

    s = Svg("panel_dim", 64, 64, "modal backdrop, stretched over the screen")
    s.rect(0, 0, 64, 64, fill="#000000", opacity=0.55)
    out(s)


def ribbon(s, cx, y, w, h, c, c_d, c_l):
    """Banner with folded tails behind both ends."""
    x0, x1 = cx - w / 2, cx + w / 2
    tail = 46
    for side in (-1, 1):
        ex = x0 if side < 0 else x1
        pts = [(ex - side * 6, y + 14), (ex + side * tail, y + 14), (ex + side * (tail - 16), y + 14 + h / 2),
               (ex + side * tail, y + h + 14), (ex - side * 6, y + h + 14)]
        s.poly(pts, fill=c_d, stroke=OUTLINE, sw=2.5, stroke_linejoin="round")
        s.poly([(ex - side * 6, y + h), (ex - side * 6, y + h + 14), (ex + side * 10, y + h + 14)], fill=darken(c_d, 0.3),
               stroke=OUTLINE, sw=2, stroke_linejoin="round")
    d = "M%s %s Q%s %s %s %s V%s Q%s %s %s %s Z" % tuple(num(v) for v in (
        x0, y, cx, y - 12, x1, y, y + h, cx, y + h - 12, x0, y + h))
    s.path(d, fill=OUTLINE, opacity=0.3, transform="translate(0 4)")
    s.path(d, fill=s.linear([(0, c_l), (0.5, c), (1, c_d)]), stroke=OUTLINE, sw=2.8, stroke_linejoin="round")
    s.path("M%s %s Q%s %s %s %s" % tuple(num(v) for v in (x0 + 10, y + 7, cx, y - 4.5, x1 - 10, y + 7)), stroke=lighten(c_l, 0.4),
           sw=2, opacity=0.7)
    s.path("M%s %s Q%s %s %s %s" % tuple(num(v) for v in (x0 + 10, y + h - 7, cx, y + h - 18, x1 - 10, y + h - 7)),
           stroke=c_d, sw=2)


def broken_plate(s, cx, y, w, h, rng):
    x0 = cx - w / 2
    pts_top = jagged((x0, y), (cx - 6, y + 2), rng, 5, 1.5) + jagged((cx + 8, y - 1), (x0 + w, y + 3), rng, 5, 1.5)[1:]
    left = [(x0, y), (cx - 6, y + 2), (cx + 6, y + 22), (cx - 8, y + 38), (cx + 2, y + h), (x0 + 6, y + h - 2)]
    right = [(cx + 14, y - 1), (x0 + w, y + 3), (x0 + w - 4, y + h + 2), (cx + 12, y + h + 3), (cx + 2, y + 39),
             (cx + 16, y + 23)]
    for part, shift, col in ((left, (-3, 2), GREY), (right, (5, 6), GREY_D)):
        moved = [(px + shift[0], py + shift[1]) for px, py in part]
        s.poly([(px, py + 4) for px, py in moved], fill=OUTLINE, opacity=0.35)
        s.poly(moved, fill=s.linear([(0, GREY_L), (1, col)]), stroke=OUTLINE, sw=2.6, stroke_linejoin="round")
    for bx, by in ((x0 + 40, y + 18), (x0 + w - 60, y + 40), (cx + 70, y + 16)):
        s.circle(bx, by, 5, fill=OUTLINE)
        s.circle(bx, by, 8, stroke=OUTLINE, sw=1.2, opacity=0.6)
        for k in range(5):
            a = rng.uniform(0, 2 * math.pi)
            s.line(bx + 5 * math.cos(a), by + 5 * math.sin(a), bx + 12 * math.cos(a), by + 12 * math.sin(a), stroke=OUTLINE, sw=1)


def simple_panel(out, name, w, h, comment, band, emblem, seed):
    s = Svg(name, w, h, comment)
    rng = random.Random(seed)
    panel_body(s, 4, 30, w - 8, h - 34, rng)
    header_band(s, 60, 14, w - 120, 44, *band)
    ex, ey = 60 + 4, 36
    # Small emblem disc riding the left end of the band.
    s.circle(ex + 2, ey + 3, 24, fill=OUTLINE, opacity=0.3)
    s.circle(ex, ey, 24, fill=GUNMETAL, stroke=OUTLINE, sw=2.5)
    s.circle(ex, ey, 19, stroke=band[0], sw=2)
    if emblem == "chevrons":
        for k in range(3):
            yy = ey + 10 - k * 8
            s.poly([(ex - 13, yy), (ex, yy - 9), (ex + 13, yy), (ex + 13, yy + 5), (ex, yy - 4), (ex - 13, yy + 5)],
                   fill=GOLD_L, stroke=OUTLINE, sw=1.4, stroke_linejoin="round")
    elif emblem == "warning":
        s.poly([(ex, ey - 15), (ex + 15, ey + 11), (ex - 15, ey + 11)], fill=GOLD, stroke=OUTLINE, sw=2, stroke_linejoin="round")
        s.rect(ex - 2, ey - 6, 4, 10, 2, fill=OUTLINE)
        s.circle(ex, ey + 7, 2.2, fill=OUTLINE)
    elif emblem == "gear":
        teeth = []
        for k in range(16):
            r = 15 if k % 2 == 0 else 11.5
            a = math.radians(k * 22.5)
            teeth.append((ex + r * math.cos(a - 0.12), ey + r * math.sin(a - 0.12)))
            teeth.append((ex + r * math.cos(a + 0.12), ey + r * math.sin(a + 0.12)))
        s.poly(teeth, fill=KHAKI_L, stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
        s.circle(ex, ey, 5, fill=GUNMETAL, stroke=OUTLINE, sw=1.6)
    elif emblem == "bulb":
        s.path("M%s %s A10 10 0 1 1 %s %s L%s %s H%s Z" % tuple(num(v) for v in (
            ex - 5, ey + 6, ex + 5, ey + 6, ex + 4, ey + 10, ex - 4)), fill=GOLD_L, stroke=OUTLINE, sw=1.8,
            stroke_linejoin="round")
        s.rect(ex - 5, ey + 10, 10, 6, 2, fill=GREY_L, stroke=OUTLINE, sw=1.4)
        for a in (-150, -110, -70, -30):
            r = math.radians(a)
            s.line(ex + 13 * math.cos(r), ey - 2 + 13 * math.sin(r), ex + 17 * math.cos(r), ey - 2 + 17 * math.sin(r),
                   stroke=GOLD_L, sw=2)
    out(s)


def menu_parts(out):
    # Skill-tree board: a map table under glass in a wooden frame; the middle stays calm.
    W, H = 1040, 560
    s = Svg("menu_frame", W, H, "skill-tree backdrop board")
    rng = random.Random(21)
    shadow_rrect(s, 4, 4, W - 8, H - 8, 18, 7, 0.4)
    wood = s.linear([(0, "#8a6a45"), (0.5, "#775a3a"), (1, "#5e4630")])
    s.path(rrect_d(4, 4, W - 8, H - 8, 18), fill=wood, stroke=OUTLINE, sw=3)
    for k in range(14):
        y = rng.uniform(10, H - 10)
        s.path("M8 %s C300 %s 700 %s %d %s" % (num(y), num(y + rng.uniform(-6, 6)), num(y + rng.uniform(-6, 6)), W - 8,
                                                num(y + rng.uniform(-3, 3))),
               stroke="#4e3a27", sw=1.2, opacity=0.35)
    s.path(rrect_d(8, 8, W - 16, H - 16, 15), stroke="#a2845c", sw=2, opacity=0.7)
    ix, iy, iw, ih = 26, 26, W - 52, H - 52
    s.path(rrect_d(ix, iy, iw, ih, 8), fill=s.radial([(0, mix(OLIVE_D, GUNMETAL, 0.3)), (1, darken(OLIVE_D, 0.35))], r=0.7),
           stroke=OUTLINE, sw=2.5)
    clip = s.clip('<path d="%s"/>' % rrect_d(ix, iy, iw, ih, 8))
    s.open(clip_path=clip)
    for gx in range(ix, ix + iw, 40):
        s.line(gx, iy, gx, iy + ih, stroke=OLIVE_L, sw=1, opacity=0.12, stroke_linecap="butt")
    for gy in range(iy, iy + ih, 40):
        s.line(ix, gy, ix + iw, gy, stroke=OLIVE_L, sw=1, opacity=0.12, stroke_linecap="butt")
    # Topographic contours hugging the corners, leaving the centre clear.
    for cx, cy in ((ix + 40, iy + 40), (ix + iw - 30, iy + ih - 20)):
        for k in range(1, 7):
            s.path(blob_d(cx, cy, 40 * k, 28 * k, random.Random(cx), n=10, wobble=0.12), stroke=KHAKI, sw=1.2, opacity=0.18)
    s.rect(ix, iy, iw, 60, fill="#ffffff", opacity=0.04)
    s.close()
    s.path(rrect_d(ix + 4, iy + 4, iw - 8, ih - 8, 6), stroke=KHAKI, sw=1.2, opacity=0.25)
    for cx, cy, sx, sy in ((8, 8, 1, 1), (W - 8, 8, -1, 1), (8, H - 8, 1, -1), (W - 8, H - 8, -1, -1)):
        corner_bracket(s, cx, cy, sx, sy, KHAKI, size=46)
    out(s)

    portrait(out, boss=False)
    portrait(out, boss=True)


def portrait(out, boss):
    name = "ui_boss_avatar" if boss else "ui_avatar"
    s = Svg(name, 160, 160, "enemy commander portrait" if boss else "the commando's portrait")
    trim = BRICK if boss else GOLD
    s.path(rrect_d(2, 4, 156, 156, 16), fill=OUTLINE, opacity=0.3)
    s.path(rrect_d(2, 2, 156, 156, 16), fill=GUNMETAL, stroke=OUTLINE, sw=3)
    bg = s.radial([(0, GREY_L if boss else KHAKI_L), (1, GREY_D if boss else OLIVE)], cx=0.5, cy=0.4, r=0.7)
    s.path(rrect_d(9, 9, 142, 142, 10), fill=bg, stroke=OUTLINE, sw=2)
    clip = s.clip('<path d="%s"/>' % rrect_d(9, 9, 142, 142, 10))
    s.open(clip_path=clip)
    if boss:
        # Searchlight beams behind the officer.
        for a in (-30, 25):
            s.path("M80 160 L%s -10 L%s -10 Z" % (num(80 + 160 * math.tan(math.radians(a - 6))), num(80 + 160 * math.tan(math.radians(a + 6)))),
                   fill="#ffffff", opacity=0.12)
    else:
        for k in range(9):
            a = math.radians(-90 + (k - 4) * 20)
            s.path("M80 70 L%s %s L%s %s Z" % (num(80 + 200 * math.cos(a - 0.09)), num(70 + 200 * math.sin(a - 0.09)),
                                             num(80 + 200 * math.cos(a + 0.09)), num(70 + 200 * math.sin(a + 0.09))),
                   fill=GOLD_L, opacity=0.12)
    uni, uni_d, uni_l = (GREY, GREY_D, GREY_L) if boss else (OLIVE, OLIVE_D, OLIVE_L)
    # Shoulders and collar.
    s.path("M8 160 C10 124 36 112 58 108 L102 108 C124 112 150 124 152 160 Z", fill=uni, stroke=OUTLINE, sw=2.5)
    s.path("M58 108 L80 138 L102 108", fill=uni_d, stroke=OUTLINE, sw=2, stroke_linejoin="round")
    if boss:
        s.path("M58 108 L66 132 L80 138 L94 132 L102 108", fill=uni_d, stroke=OUTLINE, sw=2)
        for sx in (-1, 1):
            s.poly([(80 + sx * 20, 114), (80 + sx * 34, 112), (80 + sx * 30, 126), (80 + sx * 18, 124)], fill=BRICK,
                   stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
            s.circle(80 + sx * 26, 119, 2.2, fill=GOLD_L, stroke=OUTLINE, sw=0.8)
        for k in range(3):
            s.circle(80, 142 + k * 9, 2.6, fill=GOLD, stroke=OUTLINE, sw=1)
        # Epaulettes with gold fringe.
        for sx in (-1, 1):
            s.path("M%s 118 Q%s 112 %s 118 L%s 126 Q%s 122 %s 126 Z" % tuple(num(80 + sx * v) for v in (44, 56, 70, 72, 58, 44)),
                   fill=GOLD, stroke=OUTLINE, sw=1.6)
    else:
        s.path("M36 160 L44 122 M124 160 L116 122", stroke=KHAKI_D, sw=7, stroke_linecap="round")
        s.path("M36 160 L44 122 M124 160 L116 122", stroke=KHAKI, sw=4, stroke_linecap="round")
        s.path("M60 112 Q80 120 100 112", stroke=uni_l, sw=2, opacity=0.7)
    # Neck and head.
    s.path("M66 92 L66 112 Q80 120 94 112 L94 92 Z", fill=SKIN_D, stroke=OUTLINE, sw=2)
    head = "M50 62 C50 40 62 30 80 30 C98 30 110 40 110 62 C110 84 100 102 80 104 C60 102 50 84 50 62 Z"
    if boss:
        head = "M51 60 C51 40 62 32 80 32 C98 32 109 40 109 60 C109 80 102 98 80 102 C58 98 51 80 51 60 Z"
    s.path(head, fill=SKIN, stroke=OUTLINE, sw=2.5)
    s.ellipse(50, 70, 5, 8, fill=SKIN_D, stroke=OUTLINE, sw=1.8)
    s.ellipse(110, 70, 5, 8, fill=SKIN_D, stroke=OUTLINE, sw=1.8)
    s.path("M60 88 C68 100 92 100 100 88 C96 100 88 104 80 104 C72 104 64 100 60 88 Z", fill=SKIN_D, opacity=0.6)
    if boss:
        # Stern brows, narrowed eyes, moustache, scar, monocle.
        s.path("M60 62 L76 66 M100 62 L84 66", stroke=OUTLINE, sw=4, stroke_linecap="round")
        s.path("M64 70 Q69 67 74 70", stroke=OUTLINE, sw=2.5, stroke_linecap="round")
        s.path("M86 70 Q91 67 96 70", stroke=OUTLINE, sw=2.5, stroke_linecap="round")
        s.circle(91, 70, 8, stroke=GOLD, sw=2.2)
        s.path("M99 72 Q104 90 100 108", stroke=GOLD, sw=1.2)
        s.path("M80 74 L77 83 L82 84", stroke=SKIN_D, sw=2, stroke_linejoin="round")
        s.path("M66 90 C72 85 78 86 80 88 C82 86 88 85 94 90 C88 92 84 91 80 90 C76 91 72 92 66 90 Z", fill=GREY_D,
               stroke=OUTLINE, sw=1.6)
        s.path("M74 96 H86", stroke=OUTLINE, sw=2, stroke_linecap="round")
        s.path("M62 74 L70 88", stroke=BRICK_L, sw=2, stroke_linecap="round", opacity=0.9)
        # Peaked officer's cap.
        s.path("M44 52 C40 28 60 14 80 14 C100 14 120 26 116 52 Z", fill=GREY, stroke=OUTLINE, sw=2.5)
        s.path("M46 44 H114 V54 H46 Z", fill=BRICK, stroke=OUTLINE, sw=2)
        s.path("M44 54 C56 50 104 50 116 54 C112 64 48 64 44 54 Z", fill=OUTLINE)
        s.path("M48 56 C60 53 100 53 112 56", stroke=GUNMETAL_L, sw=1.5)
        s.path("M66 44 Q80 40 94 44", stroke=GOLD, sw=2)
        s.circle(80, 34, 6.5, fill=GOLD, stroke=OUTLINE, sw=1.6)
        s.poly(star_pts(80, 34.5, 4.5, 2), fill=BRICK)
        s.path("M56 22 C64 18 74 16 84 17", stroke=GREY_L, sw=2, stroke_linecap="round", opacity=0.8)
    else:
        # Determined eyes, stubble jaw, helmet with strap and camouflage band.
        s.path("M62 64 L75 66 M98 64 L85 66", stroke=OUTLINE, sw=3.6, stroke_linecap="round")
        s.ellipse(69, 72, 3.6, 3.2, fill=OUTLINE)
        s.ellipse(91, 72, 3.6, 3.2, fill=OUTLINE)
        s.circle(70, 71, 1.1, fill="#ffffff")
        s.circle(92, 71, 1.1, fill="#ffffff")
        s.path("M80 74 L77 84 L82 85", stroke=SKIN_D, sw=2, stroke_linejoin="round")
        s.path("M72 93 Q80 96 88 93", stroke=OUTLINE, sw=2.2, stroke_linecap="round")
        s.path("M56 84 C62 98 72 104 80 104 C88 104 98 98 104 84 C100 96 90 102 80 102 C70 102 60 96 56 84 Z",
               fill=OLIVE_D, opacity=0.25)
        s.path("M54 60 L60 96 M106 60 L100 96", stroke=OUTLINE, sw=3)
        s.path("M54 60 L60 96 M106 60 L100 96", stroke=KHAKI_D, sw=1.5)
        s.path("M40 60 C38 30 58 16 80 16 C102 16 122 30 120 60 C108 56 52 56 40 60 Z", fill=OLIVE, stroke=OUTLINE, sw=2.5)
        s.path("M40 60 C52 55 108 55 120 60 C122 64 118 66 116 66 C104 62 56 62 44 66 C42 66 38 64 40 60 Z",
               fill=OLIVE_D, stroke=OUTLINE, sw=2)
        s.path("M46 44 C60 38 100 38 114 44", stroke=KHAKI_D, sw=6)
        for x in (54, 66, 80, 94, 106):
            s.line(x, 39, x + 3, 46, stroke=OLIVE_D, sw=1.5)
        s.path("M54 32 C62 24 72 21 84 21", stroke=OLIVE_L, sw=3, stroke_linecap="round", opacity=0.8)
    s.close()
    s.path(rrect_d(9, 9, 142, 142, 10), stroke=OUTLINE, sw=2)
    s.path(rrect_d(5, 5, 150, 150, 13), stroke=trim, sw=2)
    out(s)
