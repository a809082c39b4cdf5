"""enemy1: the fast one, a war dog in a brick harness. Reads at a glance: low, long, all teeth."""
import math
import os

from .enemies import HURT, tint_mul
from .humanoid import PX, hit_spark
from ..palette import BRICK, FIGURE_METAL, LEATHER, FIGURE_STEEL
from .rig import Armature, track
from ..svg import SW, capsule, circle, ellipse, group, poly, polyline, rrect, shade, write_part

FUR = "#5e5548"
TAN = "#a58c66"
BACK = "#a8a49cff"
BODY_Y = 0.7
HEAD_SCALE = 1.22
F_UP, F_LO = 0.31, 0.33     # front leg: shoulder to wrist, wrist to sole
R_UP, R_LO = 0.31, 0.37     # rear leg: hip to hock, hock to sole


class Dog:
    def __init__(self, root):
        self.name = "enemy1"
        self.arm = Armature(self.name)
        self.art = os.path.join(root, "assets", "art", "figures", self.name)
        self.anim_path = os.path.join(root, "assets", "anim", self.name + ".json")

    def part(self, pname, shapes):
        path = "figures/%s/%s" % (self.name, pname)
        self.arm.image(path, write_part(os.path.join(self.art, pname + ".svg"), shapes, PX))
        return path

    def build(self):
        a = self.arm
        a.bone("root")
        a.bone("body", "root", 0, BODY_Y)
        a.bone("neck", "body", -0.4, 0.1)
        a.bone("head", "neck", -0.12, 0.18)
        a.bone("jaw", "head", -0.1 * HEAD_SCALE, 0.02 * HEAD_SCALE)
        a.bone("tail", "body", 0.46, 0.12)
        for side, x in (("fb", -0.24), ("ff", -0.32)):
            a.bone("up_" + side, "body", x, -0.04)
            a.bone("lo_" + side, "up_" + side, 0, -F_UP)
        for side, x in (("rb", 0.38), ("rf", 0.3)):
            a.bone("up_" + side, "body", x, -0.02)
            a.bone("lo_" + side, "up_" + side, 0, -R_UP)
        a.bone("hitfx", "body", -0.2, 0.05)

        body = self.part("body", [
            poly([(-0.52, 0.04), (-0.46, 0.2), (-0.3, 0.25), (0.0, 0.2), (0.3, 0.2), (0.5, 0.2), (0.56, 0.08),
                  (0.5, -0.08), (0.3, -0.12), (0.05, -0.13), (-0.2, -0.2), (-0.42, -0.18), (-0.52, -0.08)], FUR, smooth=True, tension=0.8),
            poly([(-0.5, -0.06), (-0.42, -0.16), (-0.2, -0.18), (0.05, -0.11), (-0.2, -0.08), (-0.42, -0.04)], TAN, stroke=None, smooth=True),
            poly([(-0.2, 0.22), (0.1, 0.19), (0.4, 0.2), (0.45, 0.15), (0.1, 0.14), (-0.2, 0.17)], shade(FUR, 0.7), stroke=None, smooth=True),
            poly([(-0.3, 0.245), (-0.2, 0.235), (-0.16, -0.17), (-0.26, -0.19)], BRICK),
            poly([(-0.22, 0.235), (0.15, 0.2), (0.15, 0.14), (-0.2, 0.15)], LEATHER),
            rrect(-0.08, 0.1, 0.14, 0.23, 0.02, shade(BRICK, 0.9)),
            circle(-0.23, 0.03, 0.025, FIGURE_STEEL, sw=SW * 0.6),
        ])
        head = self.part("head", [group([
            poly([(0.14, -0.2), (0.1, 0.08), (0.0, 0.2), (-0.18, 0.2), (-0.28, 0.12), (-0.42, 0.06), (-0.44, 0.0),
                  (-0.3, -0.03), (-0.12, -0.06), (0.02, -0.2)], FUR, smooth=True, tension=0.7),
            poly([(0.04, 0.16), (0.02, 0.38), (-0.07, 0.18)], FUR),
            poly([(0.02, 0.2), (0.015, 0.32), (-0.03, 0.2)], shade(FUR, 0.6), stroke=None),
            poly([(-0.24, 0.1), (-0.4, 0.05), (-0.42, 0.0), (-0.28, -0.02), (-0.16, 0.0)], TAN, stroke=None, smooth=True),
            ellipse(-0.43, 0.04, 0.035, 0.03, "#1c1a18", sw=SW * 0.5),
            poly([(-0.2, 0.13), (-0.14, 0.15), (-0.11, 0.12), (-0.17, 0.1)], "#e8d27a", sw=SW * 0.6),
            circle(-0.16, 0.125, 0.013, "#1c1a18", stroke=None),
            polyline([(-0.23, 0.155), (-0.13, 0.17)], shade(FUR, 0.5), SW * 0.9),
            poly([(0.16, -0.1), (0.12, 0.0), (0.02, -0.02), (0.04, -0.14)], BRICK),
            *[poly([(0.13 - i * 0.04, -0.04 + i * 0.02 - 0.02), (0.15 - i * 0.04, 0.02 + i * 0.02 - 0.02), (0.11 - i * 0.04, 0.0 + i * 0.02 - 0.02)],
                   FIGURE_STEEL, sw=SW * 0.5) for i in range(3)],
        ], [("s", HEAD_SCALE, HEAD_SCALE)])])
        jaw = self.part("jaw", [group([
            poly([(0.02, 0.0), (-0.3, -0.02), (-0.32, -0.05), (-0.18, -0.09), (0.04, -0.07)], shade(TAN, 0.9), smooth=True, tension=0.6),
            *[poly([(-0.28 + i * 0.06, -0.02), (-0.26 + i * 0.06, 0.02), (-0.24 + i * 0.06, -0.02)], "#f2ead8", sw=SW * 0.4) for i in range(4)],
            poly([(-0.26, -0.03), (-0.05, -0.03), (-0.06, -0.05), (-0.22, -0.05)], "#b9544a", stroke=None),
        ], [("s", HEAD_SCALE, HEAD_SCALE)])])
        tail = self.part("tail", [
            poly([(0.0, 0.05), (0.18, 0.1), (0.36, 0.2), (0.42, 0.16), (0.3, 0.06), (0.12, -0.04), (0.0, -0.05)], FUR, smooth=True),
            poly([(0.3, 0.14), (0.4, 0.17), (0.35, 0.1)], TAN, stroke=None),
        ])
        f_up = self.part("leg_front_up", [capsule(F_UP, 0.085, 0.055, FUR)])
        f_lo = self.part("leg_front_lo", [capsule(F_LO - 0.05, 0.055, 0.045, FUR),
                                          ellipse(-0.04, -F_LO + 0.035, 0.075, 0.04, shade(FUR, 0.8)),
                                          polyline([(-0.08, -F_LO + 0.02), (-0.08, -F_LO + 0.05)], shade(FUR, 0.5), SW * 0.5)])
        r_up = self.part("leg_rear_up", [poly([(0.12, 0.08), (0.14, -0.1), (0.06, -R_UP - 0.02), (-0.05, -R_UP - 0.02), (-0.13, -0.1), (-0.1, 0.1)],
                                              FUR, smooth=True, tension=0.7),
                                         poly([(0.1, -0.05), (0.06, -0.25), (0.02, -0.3), (0.04, -0.1)], shade(FUR, 0.8), stroke=None, smooth=True)])
        r_lo = self.part("leg_rear_lo", [capsule(R_LO - 0.05, 0.055, 0.045, FUR),
                                         ellipse(-0.04, -R_LO + 0.035, 0.075, 0.04, shade(FUR, 0.8))])
        hit = self.part("hit", hit_spark())

        a.slot("up_rb", "up_rb", r_up, color=BACK)
        a.slot("lo_rb", "lo_rb", r_lo, color=BACK)
        a.slot("up_fb", "up_fb", f_up, color=BACK)
        a.slot("lo_fb", "lo_fb", f_lo, color=BACK)
        a.slot("tail", "tail", tail)
        a.slot("body", "body", body)
        a.slot("up_rf", "up_rf", r_up)
        a.slot("lo_rf", "lo_rf", r_lo)
        a.slot("up_ff", "up_ff", f_up)
        a.slot("lo_ff", "lo_ff", f_lo)
        a.slot("jaw", "jaw", jaw)
        a.slot("head", "head", head)
        a.slot("hit", "hitfx", hit, visible=False)

        setup = self.stand(0)
        for bn, v in setup.items():
            b = a.get_bone(bn)
            for k in v:
                b[k] = round(v[k], 4)
        a.anim_from_pose("dj", 1.0, 0, self.stand, loop=True)
        a.anim_from_pose("xz", 0.42, 0, self.gallop, loop=True)
        a.anim_from_pose("gj", 0.5, 1, self.bite)
        slots = {}
        for s in a.slots:
            if s["name"] != "hit":
                slots[s["name"]] = {"color": [{"t": 0, "color": tint_mul(s["color"], HURT), "ease": "in"}, {"t": 0.21, "color": s["color"]}]}
        slots["hit"] = {"visible": [{"t": 0, "value": True}, {"t": 0.1, "value": False}]}
        a.anim_from_pose("aid", 0.3, 1, self.hurt, slots=slots)
        a.write(self.anim_path)

    def legs(self, fu, fl, ru, rl, lag=0.0):
        return {"up_ff": {"rotation": fu[0]}, "lo_ff": {"rotation": fl[0]},
                "up_fb": {"rotation": fu[1]}, "lo_fb": {"rotation": fl[1]},
                "up_rf": {"rotation": ru[0]}, "lo_rf": {"rotation": rl[0]},
                "up_rb": {"rotation": ru[1]}, "lo_rb": {"rotation": rl[1]}}

    def pose(self, body_dx=0.0, body_dy=0.0, pitch=0.0, neck=0.0, head=0.0, jaw=0.0, tail=0.0, legs=None):
        p = {"body": {"x": body_dx, "y": BODY_Y + body_dy, "rotation": pitch},
             "neck": {"rotation": neck}, "head": {"rotation": head}, "jaw": {"rotation": jaw},
             "tail": {"rotation": tail}}
        p.update(legs or self.legs((4, -2), (-4, 2), (-18, -14), (34, 30)))
        return p

    def stand(self, t):
        ph = 2 * math.pi * t / 1.0
        pant = math.sin(2 * ph)
        return self.pose(body_dy=0.008 * math.sin(ph), neck=2 * math.sin(ph), jaw=8 + 6 * pant, tail=10 + 10 * math.sin(2 * ph),
                         legs=self.legs((4, -2), (-4 - 0.5 * math.sin(ph), 2), (-18, -14), (34 + 0.5 * math.sin(ph), 30)))

    def gallop(self, t):
        # Rotary gallop: front pair and rear pair each a little out of step, body rocking.
        ph = 2 * math.pi * t / 0.42

        def front(p):
            return -12 - 38 * math.cos(p), 55 * max(0.0, math.sin(p)) ** 1.2 - 8

        def rear(p):
            return -10 + 36 * math.cos(p), 30 + 35 * max(0.0, -math.sin(p))

        f1, f2 = front(ph), front(ph + 0.7)
        r1, r2 = rear(ph + 0.3), rear(ph + 1.0)
        return self.pose(body_dy=0.06 * math.sin(ph + 1.2) - 0.02, pitch=-7 * math.sin(ph + 0.3), neck=-6 + 6 * math.sin(ph + 0.3),
                         head=4 * math.sin(ph), jaw=14, tail=-15 + 12 * math.sin(ph),
                         legs=self.legs((f1[0], f2[0]), (f1[1], f2[1]), (r1[0], r2[0]), (r1[1], r2[1])))

    def bite(self, t):
        # Crouch, spring with jaws wide, snap shut at full reach, drop back.
        k = track([(0, 0.0, "inout"), (0.14, -1.0, "in"), (0.24, 1.0, "out"), (0.32, 0.9, "inout"), (0.5, 0.0)], t)
        jaw = track([(0, 8.0, "out"), (0.14, 12.0, "in"), (0.21, 42.0, "in"), (0.25, 0.0, "out"), (0.34, 0.0, "inout"), (0.5, 8.0)], t)
        crouch = max(0.0, -k)
        reach = max(0.0, k)
        return self.pose(body_dx=-0.28 * reach + 0.06 * crouch, body_dy=-0.1 * crouch + 0.06 * reach, pitch=6 * crouch - 10 * reach,
                         neck=-12 * reach + 8 * crouch, head=-6 * reach, jaw=jaw, tail=25 * crouch - 10 * reach,
                         legs=self.legs((4 - 45 * reach + 10 * crouch, -2 - 35 * reach + 10 * crouch),
                                        (-4 + 30 * crouch + 20 * reach, 2 + 30 * crouch + 10 * reach),
                                        (-18 - 25 * crouch + 25 * reach, -14 - 25 * crouch + 25 * reach),
                                        (34 + 40 * crouch - 10 * reach, 30 + 40 * crouch - 10 * reach)))

    def hurt(self, t):
        k = track([(0, 0.0, "out"), (0.06, 1.0, "inout"), (0.3, 0.0)], t)
        p = self.pose(body_dx=0.12 * k, body_dy=0.03 * k, pitch=-10 * k, neck=18 * k, head=10 * k, jaw=30 * k, tail=-30 * k,
                      legs=self.legs((4 + 15 * k, -2 + 15 * k), (-4, 2), (-18 - 10 * k, -14 - 10 * k), (34, 30)))
        p["hitfx"] = {"scaleX": 0.6 + 0.8 * k, "scaleY": 0.6 + 0.8 * k}
        return p
