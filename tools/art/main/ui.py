"""Buttons, bars, stars, marks, HUD and panels."""
import math
import random

from ..palette import *
from ..svg import *
from .parts import *


def stars(out):
    for earned in (1, 0):
        s = Svg("ui_star%d" % earned, 64, 64, "earned star" if earned else "unearned star slot")
        pts = star_pts(32, 34, 29, 12.5)
        if earned:
            s.poly([(x, y + 3) for x, y in pts], fill=OUTLINE, opacity=0.3, stroke=OUTLINE, sw=3, stroke_linejoin="round")
            s.poly(pts, fill=GOLD, stroke=OUTLINE, sw=3.2, stroke_linejoin="round")
            # Faceted shading: the left half of each point catches the light.
            for i in range(5):
                tip, inner_l = pts[2 * i], pts[2 * i - 1]
                s.poly([(32, 34), inner_l, tip], fill=GOLD_L)
            for i in range(5):
                tip, inner_r = pts[2 * i], pts[2 * i + 1]
                if i in (2, 3):
                    s.poly([(32, 34), tip, inner_r], fill=GOLD_D, opacity=0.6)
            s.poly(pts, stroke=OUTLINE, sw=3.2, stroke_linejoin="round")
            s.circle(24, 22, 3, fill="#ffffff", opacity=0.7)
        else:
            s.poly(pts, fill=GUNMETAL_D, opacity=0.55)
            s.poly(pts, stroke=OUTLINE, sw=4.5, stroke_linejoin="round", opacity=0.8)
            s.poly(pts, stroke=GREY_D, sw=2, stroke_linejoin="round")
            s.poly(star_pts(32, 34, 19, 8.2), stroke=GREY_D, sw=1.2, stroke_linejoin="round", opacity=0.6)
        out(s)


def exp_bar(out):
    s = Svg("ui_m4_0", 420, 28, "experience bar frame; ui_m4 fills its inner trough (4,4)-(416,24)")
    s.path(rrect_d(0.5, 0.5, 419, 27, 13.5), fill=GUNMETAL, stroke=OUTLINE, sw=2.5)
    s.path(rrect_d(4, 4, 412, 20, 10), fill="#1c1e1d", stroke=OUTLINE, sw=1.2)
    s.path(rrect_d(6, 5, 408, 6, 3), fill="#000000", opacity=0.35)
    for i in range(1, 10):
        x = 4 + 412 * i / 10
        s.line(x, 7, x, 21, stroke=GUNMETAL_L, sw=1, opacity=0.5)
    s.path(rrect_d(2, 1.5, 416, 6, 3), stroke="#ffffff", sw=1, opacity=0.12)
    out(s)

    s = Svg("ui_m4", 420, 28, "experience fill, drawn over ui_m4_0 and cropped from the right")
    clip = s.clip('<path d="%s"/>' % rrect_d(4, 4, 412, 20, 10))
    s.open(clip_path=clip)
    s.rect(4, 4, 412, 20, fill=s.linear([(0, GOLD_L), (0.5, GOLD), (1, GOLD_D)]))
    for i in range(-2, 44):
        x = 4 + i * 10
        s.poly([(x, 24), (x + 5, 24), (x + 13, 4), (x + 8, 4)], fill="#ffffff", opacity=0.1)
    s.rect(4, 6, 412, 5, fill="#ffffff", opacity=0.35)
    s.rect(4, 20, 412, 4, fill=GOLD_D, opacity=0.6)
    s.close()
    s.path(rrect_d(4, 4, 412, 20, 10), stroke=OUTLINE, sw=1.2, opacity=0.7)
    out(s)


def lock_and_mask(out):
    s = Svg("ui_lock", 40, 48, "padlock over a locked skill")
    s.path("M11 22 V15 A9 9 0 0 1 29 15 V22", stroke=OUTLINE, sw=8.5, stroke_linecap="round")
    s.path("M11 22 V15 A9 9 0 0 1 29 15 V22", stroke=STEEL, sw=4.5, stroke_linecap="round")
    s.path("M13 14 A7 7 0 0 1 19 8.2", stroke=STEEL_L, sw=1.6, stroke_linecap="round")
    s.rect(4, 21, 32, 24, 5, fill=OUTLINE, opacity=0.3, transform="translate(0 2)")
    s.path(rrect_d(4, 21, 32, 24, 5), fill=s.linear([(0, GOLD_L), (0.5, GOLD), (1, GOLD_D)]), stroke=OUTLINE, sw=2.5)
    s.path("M20 28 a3.6 3.6 0 0 1 2 6.6 L23.4 39 H16.6 L18 34.6 A3.6 3.6 0 0 1 20 28 Z", fill=OUTLINE)
    s.line(8, 25, 32, 25, stroke="#ffffff", sw=1.4, opacity=0.5)
    out(s)

    s = Svg("ui_not_learned", 96, 96, "dims a skill badge that is not learned yet")
    s.path(rrect_d(2, 2, 92, 92, 16), fill="#16170f", opacity=0.58)
    clip = s.clip('<path d="%s"/>' % rrect_d(2, 2, 92, 92, 16))
    s.open(clip_path=clip, opacity=0.1)
    for i in range(-6, 12):
        s.line(i * 12, 96, i * 12 + 96, 0, stroke="#ffffff", sw=2)
    s.close()
    out(s)


# ---- Skill badges -----------------------------------------------------------------

def badge_frame(s, field, field_d, field_l, ring=GUNMETAL, trim=KHAKI, gold=False):
    s.path(rrect_d(2, 5, 92, 91, 16), fill=OUTLINE, opacity=0.3)
    s.path(rrect_d(2, 2, 92, 92, 16), fill=GOLD if gold else ring, stroke=OUTLINE, sw=3)
    s.path(rrect_d(5, 5, 86, 86, 13), stroke=GOLD_L if gold else GUNMETAL_L, sw=2, opacity=0.9)
    s.path(rrect_d(10, 10, 76, 76, 10), fill=s.radial([(0, field_l), (0.65, field), (1, field_d)], cx=0.42, cy=0.36, r=0.75),
           stroke=OUTLINE, sw=2)
    s.path(rrect_d(13, 13, 70, 70, 8), stroke=trim, sw=1.4, opacity=0.55)
    for x, y in ((7.5, 7.5), (88.5, 7.5), (7.5, 88.5), (88.5, 88.5)):
        s.circle(x, y, 1.8, fill=GOLD_D if gold else GUNMETAL_L, stroke=OUTLINE, sw=0.9)


def badge_gloss(s):
    s.path("M12 30 C14 18 20 12 34 11 L62 11 C50 14 30 20 12 30 Z", fill="#ffffff", opacity=0.14)


def weapon_badge(name, comment, draw, out, gold=False):
    s = Svg(name, 96, 96, comment)
    if gold:
        badge_frame(s, OLIVE_D, darken(OLIVE_D, 0.3), GOLD_D, trim=GOLD_L, gold=True)
    else:
        badge_frame(s, OLIVE, OLIVE_D, OLIVE_L)
    draw(s)
    badge_gloss(s)
    out(s)


def knife_badge(name, comment, draw, out):
    s = Svg(name, 96, 96, comment)
    badge_frame(s, BRICK, BRICK_D, BRICK_L, trim=GOLD)
    draw(s)
    badge_gloss(s)
    out(s)


def eye(s, cx, cy, w, iris, fierce=1.0, glow=None):
    """Eagle eye: sharp almond, hooked brow, gold iris, feathers behind."""
    if glow:
        s.circle(cx, cy, w * 0.75, fill=s.radial([(0, glow, 0.7), (1, glow, 0)]))
    # Feathers sweeping back.
    for k in range(3):
        y0 = cy - w * 0.05 + k * w * 0.16
        s.path("M%s %s Q%s %s %s %s Q%s %s %s %s Z" % tuple(num(v) for v in (
            cx + w * 0.2, y0 - w * 0.08, cx + w * 0.55, y0 - w * 0.1, cx + w * 0.72, y0 + w * 0.12,
            cx + w * 0.45, y0 + w * 0.06, cx + w * 0.2, y0 + w * 0.08)),
            fill=KHAKI_L if k == 0 else KHAKI, stroke=OUTLINE, sw=1.8, stroke_linejoin="round")
    hw, hh = w * 0.5, w * 0.26
    almond = "M%s %s Q%s %s %s %s Q%s %s %s %s Z" % tuple(num(v) for v in (
        cx - hw, cy, cx - hw * 0.1, cy - hh * 1.6, cx + hw, cy - hh * 0.1, cx + hw * 0.1, cy + hh * 1.35, cx - hw, cy))
    s.path(almond, fill=PARCHMENT_L, stroke=OUTLINE, sw=2.6, stroke_linejoin="round")
    clip = s.clip('<path d="%s"/>' % almond)
    s.open(clip_path=clip)
    s.circle(cx + w * 0.02, cy - hh * 0.1, hh * 1.05, fill=s.radial([(0, GOLD_L), (0.7, iris), (1, darken(iris, 0.3))]),
             stroke=OUTLINE, sw=1.6)
    s.ellipse(cx + w * 0.02, cy - hh * 0.1, hh * 0.32, hh * 0.55, fill=OUTLINE)
    s.circle(cx - hh * 0.35, cy - hh * 0.5, hh * 0.22, fill="#ffffff", opacity=0.9)
    s.close()
    # Hooked brow gives the raptor look.
    s.path("M%s %s Q%s %s %s %s L%s %s Q%s %s %s %s Z" % tuple(num(v) for v in (
        cx - hw * 1.15, cy - hh * 0.5, cx - hw * 0.1, cy - hh * (2.3 * fierce), cx + hw * 1.2, cy - hh * 1.2,
        cx + hw * 1.05, cy - hh * 0.55, cx, cy - hh * 1.35, cx - hw * 1.15, cy - hh * 0.5)),
        fill=GUNMETAL, stroke=OUTLINE, sw=2, stroke_linejoin="round")


def skill_icons(out):
    def double_shot(s):
        # Crossed pistols, muzzles up and out, each with a flash.
        pistol(s, 56, 52, 0.98, angle=-48, flip=False, body=STEEL_D)
        pistol(s, 40, 52, 0.98, angle=48, flip=True, body=STEEL)
        for x, y in ((24, 23), (72, 23)):
            s.poly(star_pts(x, y, 9, 3.5, n=6), fill=GOLD_L, stroke=OUTLINE, sw=1.4, stroke_linejoin="round")
            s.circle(x, y, 2.6, fill="#fff4cf")

    weapon_badge("ui_skill0", "double shot: two pistols", double_shot, out)

    def headshot(s):
        # Helmeted bust in silhouette, the crosshair locked on the head.
        s.path("M20 86 C22 72 32 66 40 64 L56 64 C64 66 74 72 76 86 Z", fill=GUNMETAL_D, stroke=OUTLINE, sw=2.2)
        s.path("M40 64 L42 56 L54 56 L56 64 Z", fill=GUNMETAL_D, stroke=OUTLINE, sw=2)
        s.ellipse(48, 47, 12, 13, fill=GUNMETAL_D, stroke=OUTLINE, sw=2.2)
        s.path("M31 44 C31 30 40 24 48 24 C56 24 65 30 65 44 L69 46 C69 48 27 48 27 46 Z", fill=GREY_D, stroke=OUTLINE,
               sw=2.2, stroke_linejoin="round")
        s.path("M36 34 C39 29 44 27 48 27", stroke=GREY_L, sw=2, stroke_linecap="round", opacity=0.8)
        c = RED_L
        s.circle(48, 46, 20, stroke=OUTLINE, sw=6.5)
        s.circle(48, 46, 20, stroke=c, sw=3.2)
        for a in range(4):
            ang = a * math.pi / 2
            x0, y0 = 48 + 12 * math.cos(ang), 46 + 12 * math.sin(ang)
            x1, y1 = 48 + 30 * math.cos(ang), 46 + 30 * math.sin(ang)
            s.line(x0, y0, x1, y1, stroke=OUTLINE, sw=6.5)
            s.line(x0, y0, x1, y1, stroke=c, sw=3.2)
        s.circle(48, 46, 3.2, fill=c, stroke=OUTLINE, sw=1.5)

    weapon_badge("ui_skill1", "headshot: crosshair on a head", headshot, out)

    weapon_badge("ui_skill2", "eagle eye: critical hit", lambda s: eye(s, 44, 50, 52, GOLD_D), out)

    def eagle_gold(s):
        for a in range(12):
            ang = math.radians(a * 30)
            s.path("M48 48 L%s %s L%s %s Z" % tuple(num(v) for v in (
                48 + 40 * math.cos(ang - 0.1), 48 + 40 * math.sin(ang - 0.1),
                48 + 40 * math.cos(ang + 0.1), 48 + 40 * math.sin(ang + 0.1))), fill=GOLD_L, opacity=0.22)
        eye(s, 44, 52, 54, GOLD, fierce=1.2, glow=GOLD_L)
        s.poly(star_pts(72, 24, 9, 4), fill=GOLD_L, stroke=OUTLINE, sw=1.8, stroke_linejoin="round")
    weapon_badge("ui_skill3", "golden eagle eye: stronger critical", eagle_gold, out, gold=True)

    def reload_(s):
        # Two curved arrows circling a curved magazine.
        for a0 in (200, 20):
            r = 30
            a1 = a0 + 130
            x0, y0 = 48 + r * math.cos(math.radians(a0)), 48 + r * math.sin(math.radians(a0))
            x1, y1 = 48 + r * math.cos(math.radians(a1)), 48 + r * math.sin(math.radians(a1))
            d = "M%s %s A%s %s 0 0 1 %s %s" % tuple(num(v) for v in (x0, y0, r, r, x1, y1))
            s.path(d, stroke=OUTLINE, sw=8, stroke_linecap="round")
            s.path(d, stroke=GOLD_L, sw=4, stroke_linecap="round")
            ang = math.radians(a1)
            tx, ty = -math.sin(ang), math.cos(ang)
            nx, ny = math.cos(ang), math.sin(ang)
            tip = (x1 + tx * 9, y1 + ty * 9)
            s.poly([tip, (x1 + nx * 8, y1 + ny * 8), (x1 - nx * 8, y1 - ny * 8)], fill=GOLD_L, stroke=OUTLINE, sw=2,
                   stroke_linejoin="round")
        s.path("M40 26 L56 26 L57 40 C58 52 62 60 68 68 L54 74 C47 64 42 54 41 42 Z", fill=GUNMETAL_L, stroke=OUTLINE, sw=2.4,
               stroke_linejoin="round")
        s.path("M42 32 L55 32", stroke=OUTLINE, sw=1.2)
        s.path("M44 28 L50 28", stroke=STEEL_L, sw=1.5, stroke_linecap="round")
        bullet(s, 48, 21, 13, 0, sw=1.3)
        for yy in (44, 52, 60):
            s.line(46 + (yy - 44) * 0.35, yy, 56 + (yy - 44) * 0.55, yy - 2, stroke=OUTLINE, sw=1, opacity=0.6)
    weapon_badge("ui_skill4", "fast reload: magazine with arrows", reload_, out)

    def ap_round(s):
        # Steel plate, cracked, with a black-tipped round punching through.
        s.path("M18 30 L46 22 L50 76 L22 80 Z", fill=GREY, stroke=OUTLINE, sw=2.4, stroke_linejoin="round")
        s.path("M18 30 L46 22 L47 28 L19 36 Z", fill=GREY_L, opacity=0.7)
        for x, y in ((24, 36), (42, 31), (26, 72), (45, 68)):
            s.circle(x, y, 1.8, fill=GREY_D, stroke=OUTLINE, sw=0.8)
        for a, ln in ((-120, 14), (-60, 12), (10, 13), (80, 11), (150, 12)):
            ang = math.radians(a)
            s.path("M34 51 L%s %s L%s %s" % tuple(num(v) for v in (
                34 + ln * 0.55 * math.cos(ang) + 2, 51 + ln * 0.55 * math.sin(ang),
                34 + ln * math.cos(ang), 51 + ln * math.sin(ang))), stroke=OUTLINE, sw=1.5, stroke_linejoin="round")
        s.circle(34, 51, 6, fill=OUTLINE)
        for k in range(3):
            s.line(12 + k * 2, 44 + k * 6, 24, 46 + k * 4, stroke=PARCHMENT, sw=2, opacity=0.6)
        bullet(s, 60, 50, 40, 90, black_tip=True, sw=2)
        s.path("M74 40 L88 38 M75 50 L90 50 M74 60 L88 62", stroke=PARCHMENT_L, sw=2.2, stroke_linecap="round", opacity=0.7)
    weapon_badge("ui_skill5", "armour-piercing round", ap_round, out)

    def one_knife(s):
        knife(s, 48, 48, 64, 45)
        s.path("M20 70 L30 62 M16 60 L26 54 M28 80 L36 70", stroke=PARCHMENT_L, sw=2.2, stroke_linecap="round", opacity=0.65)
    knife_badge("ui_skill_a0", "throwing knife", one_knife, out)

    def two_knives(s):
        knife(s, 48, 50, 62, 40, handle=GUNMETAL)
        knife(s, 48, 50, 62, -40)
    knife_badge("ui_skill_a1", "two throwing knives", two_knives, out)

    def poison(s):
        knife(s, 44, 46, 64, 30, blade=mix(STEEL, POISON, 0.25))
        # Green coating along the edge and drips.
        s.path("M49 22 C56 30 58 38 54 46", stroke=OUTLINE, sw=6, stroke_linecap="round")
        s.path("M49 22 C56 30 58 38 54 46", stroke=POISON, sw=3.5, stroke_linecap="round")
        for x, y, r in ((58, 56, 4.2), (64, 70, 3.2), (54, 80, 2.6)):
            s.path("M%s %s C%s %s %s %s %s %s A%s %s 0 1 1 %s %s C%s %s %s %s %s %s Z" % tuple(num(v) for v in (
                x, y - r * 2.2, x + r * 0.3, y - r * 1.4, x + r, y - r * 0.8, x + r, y, r, r, x - r, y,
                x - r, y - r * 0.8, x - r * 0.3, y - r * 1.4, x, y - r * 2.2)), fill=POISON, stroke=OUTLINE, sw=1.6)
            s.circle(x - r * 0.35, y - r * 0.2, r * 0.3, fill="#ffffff", opacity=0.6)
    knife_badge("ui_skill_a2", "poisoned blade", poison, out)

    def storm(s):
        knife_ring(s, 48, 48, 27, 8, 24)
    knife_badge("ui_skill_a3", "storm of knives", storm, out)

    def cylinder(s):
        s.path(rrect_d(2, 5, 92, 91, 16), fill="none")
        cx, cy, R = 48, 48, 30
        for a in range(3):
            ang0 = math.radians(-70 + a * 120)
            d = "M%s %s A%s %s 0 0 1 %s %s" % tuple(num(v) for v in (
                cx + 36 * math.cos(ang0), cy + 36 * math.sin(ang0), 36, 36,
                cx + 36 * math.cos(ang0 + 0.8), cy + 36 * math.sin(ang0 + 0.8)))
            s.path(d, stroke=GOLD_L, sw=2.4, stroke_linecap="round", opacity=0.75)
        s.circle(cx, cy + 2, R, fill=OUTLINE, opacity=0.35)
        s.circle(cx, cy, R, fill=s.radial([(0, STEEL_L), (0.6, STEEL), (1, STEEL_D)], cx=0.4, cy=0.35), stroke=OUTLINE, sw=2.6)
        for k in range(6):
            ang = math.radians(-90 + k * 60 + 30)
            s.circle(cx + R * 1.0 * math.cos(ang), cy + R * 1.0 * math.sin(ang), 5, fill=OUTLINE)
        for k in range(6):
            ang = math.radians(-90 + k * 60)
            x, y = cx + R * 0.56 * math.cos(ang), cy + R * 0.56 * math.sin(ang)
            if k == 0:
                s.circle(x, y, 8.2, fill=GOLD, stroke=OUTLINE, sw=2)
                s.circle(x, y, 4.2, fill=GOLD_L, stroke=GOLD_D, sw=1.2)
            else:
                s.circle(x, y, 8.2, fill="#17180f", stroke=OUTLINE, sw=2)
                s.path("M%s %s A8 8 0 0 1 %s %s" % (num(x - 6), num(y - 4), num(x + 5), num(y - 6)), stroke=GREY_D, sw=1.2)
        s.circle(cx, cy, 4.5, fill=GUNMETAL_L, stroke=OUTLINE, sw=1.8)
    weapon_badge("ui_skill_sp", "gamble: revolver cylinder with one round", cylinder, out, gold=True)


def knife_ring(s, cx, cy, r, n, klen, sw=1.8):
    """Knives flying tangentially around a circle, with swirl trails."""
    for k in range(n):
        a0 = math.radians(k * 360 / n)
        d = "M%s %s A%s %s 0 0 1 %s %s" % tuple(num(v) for v in (
            cx + r * math.cos(a0 - 0.75), cy + r * math.sin(a0 - 0.75), r, r,
            cx + r * math.cos(a0 - 0.2), cy + r * math.sin(a0 - 0.2)))
        s.path(d, stroke=PARCHMENT_L, sw=2, stroke_linecap="round", opacity=0.5)
    s.circle(cx, cy, r * 0.42, fill=GOLD, stroke=OUTLINE, sw=2)
    s.circle(cx, cy, r * 0.2, fill=GOLD_L, stroke=OUTLINE, sw=1.4)
    for k in range(n):
        a = k * 360 / n
        x = cx + r * math.cos(math.radians(a))
        y = cy + r * math.sin(math.radians(a))
        knife(s, x, y, klen, a + 180, sw=sw)


# ---- Buttons ------------------------------------------------------------------------

def buttons(out):
    s = Svg("btn_fire", 150, 150, "fire button")
    round_button(s, 75, 73, 70, BRICK, BRICK_D, BRICK_L)
    c = PARCHMENT_L
    s.circle(75, 73, 36, stroke=OUTLINE, sw=7)
    s.circle(75, 73, 36, stroke=c, sw=3.5)
    for a in range(4):
        ang = a * math.pi / 2
        x0, y0 = 75 + 28 * math.cos(ang), 73 + 28 * math.sin(ang)
        x1, y1 = 75 + 47 * math.cos(ang), 73 + 47 * math.sin(ang)
        s.line(x0, y0, x1, y1, stroke=OUTLINE, sw=7.5)
        s.line(x0, y0, x1, y1, stroke=c, sw=3.8)
    bullet(s, 75, 73, 38, 0, sw=2.2)
    out(s)

    s = Svg("btn_skill", 120, 120, "knife-storm skill button")
    round_button(s, 60, 58, 56, OLIVE, OLIVE_D, OLIVE_L)
    knife_ring(s, 60, 58, 27, 6, 27, sw=1.7)
    out(s)

    s = Svg("btn_cd", 150, 150, "cooldown overlay disc, swept radially by the game")
    s.circle(75, 73, 70, fill="#101110", opacity=0.62)
    out(s)

    for name, w, h, face, face_d, face_l, trim, comment in (
        ("btn_start", 260, 90, BRICK, BRICK_D, BRICK_L, GOLD, "start plaque, label drawn by the game"),
        ("btn_wide", 220, 70, OLIVE, OLIVE_D, OLIVE_L, None, "text button"),
        ("btn_wide_green", 220, 70, GREEN, GREEN_D, GREEN_L, GOLD_L, "confirm / learn text button"),
    ):
        s = Svg(name, w, h, comment)
        plaque(s, 2, 2, w - 4, h - 8, face, face_d, face_l, trim=trim, r=16 if h > 80 else 13)
        if name == "btn_start":
            for x in (22, w - 22):
                s.poly(star_pts(x, 40, 9, 4), fill=GOLD_L, stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
        out(s)

    s = Svg("btn_video", 220, 70, "watch-a-video button: film glyph on the left, label on the right")
    plaque(s, 2, 2, 216, 62, GOLD_D, darken(GOLD_D, 0.25), GOLD, trim=None, r=13, rivets=False)
    s.path(rrect_d(16, 15, 46, 34, 5), fill=GUNMETAL, stroke=OUTLINE, sw=2.2)
    for k in range(4):
        s.rect(19 + k * 11, 17, 6, 4, 1, fill=PARCHMENT)
        s.rect(19 + k * 11, 43, 6, 4, 1, fill=PARCHMENT)
    s.poly([(33, 25), (33, 39), (46, 32)], fill=GOLD_L, stroke=OUTLINE, sw=1.6, stroke_linejoin="round")
    s.line(70, 14, 70, 50, stroke=darken(GOLD_D, 0.3), sw=2, opacity=0.6)
    out(s)

    s = Svg("btn_learn", 200, 70, "learn-skill button: rank chevrons on the left, label on the right")
    plaque(s, 2, 2, 196, 62, GREEN, GREEN_D, GREEN_L, trim=GOLD_L, r=13, rivets=False)
    for k in range(2):
        y = 38 - k * 10
        s.poly([(18, y + 4), (32, y - 6), (46, y + 4), (46, y + 10), (32, y), (18, y + 10)], fill=GOLD_L, stroke=OUTLINE,
               sw=1.8, stroke_linejoin="round")
    out(s)

    for name, dx in (("btn_arrow_left", -1), ("btn_arrow_right", 1)):
        s = Svg(name, 80, 100, "page arrow")
        plaque(s, 4, 4, 72, 88, GUNMETAL, GUNMETAL_D, GUNMETAL_L, trim=None, r=16, rivets=False)
        cx, cy = 40, 44
        pts = [(cx - 12 * dx, cy - 22), (cx + 14 * dx, cy), (cx - 12 * dx, cy + 22), (cx - 12 * dx, cy + 10),
               (cx + 0 * dx, cy), (cx - 12 * dx, cy - 10)]
        pts = [(cx + 14 * dx, cy), (cx - 10 * dx, cy - 24), (cx - 10 * dx, cy + 24)]
        s.poly([(x, y + 3) for x, y in pts], fill=OUTLINE, opacity=0.35, stroke=OUTLINE, sw=3, stroke_linejoin="round")
        s.poly(pts, fill=GOLD, stroke=OUTLINE, sw=3, stroke_linejoin="round")
        s.poly([pts[0], pts[1], (cx - 4 * dx, cy)], fill=GOLD_L)
        s.poly(pts, stroke=OUTLINE, sw=3, stroke_linejoin="round")
        out(s)

    s = Svg("btn_back", 90, 90, "back button")
    round_button(s, 45, 43, 41, GUNMETAL, GUNMETAL_D, GUNMETAL_L, ring=KHAKI_D, ring_l=KHAKI, trim=KHAKI)
    d = "M58 58 C66 46 60 30 46 30 L34 30"
    s.path(d, stroke=OUTLINE, sw=11, stroke_linecap="round")
    s.path(d, stroke=PARCHMENT_L, sw=6, stroke_linecap="round")
    s.poly([(22, 30), (36, 18), (36, 42)], fill=PARCHMENT_L, stroke=OUTLINE, sw=2.5, stroke_linejoin="round")
    out(s)

    s = Svg("btn_close", 64, 64, "close button")
    s.circle(32, 34, 28, fill=OUTLINE, opacity=0.3)
    s.circle(32, 31, 28, fill=GUNMETAL, stroke=OUTLINE, sw=2.8)
    s.circle(32, 31, 22, fill=s.radial([(0, BRICK_L), (1, BRICK_D)], cx=0.4, cy=0.35), stroke=OUTLINE, sw=2)
    for a, b in (((22, 21), (42, 41)), ((42, 21), (22, 41))):
        s.line(*a, *b, stroke=OUTLINE, sw=9)
        s.line(*a, *b, stroke=PARCHMENT_L, sw=4.5)
    out(s)


# ---- HUD ------------------------------------------------------------------------------

def hud(out):
    s = Svg("bar_hp_bg", 320, 34, "player health frame; bar_hp_fill sits at (40,8), 272x18")
    s.path(rrect_d(1.5, 1.5, 317, 31, 9), fill=GUNMETAL, stroke=OUTLINE, sw=2.5)
    s.path(rrect_d(4, 3.5, 312, 8, 4), fill="#ffffff", opacity=0.1)
    s.path(rrect_d(40, 8, 272, 18, 5), fill="#1b1c1a", stroke=OUTLINE, sw=1.2)
    s.path(rrect_d(41, 9, 270, 5, 2.5), fill="#000000", opacity=0.4)
    s.circle(19, 17, 14, fill=PARCHMENT, stroke=OUTLINE, sw=2)
    s.path("M15.5 8.5 H22.5 V13.5 H27.5 V20.5 H22.5 V25.5 H15.5 V20.5 H10.5 V13.5 H15.5 Z", fill=RED, stroke=OUTLINE,
           sw=1.4, stroke_linejoin="round")
    out(s)

    s = Svg("bar_hp_fill", 272, 18, "player health fill, cropped from the right")
    s.path(rrect_d(0, 0, 272, 18, 5), fill=s.linear([(0, RED_L), (0.55, RED), (1, RED_D)]))
    s.path(rrect_d(2, 2, 268, 4.5, 2.2), fill="#ffffff", opacity=0.35)
    for i in range(0, 28):
        s.line(i * 10 + 6, 15, i * 10 + 12, 3, stroke="#ffffff", sw=1.2, opacity=0.08)
    out(s)

    s = Svg("bar_boss_bg", 600, 36, "boss health frame; bar_boss_fill sits at (48,9), 544x18")
    s.path(rrect_d(1.5, 3, 597, 30, 9), fill=GUNMETAL_D, stroke=OUTLINE, sw=2.5)
    s.path(rrect_d(5, 5, 590, 7, 3.5), fill="#ffffff", opacity=0.08)
    s.path(rrect_d(48, 9, 544, 18, 5), fill="#1b1c1a", stroke=OUTLINE, sw=1.2)
    s.path(rrect_d(49, 10, 542, 5, 2.5), fill="#000000", opacity=0.4)
    # Officer's cap emblem on a brick roundel.
    s.circle(20, 18, 16.5, fill=BRICK, stroke=OUTLINE, sw=2.2)
    s.circle(20, 18, 13.5, stroke=GOLD, sw=1.4)
    s.path("M8 17 C9 10 31 10 32 17 C30 19 10 19 8 17 Z", fill=GREY_D, stroke=OUTLINE, sw=1.5)
    s.path("M10 18 H30 V21 H10 Z", fill=BRICK_D, stroke=OUTLINE, sw=1.2)
    s.path("M9 22 C14 21 26 21 31 22 L30 25 C24 23.5 16 23.5 10 25 Z", fill=OUTLINE)
    s.circle(20, 14.5, 2.4, fill=GOLD_L, stroke=OUTLINE, sw=0.9)
    for x in (596 - 6,):
        pass
    out(s)

    s = Svg("bar_boss_fill", 544, 18, "boss health fill, cropped from the right")
    s.path(rrect_d(0, 0, 544, 18, 5), fill=s.linear([(0, BRICK_L), (0.5, BRICK), (1, BRICK_D)]))
    s.path(rrect_d(2, 2, 540, 4.5, 2.2), fill=GOLD_L, opacity=0.3)
    for i in range(1, 10):
        s.line(i * 544 / 10, 3, i * 544 / 10, 15, stroke=OUTLINE, sw=1.2, opacity=0.35)
    out(s)

    s = Svg("joy_base", 220, 220, "virtual joystick base")
    s.circle(110, 110, 106, fill=GUNMETAL_D, opacity=0.42)
    s.circle(110, 110, 106, stroke=OUTLINE, sw=3, opacity=0.6)
    s.circle(110, 110, 103, stroke=PARCHMENT, sw=2.2, opacity=0.45)
    s.circle(110, 110, 70, stroke=PARCHMENT, sw=1.5, opacity=0.22, stroke_dasharray="6 8")
    for k in range(8):
        ang = math.radians(k * 45 - 90)
        if k % 2 == 0:
            tip = (110 + 95 * math.cos(ang), 110 + 95 * math.sin(ang))
            bl = (110 + 82 * math.cos(ang - 0.12), 110 + 82 * math.sin(ang - 0.12))
            br = (110 + 82 * math.cos(ang + 0.12), 110 + 82 * math.sin(ang + 0.12))
            s.poly([tip, bl, br], fill=PARCHMENT, stroke=OUTLINE, sw=1.5, opacity=0.75, stroke_linejoin="round")
        else:
            s.line(110 + 84 * math.cos(ang), 110 + 84 * math.sin(ang), 110 + 95 * math.cos(ang),
                   110 + 95 * math.sin(ang), stroke=PARCHMENT, sw=2.5, opacity=0.5)
    out(s)

    s = Svg("joy_knob", 100, 100, "virtual joystick knob")
    s.circle(50, 53, 45, fill=OUTLINE, opacity=0.35)
    s.circle(50, 50, 45, fill=s.radial([(0, KHAKI_L), (0.7, KHAKI), (1, KHAKI_D)], cx=0.4, cy=0.35), stroke=OUTLINE, sw=3)
    s.circle(50, 50, 34, stroke=KHAKI_D, sw=2)
    s.circle(50, 50, 24, fill=s.radial([(0, KHAKI), (1, KHAKI_D)], cx=0.6, cy=0.65), stroke=OUTLINE, sw=1.6)
    for k in range(12):
        ang = math.radians(k * 30)
        s.line(50 + 36 * math.cos(ang), 50 + 36 * math.sin(ang), 50 + 42 * math.cos(ang), 50 + 42 * math.sin(ang),
               stroke=KHAKI_D, sw=2)
    s.path("M22 36 A32 32 0 0 1 46 16", stroke="#ffffff", sw=3, stroke_linecap="round", opacity=0.35)
    out(s)

    s = Svg("hit_flash", 1280, 720, "damage vignette: red edges, clear centre")
    s.rect(0, 0, 1280, 720, fill=s.radial([(0, RED, 0), (0.55, RED, 0), (0.8, RED_D, 0.35), (1, RED_D, 0.78)],
                                           cx=0.5, cy=0.5, r=0.72))
    out(s)

    fire_frame(out)


def fire_frame(out):
    s = Svg("efx_fire", 1280, 720, "revival screen effect: flames and embers round the edges, clear centre")
    rng = random.Random(77)
    W, H = 1280, 720
    s.rect(0, 0, W, H, fill=s.radial([(0, GOLD, 0), (0.62, GOLD, 0), (0.86, RED_L, 0.3), (1, RED_D, 0.6)], r=0.72))

    def grad(color, base_op):
        # Local flame space runs from the base (bbox y=0) to the tip (y=1).
        return s.linear([(0, color, base_op), (0.55, color, base_op * 0.75), (1, color, 0)], 0, 0, 0, 1)

    def tongues(color, scale, base_op, seed):
        r = random.Random(seed)
        fill = grad(color, base_op)
        phase = r.uniform(0, 6)
        for edge in range(4):
            length = W if edge in (0, 2) else H
            pos = r.uniform(-20, 10)
            while pos < length + 20:
                half = r.uniform(14, 30) * scale
                # Slow swell along the edge makes clusters of tall and short flames.
                swell = 0.75 + 0.45 * math.sin(pos / 97 + phase + edge) + 0.2 * math.sin(pos / 31 + phase)
                corner = 1.35 if (pos < 140 or pos > length - 140) else 1.0
                depth = r.uniform(50, 100) * scale * swell * corner
                lean = r.uniform(-0.5, 0.5) * half
                d = "M%s 0 C%s %s %s %s %s %s C%s %s %s %s %s 0 Z" % tuple(num(v) for v in (
                    -half, -half * 1.05, depth * 0.35, lean - half * 0.5, depth * 0.62, lean, depth,
                    lean + half * 0.45, depth * 0.6, half * 1.05, depth * 0.32, half))
                if edge == 0:
                    tr = "translate(%s -2)" % num(pos)
                elif edge == 2:
                    tr = "translate(%s %d) rotate(180)" % (num(pos), H + 2)
                elif edge == 1:
                    tr = "translate(%d %s) rotate(90)" % (W + 2, num(pos))
                else:
                    tr = "translate(-2 %s) rotate(-90)" % num(pos)
                s.path(d, fill=fill, transform=tr)
                pos += half * r.uniform(1.1, 1.6)

    tongues(RED_D, 1.5, 0.7, 1)
    tongues(RED_L, 1.15, 0.75, 2)
    tongues(GOLD, 0.8, 0.8, 3)
    tongues("#fff0c0", 0.45, 0.75, 4)
    for _ in range(80):
        edge = rng.randrange(4)
        if edge in (0, 2):
            x = rng.uniform(0, W)
            y = rng.uniform(40, 190) if edge == 0 else H - rng.uniform(40, 190)
        else:
            y = rng.uniform(0, H)
            x = rng.uniform(40, 200) if edge == 3 else W - rng.uniform(40, 200)
        r = rng.uniform(1.4, 3.6)
        s.circle(x, y, r * 3, fill=s.radial([(0, GOLD, 0.5), (1, GOLD, 0)]))
        s.circle(x, y, r, fill=GOLD_L if rng.random() < 0.6 else "#fff2c8", opacity=0.95)
    out(s)
