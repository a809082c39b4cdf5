"""Armature building: bones, slots, images, animations sampled from pose functions."""
import json
import math

from ..output import write

FPS = 30  # sampling rate for solved poses; the runtime interpolates linearly between samples


def ease_val(ease, p):
    if ease == "step":
        return 0.0
    if ease == "in":
        return p * p
    if ease == "out":
        return 1 - (1 - p) * (1 - p)
    if ease == "inout":
        return 2 * p * p if p < 0.5 else 1 - 2 * (1 - p) * (1 - p)
    return p


def track(keys, t):
    """keys: [(t, value, ease)], value a number or tuple; same easing rules as the runtime."""
    if t <= keys[0][0]:
        return keys[0][1]
    for a, b in zip(keys, keys[1:]):
        if t < b[0]:
            p = ease_val(a[2] if len(a) > 2 else "linear", (t - a[0]) / (b[0] - a[0]))
            if isinstance(a[1], tuple):
                return tuple(x + (y - x) * p for x, y in zip(a[1], b[1]))
            return a[1] + (b[1] - a[1]) * p
    return keys[-1][1]


def limb_angle(dx, dy):
    """Rotation (deg, CCW) that points a limb hanging along -y at the vector (dx, dy)."""
    return math.degrees(math.atan2(dx, -dy))


def limb_dir(angle):
    a = math.radians(angle)
    return (math.sin(a), -math.cos(a))


def rot(p, deg):
    a = math.radians(deg)
    return (p[0] * math.cos(a) - p[1] * math.sin(a), p[0] * math.sin(a) + p[1] * math.cos(a))


def ik2(joint, target, l1, l2, prefer):
    """Two-bone IK; returns world angles (a1, a2). prefer(mid_point) -> score, lower wins."""
    dx, dy = target[0] - joint[0], target[1] - joint[1]
    d = math.hypot(dx, dy)
    d = min(max(d, abs(l1 - l2) + 1e-4), l1 + l2 - 1e-4)
    base = limb_angle(dx, dy)
    a = math.degrees(math.acos(max(-1, min(1, (l1 * l1 + d * d - l2 * l2) / (2 * l1 * d)))))
    best = None
    for s in (-1, 1):
        a1 = base + s * a
        m = (joint[0] + l1 * limb_dir(a1)[0], joint[1] + l1 * limb_dir(a1)[1])
        a2 = limb_angle(target[0] - m[0], target[1] - m[1])
        score = prefer(m)
        if best is None or score < best[0]:
            best = (score, a1, a2)
    return best[1], best[2]


def wrap(a):
    while a > 180:
        a -= 360
    while a < -180:
        a += 360
    return a


class Armature:
    def __init__(self, name):
        self.name = name
        self.bones = []
        self.slots = []
        self.images = {}
        self.anims = []

    def bone(self, name, parent=None, x=0.0, y=0.0, rotation=0.0, sx=1.0, sy=1.0):
        b = {"name": name}
        if parent:
            b["parent"] = parent
        b.update({"x": r4(x), "y": r4(y), "rotation": r4(rotation), "scaleX": r4(sx), "scaleY": r4(sy)})
        self.bones.append(b)
        return b

    def set_bone(self, name, x=None, y=None, rotation=None):
        b = self.get_bone(name)
        if x is not None:
            b["x"] = r4(x)
        if y is not None:
            b["y"] = r4(y)
        if rotation is not None:
            b["rotation"] = r4(rotation)

    def get_bone(self, name):
        return next(b for b in self.bones if b["name"] == name)

    def slot(self, name, bone, image, x=0.0, y=0.0, rotation=0.0, sx=1.0, sy=1.0, color="#ffffffff", visible=True):
        self.slots.append({"name": name, "bone": bone, "image": image, "x": r4(x), "y": r4(y),
                           "rotation": r4(rotation), "scaleX": r4(sx), "scaleY": r4(sy),
                           "color": color, "visible": visible})

    def image(self, path, info):
        self.images[path] = info

    def anim_from_pose(self, name, duration, repeat, pose_fn, slots=None, extra_times=(), loop=False):
        """Samples pose_fn(t) -> {bone: {x,y,rotation,scaleX,scaleY}} (absolute local values)
        and stores offsets from the setup pose. Channels that never move are left out."""
        n = max(2, int(round(duration * FPS)))
        times = sorted(set([duration * i / n for i in range(n + 1)] + list(extra_times)))
        samples = [(t, pose_fn(t)) for t in times]
        if loop:
            # A loop must meet itself: the last sample repeats the first.
            samples[-1] = (duration, samples[0][1])
        bones = {}
        for b in self.bones:
            bn = b["name"]
            tr, ro, sc = [], [], []
            for t, pose in samples:
                p = pose.get(bn, {})
                tr.append((t, p.get("x", b["x"]) - b["x"], p.get("y", b["y"]) - b["y"]))
                ro.append((t, wrap(p.get("rotation", b["rotation"]) - b["rotation"])))
                sc.append((t, p.get("scaleX", b["scaleX"]) / b["scaleX"], p.get("scaleY", b["scaleY"]) / b["scaleY"]))
            tl = {}
            if any(abs(x) > 1e-4 or abs(y) > 1e-4 for _, x, y in tr):
                tl["translate"] = [{"t": r4(t), "x": r4(x), "y": r4(y)} for t, x, y in simplify(tr)]
            if any(abs(a) > 1e-3 for _, a in ro):
                # Keep rotation continuous so interpolation never spins the long way round.
                cont = []
                for t, a in ro:
                    if cont:
                        while a - cont[-1][1] > 180:
                            a -= 360
                        while a - cont[-1][1] < -180:
                            a += 360
                    cont.append((t, a))
                tl["rotate"] = [{"t": r4(t), "angle": r4(a)} for t, a in simplify(cont)]
            if any(abs(x - 1) > 1e-4 or abs(y - 1) > 1e-4 for _, x, y in sc):
                tl["scale"] = [{"t": r4(t), "x": r4(x), "y": r4(y)} for t, x, y in simplify(sc)]
            if tl:
                bones[bn] = tl
        a = {"name": name, "duration": r4(duration), "repeat": repeat, "bones": bones, "slots": slots or {}}
        self.anims.append(a)
        return a

    def write(self, path):
        data = {"name": self.name, "bones": self.bones, "slots": self.slots, "images": self.images,
                "animations": self.anims}
        write(path, dumps(data))


def simplify(keys, tol=2e-4):
    """Drops samples that linear interpolation between their neighbours reproduces."""
    if len(keys) <= 2:
        return keys
    out = [keys[0]]
    for i in range(1, len(keys) - 1):
        a, b, c = out[-1], keys[i], keys[i + 1]
        p = (b[0] - a[0]) / (c[0] - a[0])
        if all(abs(a[k] + (c[k] - a[k]) * p - b[k]) <= tol * (100 if k == 1 and len(b) == 2 else 1)
               for k in range(1, len(b))):
            continue
        out.append(b)
    out.append(keys[-1])
    # A channel that is constant collapses to one key.
    if all(all(abs(k[j] - out[0][j]) < 1e-6 for j in range(1, len(k))) for k in out):
        return [out[0]]
    return out


def r4(v):
    v = round(float(v), 4)
    return 0.0 if v == 0 else v


def dumps(data):
    """JSON with one key per line for bones/slots and compact key lists, so diffs stay readable."""
    def enc(o, ind):
        sp = "  " * ind
        if isinstance(o, dict):
            if all(not isinstance(v, (dict, list)) for v in o.values()):
                return json.dumps(o, ensure_ascii=False)
            items = ['%s  %s: %s' % (sp, json.dumps(k), enc(v, ind + 1)) for k, v in o.items()]
            return "{\n" + ",\n".join(items) + "\n" + sp + "}"
        if isinstance(o, list):
            if all(not isinstance(v, (dict, list)) for v in o):
                return json.dumps(o)
            if all(isinstance(v, dict) and all(not isinstance(x, (dict, list)) for x in v.values()) for v in o) and len(o) and "t" in o[0]:
                return "[ " + ", ".join(json.dumps(v) for v in o) + " ]"
            return "[\n" + ",\n".join(sp + "  " + enc(v, ind + 1) for v in o) + "\n" + sp + "]"
        return json.dumps(o)
    return enc(data, 0) + "\n"
