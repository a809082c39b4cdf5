"""Reusable drawn parts: plaques, frames, rivets, knives, guns.  All take an Svg and draw into it."""
import math
import random

from ..palette import *
from ..svg import *



def shadow_rrect(s, x, y, w, h, r, dy=4, op=0.35):
    s.rect(x, y + dy, w, h, r, fill=OUTLINE, opacity=op)


def rivet(s, x, y, r=3.2, base=GUNMETAL_L, c=None):
    s.circle(x, y, r, fill=base, stroke=OUTLINE, sw=1.3)
    s.circle(x - r * 0.3, y - r * 0.3, r * 0.35, fill=lighten(base, 0.5), opacity=0.8)


def plaque(s, x, y, w, h, face, face_d, face_l, trim=None, r=14, rivets=True):
    """Raised metal/wood plaque: drop shadow, darker lower lip, lighter face, inset line, rivets."""
    shadow_rrect(s, x, y, w, h, r, 4, 0.3)
    s.path(rrect_d(x, y, w, h, r), fill=face_d, stroke=OUTLINE, sw=3)
    grad = s.linear([(0, face_l), (0.45, face), (1, face)])
    s.path(rrect_d(x + 3, y + 3, w - 6, h - 10, r - 3), fill=grad)
    # Gloss along the top edge.
    s.path(rrect_d(x + 8, y + 5, w - 16, min(10, h * 0.2), 5), fill="#ffffff", opacity=0.16)
    if trim:
        s.path(rrect_d(x + 6, y + 6, w - 12, h - 16, max(r - 7, 3)), stroke=trim, sw=2, opacity=0.95)
    else:
        s.path(rrect_d(x + 6, y + 6, w - 12, h - 16, max(r - 7, 3)), stroke=lighten(face_l, 0.3), sw=1.5, opacity=0.45)
    if rivets and h >= 50:
        for rx in (x + 13, x + w - 13):
            for ry in (y + 13, y + h - 19):
                rivet(s, rx, ry, 2.6, base=mix(face_d, GUNMETAL, 0.4))


def round_button(s, cx, cy, r, face, face_d, face_l, ring=GUNMETAL, ring_l=GUNMETAL_L, trim=GOLD):
    s.circle(cx, cy + 4, r, fill=OUTLINE, opacity=0.3)
    s.circle(cx, cy, r, fill=ring, stroke=OUTLINE, sw=3)
    s.circle(cx, cy, r - 3, stroke=ring_l, sw=2, opacity=0.8)
    inner = r * 0.8
    s.circle(cx, cy, inner, fill=s.radial([(0, face_l), (0.7, face), (1, face_d)], cx=0.4, cy=0.35, r=0.75),
             stroke=OUTLINE, sw=2.5)
    s.circle(cx, cy, inner - 4, stroke=trim, sw=2, opacity=0.9)
    # Highlight crescent on the upper left.
    s.path("M%s %s A%s %s 0 0 1 %s %s A%s %s 0 0 0 %s %s Z" % tuple(num(v) for v in (
        cx - inner * 0.72, cy - inner * 0.2, inner * 0.8, inner * 0.8, cx + inner * 0.2, cy - inner * 0.74,
        inner * 0.95, inner * 0.95, cx - inner * 0.72, cy - inner * 0.2)), fill="#ffffff", opacity=0.18)


def knife(s, cx, cy, length, angle, blade=STEEL, handle=BRICK_D, sw=2.2, guard=GOLD):
    """Throwing knife centred at (cx, cy), pointing at `angle` degrees (0 = up)."""
    L = length
    bw = L * 0.13
    s.open(transform="translate(%s %s) rotate(%s)" % (num(cx), num(cy), num(angle)))
    # Blade: leaf-shaped, tip at -L/2.
    tip, base = -L / 2, L * 0.1
    s.path("M0 %s C%s %s %s %s %s %s L%s %s L%s %s C%s %s %s %s 0 %s Z" % tuple(num(v) for v in (
        tip, bw * 0.9, tip + L * 0.18, bw, base - L * 0.15, bw * 0.8, base, -bw * 0.8, base, -bw * 0.8, base,
        -bw, base - L * 0.15, -bw * 0.9, tip + L * 0.18, tip)), fill=blade, stroke=OUTLINE, sw=sw, stroke_linejoin="round")
    # Bevel line and shine.
    s.path("M0 %s L0 %s" % (num(tip + L * 0.06), num(base - 1)), stroke=STEEL_D, sw=max(1, sw * 0.55))
    s.path("M%s %s C%s %s %s %s %s %s" % tuple(num(v) for v in (
        -bw * 0.25, tip + L * 0.1, -bw * 0.7, tip + L * 0.22, -bw * 0.7, base - L * 0.18, -bw * 0.45, base - 2)),
        stroke=STEEL_L, sw=max(1, sw * 0.6), stroke_linecap="round", opacity=0.9)
    # Guard and wrapped handle with a ring pommel.
    s.rect(-bw * 1.5, base - 1, bw * 3, L * 0.05, rx=L * 0.02, fill=guard, stroke=OUTLINE, sw=sw * 0.8)
    hl = L * 0.3
    s.rect(-bw * 0.55, base + L * 0.045, bw * 1.1, hl, rx=bw * 0.3, fill=handle, stroke=OUTLINE, sw=sw * 0.8)
    for k in range(1, 4):
        yy = base + L * 0.045 + hl * k / 4
        s.path("M%s %s L%s %s" % (num(-bw * 0.55), num(yy - 2), num(bw * 0.55), num(yy + 1)), stroke=OUTLINE, sw=sw * 0.45, opacity=0.7)
    s.circle(0, base + L * 0.045 + hl + L * 0.05, L * 0.05, stroke=OUTLINE, sw=sw * 1.9)
    s.circle(0, base + L * 0.045 + hl + L * 0.05, L * 0.05, stroke=guard, sw=sw * 0.9)
    s.close()


def pistol(s, x, y, scale, angle=0, flip=False, body=GUNMETAL_L, grip=BRICK_D, sw=2.2):
    """Side-view service pistol; (x, y) is the trigger area; faces right unless flipped."""
    sx = -scale if flip else scale
    s.open(transform="translate(%s %s) rotate(%s) scale(%s %s)" % (num(x), num(y), num(angle), num(sx), num(scale)))
    w = sw / scale
    # Slide and barrel.
    s.path("M-14 -12 L22 -12 L24 -10 L24 -3 L-14 -3 Z", fill=body, stroke=OUTLINE, sw=w, stroke_linejoin="round")
    s.path("M-12 -10 L20 -10", stroke=lighten(body, 0.35), sw=w * 0.7, stroke_linecap="round")
    for gx in (-10, -7, -4):
        s.path("M%d -11 L%d -5" % (gx, gx), stroke=OUTLINE, sw=w * 0.45)
    # Frame, trigger guard, grip.
    s.path("M-14 -3 L14 -3 L14 1 L2 1 C2 6 -2 8 -6 8 L-8 8 L-6 1 L-9 1 L-13 18 C-13.5 20 -15 21 -17 21 "
           "L-23 21 C-25 21 -26 19 -25.5 17 L-21 -3 Z", fill=darken(body, 0.25), stroke=OUTLINE, sw=w,
           stroke_linejoin="round")
    s.path("M-20.5 2 L-15 2 L-18 17 L-23 17 Z", fill=grip, stroke=OUTLINE, sw=w * 0.6, stroke_linejoin="round")
    s.path("M-5 1 C-4 4 -2 4 -1 1", stroke=OUTLINE, sw=w * 0.8)
    s.close()


def bullet(s, x, y, length, angle=0, case=GOLD, tip=GUNMETAL_L, sw=2, black_tip=False):
    """Upright cartridge centred on (x, y); angle in degrees, 0 = nose up."""
    L = length
    w = L * 0.28
    s.open(transform="translate(%s %s) rotate(%s)" % (num(x), num(y), num(angle)))
    # Case.
    s.rect(-w / 2, -L * 0.05, w, L * 0.55, rx=w * 0.12, fill=case, stroke=OUTLINE, sw=sw)
    s.rect(-w / 2 - w * 0.08, L * 0.45, w * 1.16, L * 0.06, rx=w * 0.05, fill=darken(case, 0.2), stroke=OUTLINE, sw=sw * 0.8)
    s.path("M%s %s L%s %s" % (num(-w * 0.2), num(0), num(-w * 0.2), num(L * 0.42)), stroke=lighten(case, 0.45), sw=sw * 0.8,
           stroke_linecap="round")
    # Projectile: ogive nose.
    s.path("M%s %s L%s %s C%s %s %s %s 0 %s C%s %s %s %s %s %s Z" % tuple(num(v) for v in (
        -w / 2 * 0.92, -L * 0.05, -w / 2 * 0.92, -L * 0.2, -w / 2 * 0.92, -L * 0.36, -w * 0.2, -L * 0.5, -L * 0.5,
        w * 0.2, -L * 0.5, w / 2 * 0.92, -L * 0.36, w / 2 * 0.92, -L * 0.2)) + " L%s %s Z" % (num(w / 2 * 0.92), num(-L * 0.05)),
        fill=tip, stroke=OUTLINE, sw=sw, stroke_linejoin="round")
    if black_tip:
        s.path("M%s %s C%s %s 0 %s 0 %s C0 %s %s %s %s %s Z" % tuple(num(v) for v in (
            -w * 0.33, -L * 0.38, -w * 0.2, -L * 0.47, -L * 0.5, -L * 0.5, -L * 0.5, w * 0.2, -L * 0.47, w * 0.33, -L * 0.38)),
            fill=OUTLINE)
    s.path("M%s %s C%s %s %s %s %s %s" % tuple(num(v) for v in (
        -w * 0.22, -L * 0.1, -w * 0.25, -L * 0.25, -w * 0.18, -L * 0.34, -w * 0.05, -L * 0.42)),
        stroke="#ffffff", sw=sw * 0.7, opacity=0.45, stroke_linecap="round")
    s.close()


def laurel(s, x, y, length, side, color=GOLD, color_d=GOLD_D, sw=2):
    """Curved laurel branch starting at (x, y) going up and outwards; side = -1 left, +1 right."""
    n = 6
    pts = []
    for i in range(n + 1):
        t = i / n
        a = math.radians(200 - 110 * t) if side < 0 else math.radians(-20 + 110 * t)
        pts.append((x + side * (length * 0.55 * (1 - math.cos(t * 1.6))) , y - length * 0.75 * math.sin(t * 1.4)))
    s.path(smooth_open_d(pts), stroke=OUTLINE, sw=sw + 2.5, stroke_linecap="round")
    s.path(smooth_open_d(pts), stroke=color_d, sw=sw, stroke_linecap="round")
    for i in range(1, n + 1):
        px, py = pts[i]
        qx, qy = pts[i - 1]
        ang = math.degrees(math.atan2(py - qy, px - qx))
        for k in (-1, 1):
            leaf_ang = ang + k * 40
            lx = px - (px - qx) * 0.4
            ly = py - (py - qy) * 0.4
            s.ellipse(0, 0, length * 0.09, length * 0.035, fill=color, stroke=OUTLINE, sw=sw * 0.75,
                      transform="translate(%s %s) rotate(%s) translate(%s 0)" % (num(lx), num(ly), num(leaf_ang), num(length * 0.07)))
    tx, ty = pts[-1]
    s.ellipse(tx, ty, length * 0.08, length * 0.035, fill=color, stroke=OUTLINE, sw=sw * 0.75,
              transform="rotate(%s %s %s)" % (num(-60 * side), num(tx), num(ty)))


def barbed_wire(s, x0, y0, x1, y1, sag=6, color=GREY_D, sw=1.6, barb_every=22):
    mx, my = (x0 + x1) / 2, (y0 + y1) / 2 + sag
    d = "M%s %s Q%s %s %s %s" % tuple(num(v) for v in (x0, y0, mx, my, x1, y1))
    s.path(d, stroke=OUTLINE, sw=sw + 1.4)
    s.path(d, stroke=color, sw=sw)
    n = max(2, int(math.hypot(x1 - x0, y1 - y0) / barb_every))
    for i in range(1, n):
        t = i / n
        bx = (1 - t) ** 2 * x0 + 2 * (1 - t) * t * mx + t * t * x1
        by = (1 - t) ** 2 * y0 + 2 * (1 - t) * t * my + t * t * y1
        for dx, dy in ((-3, -3), (3, -3)):
            s.line(bx - dx, by - dy, bx + dx, by + dy, stroke=OUTLINE, sw=sw + 0.8)
            s.line(bx - dx, by - dy, bx + dx, by + dy, stroke=color, sw=sw * 0.8)


def sandbag_row(s, x, y, n, bw=26, bh=12, tone=tone_plain, rows=1, rng=None):
    rng = rng or random.Random(1)
    for r in range(rows):
        off = (bw / 2) if r % 2 else 0
        yy = y - r * (bh - 3)
        for i in range(n - (1 if r % 2 else 0)):
            xx = x + off + i * (bw - 3)
            c = mix(KHAKI, KHAKI_D, rng.uniform(0, 0.5))
            s.path(rrect_d(xx, yy - bh, bw, bh, bh * 0.45), fill=tone(c), stroke=tone(OUTLINE), sw=1.8)
            s.path("M%s %s Q%s %s %s %s" % tuple(num(v) for v in (xx + 4, yy - bh + 3, xx + bw / 2, yy - bh + 1.5,
                                                                  xx + bw - 4, yy - bh + 3)),
                   stroke=tone(KHAKI_L), sw=1.4, opacity=0.7)
            s.line(xx + bw * 0.5, yy - bh + 2, xx + bw * 0.5, yy - 2, stroke=tone(KHAKI_D), sw=1.2)


def paper_grain(s, x, y, w, h, rng, n=18, color=PARCHMENT_D, op=0.35):
    """A few faint fibres and stains so paper does not look like a flat fill."""
    for _ in range(n):
        cx, cy = rng.uniform(x + 10, x + w - 10), rng.uniform(y + 10, y + h - 10)
        if rng.random() < 0.12:
            s.path(blob_d(cx, cy, rng.uniform(14, 40), rng.uniform(8, 20), rng), fill=color, opacity=op * 0.22)
        else:
            ln = rng.uniform(8, 30)
            a = rng.uniform(-0.4, 0.4)
            s.line(cx, cy, cx + ln * math.cos(a), cy + ln * math.sin(a), stroke=color, sw=1, opacity=op)


def panel_body(s, x, y, w, h, rng, frame=GUNMETAL, frame_l=GUNMETAL_L, paper=PARCHMENT, paper_l=PARCHMENT_L, paper_d=PARCHMENT_D,
               inset=12, brackets=KHAKI, r=16):
    """Standard framed panel: gunmetal frame, parchment sheet, brass corner brackets."""
    shadow_rrect(s, x, y, w, h, r, 6, 0.35)
    s.path(rrect_d(x, y, w, h, r), fill=frame, stroke=OUTLINE, sw=3)
    s.path(rrect_d(x + 3, y + 3, w - 6, h - 6, r - 3), stroke=frame_l, sw=2, opacity=0.8)
    px, py, pw, ph = x + inset, y + inset, w - 2 * inset, h - 2 * inset
    s.path(rrect_d(px, py, pw, ph, 8), fill=s.linear([(0, paper_l), (0.35, paper), (1, paper)]), stroke=OUTLINE, sw=2)
    paper_grain(s, px, py, pw, ph, rng, n=int(pw * ph / 9000) + 6, color=paper_d)
    s.path(rrect_d(px + 6, py + 6, pw - 12, ph - 12, 5), stroke=paper_d, sw=1.5, opacity=0.9)
    if brackets:
        for cx, cy, sx, sy in ((x, y, 1, 1), (x + w, y, -1, 1), (x, y + h, 1, -1), (x + w, y + h, -1, -1)):
            corner_bracket(s, cx, cy, sx, sy, brackets)
    return px, py, pw, ph


def corner_bracket(s, cx, cy, sx, sy, color=KHAKI, size=34):
    t = 10
    pts = [(0, 0), (size, 0), (size, t * 0.6), (t, t), (t * 0.6, size), (0, size)]
    pts = [(cx + sx * (px - 2), cy + sy * (py - 2)) for px, py in pts]
    s.poly(pts, fill=color, stroke=OUTLINE, sw=2, stroke_linejoin="round")
    s.line(pts[0][0] + sx * 4, pts[0][1] + sy * 4, pts[1][0] - sx * 5, pts[1][1] + sy * 4, stroke=lighten(color, 0.35), sw=1.4)
    rivet(s, cx + sx * 6, cy + sy * 6, 2.4, base=darken(color, 0.15))


def header_band(s, x, y, w, h, color, color_d, color_l):
    """Flat banner strip with notched ends, for a panel title."""
    notch = h * 0.35
    pts = [(x, y), (x + w, y), (x + w - notch, y + h / 2), (x + w, y + h), (x, y + h), (x + notch, y + h / 2)]
    s.poly([(px, py + 3) for px, py in pts], fill=OUTLINE, opacity=0.3)
    s.poly(pts, fill=s.linear([(0, color_l), (0.5, color), (1, color_d)]), stroke=OUTLINE, sw=2.5, stroke_linejoin="round")
    s.line(x + notch + 6, y + 5, x + w - notch - 6, y + 5, stroke=lighten(color_l, 0.3), sw=1.5, opacity=0.6)
    s.line(x + notch + 6, y + h - 5, x + w - notch - 6, y + h - 5, stroke=color_d, sw=1.5, opacity=0.8)


def wreath(s, cx, cy, r, color=GOLD, color_d=GOLD_D, leaves=7, sw=1.8, span=130):
    """Two laurel branches meeting under (cx, cy) and rising round both sides."""
    for side in (-1, 1):
        pts = []
        for i in range(leaves + 1):
            a = math.radians(90 + side * (15 + span * i / leaves))
            pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
        s.path(smooth_open_d(pts), stroke=OUTLINE, sw=sw + 2.6, stroke_linecap="round")
        s.path(smooth_open_d(pts), stroke=color_d, sw=sw + 0.4, stroke_linecap="round")
        for i in range(1, leaves + 1):
            (qx, qy), (px, py) = pts[i - 1], pts[i]
            ang = math.degrees(math.atan2(py - qy, px - qx))
            size = r * (0.44 - 0.16 * i / leaves)
            for k, lean in ((1, 38), (-1, -38)):
                s.ellipse(0, 0, size * 0.55, size * 0.22, fill=color if k > 0 else lighten(color, 0.2), stroke=OUTLINE,
                          sw=sw * 0.7, transform="translate(%s %s) rotate(%s) translate(%s 0)" % (
                              num((px + qx) / 2), num((py + qy) / 2), num(ang + lean * side), num(size * 0.45)))
