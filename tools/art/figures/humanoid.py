"""The shared biped: proportions, bone layout, IK-driven poses, and part drawing helpers."""
import math
import os

from .rig import Armature, ik2, limb_angle, limb_dir, rot, track
from ..svg import OUTLINE, SW, capsule, circle, ellipse, poly, polyline, rrect, shade, write_part

PX = 36.0  # figure units: placed at scale 0.5, so 36 screen px per unit at 1280x720

# Proportions in figure units (feet at 0, about 2.4 tall).
HIP_Y = 0.98
THIGH = 0.48
SHIN = 0.42          # knee to ankle
ANKLE = 0.1          # ankle above the sole
TOE = 0.16           # toe ahead of the ankle
HEEL = 0.07          # heel behind the ankle
UPPER = 0.38
FORE = 0.36          # elbow to the centre of the fist
SHOULDER = (0.0, 0.66)
NECK = (-0.02, 0.74)
HIP_F = (-0.03, 0.0)
HIP_B = (0.05, 0.0)
BACK_TINT = "#b4b0a8ff"   # far limbs sit in shadow


class Humanoid:
    """Builds a biped armature. Subclass hooks decide parts, weapon and poses."""

    def __init__(self, name, root_dir, px=PX, render_scale=None):
        self.name = name
        self.arm = Armature(name)
        self.art = os.path.join(root_dir, "assets", "art", "figures", name)
        self.anim_path = os.path.join(root_dir, "assets", "anim", name + ".json")
        self.px = px
        self.render_scale = render_scale
        self.thigh, self.shin, self.upper, self.fore = THIGH, SHIN, UPPER, FORE
        self.shoulder, self.neck, self.hip_y = SHOULDER, NECK, HIP_Y

    # ---- parts -------------------------------------------------------------------------------
    def part(self, pname, shapes, pad=0.05):
        path = "figures/%s/%s" % (self.name, pname)
        info = write_part(os.path.join(self.art, pname + ".svg"), shapes, self.px, self.render_scale, pad)
        self.arm.image(path, info)
        return path

    # ---- skeleton ----------------------------------------------------------------------------
    def skeleton(self, gun=True):
        a = self.arm
        a.bone("root")
        a.bone("hip", "root", 0, self.hip_y)
        a.bone("thigh_b", "hip", *HIP_B)
        a.bone("shin_b", "thigh_b", 0, -self.thigh)
        a.bone("foot_b", "shin_b", 0, -self.shin)
        a.bone("thigh_f", "hip", *HIP_F)
        a.bone("shin_f", "thigh_f", 0, -self.thigh)
        a.bone("foot_f", "shin_f", 0, -self.shin)
        a.bone("torso", "hip")
        a.bone("head", "torso", *self.neck)
        a.bone("arm_b", "torso", self.shoulder[0] + 0.04, self.shoulder[1])
        a.bone("fore_b", "arm_b", 0, -self.upper)
        a.bone("arm_f", "torso", *self.shoulder)
        a.bone("fore_f", "arm_f", 0, -self.upper)
        if gun:
            a.bone("gun", "torso")

    # ---- solving a pose ----------------------------------------------------------------------
    def solve(self, c):
        """c: controls. Returns absolute local bone values.
        hip: (dx, dy, rot); torso: lean (deg, + leans forward); head: deg;
        foot_f/foot_b: (x, y[, angle]) sole under the ankle in root space, angle + lifts the heel;
        or leg_f/leg_b: (thigh, shin, foot) local angles; gun: (x, y, rot) in torso space;
        hand_f/hand_b: fist targets in torso space, or arm_f/arm_b: (upper, fore) local angles."""
        out = {}
        hx, hy, hr = c.get("hip", (0, 0, 0))
        hip = (hx, self.hip_y + hy)
        out["hip"] = {"x": hip[0], "y": hip[1], "rotation": hr}
        for side, off in (("f", HIP_F), ("b", HIP_B)):
            j = rot(off, hr)
            j = (hip[0] + j[0], hip[1] + j[1])
            if "leg_" + side in c:
                t_, s_, f_ = c["leg_" + side]
                out["thigh_" + side] = {"x": off[0], "y": off[1], "rotation": t_}
                out["shin_" + side] = {"rotation": s_}
                out["foot_" + side] = {"rotation": f_}
                continue
            ft = c["foot_" + side]
            fa = ft[2] if len(ft) > 2 else 0.0
            ank = ankle_for(ft[0], ft[1], fa)
            a1, a2 = ik2(j, ank, self.thigh, self.shin, prefer=lambda m: m[0])  # knees forward (-x)
            out["thigh_" + side] = {"x": off[0], "y": off[1], "rotation": a1 - hr}
            out["shin_" + side] = {"rotation": a2 - a1}
            out["foot_" + side] = {"rotation": fa - a2}
        lean = c.get("torso", 0)
        out["torso"] = {"rotation": lean}
        out["head"] = {"rotation": c.get("head", 0)}
        if "gun" in c:
            gx, gy, gr = c["gun"]
            out["gun"] = {"x": gx, "y": gy, "rotation": gr}
        for side, sh in (("f", self.shoulder), ("b", (self.shoulder[0] + 0.04, self.shoulder[1]))):
            if "arm_" + side in c:
                u, f = c["arm_" + side]
                out["arm_" + side] = {"rotation": u}
                out["fore_" + side] = {"rotation": f}
            else:
                tgt = c["hand_" + side]
                a1, a2 = ik2(sh, tgt, self.upper, self.fore, prefer=lambda m: m[1] - 0.3 * m[0])  # elbows down and back
                out["arm_" + side] = {"rotation": a1}
                out["fore_" + side] = {"rotation": a2 - a1}
            if "scale_" + side in c:
                out["arm_" + side]["scaleY"] = c["scale_" + side]
        for k, v in c.get("extra", {}).items():
            out[k] = v
        return out

    def apply_setup(self, pose):
        for bn, v in pose.items():
            b = self.arm.get_bone(bn)
            for k in ("x", "y", "rotation", "scaleX", "scaleY"):
                if k in v:
                    b[k] = round(v[k], 4)

    def gun_point(self, gun, p):
        """Torso-space position of a point p given in gun space."""
        gx, gy, gr = gun
        q = rot(p, gr)
        return (gx + q[0], gy + q[1])

    def gun_for_muzzle(self, muzzle_world, muzzle_local, lean, hip_dy=0.0, gun_rot_world=0.0):
        """Gun bone (torso space) that puts the muzzle at a world point with the gun at a world angle."""
        gr = gun_rot_world - lean
        m = rot(muzzle_local, gr)
        wx, wy = muzzle_world[0], muzzle_world[1] - (self.hip_y + hip_dy)
        t = rot((wx, wy), -lean)
        return (t[0] - m[0], t[1] - m[1], gr)


def ankle_for(x, y, angle):
    """Ankle position for a sole point; a raised heel pivots on the toe, a raised toe on the heel."""
    if angle > 0:
        piv = (x - TOE, y)
        d = rot((TOE, ANKLE), angle)
    else:
        piv = (x + HEEL, y)
        d = rot((-HEEL, ANKLE), angle)
    return (piv[0] + d[0], piv[1] + d[1])


# ---- walk helpers --------------------------------------------------------------------------------
def walk_foot(phase, stride, lift, stance=0.6, x0=0.0, strike=14.0, push=28.0):
    """Sole (x, y, angle) over one cycle (phase 0..1, 0 = heel strike in front)."""
    phase %= 1.0
    if phase < stance:
        u = phase / stance
        x = x0 - stride / 2 + stride * u
        if u < 0.18:
            ang = -strike * (1 - u / 0.18)
        elif u > 0.7:
            ang = push * ((u - 0.7) / 0.3) ** 1.5
        else:
            ang = 0.0
        return (x, 0.0, ang)
    u = (phase - stance) / (1 - stance)
    s = 0.5 - 0.5 * math.cos(math.pi * u)
    ang = push + (-strike - push) * min(1.0, u * 1.25)
    return (x0 + stride / 2 - stride * s, lift * math.sin(math.pi * u) ** 0.8, ang)


def bob(phase, amp):
    """Body height over a cycle: low at each foot strike, high while passing."""
    return -amp * math.cos(4 * math.pi * phase)


# ---- drawing helpers -----------------------------------------------------------------------------
def limb(length, r1, r2, fill, band=None, shadow=True):
    """A sleeve or trouser leg with a shaded back edge."""
    out = [capsule(length, r1, r2, fill)]
    if shadow:
        out.append(poly([(r1 * 0.35, -0.02), (r1 * 0.85, -0.05), (r2 * 0.85, -length + 0.02), (r2 * 0.35, -length + 0.05)],
                        shade(fill, 0.85), stroke=None, smooth=True))
    if band:
        y, col = band
        out.append(poly([(-r1 - 0.01, y + 0.03), (r1 + 0.01, y + 0.03), (r2 + 0.01, y - 0.03), (-r2 - 0.01, y - 0.03)], col))
    return out


def fist(x, y, r, skin, glove=None):
    col = glove or skin
    return [ellipse(x, y, r * 1.05, r * 0.95, col),
            polyline([(x - r * 0.6, y + r * 0.1), (x - r * 0.1, y + r * 0.2)], shade(col, 0.75), SW * 0.7)]


def shin_part(length, r_top, trouser, r_bottom=0.09, gaiter=None, boot_top=None):
    """Knee to ankle. The boot shaft (boot_top colour) covers the lower part."""
    shapes = [capsule(length, r_top, r_bottom, trouser)]
    shapes.append(poly([(r_top * 0.3, -0.03), (r_top * 0.85, -0.06), (r_bottom * 0.85, -length + 0.04), (r_bottom * 0.3, -length + 0.06)],
                       shade(trouser, 0.85), stroke=None, smooth=True))
    if gaiter:
        shapes.append(poly([(-r_bottom - 0.01, -length + 0.22), (r_bottom + 0.01, -length + 0.22),
                            (r_bottom + 0.01, -length - 0.02), (-r_bottom - 0.01, -length - 0.02)], gaiter))
    if boot_top:
        shapes.append(poly([(-r_bottom - 0.005, -length + 0.16), (r_bottom + 0.005, -length + 0.16),
                            (r_bottom + 0.005, -length - 0.03), (-r_bottom - 0.005, -length - 0.03)], boot_top))
        shapes.append(polyline([(-r_bottom, -length + 0.12), (r_bottom, -length + 0.12)], shade(boot_top, 1.3), SW * 0.6))
    return shapes


def boot(col, toe=None, heel=None, height=None):
    """Foot from the ankle (origin) to the sole at -ANKLE, toe toward -x."""
    toe = toe or TOE
    heel = heel or HEEL
    h = height or ANKLE
    b = [(heel + 0.02, 0.06), (heel + 0.025, -h + 0.03), (heel + 0.01, -h), (-toe + 0.03, -h), (-toe - 0.02, -h + 0.03),
         (-toe - 0.01, -h + 0.07), (-toe + 0.07, -h + 0.1), (-0.08, 0.05)]
    return [poly(b, col, smooth=True, tension=0.5),
            poly([(heel + 0.025, -h + 0.035), (heel + 0.01, -h), (-toe + 0.03, -h), (-toe - 0.02, -h + 0.035)],
                 shade(col, 0.6), stroke=OUTLINE),
            polyline([(-toe + 0.03, -h + 0.075), (-0.06, -h + 0.1)], shade(col, 1.35), SW * 0.6)]


def muzzle_flash(scale=1.0, variant=0):
    """A star of fire pointing -x, its base at the origin."""
    s = scale
    if variant == 0:
        outer = [(0, 0.07), (-0.12, 0.13), (-0.16, 0.05), (-0.42, 0.03), (-0.17, -0.02), (-0.14, -0.12), (0, -0.07)]
    else:
        outer = [(0, 0.06), (-0.09, 0.16), (-0.2, 0.06), (-0.36, 0.0), (-0.2, -0.07), (-0.1, -0.15), (0, -0.06)]
    outer = [(x * s, y * s) for x, y in outer]
    inner = [(x * 0.6, y * 0.55) for x, y in outer]
    core = [(x * 0.3, y * 0.3) for x, y in outer]
    return [poly(outer, "#f0a030", stroke="#8a3a18", sw=SW * 0.7),
            poly(inner, "#ffd76a", stroke=None), poly(core, "#fff6d0", stroke=None)]


def hit_spark():
    pts = []
    for i in range(16):
        r = 0.2 if i % 2 == 0 else 0.08
        a = math.radians(i * 22.5 + 10)
        pts.append((r * math.cos(a), r * math.sin(a)))
    return [poly(pts, "#fff3c8", stroke="#c8602a", sw=SW * 0.6), circle(0, 0, 0.05, "#ffffff", stroke=None)]
