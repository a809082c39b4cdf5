"""The one SVG toolkit of the art scripts: colours, number formatting, path helpers, and two ways
of drawing.

- `Svg` is a canvas for the main set (UI, panels, backgrounds, maps), drawn at its on-screen size
  in 1280x720 reference pixels, y down; the render tool doubles it.  Colours always pass through a
  tone function so one scene can be drawn bright (won), plain, or burnt and grey (lost) from the
  same code.
- `Shape` and its makers (poly, circle, capsule, group ...) build figure and effect parts in y-up
  part units; `write_part` frames them around their pivot and writes one SVG per part.
"""
import colorsys
import math

from .output import write
from .palette import GOLD_L, OUTLINE

# Decimals kept in coordinates: reference pixels need two, part units (36-72 px each) four.
PIXEL_PLACES = 2
UNIT_PLACES = 4


# -- colours ---------------------------------------------------------------------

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


def num(v, places=PIXEL_PLACES):
    """Shortest text for a coordinate: at most `places` decimals, no trailing zeros, no "-0"."""
    s = ("%.*f" % (places, v)).rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def attrs(**kw):
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        if isinstance(v, float):
            v = num(v)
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

    def line(self, x1, y1, x2, y2, stroke=OUTLINE, sw=2, **kw):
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
            num(o), c, (' stop-opacity="%s"' % num(a)) if a is not None and a != 1 else "")
            for o, c, a in ((s + (None,))[:3] for s in stops))
        self.defn('<linearGradient id="%s" %s>%s</linearGradient>' % (
            gid, attrs(x1=float(x1), y1=float(y1), x2=float(x2), y2=float(y2), gradientUnits=units), st))
        return "url(#%s)" % gid

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5, units=None, fx=None, fy=None):
        gid = self.uid("rg")
        st = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            num(o), c, (' stop-opacity="%s"' % num(a)) if a is not None and a != 1 else "")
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
        write(path, "\n".join(parts) + "\n")


# -- geometry helpers -----------------------------------------------------------

def poly_d(pts, closed=True, places=PIXEL_PLACES):
    d = "M" + " L".join("%s %s" % (num(x, places), num(y, places)) for x, y in pts)
    return d + (" Z" if closed else "")


def rrect_d(x, y, w, h, r):
    r = min(r, w / 2, h / 2)
    return ("M%s %s H%s A%s %s 0 0 1 %s %s V%s A%s %s 0 0 1 %s %s H%s A%s %s 0 0 1 %s %s V%s A%s %s 0 0 1 %s %s Z"
            % tuple(num(v) for v in (x + r, y, x + w - r, r, r, x + w, y + r, y + h - r, r, r, x + w - r, y + h,
                                   x + r, r, r, x, y + h - r, y + r, r, r, x + r, y)))


def circle_d(cx, cy, r):
    return "M%s %s A%s %s 0 1 0 %s %s A%s %s 0 1 0 %s %s Z" % tuple(
        num(v) for v in (cx - r, cy, r, r, cx + r, cy, r, r, cx - r, cy))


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


def smooth_d(pts, closed=True, tension=1.0, places=PIXEL_PLACES):
    """Catmull-Rom through the points, as cubic Beziers; an open curve keeps its end points as tangents."""
    n = len(pts)
    d = "M%s %s" % (num(pts[0][0], places), num(pts[0][1], places))
    for i in range(n if closed else n - 1):
        p1, p2 = pts[i], pts[(i + 1) % n]
        if closed:
            p0, p3 = pts[i - 1], pts[(i + 2) % n]
        else:
            p0, p3 = pts[max(i - 1, 0)], pts[min(i + 2, n - 1)]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6 * tension, p1[1] + (p2[1] - p0[1]) / 6 * tension)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6 * tension, p2[1] - (p3[1] - p1[1]) / 6 * tension)
        d += " C%s %s %s %s %s %s" % tuple(num(v, places) for v in (*c1, *c2, *p2))
    return d + (" Z" if closed else "")


def smooth_closed_d(pts):
    return smooth_d(pts, True)


def smooth_open_d(pts):
    return smooth_d(pts, False)


# -- figure and effect parts -----------------------------------------------------------
# Shapes in y-up part units, each remembering the points that bound it so a part can be framed
# around its pivot.

SW = 0.045  # outline width in figure units (about 1.6 px at 1280x720)


def shade(c, k):
    """The colour scaled towards black (k < 1) or white (k > 1): shade(c, 0.85) is darken(c, 0.15)."""
    return darken(c, 1 - k) if k <= 1 else lighten(c, k - 1)


def _u(v):
    return num(v, UNIT_PLACES)


class Shape:
    def __init__(self, svg, pts, pad=0.0):
        self.svg = svg
        self.pts = pts
        self.pad = pad


def _style(fill, stroke, sw, opacity=None):
    st = 'fill="%s"' % fill
    if stroke:
        st += ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (stroke, _u(sw))
    if opacity is not None:
        st += ' opacity="%s"' % _u(opacity)
    return st


def poly(pts, fill, stroke=OUTLINE, sw=SW, smooth=False, opacity=None, tension=1.0):
    d = smooth_d(pts, True, tension, UNIT_PLACES) if smooth else poly_d(pts, True, UNIT_PLACES)
    return Shape('<path d="%s" %s/>' % (d, _style(fill, stroke, sw, opacity)), pts, sw)


def polyline(pts, color, width, smooth=False, opacity=None, cap="round"):
    d = smooth_d(pts, False, 1.0, UNIT_PLACES) if smooth else poly_d(pts, False, UNIT_PLACES)
    op = ' opacity="%s"' % _u(opacity) if opacity is not None else ""
    return Shape('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="%s" stroke-linejoin="round"%s/>'
                 % (d, color, _u(width), cap, op), pts, width / 2)


def circle(cx, cy, r, fill, stroke=OUTLINE, sw=SW, opacity=None):
    return Shape('<circle cx="%s" cy="%s" r="%s" %s/>' % (_u(cx), _u(cy), _u(r), _style(fill, stroke, sw, opacity)),
                 [(cx - r, cy - r), (cx + r, cy + r)], sw)


def ellipse(cx, cy, rx, ry, fill, stroke=OUTLINE, sw=SW, opacity=None, rot=0):
    tr = ' transform="rotate(%s %s %s)"' % (_u(rot), _u(cx), _u(cy)) if rot else ""
    if rot:
        m = max(rx, ry)
        box = [(cx - m, cy - m), (cx + m, cy + m)]
    else:
        box = [(cx - rx, cy - ry), (cx + rx, cy + ry)]
    return Shape('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" %s%s/>' % (_u(cx), _u(cy), _u(rx), _u(ry),
                                                                    _style(fill, stroke, sw, opacity), tr),
                 box, sw)


def rrect(x0, y0, x1, y1, r, fill, stroke=OUTLINE, sw=SW, opacity=None):
    return Shape('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>' % (
        _u(min(x0, x1)), _u(min(y0, y1)), _u(abs(x1 - x0)), _u(abs(y1 - y0)), _u(r),
        _style(fill, stroke, sw, opacity)), [(x0, y0), (x1, y1)], sw)


def arc_pts(cx, cy, r, a0, a1, n=10):
    return [(cx + r * math.cos(math.radians(a0 + (a1 - a0) * i / n)),
             cy + r * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]


def capsule(length, r1, r2, fill, stroke=OUTLINE, sw=SW, bend=0.0):
    """A limb from (0,0) down to (0,-length), round at both ends so rotated joints never gap."""
    pts = arc_pts(0, 0, r1, 0, 180, 10)
    mid = -length / 2
    pts.append((-(r1 + r2) / 2 - bend, mid))
    pts += arc_pts(0, -length, r2, 180, 360, 10)
    pts.append(((r1 + r2) / 2 - bend * 0.3, mid))
    return poly(pts, fill, stroke, sw, smooth=False)


def group(shapes, transform):
    """Wrap shapes in an SVG transform; bbox points are transformed the same way (translate/rotate/scale)."""
    inner = "".join(s.svg for s in shapes)
    pts = []
    for s in shapes:
        for p in s.pts:
            pts.append(apply(transform, p))
    svg_tr = []
    for op in transform:
        if op[0] == "t":
            svg_tr.append("translate(%s %s)" % (_u(op[1]), _u(op[2])))
        elif op[0] == "r":
            svg_tr.append("rotate(%s)" % _u(op[1]))
        elif op[0] == "s":
            svg_tr.append("scale(%s %s)" % (_u(op[1]), _u(op[2])))
    return Shape('<g transform="%s">%s</g>' % (" ".join(svg_tr), inner), pts, max((s.pad for s in shapes), default=0))


def apply(transform, p):
    x, y = p
    for op in reversed(transform):
        if op[0] == "t":
            x, y = x + op[1], y + op[2]
        elif op[0] == "r":
            a = math.radians(op[1])
            x, y = x * math.cos(a) - y * math.sin(a), x * math.sin(a) + y * math.cos(a)
        elif op[0] == "s":
            x, y = x * op[1], y * op[2]
    return (x, y)


def raw(svg, pts):
    return Shape(svg, pts, 0)


def write_part(path, shapes, px_per_unit, render_scale=None, pad=0.05, defs=""):
    """Writes one part SVG whose pivot is the local origin. Returns (width, height, pivotX, pivotY) in units."""
    xs = [p[0] for s in shapes for p in s.pts]
    ys = [p[1] for s in shapes for p in s.pts]
    extra = max((s.pad for s in shapes), default=0)
    x0, x1 = min(xs) - pad - extra, max(xs) + pad + extra
    y0, y1 = min(ys) - pad - extra, max(ys) + pad + extra
    # Whole pixels keep the quad's aspect equal to the PNG's.
    wpx = math.ceil((x1 - x0) * px_per_unit)
    hpx = math.ceil((y1 - y0) * px_per_unit)
    wu, hu = wpx / px_per_unit, hpx / px_per_unit
    x0 -= (wu - (x1 - x0)) / 2
    y0 -= (hu - (y1 - y0)) / 2
    rs = ' data-render-scale="%s"' % _u(render_scale) if render_scale else ""
    body = "".join(s.svg for s in shapes)
    write(path, ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d"%s>\n'
                 '  %s<g transform="translate(%s %s) scale(%s %s)">%s</g>\n</svg>\n') % (
        wpx, hpx, wpx, hpx, rs, defs, _u(-x0 * px_per_unit), _u(y1 * px_per_unit),
        _u(px_per_unit), _u(-px_per_unit), body))
    return {"width": round(wu, 4), "height": round(hu, 4),
            "pivotX": round(-x0 / wu, 4), "pivotY": round(-y0 / hu, 4)}
