"""Shield, heal and poison: effects that hang under a figure and share its units (scale 0.5)."""
import math

from .fx import FIG_PX, Fx, alpha, fade_keys
from .rig import r4, track
from ..svg import SW, circle, ellipse, poly, polyline, raw, shade


def shield(root):
    f = Fx(root, "shield", FIG_PX)
    a = f.arm
    a.bone("root")
    a.bone("dome", "root", 0, 1.2)
    a.bone("shimmer", "dome")
    defs = ('<defs><radialGradient id="sh" cx="0.5" cy="0.5" r="0.5">'
            '<stop offset="0" stop-color="#9fd4ff" stop-opacity="0.05"/>'
            '<stop offset="0.75" stop-color="#6fb2ea" stop-opacity="0.3"/>'
            '<stop offset="1" stop-color="#9fd6ff" stop-opacity="0.65"/></radialGradient></defs>')
    dome = f.part("dome", [
        raw('<ellipse cx="0" cy="0" rx="0.95" ry="1.38" fill="url(#sh)"/>', [(-0.95, -1.38), (0.95, 1.38)]),
        ellipse(0, 0, 0.95, 1.38, "none", stroke="#a8dcff", sw=0.06, opacity=0.95),
        ellipse(0, 0, 0.9, 1.32, "none", stroke="#7fbef0", sw=0.03, opacity=0.6),
        polyline([(-0.62, 0.9), (-0.4, 1.1), (-0.1, 1.22)], "#ffffff", 0.07, smooth=True, opacity=0.7),
        polyline([(0.72, -0.7), (0.82, -0.3)], "#ffffff", 0.05, opacity=0.4),
    ], defs=defs)
    band = f.part("shimmer", [
        polyline([(-0.82, 0.0), (-0.4, 0.08), (0.0, 0.1), (0.4, 0.08), (0.82, 0.0)], "#e8f6ff", 0.06, smooth=True, opacity=0.8),
    ])
    a.slot("dome", "dome", dome, color="#ffffffe0")
    a.slot("shimmer", "shimmer", band, color="#ffffff00")

    def pose(t):
        ph = 2 * math.pi * t / 1.2
        s = 1.0 + 0.02 * math.sin(ph)
        u = t / 1.2
        y = -1.2 + 2.4 * u
        # Width follows the ellipse so the band stays on the dome's surface.
        w = math.sqrt(max(0.02, 1 - (y / 1.38) ** 2))
        return {"dome": {"y": 1.2, "scaleX": s, "scaleY": 1 / s ** 0.5}, "shimmer": {"y": y, "scaleX": w}}

    shimmer = [(0, 0.0), (0.15, 0.0), (0.6, 0.9), (1.05, 0.0), (1.2, 0.0)]
    a.anim_from_pose("dj", 1.2, 0, pose, loop=False, slots={
        "dome": {"color": [{"t": 0, "color": "#ffffffd0", "ease": "inout"}, {"t": 0.6, "color": "#ffffffff", "ease": "inout"},
                           {"t": 1.2, "color": "#ffffffd0"}]},
        "shimmer": {"color": fade_keys(shimmer)}})
    f.write()


def cross_shape(s, col="#5fd068"):
    w, l = 0.07 * s, 0.2 * s
    pts = [(-w, l), (w, l), (w, w), (l, w), (l, -w), (w, -w), (w, -l), (-w, -l), (-w, -w), (-l, -w), (-l, w), (-w, w)]
    return [poly(pts, col, stroke="#1f5a2a", sw=0.035), polyline([(-w * 0.4, l * 0.7), (-w * 0.4, w)], "#c8f7c8", 0.025)]


def sparkle(col="#d8ffd0"):
    pts = []
    for i in range(8):
        r = 0.12 if i % 2 == 0 else 0.03
        a = math.radians(i * 45)
        pts.append((r * math.cos(a), r * math.sin(a)))
    return [poly(pts, col, stroke=None)]


def heal(root):
    f = Fx(root, "heal", FIG_PX)
    a = f.arm
    a.bone("root")
    a.bone("glow", "root", 0, 0.05)
    glow = f.part("glow", [ellipse(0, 0, 0.8, 0.2, "#7be08a", stroke="#c8f7c8", sw=0.04, opacity=0.55)])
    cross = f.part("cross", cross_shape(1.0))
    spark = f.part("sparkle", sparkle())
    a.slot("glow", "glow", glow)
    crosses = [(-0.45, 0.5, 0.0, 1.0), (0.4, 0.8, 0.08, 0.8), (0.0, 1.3, 0.16, 1.15), (-0.25, 1.7, 0.22, 0.7)]
    sparks = [(0.5, 0.3, 0.04), (-0.6, 1.0, 0.12), (0.25, 1.6, 0.2), (-0.1, 0.9, 0.26)]
    for i in range(len(crosses)):
        a.bone("c%d" % i, "root")
        a.slot("c%d" % i, "c%d" % i, cross, visible=False)
    for i in range(len(sparks)):
        a.bone("s%d" % i, "root")
        a.slot("s%d" % i, "s%d" % i, spark, visible=False)
    D = 0.6

    def pose(t):
        p = {"glow": {"y": 0.05, "scaleX": track([(0, 0.4, "out"), (0.3, 1.1), (0.6, 1.2)], t),
                      "scaleY": track([(0, 0.4, "out"), (0.3, 1.1), (0.6, 1.2)], t)}}
        for i, (x, y, t0, s) in enumerate(crosses):
            u = max(0.0, min(1.0, (t - t0) / (D - t0)))
            sc = s * track([(0, 0.2, "out"), (0.25, 1.1, "inout"), (0.5, 1.0), (1.0, 0.8)], u)
            p["c%d" % i] = {"x": x + 0.05 * math.sin(u * 6), "y": y + 0.7 * u, "scaleX": sc, "scaleY": sc}
        for i, (x, y, t0) in enumerate(sparks):
            u = max(0.0, min(1.0, (t - t0) / 0.3))
            sc = track([(0, 0.2, "out"), (0.4, 1.3, "in"), (1.0, 0.0)], u)
            p["s%d" % i] = {"x": x, "y": y + 0.2 * u, "scaleX": sc, "scaleY": sc, "rotation": 90 * u}
        return p

    slots = {"glow": {"color": fade_keys([(0, 0.0), (0.12, 1.0), (0.35, 0.8, "in"), (D, 0.0)])}}
    for i, (_, _, t0, _) in enumerate(crosses):
        slots["c%d" % i] = {"visible": [{"t": 0, "value": False}, {"t": r4(t0), "value": True}],
                            "color": fade_keys([(t0, 0.0), (t0 + 0.06, 1.0), (D - 0.15, 1.0, "in"), (D, 0.0)])}
    for i, (_, _, t0) in enumerate(sparks):
        slots["s%d" % i] = {"visible": [{"t": 0, "value": False}, {"t": r4(t0), "value": True}, {"t": r4(min(D, t0 + 0.3)), "value": False}]}
    a.anim_from_pose("add_hp", D, 1, pose, slots=slots)
    f.write()


def poison(root):
    f = Fx(root, "poison", FIG_PX)
    a = f.arm
    a.bone("root")
    bubble = f.part("bubble", [circle(0, 0, 0.1, "#8fd048", stroke="#3a5a18", sw=0.03, opacity=0.9),
                               circle(-0.03, 0.035, 0.025, "#e8ffc0", stroke=None)])
    fume_parts = [poly([(math.cos(math.radians(i * 30)) * (0.3 if i % 2 else 0.24), math.sin(math.radians(i * 30)) * (0.3 if i % 2 else 0.24) * 0.7)
                        for i in range(12)], "#7cb83a", stroke="#4a7020", sw=0.03, smooth=True, opacity=0.55)]
    fume = f.part("fume", fume_parts)
    skull = f.part("skull", [
        poly([(-0.13, 0.02), (-0.14, 0.12), (-0.07, 0.19), (0.07, 0.19), (0.14, 0.12), (0.13, 0.02), (0.07, -0.02), (0.06, -0.08),
              (-0.06, -0.08), (-0.07, -0.02)], "#d8f0b0", stroke="#2e4a14", sw=0.03, smooth=True, tension=0.6),
        circle(-0.055, 0.07, 0.035, "#2e4a14", stroke=None), circle(0.055, 0.07, 0.035, "#2e4a14", stroke=None),
        polyline([(-0.03, -0.04), (-0.03, -0.075)], "#2e4a14", 0.02), polyline([(0.03, -0.04), (0.03, -0.075)], "#2e4a14", 0.02)])
    P = 1.2
    fumes = [(-0.3, 0.5, 0.0), (0.3, 0.8, 0.4), (0.0, 1.2, 0.8)]
    bubbles = [(-0.35, 0.15), (0.25, 0.35), (-0.1, 0.55), (0.4, 0.75), (0.05, 0.9), (-0.3, 0.05)]
    for i in range(len(fumes)):
        a.bone("f%d" % i, "root")
        a.slot("f%d" % i, "f%d" % i, fume)
    for i in range(len(bubbles)):
        a.bone("b%d" % i, "root")
        a.slot("b%d" % i, "b%d" % i, bubble)
    a.bone("skull", "root", 0.0, 2.55)
    a.slot("skull", "skull", skull)
    slots = {}
    bones = {}

    def rising(name, x, y0, y1, phase, s0, s1, a_max, wobble):
        # Linear rise that wraps once per loop; alpha is zero at the wrap so the jump never shows.
        tj = (1 - phase) * P
        def at(u):
            return y0 + (y1 - y0) * u
        tr, sc, co = [], [], []
        pts = [(0.0, phase)]
        if 0 < tj < P:
            pts += [(tj - 0.001, 1.0), (tj, 0.0)]
        pts.append((P, phase))
        for t, u in pts:
            tr.append({"t": r4(t), "x": r4(wobble * math.sin(u * 6.28)), "y": r4(at(u))})
            s = s0 + (s1 - s0) * u
            sc.append({"t": r4(t), "x": r4(s), "y": r4(s)})
        # Alpha over the particle's own life u: in, hold, out.
        def al(u):
            return a_max * min(1.0, u / 0.2, (1 - u) / 0.35)
        times = sorted(set([0.0, P] + [((k / 8.0) - phase) % 1.0 * P for k in range(9)] + ([tj - 0.001, tj] if 0 < tj < P else [])))
        for t in times:
            u = (phase + t / P) % 1.0 if abs(t - (tj - 0.001)) > 1e-6 else 1.0
            co.append({"t": r4(t), "color": alpha(al(u))})
        bones[name] = {"translate": tr, "scale": sc}
        slots[name] = {"color": co}
        a.get_bone(name)["x"] = r4(x)

    for i, (x, y, ph) in enumerate(fumes):
        rising("f%d" % i, x, y, y + 1.0, ph / P, 0.8, 1.5, 0.8, 0.12)
    for i, (x, y) in enumerate(bubbles):
        rising("b%d" % i, x, y, y + 1.6, (i * 0.17) % 1.0, 0.6, 1.1, 1.0, 0.06)
    bones["skull"] = {"translate": [{"t": 0, "x": 0, "y": 0, "ease": "inout"}, {"t": 0.6, "x": 0, "y": 0.06, "ease": "inout"}, {"t": 1.2, "x": 0, "y": 0}]}
    slots["skull"] = {"color": [{"t": 0, "color": "#ffffffb0", "ease": "inout"}, {"t": 0.6, "color": "#ffffffff", "ease": "inout"}, {"t": 1.2, "color": "#ffffffb0"}]}
    # Translations are authored as offsets from the bone's setup, which is (x, 0).
    a.anims.append({"name": "dj", "duration": P, "repeat": 0, "bones": bones, "slots": slots})
    f.write()
