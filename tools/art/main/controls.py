"""Control glyphs: key caps and gamepad buttons, drawn blank where the game writes the label.

Key caps come plain (a letter or a word on top, written by the game), wide (Space, Enter, Esc)
and with the four arrows drawn in.  Pad glyphs: the four face buttons in their usual colours,
a pill for the shoulders, triggers, sticks, Start and Back (labelled by the game), and the d-pad
with one arm lit.
"""
from ..palette import *
from ..svg import *

ARROWS = {"up": (0, -1), "down": (0, 1), "left": (-1, 0), "right": (1, 0)}

# Face buttons: the colours players know them by, in the game's own palette.
FACE = {"a": (GREEN, GREEN_D, GREEN_L), "b": (RED, RED_D, RED_L), "x": (BLUE, BLUE_D, BLUE_L), "y": (GOLD, GOLD_D, GOLD_L)}


def key_cap(s, w, h):
    """A keyboard key seen from the front: dark body, lighter top face, a shine along its top edge."""
    s.path(rrect_d(1, 3, w - 2, h - 4, 8), fill=OUTLINE, opacity=0.35)
    s.path(rrect_d(1, 1, w - 2, h - 4, 8), fill=PARCHMENT_D, stroke=OUTLINE, sw=2.2)
    face = s.linear([(0, PARCHMENT_L), (1, PARCHMENT)])
    s.path(rrect_d(5, 3.5, w - 10, h - 13, 6), fill=face, stroke=darken(PARCHMENT_D, 0.2), sw=1)
    s.path(rrect_d(9, 5.5, w - 18, 3.5, 1.75), fill="#ffffff", opacity=0.35)


def arrow(s, cx, cy, dx, dy, size, fill):
    """A solid triangle pointing along (dx, dy)."""
    px, py = -dy, dx
    tip = (cx + dx * size, cy + dy * size)
    a = (cx - dx * size * 0.6 + px * size * 0.8, cy - dy * size * 0.6 + py * size * 0.8)
    b = (cx - dx * size * 0.6 - px * size * 0.8, cy - dy * size * 0.6 - py * size * 0.8)
    s.poly([tip, a, b], fill=fill, stroke=OUTLINE, sw=1.2, stroke_linejoin="round")


def keys(out):
    s = Svg("ctl_key", 48, 48, "key cap; the game writes the key's name on it")
    key_cap(s, 48, 48)
    out(s)

    s = Svg("ctl_key_wide", 112, 48, "wide key cap (Space, Enter, Esc); the game writes the name")
    key_cap(s, 112, 48)
    out(s)

    for name, (dx, dy) in ARROWS.items():
        s = Svg("ctl_key_" + name, 48, 48, "arrow key " + name)
        key_cap(s, 48, 48)
        arrow(s, 24, 20, dx, dy, 9, GUNMETAL_D)
        out(s)


def pad(out):
    for name, (face, face_d, face_l) in FACE.items():
        s = Svg("ctl_pad_" + name, 48, 48, "pad face button %s; the game writes the letter" % name.upper())
        s.circle(24, 26, 21, fill=OUTLINE, opacity=0.35)
        s.circle(24, 24, 21, fill=GUNMETAL_D, stroke=OUTLINE, sw=2.2)
        s.circle(24, 24, 17, fill=s.radial([(0, face_l), (0.75, face), (1, face_d)], cx=0.4, cy=0.35, r=0.7),
                 stroke=OUTLINE, sw=1.6)
        s.path("M12 19 A13 13 0 0 1 26 10", stroke="#ffffff", sw=2.2, stroke_linecap="round", opacity=0.4)
        out(s)

    s = Svg("ctl_pad_pill", 72, 40, "pad shoulder / trigger / stick / Start / Back; the game writes LB, RT, L, Start ...")
    s.path(rrect_d(1, 3, 70, 36, 18), fill=OUTLINE, opacity=0.35)
    s.path(rrect_d(1, 1, 70, 36, 18), fill=GUNMETAL_D, stroke=OUTLINE, sw=2.2)
    s.path(rrect_d(5, 5, 62, 28, 14), fill=s.linear([(0, GUNMETAL_L), (1, GUNMETAL)]), stroke=OUTLINE, sw=1.2)
    s.path(rrect_d(12, 7, 48, 4, 2), fill="#ffffff", opacity=0.25)
    out(s)

    for name, (dx, dy) in ARROWS.items():
        s = Svg("ctl_pad_d" + name, 48, 48, "pad d-pad, %s arm lit" % name)
        cross = "M17 3 H31 V17 H45 V31 H31 V45 H17 V31 H3 V17 H17 Z"
        s.path("M17 5 H31 V19 H45 V33 H31 V47 H17 V33 H3 V19 H17 Z", fill=OUTLINE, opacity=0.35)
        s.path(cross, fill=GUNMETAL, stroke=OUTLINE, sw=2.2, stroke_linejoin="round")
        cx, cy = 24 + dx * 14, 24 + dy * 14
        s.rect(cx - 6, cy - 6, 12, 12, 2, fill=GOLD)
        arrow(s, cx, cy, dx, dy, 4.5, GOLD_L)
        s.circle(24, 24, 4, fill=GUNMETAL_D)
        out(s)


def controls(out):
    keys(out)
    pad(out)
