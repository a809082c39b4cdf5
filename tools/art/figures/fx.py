"""Projectiles, the mine, explosions and status effects."""
import math
import os

from ..palette import BRASS, BRICK, FIGURE_METAL, LEATHER, OLIVE, FIGURE_STEEL, WOOD
from .rig import Armature, r4, track
from ..svg import OUTLINE, SW, circle, ellipse, group, poly, polyline, raw, rrect, shade, write_part

WORLD_PX = 72.0   # effects at scale 1: world units, 72 px each at 1280x720
FIG_PX = 36.0     # effects that hang under a figure use its units


def sprite(root, name, shapes, pad=0.01, defs="", scale=1.0):
    path = os.path.join(root, "assets", "art", "fx", name + ".svg")
    if scale != 1.0:
        shapes = [group(shapes, [("s", scale, scale)])]
    return write_part(path, shapes, WORLD_PX, pad=pad, defs=defs)


def star(n, r_out, r_in, rot0=0.0, jitter=()):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        if jitter:
            r *= jitter[i % len(jitter)]
        a = math.radians(rot0 + i * 180.0 / n)
        pts.append((r * math.cos(a), r * math.sin(a)))
    return pts


# ---- plain projectile sprites ---------------------------------------------------------------------
def projectiles(root):
    grad = ('<defs><linearGradient id="tr" x1="0" y1="0" x2="1" y2="0">'
            '<stop offset="0" stop-color="%s" stop-opacity="1"/><stop offset="1" stop-color="%s" stop-opacity="0"/>'
            '</linearGradient></defs>')
    # Player bullet: brass slug with a warm tracer trailing to the right.
    sprite(root, "bullet", [
        raw('<path d="M-0.1,0.045 L0.2,0.025 L0.2,-0.025 L-0.1,-0.045 Z" fill="url(#tr)"/>', [(-0.1, -0.05), (0.2, 0.05)]),
        poly([(-0.15, 0.0), (-0.12, 0.032), (-0.05, 0.036), (-0.05, -0.036), (-0.12, -0.032)], "#ffd86a", stroke="#8a5a1a", sw=0.012),
        polyline([(-0.12, 0.014), (-0.07, 0.018)], "#fff4c0", 0.012),
    ], defs=grad % ("#ffc850", "#ff8a20"), scale=0.85)
    # Enemy bullet: hotter red-orange, so the player reads the danger at once.
    sprite(root, "bullet_e", [
        raw('<path d="M-0.12,0.06 L0.26,0.03 L0.26,-0.03 L-0.12,-0.06 Z" fill="url(#tr)"/>', [(-0.12, -0.06), (0.26, 0.06)]),
        ellipse(-0.14, 0.0, 0.07, 0.05, "#ff6a3a", stroke="#7a2414", sw=0.016),
        ellipse(-0.155, 0.01, 0.03, 0.02, "#ffd0a0", stroke=None),
    ], defs=grad % ("#ff5030", "#c02010"), scale=0.74)
    # Throwing knife, point up.
    sprite(root, "knife", [
        poly([(0.0, 0.22), (0.045, 0.12), (0.04, -0.04), (-0.04, -0.04), (-0.045, 0.1)], FIGURE_STEEL, stroke=OUTLINE, sw=0.018),
        polyline([(0.0, 0.19), (0.005, -0.02)], "#f2f4ee", 0.012),
        rrect(-0.07, -0.07, 0.07, -0.04, 0.01, BRASS, sw=0.016),
        rrect(-0.03, -0.21, 0.03, -0.07, 0.012, LEATHER, sw=0.016),
        polyline([(-0.03, -0.11), (0.03, -0.11)], shade(LEATHER, 1.5), 0.01),
        polyline([(-0.03, -0.16), (0.03, -0.16)], shade(LEATHER, 1.5), 0.01),
    ], scale=0.92)
    # Spinning blade star seen flat.
    blades = []
    for i in range(4):
        a = i * 90
        tip = (0.24 * math.cos(math.radians(a)), 0.24 * math.sin(math.radians(a)))
        l = (0.08 * math.cos(math.radians(a + 40)), 0.08 * math.sin(math.radians(a + 40)))
        r = (0.06 * math.cos(math.radians(a - 50)), 0.06 * math.sin(math.radians(a - 50)))
        blades.append(poly([l, tip, r], FIGURE_STEEL, stroke=OUTLINE, sw=0.018))
        blades.append(polyline([(0.02 * math.cos(math.radians(a)), 0.02 * math.sin(math.radians(a))),
                                (0.2 * math.cos(math.radians(a + 3)), 0.2 * math.sin(math.radians(a + 3)))], "#f4f6f0", 0.012))
    sprite(root, "spin_knife", blades + [circle(0, 0, 0.07, FIGURE_METAL, sw=0.018), circle(0, 0, 0.03, "#d8d0b8", sw=0.012)])
    # Egg grenade with lever and ring.
    body = "#5a6242"
    g = [ellipse(0.0, -0.04, 0.18, 0.22, body, sw=0.022)]
    for y in (-0.16, -0.06, 0.04):
        g.append(polyline([(-0.17, y), (0.17, y)], shade(body, 0.7), 0.014))
    for x in (-0.08, 0.0, 0.08):
        g.append(polyline([(x, -0.24), (x * 1.1, 0.15)], shade(body, 0.7), 0.012))
    g += [ellipse(-0.07, 0.06, 0.05, 0.07, shade(body, 1.3), stroke=None, opacity=0.6),
          rrect(-0.06, 0.15, 0.06, 0.22, 0.015, FIGURE_METAL, sw=0.018),
          poly([(0.04, 0.21), (0.2, 0.17), (0.21, -0.05), (0.18, -0.05), (0.17, 0.14), (0.04, 0.17)], FIGURE_STEEL, sw=0.016),
          circle(-0.11, 0.22, 0.05, "none", stroke=BRASS, sw=0.02)]
    sprite(root, "grenade", g, pad=0.03)
    # Homing shell: a finned rocket, nose up.
    sprite(root, "shell_homing", [
        poly([(-0.06, -0.17), (-0.13, -0.26), (-0.13, -0.2), (-0.06, -0.08)], BRICK, sw=0.016),
        poly([(0.06, -0.17), (0.13, -0.26), (0.13, -0.2), (0.06, -0.08)], BRICK, sw=0.016),
        poly([(-0.06, -0.22), (0.06, -0.22), (0.065, 0.12), (0.0, 0.27), (-0.065, 0.12)], "#6e7068", sw=0.018),
        poly([(0.0, 0.27), (0.065, 0.12), (0.06, 0.07), (-0.06, 0.07), (-0.065, 0.12)], BRICK, sw=0.016),
        polyline([(-0.02, 0.1), (-0.02, -0.18)], shade("#6e7068", 1.3), 0.014),
        poly([(-0.035, -0.23), (0.035, -0.23), (0.0, -0.3)], "#ffc850", stroke="#c8602a", sw=0.012),
    ])
    # Radial shell: a fat mortar bomb with a yellow band, nose up.
    sprite(root, "shell_radial", [
        rrect(-0.03, -0.22, 0.03, -0.1, 0.01, FIGURE_METAL, sw=0.016),
        poly([(-0.03, -0.2), (-0.1, -0.24), (-0.1, -0.15), (-0.03, -0.12)], FIGURE_METAL, sw=0.014),
        poly([(0.03, -0.2), (0.1, -0.24), (0.1, -0.15), (0.03, -0.12)], FIGURE_METAL, sw=0.014),
        poly([(0.0, 0.24), (0.09, 0.12), (0.11, -0.02), (0.06, -0.12), (-0.06, -0.12), (-0.11, -0.02), (-0.09, 0.12)],
             OLIVE, sw=0.018, smooth=True, tension=0.6),
        poly([(-0.105, 0.02), (0.105, 0.02), (0.1, 0.06), (-0.1, 0.06)], "#d8b040", sw=0.012),
        ellipse(-0.04, 0.1, 0.025, 0.06, shade(OLIVE, 1.4), stroke=None, opacity=0.7),
        circle(0.0, 0.23, 0.02, BRASS, sw=0.012),
    ], scale=0.84)


# ---- armature effects ---------------------------------------------------------------------------
class Fx:
    def __init__(self, root, name, px=WORLD_PX):
        self.root = root
        self.name = name
        self.px = px
        self.arm = Armature(name)
        self.art = os.path.join(root, "assets", "art", "fx", name)

    def part(self, pname, shapes, pad=0.02, defs=""):
        path = "fx/%s/%s" % (self.name, pname)
        self.arm.image(path, write_part(os.path.join(self.art, pname + ".svg"), shapes, self.px, pad=pad, defs=defs))
        return path

    def write(self):
        self.arm.write(os.path.join(self.root, "assets", "anim", self.name + ".json"))


def alpha(a):
    return "#ffffff%02x" % int(round(max(0, min(1, a)) * 255))


def fade_keys(keys):
    """[(t, alpha, ease?)] -> colour keys."""
    out = []
    for k in keys:
        d = {"t": r4(k[0]), "color": alpha(k[1])}
        if len(k) > 2:
            d["ease"] = k[2]
        out.append(d)
    return out


def cloud(col, r=0.3, edge=None, n=7, seed=0):
    pts = []
    for i in range(n * 2):
        a = math.radians(i * 180.0 / n + seed * 13)
        rr = r * (1.0 if i % 2 == 0 else 0.8) * (1 + 0.08 * math.sin(i * 2.3 + seed))
        pts.append((rr * math.cos(a), rr * math.sin(a)))
    return poly(pts, col, stroke=edge or shade(col, 0.7), sw=0.02, smooth=True)


def explosion(root):
    f = Fx(root, "explosion")
    a = f.arm
    a.bone("root")
    a.bone("core", "root")
    a.bone("ring", "root", 0, -0.1)
    smoke_b = [("smoke%d" % i, x, y) for i, (x, y) in enumerate([(-0.35, 0.2), (0.3, 0.3), (0.0, 0.45), (-0.15, -0.1)])]
    for n, x, y in smoke_b:
        a.bone(n, "root", x, y)
    deb = []
    for i in range(6):
        ang = 30 + i * 24 + (7 if i % 2 else -5)
        deb.append(("debris%d" % i, ang, 1.0 + 0.25 * (i % 3)))
        a.bone("debris%d" % i, "root")
    flash = f.part("flash", [poly(star(12, 1.0, 0.62, 8), "#fff6d8", stroke=None), circle(0, 0, 0.55, "#ffffff", stroke=None)])
    fire = f.part("fireball", [poly(star(9, 0.95, 0.7, 0, (1, 0.9, 1.1, 0.95, 1.05)), "#e8742c", stroke="#8a3418", sw=0.03, smooth=True),
                               poly(star(9, 0.7, 0.5, 18, (1, 1.1, 0.9)), "#f6a83a", stroke=None, smooth=True),
                               poly(star(7, 0.42, 0.3, 5), "#ffe08a", stroke=None, smooth=True)])
    ring = f.part("smoke_ring", [ellipse(0, 0, 1.0, 0.32, "none", stroke="#8c8574", sw=0.16),
                                 ellipse(0, 0.03, 0.96, 0.28, "none", stroke="#b4ad98", sw=0.06)])
    smoke = f.part("smoke", [cloud("#6a655a", 0.32, seed=1), cloud("#7e786b", 0.2, None, 6, 3)])
    chunk = f.part("debris", [poly([(-0.06, -0.04), (0.05, -0.06), (0.07, 0.03), (-0.02, 0.06)], "#4a4438", sw=0.02)])
    ember = f.part("ember", [poly([(-0.05, 0.0), (0.0, 0.03), (0.06, 0.0), (0.0, -0.03)], "#ffcf60", stroke="#c8602a", sw=0.012)])
    a.slot("ring", "ring", ring, visible=False)
    for n, _, _ in smoke_b:
        a.slot(n, n, smoke, visible=False)
    a.slot("fire", "core", fire)
    a.slot("flash", "core", flash)
    for i, (n, _, _) in enumerate(deb):
        a.slot(n, n, chunk if i % 2 == 0 else ember, visible=False)

    def pose(t):
        p = {}
        s = track([(0, 0.35, "out"), (0.12, 1.0, "out"), (0.5, 1.08)], t)
        p["core"] = {"scaleX": s, "scaleY": s, "rotation": 25 * t}
        r = track([(0, 0.3), (0.08, 0.3, "out"), (0.5, 1.25)], t)
        p["ring"] = {"y": -0.1, "scaleX": r, "scaleY": r}
        for i, (n, x, y) in enumerate(smoke_b):
            u = track([(0, 0.0), (0.1, 0.0, "out"), (0.5, 1.0)], t)
            ss = 0.6 + 0.9 * u
            p[n] = {"x": x * (1 + 0.8 * u), "y": y + 0.45 * u, "scaleX": ss, "scaleY": ss, "rotation": 30 * u * (1 if i % 2 else -1)}
        for n, ang, sp in deb:
            u = max(0.0, t - 0.02)
            vx, vy = sp * 2.6 * math.cos(math.radians(ang)), sp * 2.6 * math.sin(math.radians(ang))
            p[n] = {"x": vx * u, "y": vy * u - 4.5 * u * u, "rotation": 720 * u * (1 if sp > 1.1 else -1)}
        return p

    slots = {
        "flash": {"color": fade_keys([(0, 1.0), (0.03, 1.0, "in"), (0.1, 0.0)]), "visible": [{"t": 0, "value": True}, {"t": 0.1, "value": False}]},
        "fire": {"color": fade_keys([(0, 1.0), (0.14, 1.0, "in"), (0.34, 0.0)]), "visible": [{"t": 0, "value": True}, {"t": 0.34, "value": False}]},
        "ring": {"visible": [{"t": 0, "value": False}, {"t": 0.06, "value": True}], "color": fade_keys([(0.06, 0.9), (0.25, 0.7, "in"), (0.5, 0.0)])},
    }
    for n, _, _ in smoke_b:
        slots[n] = {"visible": [{"t": 0, "value": False}, {"t": 0.08, "value": True}],
                    "color": fade_keys([(0.08, 0.0), (0.16, 0.95), (0.3, 0.8, "in"), (0.5, 0.0)])}
    for n, _, _ in deb:
        slots[n] = {"visible": [{"t": 0, "value": False}, {"t": 0.02, "value": True}, {"t": 0.46, "value": False}],
                    "color": fade_keys([(0.3, 1.0), (0.46, 0.0)])}
    a.anim_from_pose("efx_bmob", 0.5, 1, pose, slots=slots)
    f.write()


def hit_efx(root):
    f = Fx(root, "hit_efx")
    a = f.arm
    a.bone("root")
    a.bone("burst", "root")
    burst = f.part("burst", [poly(star(8, 0.3, 0.11, 10), "#fff0b8", stroke="#d0702a", sw=0.02), circle(0, 0, 0.08, "#ffffff", stroke=None)])
    spark = f.part("spark", [poly([(0.0, -0.025), (0.18, 0.0), (0.0, 0.025), (-0.03, 0.0)], "#ffe08a", stroke="#c8602a", sw=0.012)])
    a.slot("burst", "burst", burst)
    dirs = [15, 80, 140, 200, 265, 320]
    for i, d in enumerate(dirs):
        a.bone("spark%d" % i, "root", 0, 0, d)
        a.slot("spark%d" % i, "spark%d" % i, spark)

    def pose(t):
        s = track([(0, 0.3, "out"), (0.08, 1.0, "in"), (0.25, 0.7)], t)
        p = {"burst": {"scaleX": s, "scaleY": s, "rotation": 40 * t}}
        u = track([(0, 0.0, "out"), (0.25, 1.0)], t)
        for i, d in enumerate(dirs):
            r = 0.08 + 0.22 * u
            p["spark%d" % i] = {"x": r * math.cos(math.radians(d)), "y": r * math.sin(math.radians(d)), "rotation": d,
                                "scaleX": 1.0 - 0.5 * u, "scaleY": 1.0 - 0.5 * u}
        return p

    slots = {"burst": {"color": fade_keys([(0, 1.0), (0.08, 1.0, "in"), (0.22, 0.0)])}}
    for i in range(len(dirs)):
        slots["spark%d" % i] = {"color": fade_keys([(0, 1.0), (0.12, 1.0, "in"), (0.25, 0.0)])}
    a.anim_from_pose("hit_efx", 0.25, 1, pose, slots=slots)
    f.write()


def efx_dead(root):
    f = Fx(root, "efx_dead")
    a = f.arm
    a.bone("root")
    puffs = [(-0.35, 0.12, 0.9, 170), (0.35, 0.12, 0.9, 10), (-0.15, 0.25, 1.1, 120), (0.15, 0.25, 1.1, 60), (0.0, 0.15, 1.2, 90)]
    dust = f.part("dust", [cloud("#b3a684", 0.22, seed=2), cloud("#c9bd9c", 0.13, None, 6, 5)])
    for i in range(len(puffs)):
        a.bone("p%d" % i, "root")
        a.slot("p%d" % i, "p%d" % i, dust, visible=False)

    def pose(t):
        u = track([(0, 0.0, "out"), (0.5, 1.0)], t)
        p = {}
        for i, (x, y, s, d) in enumerate(puffs):
            sc = s * (0.5 + 0.9 * u)
            p["p%d" % i] = {"x": x * (0.5 + 1.2 * u), "y": y * 0.5 + 0.35 * u * (0.6 + 0.4 * math.sin(math.radians(d))),
                            "scaleX": sc, "scaleY": sc, "rotation": (i - 2) * 25 * u}
        return p

    slots = {}
    for i in range(len(puffs)):
        slots["p%d" % i] = {"visible": [{"t": 0, "value": True}],
                            "color": fade_keys([(0, 0.0), (0.06, 0.95), (0.22, 0.85, "in"), (0.5, 0.0)])}
    a.anim_from_pose("efx_dead", 0.5, 1, pose, slots=slots)
    f.write()


def mine(root):
    f = Fx(root, "mine")
    a = f.arm
    a.bone("root")
    a.bone("light", "root", -0.02, 0.27)
    body = f.part("body", [
        ellipse(0.0, 0.05, 0.35, 0.06, "#3a3428", stroke=None, opacity=0.5),
        poly([(-0.33, 0.05), (-0.34, 0.12), (-0.28, 0.18), (0.28, 0.18), (0.34, 0.12), (0.33, 0.05)], "#5a5f48", sw=0.025),
        polyline([(-0.3, 0.1), (0.3, 0.1)], shade("#5a5f48", 0.7), 0.015),
        poly([(-0.2, 0.18), (-0.16, 0.24), (0.16, 0.24), (0.2, 0.18)], "#6b7150", sw=0.022),
        rrect(-0.07, 0.23, 0.05, 0.27, 0.01, FIGURE_METAL, sw=0.016),
        *[circle(x, 0.14, 0.012, shade("#5a5f48", 1.4), stroke=None) for x in (-0.24, -0.12, 0.12, 0.24)],
        polyline([(-0.26, 0.16), (-0.05, 0.16)], shade("#5a5f48", 1.3), 0.012),
    ])
    light = f.part("light", [circle(0, 0, 0.1, "#ff5a3a", stroke=None, opacity=0.35), circle(0, 0, 0.045, "#ff3a20", stroke="#6a1a10", sw=0.012),
                             circle(-0.012, 0.012, 0.015, "#ffd0c0", stroke=None)])
    a.slot("body", "root", body)
    a.slot("light", "light", light)
    a.anim_from_pose("dj", 1.2, 0, lambda t: {}, slots={"light": {"color": [
        {"t": 0, "color": "#ffffff30", "ease": "inout"}, {"t": 0.15, "color": "#ffffffff", "ease": "inout"},
        {"t": 0.45, "color": "#ffffff30"}, {"t": 1.2, "color": "#ffffff30"}]}})

    def fast(t):
        s = track([(0, 1.0, "out"), (0.05, 1.6, "in"), (0.2, 1.0)], t)
        return {"light": {"scaleX": s, "scaleY": s}}
    a.anim_from_pose("bj", 0.2, 0, fast, loop=True, slots={"light": {"color": [
        {"t": 0, "color": "#ffffffff"}, {"t": 0.1, "color": "#ffffff40", "ease": "step"}, {"t": 0.2, "color": "#ffffffff"}]}})
    f.write()
