"""Small kit for writing the game's glazed-ceramic SVGs by hand-placed geometry.

Every glazed part is drawn as: an ink outline (of the face and of its lip copy),
the lip (the same shape moved down, in the darker colour), then the face with a
soft light-to-base gradient from the top. Only plain SVG elements are written so
Svg.Skia draws them faithfully.
"""
import math
import os

INK = "#2B2140"
WHITE = "#FFFFFF"


def _hex(c):
    c = c.lstrip("#")
    return [int(c[i:i + 2], 16) for i in (0, 2, 4)]


def mix(a, b, t):
    """a blended towards b by t (0..1)."""
    x, y = _hex(a), _hex(b)
    return "#" + "".join(f"{round(p + (q - p) * t):02X}" for p, q in zip(x, y))


# name: (base, lip, light)
RAMPS = {
    "turq": ("#1FA3A8", "#157A80", "#6FD1CF"),
    "saff": ("#F4A825", "#C97F0E", "#FFD27A"),
    "pom": ("#C8323F", "#951F2B", "#EE6B74"),
    "lapis": ("#23408E", "#182D66", "#5C7BD1"),
    "leaf": ("#3DAE63", "#2A8048", "#86D9A0"),
    "gold": ("#FFC83D", "#E09B12", "#FFF0B8"),
    "paper": ("#FFF6E6", "#E8D3AE", "#FFFFFF"),
    "card": ("#FBEFD9", "#E8D3AE", "#FFFFFF"),
    "ink": (mix(INK, WHITE, 0.12), INK, mix(INK, WHITE, 0.35)),
    # tints of ink with white: pewter for metal parts, slate for empty slots
    "metal": (mix(INK, WHITE, 0.62), mix(INK, WHITE, 0.38), mix(INK, WHITE, 0.88)),
    "slot": (mix(INK, WHITE, 0.30), mix(INK, WHITE, 0.08), mix(INK, WHITE, 0.48)),
}

BASE = {k: v[0] for k, v in RAMPS.items()}
LIP = {k: v[1] for k, v in RAMPS.items()}
LIGHT = {k: v[2] for k, v in RAMPS.items()}

OUTLINE = 8  # full stroke width: 4 px shows outside the shape at 128
LIPY = 6


def f(v):
    s = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if s == "-0" else s


def pts(points):
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


def star_points(cx, cy, n, r_out, r_in, rot=-90):
    out = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        out.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return out


def eight_star(cx, cy, r, rot=0):
    """Two overlapping squares: the eight-point star of tile work."""
    return star_points(cx, cy, 8, r, r * math.cos(math.pi / 4) / math.cos(math.pi / 8), rot - 90)


def sparkle_d(cx, cy, r, k=0.18):
    """Four-point sparkle with pinched sides."""
    i = r * k
    return (f"M{f(cx)} {f(cy - r)} Q{f(cx + i)} {f(cy - i)} {f(cx + r)} {f(cy)} "
            f"Q{f(cx + i)} {f(cy + i)} {f(cx)} {f(cy + r)} Q{f(cx - i)} {f(cy + i)} {f(cx - r)} {f(cy)} "
            f"Q{f(cx - i)} {f(cy - i)} {f(cx)} {f(cy - r)} Z")


def arc_d(cx, cy, r, a0, a1):
    """Circular arc from angle a0 to a1 in degrees (clockwise on screen when a1 > a0)."""
    x0, y0 = cx + r * math.cos(math.radians(a0)), cy + r * math.sin(math.radians(a0))
    x1, y1 = cx + r * math.cos(math.radians(a1)), cy + r * math.sin(math.radians(a1))
    large = 1 if abs(a1 - a0) > 180 else 0
    sweep = 1 if a1 > a0 else 0
    return f"M{f(x0)} {f(y0)} A{f(r)} {f(r)} 0 {large} {sweep} {f(x1)} {f(y1)}"


def gear_points(cx, cy, n, r_body, r_tip, tip_frac=0.42, base_frac=0.62, rot=0):
    out = []
    step = 360 / n
    for k in range(n):
        a = rot + k * step
        hb, ht = step * base_frac / 2, step * tip_frac / 2
        for ang, r in ((a - hb, r_body), (a - ht, r_tip), (a + ht, r_tip), (a + hb, r_body)):
            out.append((cx + r * math.cos(math.radians(ang)), cy + r * math.sin(math.radians(ang))))
    return out


class Svg:
    def __init__(self, w=128, h=128, title=None):
        self.w, self.h = w, h
        self.title = title
        self.defs = {}
        self.body = []

    # --- paints -------------------------------------------------------------
    def grad(self, ramp, split=0.55):
        gid = f"g-{ramp}" if split == 0.55 else f"g-{ramp}-{int(split * 100)}"
        if gid not in self.defs:
            base, _, light = RAMPS[ramp]
            self.defs[gid] = (
                f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1">'
                f'<stop offset="0" stop-color="{light}"/>'
                f'<stop offset="{f(split)}" stop-color="{base}"/>'
                f'<stop offset="1" stop-color="{base}"/></linearGradient>')
        return f"url(#{gid})"

    def raw_def(self, gid, text):
        self.defs[gid] = text
        return f"url(#{gid})"

    # --- parts --------------------------------------------------------------
    def raw(self, text):
        self.body.append(text)

    def glaze(self, shape, ramp, lip=LIPY, ol=OUTLINE, round_=0, face=None, lipc=None, outline=True, split=0.55):
        """A filled glazed part. shape is an element without paint, e.g. 'circle cx="64" cy="64" r="40"'."""
        base, lipcol, _ = RAMPS[ramp] if ramp in RAMPS else (ramp, ramp, ramp)
        lipcol = lipc or lipcol
        fill = face or (self.grad(ramp, split) if ramp in RAMPS else ramp)
        rj = ' stroke-linejoin="round"'
        g = []
        if outline and ol > 0:
            ow = ol + round_
            ink = f'fill="{INK}" stroke="{INK}" stroke-width="{f(ow)}"{rj}'
            if lip:
                g.append(f'<g transform="translate(0,{f(lip)})"><{shape} {ink}/></g>')
            g.append(f'<{shape} {ink}/>')
        rs = (lambda p: f' stroke="{p}" stroke-width="{f(round_)}"{rj}') if round_ else (lambda p: "")
        if lip:
            g.append(f'<g transform="translate(0,{f(lip)})"><{shape} fill="{lipcol}"{rs(lipcol)}/></g>')
        g.append(f'<{shape} fill="{fill}"{rs(fill)}/>')
        self.body.append("<g>" + "".join(g) + "</g>")

    def line(self, d, ramp, w, lip=LIPY, ol=OUTLINE, cap="round", face=None, outline=True, transform=None):
        """A thick glazed stroke (arrows, crosses, rings)."""
        base, lipcol, _ = RAMPS[ramp]
        fill = face or self.grad(ramp)
        tr = f' transform="{transform}"' if transform else ""
        common = f'fill="none" stroke-linecap="{cap}" stroke-linejoin="round"'
        g = []
        if outline and ol > 0:
            if lip:
                g.append(f'<g transform="translate(0,{f(lip)})"><path d="{d}"{tr} {common} stroke="{INK}" stroke-width="{f(w + ol)}"/></g>')
            g.append(f'<path d="{d}"{tr} {common} stroke="{INK}" stroke-width="{f(w + ol)}"/>')
        if lip:
            g.append(f'<g transform="translate(0,{f(lip)})"><path d="{d}"{tr} {common} stroke="{lipcol}" stroke-width="{f(w)}"/></g>')
        g.append(f'<path d="{d}"{tr} {common} stroke="{fill}" stroke-width="{f(w)}"/>')
        self.body.append("<g>" + "".join(g) + "</g>")

    def flat(self, shape, fill, opacity=None, stroke=None, sw=None):
        op = f' opacity="{f(opacity)}"' if opacity is not None else ""
        st = f' stroke="{stroke}" stroke-width="{f(sw)}" stroke-linejoin="round" stroke-linecap="round"' if stroke else ""
        self.body.append(f'<{shape} fill="{fill}"{st}{op}/>')

    def stroke(self, d, color, w, opacity=None, cap="round", transform=None):
        op = f' opacity="{f(opacity)}"' if opacity is not None else ""
        tr = f' transform="{transform}"' if transform else ""
        self.body.append(f'<path d="{d}"{tr} fill="none" stroke="{color}" stroke-width="{f(w)}" '
                         f'stroke-linecap="{cap}" stroke-linejoin="round"{op}/>')

    def shine(self, d, w=6, opacity=0.75, color=WHITE, transform=None):
        """A glaze glint: a short soft white stroke along a top edge."""
        self.stroke(d, color, w, opacity, transform=transform)

    def emboss(self, shape, ramp_or_color, under, dy=4):
        """A raised symbol on a glazed face: the symbol in colour with a shadow in the face's lip colour."""
        self.body.append(f'<g transform="translate(0,{f(dy)})"><{shape} fill="{under}"/></g>')
        self.body.append(f'<{shape} fill="{ramp_or_color}"/>')

    def emboss_line(self, d, color, under, w, dy=4, cap="round"):
        common = f'fill="none" stroke-linecap="{cap}" stroke-linejoin="round" stroke-width="{f(w)}"'
        self.body.append(f'<g transform="translate(0,{f(dy)})"><path d="{d}" {common} stroke="{under}"/></g>')
        self.body.append(f'<path d="{d}" {common} stroke="{color}"/>')

    def text(self):
        head = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" '
                f'viewBox="0 0 {self.w} {self.h}">')
        parts = [head]
        if self.title:
            parts.append(f"<title>{self.title}</title>")
        if self.defs:
            parts.append("<defs>" + "".join(self.defs.values()) + "</defs>")
        parts.extend(self.body)
        parts.append("</svg>\n")
        return "\n".join(parts)

    def save(self, path):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        tmp = path + ".tmp"
        with open(tmp, "w", encoding="utf-8", newline="\n") as fh:
            fh.write(self.text())
        os.replace(tmp, path)
