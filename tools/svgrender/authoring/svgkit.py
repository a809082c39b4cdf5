"""Tiny vector kit for authoring armature parts: shapes in y-up part units, written as SVG."""
import math

OUTLINE = "#2a2a22"
SW = 0.045  # outline width in figure units (about 1.6 px at 1280x720)


def shade(hex_color, f):
    """Scale a colour towards black (f < 1) or white (f > 1)."""
    h = hex_color.lstrip("#")
    r, g, b = (int(h[i:i + 2], 16) for i in (0, 2, 4))
    if f <= 1:
        r, g, b = (int(c * f) for c in (r, g, b))
    else:
        t = f - 1
        r, g, b = (int(c + (255 - c) * t) for c in (r, g, b))
    return "#%02x%02x%02x" % (r, g, b)


def fmt(v):
    s = "%.4f" % v
    s = s.rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


class Shape:
    def __init__(self, svg, pts, pad=0.0):
        self.svg = svg
        self.pts = pts
        self.pad = pad


def _style(fill, stroke, sw, opacity=None, extra=""):
    st = 'fill="%s"' % fill
    if stroke:
        st += ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"' % (stroke, fmt(sw))
    if opacity is not None:
        st += ' opacity="%s"' % fmt(opacity)
    return st + extra


def smooth_path(pts, closed=True, tension=1.0):
    """Catmull-Rom through the points, as cubic Beziers."""
    n = len(pts)
    d = "M%s,%s" % (fmt(pts[0][0]), fmt(pts[0][1]))
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        p0 = pts[(i - 1) % n] if (closed or i > 0) else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if (closed or i + 2 < n) else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6 * tension, p1[1] + (p2[1] - p0[1]) / 6 * tension)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6 * tension, p2[1] - (p3[1] - p1[1]) / 6 * tension)
        d += " C%s,%s %s,%s %s,%s" % tuple(fmt(v) for v in (c1[0], c1[1], c2[0], c2[1], p2[0], p2[1]))
    return d + (" Z" if closed else "")


def poly(pts, fill, stroke=OUTLINE, sw=SW, smooth=False, opacity=None, tension=1.0):
    if smooth:
        d = smooth_path(pts, True, tension)
    else:
        d = "M" + " L".join("%s,%s" % (fmt(x), fmt(y)) for x, y in pts) + " Z"
    return Shape('<path d="%s" %s/>' % (d, _style(fill, stroke, sw, opacity)), pts, sw)


def polyline(pts, color, width, smooth=False, opacity=None, cap="round"):
    d = smooth_path(pts, False) if smooth else "M" + " L".join("%s,%s" % (fmt(x), fmt(y)) for x, y in pts)
    op = ' opacity="%s"' % fmt(opacity) if opacity is not None else ""
    return Shape('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="%s" stroke-linejoin="round"%s/>'
                 % (d, color, fmt(width), cap, op), pts, width / 2)


def circle(cx, cy, r, fill, stroke=OUTLINE, sw=SW, opacity=None):
    return Shape('<circle cx="%s" cy="%s" r="%s" %s/>' % (fmt(cx), fmt(cy), fmt(r), _style(fill, stroke, sw, opacity)),
                 [(cx - r, cy - r), (cx + r, cy + r)], sw)


def ellipse(cx, cy, rx, ry, fill, stroke=OUTLINE, sw=SW, opacity=None, rot=0):
    tr = ' transform="rotate(%s %s %s)"' % (fmt(rot), fmt(cx), fmt(cy)) if rot else ""
    if rot:
        m = max(rx, ry)
        box = [(cx - m, cy - m), (cx + m, cy + m)]
    else:
        box = [(cx - rx, cy - ry), (cx + rx, cy + ry)]
    return Shape('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" %s%s/>' % (fmt(cx), fmt(cy), fmt(rx), fmt(ry),
                                                                    _style(fill, stroke, sw, opacity), tr),
                 box, sw)


def rrect(x0, y0, x1, y1, r, fill, stroke=OUTLINE, sw=SW, opacity=None):
    return Shape('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>' % (
        fmt(min(x0, x1)), fmt(min(y0, y1)), fmt(abs(x1 - x0)), fmt(abs(y1 - y0)), fmt(r),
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
            svg_tr.append("translate(%s %s)" % (fmt(op[1]), fmt(op[2])))
        elif op[0] == "r":
            svg_tr.append("rotate(%s)" % fmt(op[1]))
        elif op[0] == "s":
            svg_tr.append("scale(%s %s)" % (fmt(op[1]), fmt(op[2])))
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
    rs = ' data-render-scale="%s"' % fmt(render_scale) if render_scale else ""
    body = "".join(s.svg for s in shapes)
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d"%s>\n'
           '  %s<g transform="translate(%s %s) scale(%s %s)">%s</g>\n</svg>\n') % (
        wpx, hpx, wpx, hpx, rs, defs, fmt(-x0 * px_per_unit), fmt(y1 * px_per_unit),
        fmt(px_per_unit), fmt(-px_per_unit), body)
    with open(path, "w") as f:
        f.write(svg)
    return {"width": round(wu, 4), "height": round(hu, 4),
            "pivotX": round(-x0 / wu, 4), "pivotY": round(-y0 / hu, 4)}
