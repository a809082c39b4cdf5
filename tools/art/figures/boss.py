"""boss0: the officer. Greatcoat, peaked cap, sabre; bigger in every line and placed at 0.8."""
import math

from . import gear
from .enemies import BACK, Trooper, gear_boot
from .humanoid import fist, limb, shin_part
from ..palette import BRASS, BRICK, FIGURE_METAL, LEATHER, FIGURE_SKIN, FIGURE_STEEL
from .rig import track
from ..svg import OUTLINE, SW, circle, ellipse, poly, polyline, rrect, shade

COAT = "#575a54"
TROUSER = "#484a45"
GLOVE = "#2f2a24"


def sabre():
    """Grip at the origin, blade along -y so it hangs from the fist."""
    blade = [(0.02, -0.1), (0.035, -0.5), (0.02, -0.9), (-0.02, -1.08), (-0.03, -0.9), (-0.025, -0.5), (-0.018, -0.1)]
    return [
        poly(blade, FIGURE_STEEL, smooth=True, tension=0.5),
        polyline([(0.0, -0.12), (0.005, -0.85)], shade(FIGURE_STEEL, 1.18), SW * 0.6),
        rrect(-0.09, -0.12, 0.09, -0.08, 0.015, BRASS, sw=SW * 0.8),
        polyline([(-0.085, -0.1), (-0.1, 0.0), (-0.06, 0.1)], BRASS, SW * 1.3),
        rrect(-0.03, -0.08, 0.03, 0.1, 0.015, LEATHER, sw=SW * 0.8),
        circle(0.0, 0.11, 0.03, BRASS, sw=SW * 0.7),
    ]


def officer_cap():
    top = "#4d504a"
    return [
        poly([(-0.2, 0.33), (-0.24, 0.45), (-0.12, 0.52), (0.12, 0.53), (0.26, 0.48), (0.22, 0.33)], top, smooth=True, tension=0.5),
        poly([(-0.2, 0.3), (0.22, 0.3), (0.22, 0.37), (-0.2, 0.375)], BRICK, sw=SW * 0.8),
        poly([(-0.2, 0.31), (-0.34, 0.28), (-0.33, 0.255), (-0.17, 0.27)], "#1e1e1a", sw=SW * 0.7),
        polyline([(-0.21, 0.305), (-0.3, 0.29)], BRASS, SW * 0.6),
        poly([(-0.155, 0.41), (-0.12, 0.47), (-0.085, 0.41), (-0.12, 0.39)], BRASS, sw=SW * 0.6),
    ]


def greatcoat_torso():
    w = 1.3
    out = gear.tunic(COAT, trouser=TROUSER, wide=w, collar=BRICK)
    # Double row of buttons, epaulette, cross strap.
    for y in (0.22, 0.34, 0.46, 0.58):
        out.append(circle(-0.2, y, 0.018, BRASS, sw=SW * 0.5))
        out.append(circle(-0.1, y, 0.018, BRASS, sw=SW * 0.5))
    out.append(polyline([(-0.22, 0.66), (0.2, 0.14)], LEATHER, 0.05))
    out.append(poly([(-0.06, 0.79), (0.2, 0.74), (0.22, 0.68), (-0.04, 0.72)], BRASS, sw=SW * 0.7))
    out.append(poly([(-0.24, 0.5), (-0.1, 0.5), (-0.1, 0.54), (-0.25, 0.54)], shade(COAT, 0.75), stroke=None))
    return out


def coat_panel(length, back=False):
    """Greatcoat skirt over a thigh, hanging from the hip joint."""
    c = shade(COAT, 0.92 if back else 1.0)
    pts = [(-0.15, 0.08), (0.15, 0.08), (0.2, -length * 0.6), (0.19, -length), (-0.19, -length), (-0.2, -length * 0.6)]
    out = [poly(pts, c, smooth=False)]
    out.append(polyline([(0.1, 0.0), (0.15, -length + 0.05)], shade(c, 0.8), SW * 0.8))
    out.append(poly([(-0.19, -length + 0.07), (0.19, -length + 0.07), (0.19, -length), (-0.19, -length)], shade(c, 0.82), stroke=None))
    if not back:
        out.append(circle(-0.12, -0.05, 0.016, BRASS, sw=SW * 0.5))
    return out


def shock_ring():
    return [ellipse(0, 0, 0.9, 0.2, "none", stroke="#f6e7b0", sw=0.1),
            ellipse(0, 0, 0.9, 0.2, "none", stroke=BRICK, sw=0.03, opacity=0.8),
            ellipse(0, 0, 0.7, 0.14, "none", stroke="#fff8e0", sw=0.04, opacity=0.7)]


def dust(col="#b8ad92"):
    return [circle(-0.2, 0.1, 0.16, col, stroke=shade(col, 0.75), sw=SW * 0.6),
            circle(0.05, 0.16, 0.2, col, stroke=shade(col, 0.75), sw=SW * 0.6),
            circle(0.28, 0.08, 0.15, col, stroke=shade(col, 0.75), sw=SW * 0.6),
            circle(0.05, 0.12, 0.13, shade(col, 1.2), stroke=None)]


class Officer(Trooper):
    head_gear = staticmethod(officer_cap)
    head_extra = tuple(gear.moustache("#5a4634"))
    weapon = None
    lean = 2.0
    walk_period = 0.95
    stride = 0.5
    lift = 0.12
    limb_scale = 1.18
    gloves = GLOVE

    def __init__(self, root):
        # Placed at 0.8, so it needs 1.6x the pixels of the grunts to stay sharp.
        super().__init__("boss0", root, render_scale=3.2)

    def extra_bones(self):
        a = self.arm
        a.bone("sabre", "fore_f", 0.0, -self.fore)
        a.bone("skirt", "hip", 0.0, 0.0)
        a.bone("shock", "root", -0.9, 0.02)
        a.bone("dust", "root", -0.9, 0.0)

    def build_parts(self):
        ls = self.limb_scale
        self.img = {}
        self.img["head"] = self.part("head", gear.grunt_head(self.head_gear(), FIGURE_SKIN, self.head_extra) + [
            polyline([(-0.18, 0.285), (-0.07, 0.26)], "#2a2218", SW * 1.4)])
        self.img["torso"] = self.part("torso", greatcoat_torso())
        self.img["arm_upper"] = self.part("arm_upper", limb(self.upper, 0.1 * ls, 0.085 * ls, COAT) + [
            poly([(-0.02, 0.1), (0.1, 0.08), (0.11, 0.02), (-0.02, 0.04)], BRASS, sw=SW * 0.6)])
        self.img["arm_fore"] = self.part("arm_fore", limb(self.fore - 0.03, 0.085 * ls, 0.075 * ls, COAT) + [
            poly([(-0.09, -self.fore + 0.14), (0.09, -self.fore + 0.14), (0.085, -self.fore + 0.06), (-0.085, -self.fore + 0.06)], BRICK)]
            + fist(0, -self.fore, 0.07 * ls, FIGURE_SKIN, GLOVE))
        self.img["thigh"] = self.part("thigh", limb(self.thigh, 0.13 * ls, 0.1 * ls, TROUSER))
        self.img["shin"] = self.part("shin", shin_part(self.shin, 0.1 * ls, TROUSER, 0.09 * ls, boot_top="#2c2620") + [
            poly([(-0.11, -0.02), (0.11, -0.02), (0.1, -self.shin - 0.03), (-0.1, -self.shin - 0.03)], "#2c2620"),
            polyline([(-0.09, -0.07), (0.09, -0.07)], shade("#2c2620", 1.5), SW * 0.6)])
        self.img["boot"] = self.part("boot", gear_boot(ls * 1.05))
        self.img["coat_f"] = self.part("coat_front", coat_panel(0.5))
        self.img["coat_b"] = self.part("coat_back", coat_panel(0.52, back=True))
        self.img["sabre"] = self.part("sabre", sabre())
        self.img["shock"] = self.part("shock_ring", shock_ring())
        self.img["dust"] = self.part("dust", dust())
        from .humanoid import hit_spark
        self.img["hit"] = self.part("hit", hit_spark())

    def slots(self):
        a, i = self.arm, self.img
        a.slot("shock", "shock", i["shock"], visible=False)
        a.slot("arm_b", "arm_b", i["arm_upper"], color=BACK)
        a.slot("fore_b", "fore_b", i["arm_fore"], color=BACK)
        a.slot("thigh_b", "thigh_b", i["thigh"], color=BACK)
        a.slot("shin_b", "shin_b", i["shin"], color=BACK)
        a.slot("foot_b", "foot_b", i["boot"], color=BACK)
        a.slot("coat_b", "thigh_b", i["coat_b"], color="#c8c4bcff")
        a.slot("torso", "torso", i["torso"])
        a.slot("thigh_f", "thigh_f", i["thigh"])
        a.slot("shin_f", "shin_f", i["shin"])
        a.slot("foot_f", "foot_f", i["boot"])
        a.slot("coat_f", "thigh_f", i["coat_f"])
        a.slot("head", "head", i["head"])
        a.slot("sabre", "sabre", i["sabre"])
        a.slot("arm_f", "arm_f", i["arm_upper"])
        a.slot("fore_f", "fore_f", i["arm_fore"])
        a.slot("dust", "dust", i["dust"], visible=False)
        a.slot("hit", "hitfx", i["hit"], visible=False)

    def free_arms(self, c, swing=0.0):
        c["arm_f"] = (-16 - swing * 0.5, -50)
        c["arm_b"] = (18 + swing, -35)
        c.setdefault("extra", {})["sabre"] = {"rotation": 38}
        return c

    def walk(self, t):
        p = super().walk(t)
        ph = t / self.walk_period
        p["sabre"] = {"rotation": 38 + 6 * math.sin(2 * math.pi * ph)}
        return p

    def attack(self):
        def pose(t):
            # Sabre back over the shoulder, cut down and through, settle.
            up = track([(0, -16.0, "inout"), (0.2, -200.0, "in"), (0.3, -95.0, "out"), (0.4, -55.0, "inout"), (0.6, -16.0)], t)
            fore = track([(0, -50.0, "inout"), (0.2, -40.0, "in"), (0.3, -10.0, "out"), (0.4, -20.0, "inout"), (0.6, -50.0)], t)
            sab = track([(0, 38.0, "inout"), (0.2, 70.0, "in"), (0.3, 20.0, "out"), (0.4, 45.0, "inout"), (0.6, 38.0)], t)
            lean = self.lean + track([(0, 0.0, "inout"), (0.2, -10.0, "in"), (0.3, 16.0, "out"), (0.4, 20.0, "inout"), (0.6, 0.0)], t)
            hip_dx = track([(0, 0.0, "inout"), (0.2, 0.05, "in"), (0.32, -0.14, "inout"), (0.6, 0.0)], t)
            step = track([(0, 0.0), (0.2, 0.0, "out"), (0.3, 1.0), (0.42, 1.0, "inout"), (0.6, 0.0)], t)
            c = {"hip": (hip_dx, -0.02 - 0.06 * step, 0), "torso": lean, "head": -lean + 3,
                 "foot_f": (self.stance[0] - 0.25 * step, 0), "foot_b": (self.stance[1], 0, 14 * step)}
            c["arm_f"] = (up, fore)
            c["arm_b"] = (track([(0, 18.0, "inout"), (0.2, -40.0, "in"), (0.3, 40.0, "inout"), (0.6, 18.0)], t), -35)
            c["extra"] = {"sabre": {"rotation": sab}}
            return self.solve(c)
        self.arm.anim_from_pose("gj", 0.6, 1, pose)

    def more_anims(self):
        def pose(t):
            # Crouch, heave the sabre up two-handed, drive it into the ground: the shock runs out from there.
            up = track([(0, -16.0, "inout"), (0.22, -182.0, "in"), (0.3, -62.0, "out"), (0.45, -62.0, "inout"), (0.6, -16.0)], t)
            fore = track([(0, -50.0, "inout"), (0.22, -5.0, "in"), (0.3, -18.0, "out"), (0.45, -18.0, "inout"), (0.6, -50.0)], t)
            sab = track([(0, 38.0, "inout"), (0.22, 0.0, "in"), (0.3, 80.0, "out"), (0.45, 80.0, "inout"), (0.6, 38.0)], t)
            crouch = track([(0, 0.0, "inout"), (0.1, 0.6, "out"), (0.22, -0.4, "in"), (0.3, 1.0, "out"), (0.45, 0.9, "inout"), (0.6, 0.0)], t)
            lean = self.lean + track([(0, 0.0, "inout"), (0.22, -8.0, "in"), (0.3, 24.0, "out"), (0.45, 22.0, "inout"), (0.6, 0.0)], t)
            c = {"hip": (-0.08 * max(crouch, 0), -0.02 - 0.16 * max(crouch, 0) + 0.06 * max(-crouch, 0), 0), "torso": lean,
                 "head": -lean + 6 * max(crouch, 0), "foot_f": (self.stance[0] - 0.12, 0), "foot_b": (self.stance[1] + 0.1, 0)}
            c["arm_f"] = (up, fore)
            c["arm_b"] = (up + 6, fore - 6)
            s = track([(0, 0.2), (0.3, 0.2, "out"), (0.6, 2.6)], t)
            d = track([(0, 0.4), (0.3, 0.4, "out"), (0.6, 1.5)], t)
            c["extra"] = {"sabre": {"rotation": sab}, "shock": {"scaleX": s, "scaleY": s},
                          "dust": {"scaleX": d, "scaleY": d, "y": 0.08 * d}}
            return self.solve(c)
        slots = {
            "shock": {"visible": [{"t": 0, "value": False}, {"t": 0.3, "value": True}],
                      "color": [{"t": 0.3, "color": "#ffffffff", "ease": "in"}, {"t": 0.6, "color": "#ffffff00"}]},
            "dust": {"visible": [{"t": 0, "value": False}, {"t": 0.3, "value": True}],
                     "color": [{"t": 0.3, "color": "#ffffffe0", "ease": "in"}, {"t": 0.6, "color": "#ffffff00"}]},
        }
        self.arm.anim_from_pose("shf", 0.6, 1, pose, slots=slots, extra_times=[0.3])
