"""Heads, torsos and weapons for the grey troopers, boss and hero."""
from ..palette import BRASS, BRICK, GREY, FIGURE_METAL, HAIR, HELMET, LEATHER, OLIVE, FIGURE_SKIN, FIGURE_STEEL, WOOD
from .soldier import face
from ..svg import OUTLINE, SW, circle, ellipse, poly, polyline, rrect, shade


# ---- heads (pivot at the neck, facing -x) --------------------------------------------------------
def helmet(col=HELMET, band=BRICK, brim=0.0):
    return [
        poly([(-0.22 - brim, 0.26), (-0.2, 0.34), (-0.12, 0.45), (0.02, 0.49), (0.16, 0.44), (0.23, 0.33),
              (0.25, 0.2), (0.2, 0.2), (0.18, 0.27), (-0.2, 0.25)], col, smooth=True, tension=0.6),
        poly([(0.1, 0.45), (0.19, 0.39), (0.235, 0.28), (0.2, 0.25), (0.15, 0.36)], shade(col, 0.8), stroke=None, smooth=True),
        poly([(-0.2, 0.3), (0.21, 0.3), (0.215, 0.34), (-0.19, 0.345)], band, sw=SW * 0.7),
        polyline([(-0.1, 0.43), (0.04, 0.465)], shade(col, 1.35), SW * 0.8),
    ]


def field_cap(col=GREY, band=BRICK):
    return [
        poly([(-0.17, 0.31), (-0.15, 0.41), (-0.02, 0.47), (0.14, 0.46), (0.2, 0.38), (0.19, 0.3)], col, smooth=True, tension=0.6),
        poly([(-0.18, 0.3), (0.2, 0.3), (0.2, 0.35), (-0.17, 0.355)], band, sw=SW * 0.7),
        poly([(-0.17, 0.31), (-0.3, 0.285), (-0.29, 0.265), (-0.15, 0.28)], shade(col, 0.45), sw=SW * 0.7),
        circle(-0.12, 0.39, 0.022, BRASS, sw=SW * 0.5),
    ]


def side_cap(col=GREY, band=BRICK):
    return [
        poly([(-0.18, 0.32), (-0.14, 0.42), (0.08, 0.46), (0.2, 0.37), (0.19, 0.31)], col, smooth=True, tension=0.5),
        polyline([(-0.16, 0.36), (0.18, 0.35)], band, SW * 1.2),
        poly([(0.06, 0.25), (0.2, 0.24), (0.2, 0.32), (0.08, 0.32)], HAIR, stroke=None),
    ]


def heavy_helmet(col=HELMET, band=BRICK):
    """Deep helmet over a gas mask: the heavy has no face to read, only mass."""
    return [
        poly([(-0.25, 0.22), (-0.23, 0.36), (-0.13, 0.48), (0.03, 0.52), (0.18, 0.46), (0.26, 0.33), (0.28, 0.12),
              (0.2, 0.12), (0.18, 0.24), (-0.22, 0.2)], col, smooth=True, tension=0.6),
        poly([(0.12, 0.47), (0.22, 0.38), (0.265, 0.22), (0.2, 0.2), (0.17, 0.34)], shade(col, 0.8), stroke=None, smooth=True),
        poly([(-0.23, 0.27), (0.24, 0.27), (0.25, 0.32), (-0.22, 0.33)], band, sw=SW * 0.7),
    ]


def gas_mask():
    m = "#55584f"
    return [
        poly([(-0.2, 0.24), (-0.22, 0.12), (-0.18, 0.02), (-0.06, -0.02), (0.06, 0.04), (0.1, 0.2), (0.02, 0.25)], m, smooth=True),
        ellipse(-0.125, 0.185, 0.05, 0.045, "#c9d2c0", sw=SW * 0.8),
        ellipse(-0.115, 0.185, 0.025, 0.02, "#f0f4e8", stroke=None),
        poly([(-0.22, 0.08), (-0.3, 0.03), (-0.29, -0.05), (-0.2, -0.06), (-0.15, 0.0)], shade(m, 0.8)),
        ellipse(-0.3, -0.01, 0.025, 0.045, FIGURE_METAL, sw=SW * 0.6),
        polyline([(0.06, 0.12), (0.2, 0.2)], LEATHER, SW * 1.4),
    ]


def goggles(col="#6f7a70"):
    return [
        poly([(-0.2, 0.36), (0.2, 0.36), (0.2, 0.39), (-0.19, 0.4)], LEATHER, sw=SW * 0.6),
        ellipse(-0.13, 0.385, 0.065, 0.048, col, sw=SW * 0.8),
        ellipse(-0.145, 0.395, 0.032, 0.022, "#c8e0d8", stroke=None),
    ]


def moustache(col=HAIR):
    return [poly([(-0.21, 0.14), (-0.16, 0.115), (-0.1, 0.12), (-0.07, 0.1), (-0.1, 0.145), (-0.17, 0.16)], col, sw=SW * 0.6, smooth=True)]


def scarf(col=BRICK):
    return [poly([(-0.13, 0.06), (0.11, 0.04), (0.12, -0.08), (-0.11, -0.07)], col, smooth=True, tension=0.6),
            poly([(0.08, 0.02), (0.24, -0.04), (0.26, -0.12), (0.12, -0.06)], shade(col, 0.85), smooth=True)]


def grunt_head(gear, skin=FIGURE_SKIN, extra=()):
    parts = face(skin)
    parts.append(poly([(0.2, 0.2), (0.19, 0.3), (0.12, 0.27), (0.12, 0.16)], HAIR, stroke=None))
    return parts + list(extra) + gear


# ---- torsos (pivot at the hip) -----------------------------------------------------------------
def tunic(col=GREY, trouser=None, belt=LEATHER, wide=1.0, collar=BRICK, long=0.0):
    trouser = trouser or shade(col, 0.9)
    w = wide
    out = [poly([(-0.19 * w, -0.12), (0.17 * w, -0.12), (0.19 * w, 0.1), (-0.18 * w, 0.1)], trouser)]
    out.append(poly([(-0.19 * w, -0.05 - long), (0.19 * w, -0.05 - long), (0.2 * w, 0.3), (0.18 * w, 0.56), (0.12 * w, 0.72),
                     (0.0, 0.78), (-0.11 * w, 0.75), (-0.2 * w, 0.62), (-0.22 * w, 0.45), (-0.2 * w, 0.2)],
                    col, smooth=True, tension=0.7))
    out.append(poly([(0.1 * w, 0.0 - long), (0.19 * w, -0.04 - long), (0.2 * w, 0.3), (0.17 * w, 0.56), (0.11 * w, 0.7),
                     (0.13 * w, 0.4)], shade(col, 0.82), stroke=None, smooth=True))
    out.append(poly([(-0.13 * w, 0.71), (-0.03, 0.77), (0.06, 0.75), (0.04, 0.69), (-0.1 * w, 0.65)], collar, sw=SW * 0.8))
    out.append(polyline([(-0.2 * w, 0.42), (-0.05, 0.42)], shade(col, 0.7), SW * 0.7))
    out.append(rrect(-0.2 * w, 0.03, 0.2 * w, 0.11, 0.015, belt))
    out.append(rrect(-0.15 * w, 0.035, -0.09 * w, 0.105, 0.01, shade(FIGURE_METAL, 1.3), sw=SW * 0.7))
    for x in (-0.03, 0.07):
        out.append(rrect(x * w, 0.1, x * w + 0.08, 0.2, 0.015, shade(LEATHER, 1.2)))
    return out


def bandolier():
    out = [polyline([(-0.14, 0.68), (0.12, 0.12)], LEATHER, 0.06)]
    for i in range(5):
        t = 0.15 + i * 0.15
        x, y = -0.14 + 0.26 * t, 0.68 - 0.56 * t
        out.append(rrect(x - 0.02, y - 0.025, x + 0.02, y + 0.025, 0.008, BRASS, sw=SW * 0.5))
    return out


def grenade_satchel():
    out = [polyline([(-0.15, 0.66), (0.14, 0.2)], shade(LEATHER, 1.1), 0.05)]
    out.append(rrect(0.05, 0.12, 0.23, 0.3, 0.03, "#6e6648"))
    for x in (0.09, 0.15):
        out.append(rrect(x, 0.29, x + 0.04, 0.4, 0.01, WOOD, sw=SW * 0.6))
        out.append(ellipse(x + 0.02, 0.42, 0.035, 0.03, FIGURE_METAL, sw=SW * 0.6))
    return out


def armour_plate():
    return [poly([(-0.24, 0.22), (-0.26, 0.5), (-0.2, 0.66), (0.0, 0.7), (0.02, 0.2)], shade(HELMET, 1.05), smooth=True, tension=0.4),
            polyline([(-0.2, 0.45), (-0.02, 0.46)], shade(HELMET, 0.7), SW * 0.7),
            circle(-0.18, 0.6, 0.015, shade(HELMET, 1.4), stroke=None), circle(-0.18, 0.3, 0.015, shade(HELMET, 1.4), stroke=None)]


def backpack(col="#5d5a46", w=0.22, h=0.42):
    return [rrect(0.12, 0.2, 0.12 + w, 0.2 + h, 0.05, col), polyline([(0.14, 0.5), (0.12 + w - 0.02, 0.5)], shade(col, 0.7), SW),
            rrect(0.15, 0.26, 0.12 + w - 0.03, 0.38, 0.02, shade(col, 0.85))]


# ---- weapons (origin at the rear grip, muzzle toward -x) ----------------------------------------
def rifle(bayonet=False, length=1.0):
    L = length
    out = [
        poly([(0.04, 0.05), (0.34, 0.02), (0.37, -0.1), (0.3, -0.11), (0.08, -0.04), (0.0, -0.02)], WOOD),
        poly([(0.32, 0.02), (0.37, 0.01), (0.375, -0.1), (0.34, -0.105)], shade(WOOD, 0.55), stroke=None),
        poly([(0.0, -0.02), (-0.7 * L, 0.0), (-0.72 * L, 0.045), (0.02, 0.05)], WOOD),
        polyline([(-0.6 * L, 0.02), (-0.05, 0.03)], shade(WOOD, 1.25), SW * 0.6),
        rrect(-0.95 * L, 0.035, -0.2, 0.075, 0.01, FIGURE_METAL),
        rrect(-0.22, 0.03, 0.03, 0.085, 0.015, FIGURE_METAL),
        polyline([(-0.04, 0.08), (0.03, 0.13)], FIGURE_METAL, SW * 1.4),
        circle(0.035, 0.135, 0.02, FIGURE_METAL, sw=SW * 0.6),
        rrect(-0.9 * L, 0.07, -0.88 * L, 0.1, 0.004, FIGURE_METAL, sw=SW * 0.6),
    ]
    if bayonet:
        out += [poly([(-0.93 * L, 0.03), (-1.3 * L, 0.055), (-0.93 * L, 0.08)], FIGURE_STEEL, sw=SW * 0.8),
                polyline([(-0.95 * L, 0.055), (-1.22 * L, 0.056)], shade(FIGURE_STEEL, 1.15), SW * 0.5),
                rrect(-0.97 * L, 0.025, -0.92 * L, 0.09, 0.005, FIGURE_METAL, sw=SW * 0.6)]
    return out


def carbine_scoped():
    out = rifle(False, 0.8)
    out += [rrect(-0.35, 0.1, -0.05, 0.15, 0.02, shade(FIGURE_METAL, 0.8)),
            rrect(-0.38, 0.09, -0.32, 0.16, 0.01, FIGURE_METAL, sw=SW * 0.6),
            polyline([(-0.2, 0.085), (-0.2, 0.1)], FIGURE_METAL, SW)]
    return out


def smg():
    return [
        poly([(0.05, 0.05), (0.26, 0.03), (0.27, -0.01), (0.08, -0.0)], shade(FIGURE_METAL, 1.15), sw=SW * 0.8),
        polyline([(0.26, 0.04), (0.27, -0.08)], shade(FIGURE_METAL, 1.15), SW * 1.3),
        poly([(-0.01, 0.0), (0.05, 0.0), (0.045, -0.13), (-0.02, -0.12)], WOOD),
        rrect(-0.4, -0.01, 0.07, 0.08, 0.02, FIGURE_METAL),
        rrect(-0.4, 0.0, -0.2, 0.07, 0.015, shade(FIGURE_METAL, 0.75)),
        *[circle(-0.38 + i * 0.045, 0.035, 0.01, shade(FIGURE_METAL, 0.5), stroke=None) for i in range(5)],
        rrect(-0.56, 0.02, -0.38, 0.05, 0.008, FIGURE_METAL),
        circle(-0.15, -0.12, 0.12, shade(FIGURE_METAL, 0.9)),
        circle(-0.15, -0.12, 0.05, shade(FIGURE_METAL, 1.3), sw=SW * 0.6),
        polyline([(-0.02, 0.08), (-0.06, 0.11)], FIGURE_METAL, SW),
    ]


def launcher():
    """Shoulder tube; origin at the rear grip, muzzle at (-0.85, 0.1)."""
    tube = "#566046"
    return [
        rrect(-0.85, 0.02, 0.5, 0.2, 0.05, tube),
        rrect(-0.9, 0.0, -0.76, 0.22, 0.03, shade(tube, 0.8)),
        rrect(0.42, 0.005, 0.56, 0.215, 0.03, shade(tube, 0.8)),
        polyline([(-0.7, 0.16), (0.38, 0.16)], shade(tube, 1.3), SW * 0.8),
        polyline([(-0.3, 0.05), (0.2, 0.05)], shade(tube, 0.75), SW * 0.7),
        poly([(-0.01, 0.02), (0.05, 0.02), (0.045, -0.12), (-0.02, -0.11)], WOOD),
        poly([(-0.4, 0.02), (-0.34, 0.02), (-0.35, -0.1), (-0.41, -0.1)], WOOD),
        rrect(-0.3, 0.2, -0.18, 0.28, 0.01, FIGURE_METAL, sw=SW * 0.7),
        rrect(0.1, 0.08, 0.22, 0.14, 0.01, BRICK, sw=SW * 0.6),
        ellipse(-0.9, 0.11, 0.03, 0.09, "#1a1a16", sw=SW * 0.6),
    ]


def stick_grenade(scale=1.0):
    s = scale
    return [rrect(-0.03 * s, -0.02 * s, 0.03 * s, 0.24 * s, 0.01 * s, WOOD, sw=SW * 0.7),
            rrect(-0.06 * s, 0.2 * s, 0.06 * s, 0.33 * s, 0.025 * s, FIGURE_METAL, sw=SW * 0.7),
            polyline([(-0.05 * s, 0.27 * s), (0.05 * s, 0.27 * s)], shade(FIGURE_METAL, 1.4), SW * 0.5)]
