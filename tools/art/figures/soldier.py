"""The player: a lone commando, olive and khaki, ochre bandana, carbine at the hip."""
import math

from .humanoid import Humanoid, boot, shin_part, bob, fist, limb, muzzle_flash, walk_foot
from ..palette import HAIR, KHAKI, LEATHER, OCHRE, OLIVE, FIGURE_SKIN, FIGURE_SKIN_D, FIGURE_METAL, WOOD, BRASS
from .rig import track
from ..svg import OUTLINE, SW, circle, ellipse, poly, polyline, rrect, shade

MUZZLE_LOCAL = (-0.8, 0.05)
GRIP_F = (0.0, -0.05)      # rear hand on the pistol grip
GRIP_B = (-0.47, 0.01)     # far hand under the handguard


def face(skin, jaw_shadow=True):
    pts = [(0.09, -0.04), (0.17, 0.08), (0.2, 0.2), (0.17, 0.33), (0.06, 0.41), (-0.08, 0.4), (-0.16, 0.33),
           (-0.175, 0.26), (-0.235, 0.19), (-0.2, 0.155), (-0.19, 0.12), (-0.2, 0.08), (-0.17, 0.04),
           (-0.1, 0.0), (-0.07, -0.06)]
    out = [poly(pts, skin, smooth=True, tension=0.9)]
    if jaw_shadow:
        out.append(poly([(-0.16, 0.05), (-0.1, 0.01), (0.02, 0.02), (0.06, 0.1), (-0.05, 0.08)], shade(skin, 0.88),
                        stroke=None, smooth=True))
    out.append(ellipse(0.065, 0.175, 0.032, 0.045, shade(skin, 0.93), stroke=shade(skin, 0.55), sw=SW * 0.55))
    out.append(polyline([(0.055, 0.2), (0.075, 0.185), (0.07, 0.155)], shade(skin, 0.6), SW * 0.45))
    out.append(ellipse(-0.115, 0.235, 0.022, 0.028, "#1e1a16", stroke=None))
    out.append(polyline([(-0.165, 0.275), (-0.08, 0.285)], "#2a2218", SW * 1.0))
    out.append(polyline([(-0.19, 0.1), (-0.15, 0.095)], shade(skin, 0.65), SW * 0.6))
    return out


class Soldier(Humanoid):
    def __init__(self, root):
        super().__init__("soldier", root)
        self.lean = 5.0

    def build(self):
        a = self.arm
        self.skeleton()
        a.bone("tail", "head", 0.17, 0.3)
        a.bone("muzzle", "gun", *MUZZLE_LOCAL)

        head = self.part("head", face(FIGURE_SKIN) + [
            poly([(0.2, 0.2), (0.19, 0.33), (0.08, 0.43), (-0.08, 0.43), (-0.16, 0.36), (-0.1, 0.37),
                  (0.02, 0.35), (0.1, 0.26), (0.12, 0.16)], HAIR, smooth=True),
            poly([(-0.17, 0.3), (-0.1, 0.37), (0.06, 0.385), (0.19, 0.34), (0.2, 0.27), (0.06, 0.305), (-0.08, 0.29),
                  (-0.165, 0.255)], OCHRE, smooth=True, tension=0.7),
            polyline([(-0.12, 0.31), (0.12, 0.32)], shade(OCHRE, 0.75), SW * 0.6),
            circle(0.19, 0.3, 0.045, shade(OCHRE, 0.85)),
        ])
        tail = self.part("bandana_tail", [
            poly([(0, 0.02), (0.14, 0.03), (0.27, -0.02), (0.2, -0.06), (0.1, -0.04), (0, -0.03)], OCHRE, smooth=True),
            poly([(0, 0.0), (0.1, -0.05), (0.2, -0.13), (0.13, -0.14), (0.05, -0.08), (-0.01, -0.04)],
                 shade(OCHRE, 0.85), smooth=True),
        ])
        torso = self.part("torso", [
            poly([(-0.19, -0.12), (0.17, -0.12), (0.19, 0.1), (-0.18, 0.1)], KHAKI),
            poly([(-0.17, 0.06), (0.18, 0.06), (0.19, 0.3), (0.17, 0.56), (0.11, 0.72), (0.0, 0.78), (-0.1, 0.75),
                  (-0.19, 0.62), (-0.21, 0.45), (-0.18, 0.25)], OLIVE, smooth=True, tension=0.8),
            poly([(0.1, 0.1), (0.18, 0.1), (0.19, 0.3), (0.16, 0.56), (0.1, 0.7), (0.12, 0.4)], shade(OLIVE, 0.82),
                 stroke=None, smooth=True),
            poly([(-0.12, 0.72), (-0.04, 0.76), (-0.02, 0.7), (-0.1, 0.66)], FIGURE_SKIN),
            polyline([(-0.14, 0.68), (0.1, 0.12)], LEATHER, 0.07),
            rrect(-0.04, 0.35, 0.06, 0.45, 0.015, shade(LEATHER, 1.3)),
            rrect(0.03, 0.22, 0.13, 0.32, 0.015, shade(LEATHER, 1.3)),
            rrect(-0.19, 0.03, 0.19, 0.11, 0.015, LEATHER),
            rrect(-0.15, 0.035, -0.08, 0.105, 0.01, BRASS, sw=SW * 0.7),
            rrect(0.06, -0.06, 0.17, 0.05, 0.02, shade(KHAKI, 0.8)),
        ])
        upper = self.part("arm_upper", limb(self.upper, 0.085, 0.07, OLIVE) + [
            poly([(-0.075, -0.2), (0.075, -0.2), (0.072, -0.25), (-0.072, -0.25)], shade(OLIVE, 0.85)),
            poly([(-0.066, -0.25), (0.066, -0.25), (0.065, -self.upper), (-0.065, -self.upper)], FIGURE_SKIN, stroke=None),
            polyline([(-0.066, -0.25), (-0.065, -self.upper)], OUTLINE, SW),
            polyline([(0.066, -0.25), (0.065, -self.upper)], OUTLINE, SW),
        ])
        fore = self.part("arm_fore", limb(self.fore - 0.02, 0.066, 0.055, FIGURE_SKIN) + fist(0, -self.fore, 0.065, FIGURE_SKIN)
                         + [polyline([(-0.02, -0.08), (0.0, -0.2)], FIGURE_SKIN_D, SW * 0.7)])
        thigh = self.part("thigh", limb(self.thigh, 0.125, 0.1, KHAKI) + [
            poly([(-0.115, -0.16), (-0.02, -0.17), (-0.025, -0.31), (-0.105, -0.3)], shade(KHAKI, 0.85)),
            polyline([(-0.11, -0.2), (-0.025, -0.205)], shade(KHAKI, 0.65), SW * 0.6)])
        shin = self.part("shin", shin_part(self.shin, 0.1, KHAKI, 0.085, boot_top=LEATHER))
        foot = self.part("boot", boot(LEATHER))
        gun = self.part("gun", [
            poly([(0.05, 0.06), (0.3, 0.045), (0.33, -0.09), (0.27, -0.1), (0.05, -0.03)], WOOD),
            poly([(0.285, 0.04), (0.33, 0.035), (0.335, -0.085), (0.3, -0.09)], shade(WOOD, 0.6), stroke=None),
            poly([(-0.01, 0.0), (0.055, 0.0), (0.045, -0.15), (-0.02, -0.14)], shade(FIGURE_METAL, 0.8)),
            poly([(-0.2, 0.0), (-0.11, 0.0), (-0.12, -0.11), (-0.15, -0.2), (-0.22, -0.18), (-0.19, -0.1)],
                 shade(FIGURE_METAL, 0.9), smooth=False),
            rrect(-0.36, -0.02, 0.08, 0.095, 0.02, FIGURE_METAL),
            polyline([(-0.32, 0.06), (0.04, 0.06)], shade(FIGURE_METAL, 1.4), SW * 0.6),
            rrect(-0.6, -0.01, -0.34, 0.085, 0.025, shade(OLIVE, 0.8)),
            polyline([(-0.56, 0.035), (-0.38, 0.035)], shade(OLIVE, 0.6), SW * 0.6),
            rrect(-0.8, 0.025, -0.58, 0.07, 0.01, FIGURE_METAL),
            poly([(-0.74, 0.065), (-0.72, 0.12), (-0.7, 0.12), (-0.7, 0.065)], FIGURE_METAL, sw=SW * 0.7),
            poly([(-0.05, 0.09), (-0.04, 0.13), (0.02, 0.13), (0.03, 0.09)], FIGURE_METAL, sw=SW * 0.7),
        ])
        flash1 = self.part("flash1", muzzle_flash(1.0, 0))
        flash2 = self.part("flash2", muzzle_flash(1.0, 1))

        a.slot("arm_b", "arm_b", upper, color="#a8a49cff")
        a.slot("fore_b", "fore_b", fore, color="#a8a49cff")
        a.slot("thigh_b", "thigh_b", thigh, color="#b4b0a8ff")
        a.slot("shin_b", "shin_b", shin, color="#b4b0a8ff")
        a.slot("foot_b", "foot_b", foot, color="#b4b0a8ff")
        a.slot("tail", "tail", tail)
        a.slot("torso", "torso", torso)
        a.slot("thigh_f", "thigh_f", thigh)
        a.slot("shin_f", "shin_f", shin)
        a.slot("foot_f", "foot_f", foot)
        a.slot("head", "head", head)
        a.slot("gun", "gun", gun)
        a.slot("flash", "muzzle", flash1, visible=False)
        a.slot("arm_f", "arm_f", upper)
        a.slot("fore_f", "fore_f", fore)

        self.apply_setup(self.idle(0))
        a.anim_from_pose("dj", 1.6, 0, self.idle, loop=True)
        a.anim_from_pose("xz", 0.72, 0, self.walk, loop=True)
        a.anim_from_pose("gj", 0.3, 1, self.shoot, slots={
            "flash": {
                "visible": [{"t": 0, "value": True}, {"t": 0.08, "value": False}],
                "image": [{"t": 0, "image": flash1}, {"t": 0.04, "image": flash2}],
                "color": [{"t": 0, "color": "#ffffffff"}, {"t": 0.07, "color": "#ffffff60"}],
            }})
        a.write(self.anim_path)

    def base_gun(self, lean, hip_dy=0.0, kick=(0, 0, 0)):
        g = self.gun_for_muzzle((-1.0, 1.2), MUZZLE_LOCAL, lean, hip_dy)
        return (g[0] + kick[0], g[1] + kick[1], g[2] + kick[2])

    def holding(self, c, gun):
        c["gun"] = gun
        c["hand_f"] = self.gun_point(gun, GRIP_F)
        c["hand_b"] = self.gun_point(gun, GRIP_B)
        return c

    def idle(self, t):
        ph = t / 1.6
        breath = math.sin(2 * math.pi * ph)
        lean = self.lean + 0.8 * breath
        hip_dy = -0.008 + 0.008 * breath
        c = {"hip": (0, hip_dy, 0), "torso": lean, "head": -lean + 1.5 - 1.2 * breath,
             "foot_f": (-0.17, 0), "foot_b": (0.17, 0)}
        gun = self.base_gun(lean, hip_dy, (0, 0.006 * breath, 0.6 * breath))
        c = self.holding(c, gun)
        c["extra"] = {"tail": {"rotation": -8 + 6 * math.sin(2 * math.pi * ph + 1)}}
        return self.solve(c)

    def walk(self, t):
        ph = t / 0.72
        lean = self.lean + 4
        hip_dy = bob(ph, 0.028) - 0.03
        c = {"hip": (0, hip_dy, 0), "torso": lean + 1.2 * math.sin(4 * math.pi * ph), "head": -lean + 2,
             "foot_f": walk_foot(ph, 0.62, 0.15), "foot_b": walk_foot(ph + 0.5, 0.62, 0.15)}
        gun = self.base_gun(lean, hip_dy, (0.015 * math.sin(2 * math.pi * ph), 0.012 * math.sin(4 * math.pi * ph), 1.5 * math.sin(2 * math.pi * ph)))
        c = self.holding(c, gun)
        c["extra"] = {"tail": {"rotation": 6 + 10 * math.sin(4 * math.pi * ph)}}
        return self.solve(c)

    def shoot(self, t):
        # Kick hard on the shot, settle back with a little overshoot.
        kx = track([(0, 0.0, "out"), (0.04, 0.09, "inout"), (0.16, -0.01, "inout"), (0.3, 0.0)], t)
        kr = track([(0, 0.0, "out"), (0.04, 7.0, "inout"), (0.18, -1.0, "inout"), (0.3, 0.0)], t)
        lean = self.lean + track([(0, 0.0, "out"), (0.05, -3.0, "inout"), (0.3, 0.0)], t)
        c = {"hip": (track([(0, 0.0, "out"), (0.06, 0.025, "inout"), (0.3, 0.0)], t), -0.008, 0), "torso": lean,
             "head": -lean + 1.5 + track([(0, 0.0, "out"), (0.05, 4.0, "inout"), (0.3, 0.0)], t),
             "foot_f": (-0.17, 0), "foot_b": (0.17, 0)}
        gun = self.base_gun(lean, -0.008, (kx, kx * 0.2, kr))
        c = self.holding(c, gun)
        c["extra"] = {"tail": {"rotation": -8 + track([(0, 0.0, "out"), (0.08, 14.0, "inout"), (0.3, 0.0)], t)}}
        return self.solve(c)
