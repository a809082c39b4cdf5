"""Tiny SVG writer and colour helpers shared by the main-art scripts.

Everything is drawn at its on-screen size in 1280x720 reference pixels; the render
tool doubles it.  Colours always pass through a tone function so one scene can be
drawn bright (won), plain, or burnt and grey (lost) from the same code.
"""
import colorsys
import math
import random

# Palette.  Keep in step with docs/art/README.md.
OUT = "#2a2a22"        # every outline
OLIVE = "#6b7340"
OLIVE_D = "#4f5530"
OLIVE_L = "#8a9356"
KHAKI = "#b8a67a"
KHAKI_D = "#8f7f57"
KHAKI_L = "#d3c49a"
GREY = "#7d8078"
GREY_D = "#5c5f58"
GREY_L = "#a3a59c"
BRICK = "#9a4a35"
BRICK_D = "#743526"
BRICK_L = "#b8654b"
PARCH = "#e8dcb8"
PARCH_D = "#d2c39b"
PARCH_L = "#f3ecd4"
GUN = "#3b3f3f"
GUN_D = "#2e3131"
GUN_L = "#565b5a"
GOLD = "#d9a441"
GOLD_D = "#a97a26"
GOLD_L = "#f0c76a"
GREEN = "#5d7d3a"      # confirm buttons
GREEN_D = "#445c29"
GREEN_L = "#7d9c52"
RED = "#c2452d"        # health
RED_D = "#8e2f1f"
RED_L = "#e0673f"
POISON = "#8fbf3a"
SNOW = "#e9ebe4"
SNOW_D = "#c9cec6"


def rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) / 255 for i in (0, 2, 4))


def hexc(r, g, b):
    return "#%02x%02x%02x" % tuple(max(0, min(255, round(v * 255))) for v in (r, g, b))


def mix(a, b, t):
    ra, rb = rgb(a), rgb(b)
    return hexc(*(x + (y - x) * t for x, y in zip(ra, rb)))


def lighten(c, t):
    return mix(c, "#ffffff", t)


def darken(c, t):
    return mix(c, "#000000", t)


def desaturate(c, t):
    r, g, b = rgb(c)
    h, l, s = colorsys.rgb_to_hls(r, g, b)
    return hexc(*colorsys.hls_to_rgb(h, l, s * (1 - t)))


def tone_plain(c):
    return c


def tone_won(c):
    # Warmer and a touch brighter: morning after the battle.
    r, g, b = rgb(c)
    h, l, s = colorsys.rgb_to_hls(r, g, b)
    r, g, b = colorsys.hls_to_rgb(h, min(1, l * 1.08 + 0.03), min(1, s * 1.12))
    return mix(hexc(r, g, b), GOLD_L, 0.08)


def tone_lost(c):
    # Ash: most colour gone, darker, slightly cold.
    return darken(mix(desaturate(c, 0.8), "#4a4d52", 0.15), 0.25)


def f(v):
    """Short number formatting for path data."""
    s = ("%.2f" % v).rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def attrs(**kw):
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        if isinstance(v, float):
            v = f(v)
        out.append('%s="%s"' % (k, v))
    return " ".join(out)


class Svg:
    def __init__(self, name, w, h, comment=""):
        self.name, self.w, self.h, self.comment = name, w, h, comment
        self.defs = []
        self.body = []
        self._ids = 0

    def uid(self, stem):
        self._ids += 1
        return "%s%d" % (stem, self._ids)

    def add(self, s):
        self.body.append(s)
        return self

    def defn(self, s):
        self.defs.append(s)

    # -- primitives -----------------------------------------------------------
    def rect(self, x, y, w, h, rx=0, fill="none", stroke=None, sw=None, **kw):
        return self.add("<rect %s/>" % attrs(x=float(x), y=float(y), width=float(w), height=float(h),
                                             rx=float(rx) if rx else None, fill=fill, stroke=stroke,
                                             stroke_width=sw, **kw))

    def circle(self, cx, cy, r, fill="none", stroke=None, sw=None, **kw):
        return self.add("<circle %s/>" % attrs(cx=float(cx), cy=float(cy), r=float(r), fill=fill,
                                               stroke=stroke, stroke_width=sw, **kw))

    def ellipse(self, cx, cy, rx, ry, fill="none", stroke=None, sw=None, **kw):
        return self.add("<ellipse %s/>" % attrs(cx=float(cx), cy=float(cy), rx=float(rx), ry=float(ry),
                                                fill=fill, stroke=stroke, stroke_width=sw, **kw))

    def path(self, d, fill="none", stroke=None, sw=None, **kw):
        return self.add("<path %s/>" % attrs(d=d, fill=fill, stroke=stroke, stroke_width=sw, **kw))

    def poly(self, pts, fill="none", stroke=None, sw=None, closed=True, **kw):
        return self.path(poly_d(pts, closed), fill, stroke, sw, **kw)

    def line(self, x1, y1, x2, y2, stroke=OUT, sw=2, **kw):
        return self.add("<line %s/>" % attrs(x1=float(x1), y1=float(y1), x2=float(x2), y2=float(y2),
                                             stroke=stroke, stroke_width=sw, stroke_linecap=kw.pop("stroke_linecap", "round"), **kw))

    def open(self, **kw):
        return self.add("<g %s>" % attrs(**kw))

    def close(self):
        return self.add("</g>")

    # -- paint servers ---------------------------------------------------------
    def linear(self, stops, x1=0, y1=0, x2=0, y2=1, units=None):
        gid = self.uid("lg")
        st = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None and a != 1 else "")
            for o, c, a in ((s + (None,))[:3] for s in stops))
        self.defn('<linearGradient id="%s" %s>%s</linearGradient>' % (
            gid, attrs(x1=float(x1), y1=float(y1), x2=float(x2), y2=float(y2), gradientUnits=units), st))
        return "url(#%s)" % gid

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5, units=None, fx=None, fy=None):
        gid = self.uid("rg")
        st = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            f(o), c, (' stop-opacity="%s"' % f(a)) if a is not None and a != 1 else "")
            for o, c, a in ((s + (None,))[:3] for s in stops))
        self.defn('<radialGradient id="%s" %s>%s</radialGradient>' % (
            gid, attrs(cx=float(cx), cy=float(cy), r=float(r), fx=fx, fy=fy, gradientUnits=units), st))
        return "url(#%s)" % gid

    def clip(self, inner, rule=None):
        cid = self.uid("clip")
        self.defn('<clipPath id="%s"%s>%s</clipPath>' % (
            cid, (' clip-rule="%s"' % rule) if rule else "", inner))
        return "url(#%s)" % cid

    def save(self, path):
        head = '<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">' % (
            self.w, self.h, self.w, self.h)
        parts = [head]
        if self.comment:
            parts.append("<!-- %s -->" % self.comment)
        if self.defs:
            parts.append("<defs>" + "".join(self.defs) + "</defs>")
        parts.extend(self.body)
        parts.append("</svg>")
        with open(path, "w", encoding="utf-8") as fh:
            fh.write("\n".join(parts) + "\n")


# -- geometry helpers -----------------------------------------------------------

def poly_d(pts, closed=True):
    d = "M" + " L".join("%s %s" % (f(x), f(y)) for x, y in pts)
    return d + (" Z" if closed else "")


def rrect_d(x, y, w, h, r):
    r = min(r, w / 2, h / 2)
    return ("M%s %s H%s A%s %s 0 0 1 %s %s V%s A%s %s 0 0 1 %s %s H%s A%s %s 0 0 1 %s %s V%s A%s %s 0 0 1 %s %s Z"
            % tuple(f(v) for v in (x + r, y, x + w - r, r, r, x + w, y + r, y + h - r, r, r, x + w - r, y + h,
                                   x + r, r, r, x, y + h - r, y + r, r, r, x + r, y)))


def circle_d(cx, cy, r):
    return "M%s %s A%s %s 0 1 0 %s %s A%s %s 0 1 0 %s %s Z" % tuple(
        f(v) for v in (cx - r, cy, r, r, cx + r, cy, r, r, cx - r, cy))


def star_pts(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def rot(pts, cx, cy, deg):
    a = math.radians(deg)
    ca, sa = math.cos(a), math.sin(a)
    return [(cx + (x - cx) * ca - (y - cy) * sa, cy + (x - cx) * sa + (y - cy) * ca) for x, y in pts]


def jagged(p0, p1, rng, n=8, amp=4.0):
    """Points along p0->p1 with random sideways offsets: torn paper, broken edges."""
    (x0, y0), (x1, y1) = p0, p1
    dx, dy = x1 - x0, y1 - y0
    ln = math.hypot(dx, dy) or 1
    nx, ny = -dy / ln, dx / ln
    pts = [p0]
    for i in range(1, n):
        t = i / n + rng.uniform(-0.3, 0.3) / n
        o = rng.uniform(-amp, amp)
        pts.append((x0 + dx * t + nx * o, y0 + dy * t + ny * o))
    pts.append(p1)
    return pts


def blob_d(cx, cy, rx, ry, rng, n=9, wobble=0.18):
    """Closed smooth irregular blob (bushes, craters, smoke)."""
    pts = []
    for i in range(n):
        a = 2 * math.pi * i / n
        k = 1 + rng.uniform(-wobble, wobble)
        pts.append((cx + rx * k * math.cos(a), cy + ry * k * math.sin(a)))
    return smooth_closed_d(pts)


def smooth_closed_d(pts):
    # Catmull-Rom through the points, as cubic Béziers.
    n = len(pts)
    d = "M%s %s" % (f(pts[0][0]), f(pts[0][1]))
    for i in range(n):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[(i + 1) % n], pts[(i + 2) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += " C%s %s %s %s %s %s" % tuple(f(v) for v in (*c1, *c2, *p2))
    return d + " Z"


def smooth_open_d(pts):
    n = len(pts)
    d = "M%s %s" % (f(pts[0][0]), f(pts[0][1]))
    for i in range(n - 1):
        p0 = pts[max(i - 1, 0)]
        p1, p2 = pts[i], pts[i + 1]
        p3 = pts[min(i + 2, n - 1)]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += " C%s %s %s %s %s %s" % tuple(f(v) for v in (*c1, *c2, *p2))
    return d
