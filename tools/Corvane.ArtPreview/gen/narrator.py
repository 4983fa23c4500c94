"""Writes content/art/narrator/*.svg: the hoopoe storyteller, one file per expression.

Every frame shares the same body, head, tail and legs at the same place; only the eyes,
beak, crest and wings change, so the game can swap frames without a jump.
Run: python3 tools/Corvane.ArtPreview/gen/narrator.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from artkit import INK, WHITE, BASE, LIP, LIGHT, RAMPS, Svg, f, mix, pts

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "narrator")

RAMPS["beak"] = (mix(INK, WHITE, 0.28), INK, mix(INK, WHITE, 0.5))
RAMPS["plume"] = (BASE["saff"], LIP["saff"], LIGHT["saff"])
STRIPE_INK = mix(INK, WHITE, 0.06)
OL = 8

# ---------- geometry helpers ---------------------------------------------------------


def ellipse_poly(cx, cy, rx, ry, n=64):
    return [(cx + rx * math.cos(2 * math.pi * i / n), cy + ry * math.sin(2 * math.pi * i / n)) for i in range(n)]


def clip(poly, a, b, c):
    """Keep the part of poly where a*x + b*y + c <= 0 (Sutherland-Hodgman, one edge)."""
    out = []
    n = len(poly)
    for i in range(n):
        p, q = poly[i], poly[(i + 1) % n]
        vp, vq = a * p[0] + b * p[1] + c, a * q[0] + b * q[1] + c
        if vp <= 0:
            out.append(p)
        if (vp < 0) != (vq < 0) and vp != vq:
            t = vp / (vp - vq)
            out.append((p[0] + (q[0] - p[0]) * t, p[1] + (q[1] - p[1]) * t))
    return out


def band(poly, y0, y1):
    """The slice of poly between horizontal lines y0 and y1 (local coordinates)."""
    return clip(clip(poly, 0, -1, y0), 0, 1, -y1)


def smooth_d(poly):
    """A closed path through the points' midpoints with quadratic curves: soft corners, no hairlines."""
    n = len(poly)
    mids = [((poly[i][0] + poly[(i + 1) % n][0]) / 2, (poly[i][1] + poly[(i + 1) % n][1]) / 2) for i in range(n)]
    d = f"M{f(mids[-1][0])} {f(mids[-1][1])}"
    for i in range(n):
        d += f" Q{f(poly[i][0])} {f(poly[i][1])} {f(mids[i][0])} {f(mids[i][1])}"
    return d + " Z"


def poly_d(poly):
    return "M" + " L".join(f"{f(x)} {f(y)}" for x, y in poly) + " Z"


def leaf(length, w_out, w_in, n=28, tip_round=0.9):
    """A feather/wing outline in local space: root at (0,0), growing down +y."""
    left, right = [], []
    for i in range(n + 1):
        t = i / n
        s = math.sin(math.pi * min(1.0, t ** 0.75 * tip_round + (1 - tip_round) * t))
        y = length * t
        left.append((-w_out * s, y))
        right.append((w_in * s, y))
    return left + right[::-1]


def plume(length, width, n=24):
    """A crest feather: narrow root, broad rounded end."""
    left, right = [], []
    for i in range(n + 1):
        t = i / n
        if t < 0.62:
            h = width * (0.3 + 0.7 * math.sin(math.pi / 2 * t / 0.62))
        else:
            u = (t - 0.62) / 0.38
            h = width * math.sqrt(max(0.0, 1 - u * u))
        left.append((-h / 2, length * t))
        right.append((h / 2, length * t))
    return left + right[::-1]


# ---------- the bird -------------------------------------------------------------------

HEAD = (122, 108, 52)        # cx, cy, r
BODY = (132, 186, 52, 47)    # cx, cy, rx, ry
SHOULDER_L = (92, 164)
SHOULDER_R = (172, 164)


def tail(s):
    for ang, ln in ((-74, 60), (-58, 58), (-42, 52)):
        shape = leaf(ln, 10, 10, tip_round=0.7)
        tr = f"translate(172 198) rotate({ang})"
        s.raw(f'<g transform="{tr}">'
              f'<path d="{smooth_d(shape)}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/>'
              f'<path d="{smooth_d(shape)}" fill="{STRIPE_INK}"/>'
              f'<path d="{poly_d(band(shape, ln * 0.5, ln * 0.66))}" fill="{WHITE}"/></g>')


def legs(s):
    leg = mix(INK, WHITE, 0.32)
    for x0, x1 in ((116, 112), (148, 152)):
        d_leg = f"M{x0} 224 L{x1} 240"
        d_toes = f"M{x1} 240 L{x1 - 14} 246 M{x1} 240 L{x1 - 4} 248 M{x1} 240 L{x1 + 9} 246"
        for d, w_ink, w in ((d_leg, 15, 7), (d_toes, 12, 5)):
            s.raw(f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{w_ink}" stroke-linecap="round" '
                  f'stroke-linejoin="round"/>')
        for d, w in ((d_leg, 7), (d_toes, 5)):
            s.raw(f'<path d="{d}" fill="none" stroke="{leg}" stroke-width="{w}" stroke-linecap="round" '
                  f'stroke-linejoin="round"/>')


def body(s):
    cx, cy, rx, ry = BODY
    s.glaze(f'ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"', "saff", lip=8)
    s.flat(f'ellipse cx="{cx - 6}" cy="{cy + 10}" rx="{rx * 0.6}" ry="{ry * 0.66}"', LIGHT["saff"])
    s.flat(f'ellipse cx="{cx - 8}" cy="{cy + 16}" rx="{rx * 0.36}" ry="{ry * 0.4}"', WHITE, opacity=0.35)


def head(s):
    cx, cy, r = HEAD
    s.glaze(f'circle cx="{cx}" cy="{cy}" r="{r}"', "saff", lip=8)
    s.raw(f'<path d="M{cx - 38} {cy - 30} Q{cx - 24} {cy - 50} {cx - 2} {cy - 53}" fill="none" stroke="{WHITE}" '
          f'stroke-width="9" stroke-linecap="round" opacity="0.6"/>')
    # cheeks
    s.flat(f'ellipse cx="{cx + 24}" cy="{cy + 24}" rx="13" ry="8"', LIGHT["pom"], opacity=0.55)
    s.flat(f'ellipse cx="{cx - 44}" cy="{cy + 18}" rx="7" ry="6"', LIGHT["pom"], opacity=0.45)


def feather(s, root, ang, ln, width=23):
    """One crest plume: saffron to rose, a white bar, a dark tip. ang in degrees, -90 is straight up."""
    shape = plume(ln, width)
    gid = "plume"
    if gid not in s.defs:
        s.raw_def(gid, f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1">'
                       f'<stop offset="0" stop-color="{BASE["saff"]}"/>'
                       f'<stop offset="0.7" stop-color="{LIGHT["pom"]}"/>'
                       f'<stop offset="1" stop-color="{LIGHT["pom"]}"/></linearGradient>')
    tr = f"translate({f(root[0])} {f(root[1])}) rotate({f(ang - 90)})"
    d = smooth_d(shape)
    s.raw(f'<g transform="{tr}">'
          f'<path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/>'
          f'<path d="{d}" fill="url(#{gid})"/>'
          f'<path d="{poly_d(band(shape, ln * 0.74, ln * 0.84))}" fill="{WHITE}"/>'
          f'<path d="{poly_d(band(shape, ln * 0.84, ln * 1.01))}" fill="{STRIPE_INK}"/></g>')


# Each crest: (root angle on the head, lean of the feather from that radial direction, length beyond the root)
CRESTS = {
    "rest": [(-122, 32, 58), (-102, 32, 64), (-82, 34, 66), (-62, 36, 62), (-42, 38, 54)],
    "up": [(-126, 10, 62), (-105, 10, 68), (-84, 10, 70), (-63, 10, 66), (-42, 10, 58)],
    "tall": [(-132, 0, 62), (-110, 0, 68), (-88, 0, 70), (-66, 0, 68), (-44, 0, 60)],
    "half": [(-122, 22, 58), (-102, 22, 64), (-82, 24, 66), (-62, 26, 62), (-42, 28, 54)],
    "down": [(-116, 62, 54), (-96, 64, 58), (-76, 66, 60), (-56, 68, 56), (-36, 70, 50)],
}


def crest(s, kind):
    cx, cy, r = HEAD
    # back feathers first so the front ones overlap them
    for a, lean, ln in reversed(CRESTS[kind]):
        ra = math.radians(a)
        root = (cx + r * 0.6 * math.cos(ra), cy + r * 0.6 * math.sin(ra))
        feather(s, root, a + lean, ln)


def wing(s, side, ang):
    """side 'l' or 'r'; ang swings the wing out and up about its shoulder (0 = hanging down, < 0 tucks it in)."""
    ln, wo, wi = 78, 30, 13
    shape = leaf(ln, wo, wi, tip_round=0.85)
    if side == "r":
        shape = [(-x, y) for x, y in shape]
        sx, sy = SHOULDER_R
        rot = -ang
        base_tilt = -14
    else:
        sx, sy = SHOULDER_L
        rot = ang
        base_tilt = 14
    tr = f"translate({sx} {sy}) rotate({f(rot + base_tilt)})"
    parts = [f'<path d="{smooth_d(shape)}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/>']
    parts.append(f'<path d="{smooth_d(shape)}" fill="{STRIPE_INK}"/>')
    parts.append(f'<path d="{poly_d(band(shape, -1, ln * 0.34))}" fill="{BASE["saff"]}"/>')
    parts.append(f'<path d="{poly_d(band(shape, -1, ln * 0.16))}" fill="{LIGHT["saff"]}"/>')
    for y0, y1 in ((0.44, 0.54), (0.64, 0.74), (0.84, 0.92)):
        parts.append(f'<path d="{poly_d(band(shape, ln * y0, ln * y1))}" fill="{WHITE}"/>')
    s.raw(f'<g transform="{tr}">' + "".join(parts) + "</g>")


# eyes ----------------------------------------------------------------------------------

EYES = ((HEAD[0] - 30, HEAD[1] - 6, 12, 16), (HEAD[0] + 8, HEAD[1] - 8, 15, 19))  # far, near: cx, cy, rx, ry


def eye_open(s, e, look=(-3, 1), scale=1.0, pupil=8.5, lid=None):
    cx, cy, rx, ry = e
    rx, ry = rx * scale, ry * scale
    poly = ellipse_poly(cx, cy, rx, ry)
    if lid is not None:
        # lid is a line through two points; keep what is below it
        (x0, y0), (x1, y1) = lid
        a, b = (y1 - y0), -(x1 - x0)
        c = -(a * x0 + b * y0)
        if b > 0:
            a, b, c = -a, -b, -c
        poly = clip(poly, a, b, c)
    d = poly_d(poly)
    s.raw(f'<path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>')
    s.raw(f'<path d="{d}" fill="{WHITE}"/>')
    px, py = cx + look[0], cy + look[1]
    pr = pupil * (rx / 16)
    if lid is not None:
        # keep the pupil under the lid
        (x0, y0), (x1, y1) = lid
        top = y0 + (y1 - y0) * (px - x0) / (x1 - x0) if x1 != x0 else y0
        py = max(py, top + pr * 0.55)
    pp = clip(ellipse_poly(px, py, pr, pr * 1.1, 40), *_below(lid)) if lid else None
    if pp:
        s.raw(f'<path d="{poly_d(pp)}" fill="{INK}"/>')
    else:
        s.flat(f'ellipse cx="{f(px)}" cy="{f(py)}" rx="{f(pr)}" ry="{f(pr * 1.1)}"', INK)
    s.flat(f'circle cx="{f(px - pr * 0.35)}" cy="{f(py - pr * 0.4)}" r="{f(max(2.5, pr * 0.36))}"', WHITE)
    if lid is not None:
        (x0, y0), (x1, y1) = lid
        s.raw(f'<path d="M{f(x0)} {f(y0)} L{f(x1)} {f(y1)}" fill="none" stroke="{INK}" stroke-width="6" '
              f'stroke-linecap="round"/>')


def _below(lid):
    (x0, y0), (x1, y1) = lid
    a, b = (y1 - y0), -(x1 - x0)
    c = -(a * x0 + b * y0)
    if b > 0:
        a, b, c = -a, -b, -c
    return a, b, c


def eye_happy(s, e):
    cx, cy, rx, ry = e
    s.raw(f'<path d="M{f(cx - rx)} {f(cy + 4)} Q{f(cx)} {f(cy - ry * 1.1)} {f(cx + rx)} {f(cy + 4)}" fill="none" '
          f'stroke="{INK}" stroke-width="8" stroke-linecap="round"/>')


def eye_shut_sad(s, e):
    cx, cy, rx, ry = e
    s.raw(f'<path d="M{f(cx - rx)} {f(cy)} Q{f(cx)} {f(cy + ry * 0.8)} {f(cx + rx)} {f(cy)}" fill="none" '
          f'stroke="{INK}" stroke-width="8" stroke-linecap="round"/>')


def brow(s, e, tilt, lift=0):
    """A short dark brow above an eye; tilt > 0 lowers the inner (beak-side) end."""
    cx, cy, rx, ry = e
    y = cy - ry - 9 - lift
    s.raw(f'<path d="M{f(cx - rx * 0.8)} {f(y + tilt)} Q{f(cx)} {f(y - 4)} {f(cx + rx * 0.8)} {f(y - tilt)}" '
          f'fill="none" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>')


# beak ----------------------------------------------------------------------------------

BEAK_ROOT = (HEAD[0] - 26, HEAD[1] + 20)


def beak(s, open_=0, droop=0):
    """open_ in degrees between the mandibles; droop tilts the whole beak down."""
    bx, by = BEAK_ROOT
    upper = "M8 -13 C-16 -15 -46 -7 -74 14 C-46 2 -18 -1 8 1 C15 1 15 -13 8 -13 Z"
    lower = "M8 5 C-16 5 -40 11 -64 19 C-40 17 -16 15 8 15 C14 15 14 5 8 5 Z"
    g = []
    def part(d, rot, ramp, lip):
        tr = f"translate({bx} {by}) rotate({f(rot)})"
        g.append(f'<g transform="{tr}"><path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/></g>')
        if lip:
            g.append(f'<g transform="{tr} translate(0 3)"><path d="{d}" fill="{RAMPS[ramp][1]}"/></g>')
        g.append(f'<g transform="{tr}"><path d="{d}" fill="url(#g-{ramp})"/></g>')
    s.grad("beak")
    # the beak points left, so turning clockwise lifts its tip
    au, al = -droop + open_ * 0.45, -droop - open_ * 0.55
    if open_:
        # the open mouth: the wedge between the two mandibles, dark red inside
        def rot(p, deg):
            a = math.radians(deg)
            return (p[0] * math.cos(a) - p[1] * math.sin(a), p[0] * math.sin(a) + p[1] * math.cos(a))
        wedge = [rot((4, -2), au), rot((-56, 6), au), rot((-52, 14), al), rot((4, 10), al)]
        tr = f"translate({bx} {by})"
        g.append(f'<g transform="{tr}"><path d="M{" L".join(f"{f(x)} {f(y)}" for x, y in wedge)} Z" fill="{INK}" '
                 f'stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/>'
                 f'<path d="M{" L".join(f"{f(x)} {f(y)}" for x, y in wedge)} Z" fill="{LIP["pom"]}"/></g>')
    part(lower, al, "beak", False)
    part(upper, au, "beak", True)
    s.raw("<g>" + "".join(g) + "</g>")


# ---------- expressions --------------------------------------------------------------

def frame(name, crest_kind, wings, eyes, beak_args, wing_front=False, extra=None):
    s = Svg(256, 256)
    tail(s)
    legs(s)
    crest(s, crest_kind)
    body(s)
    if not wing_front:
        wing(s, "l", wings[0])
        wing(s, "r", wings[1])
    head(s)
    eyes(s)
    beak(s, **beak_args)
    if wing_front:
        wing(s, "l", wings[0])
        wing(s, "r", wings[1])
    if extra:
        extra(s)
    s.save(os.path.join(OUT, f"{name}.svg"))


far, near = EYES


def idle_eyes(s):
    eye_open(s, far)
    eye_open(s, near)


def happy_eyes(s):
    eye_happy(s, far)
    eye_happy(s, near)


def talking_eyes(s):
    eye_open(s, far, look=(-4, 0))
    eye_open(s, near, look=(-4, 0))
    brow(s, far, -2, lift=2)
    brow(s, near, -2, lift=2)


def surprised_eyes(s):
    eye_open(s, far, look=(0, 0), scale=1.15, pupil=6)
    eye_open(s, near, look=(0, 0), scale=1.15, pupil=6)
    brow(s, far, -1, lift=8)
    brow(s, near, -1, lift=8)


def thinking_eyes(s):
    nx, ny, nrx, nry = near
    eye_open(s, far, look=(-4, -7))
    eye_open(s, near, look=(-5, -8), lid=((nx - nrx - 4, ny - 9), (nx + nrx + 4, ny - 11)))
    brow(s, far, 3, lift=0)
    brow(s, near, -4, lift=9)


def sad_eyes(s):
    fx, fy, frx, fry = far
    nx, ny, nrx, nry = near
    eye_open(s, far, look=(-1, 6), lid=((fx - frx - 4, fy - 2), (fx + frx + 4, fy - 10)))
    eye_open(s, near, look=(-1, 7), lid=((nx - nrx - 4, ny - 12), (nx + nrx + 4, ny - 2)))


def wink_eyes(s):
    eye_open(s, far, look=(-3, 1))
    eye_happy(s, near)


def thought_dots(s):
    for cx, cy, r in ((60, 60, 6), (44, 40, 8), (24, 18, 10)):
        s.glaze(f'circle cx="{cx}" cy="{cy}" r="{r}"', "paper", lip=2, ol=6)


def build():
    frame("idle", "rest", (0, 0), idle_eyes, {})
    frame("happy", "up", (62, 118), happy_eyes, {"open_": 10})
    frame("talking", "rest", (0, 95), talking_eyes, {"open_": 22})
    frame("surprised", "tall", (48, 82), surprised_eyes, {"open_": 18})
    frame("thinking", "half", (0, 162), thinking_eyes, {}, wing_front=True, extra=thought_dots)
    frame("sad", "down", (-8, -8), sad_eyes, {"droop": 10})
    frame("wink", "up", (0, 60), wink_eyes, {"open_": 6})
    print("7 narrator frames written to", OUT)


if __name__ == "__main__":
    build()
