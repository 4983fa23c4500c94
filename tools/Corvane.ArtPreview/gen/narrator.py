"""Writes content/art/narrator/*.svg: Zaghi, the young hooded crow who tells the stories.

Every frame shares the same body, head, tail, tuft and legs at the same place; only the eyes,
brows, beak, wings and the scarf's loose ends change, so the game can swap frames without a jump.
Run: python3 tools/Corvane.ArtPreview/gen/narrator.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from artkit import INK, WHITE, BASE, LIP, LIGHT, RAMPS, Svg, f, mix, sparkle_d

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "narrator")

# charcoal for the hood, wings and tail: light enough that the ink outline still reads around it
RAMPS["crow"] = (mix(INK, WHITE, 0.2), mix(INK, WHITE, 0.05), mix(INK, WHITE, 0.46))
# the grey mantle and belly of a hooded crow (the pewter tint)
RAMPS["mantle"] = RAMPS["metal"]
RAMPS["beak"] = (mix(INK, WHITE, 0.42), mix(INK, WHITE, 0.24), mix(INK, WHITE, 0.68))
for _k in ("crow", "mantle", "beak"):
    BASE[_k], LIP[_k], LIGHT[_k] = RAMPS[_k]
FEATHER_LINE = mix(INK, WHITE, 0.06)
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


def below(lid):
    """Half-plane coefficients for 'below the line through lid's two points'."""
    (x0, y0), (x1, y1) = lid
    a, b = (y1 - y0), -(x1 - x0)
    c = -(a * x0 + b * y0)
    if b > 0:
        a, b, c = -a, -b, -c
    return a, b, c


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


def rot(p, deg):
    a = math.radians(deg)
    return (p[0] * math.cos(a) - p[1] * math.sin(a), p[0] * math.sin(a) + p[1] * math.cos(a))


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


def inked(d, fill, tr=None, ow=OL):
    """An ink-outlined face, optionally in a transformed group."""
    body = (f'<path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="{f(ow)}" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="{fill}"/>')
    return f'<g transform="{tr}">{body}</g>' if tr else f"<g>{body}</g>"


def ridge(s, d, w=5, color=None):
    """A feature line on the dark hood: a light stroke inside an ink one, so it reads on charcoal and on white."""
    color = color or LIGHT["crow"]
    s.raw(f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{f(w + 7)}" stroke-linecap="round" '
          f'stroke-linejoin="round"/>')
    s.raw(f'<path d="{d}" fill="none" stroke="{color}" stroke-width="{f(w)}" stroke-linecap="round" '
          f'stroke-linejoin="round"/>')


# ---------- the crow -------------------------------------------------------------------

HEAD = (122, 96, 58)          # cx, cy, r
BODY = (134, 182, 54, 46)     # cx, cy, rx, ry
SHOULDER_L = (94, 160)
SHOULDER_R = (178, 160)


def tail(s):
    s.grad("crow")
    for ang, ln, w in ((-76, 54, 13), (-60, 62, 14), (-44, 56, 13)):
        shape = leaf(ln, w, w, tip_round=0.55)
        tr = f"translate(174 204) rotate({ang})"
        s.raw(inked(smooth_d(shape), "url(#g-crow)", tr))
        s.raw(f'<g transform="{tr}"><path d="M0 {f(ln * 0.3)} L0 {f(ln * 0.86)}" fill="none" '
              f'stroke="{FEATHER_LINE}" stroke-width="4" stroke-linecap="round"/></g>')


def legs(s):
    leg = mix(INK, WHITE, 0.32)
    for x0, x1 in ((118, 114), (150, 154)):
        d_leg = f"M{x0} 222 L{x1} 238"
        d_toes = f"M{x1} 238 L{x1 - 14} 244 M{x1} 238 L{x1 - 4} 246 M{x1} 238 L{x1 + 9} 244"
        for d, w_ink in ((d_leg, 15), (d_toes, 12)):
            s.raw(f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{w_ink}" stroke-linecap="round" '
                  f'stroke-linejoin="round"/>')
        for d, w in ((d_leg, 7), (d_toes, 5)):
            s.raw(f'<path d="{d}" fill="none" stroke="{leg}" stroke-width="{w}" stroke-linecap="round" '
                  f'stroke-linejoin="round"/>')


def tuft(s):
    """Three small charcoal feathers sticking up off the crown: a young bird's cowlick."""
    cx, cy, r = HEAD
    for a, lean, ln, w in ((-104, -14, 30, 9), (-86, 4, 36, 10), (-68, 20, 28, 9)):
        ra = math.radians(a)
        root = (cx + r * 0.72 * math.cos(ra), cy + r * 0.72 * math.sin(ra))
        shape = leaf(ln, w, w, tip_round=0.6)
        tr = f"translate({f(root[0])} {f(root[1])}) rotate({f(a + lean - 90)})"
        s.raw(inked(smooth_d(shape), "url(#g-crow)", tr))


def body(s):
    cx, cy, rx, ry = BODY
    s.glaze(f'ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"', "mantle", lip=8)
    s.flat(f'ellipse cx="{cx - 8}" cy="{cy + 12}" rx="{rx * 0.58}" ry="{ry * 0.62}"', LIGHT["mantle"], opacity=0.8)
    # soft feather scallops on the belly
    for x, y in ((112, 196), (130, 204), (148, 196), (122, 214), (140, 214)):
        s.stroke(f"M{x - 7} {y} Q{x} {y + 6} {x + 7} {y}", mix(INK, WHITE, 0.62), 4, opacity=0.7)


def head(s):
    cx, cy, r = HEAD
    s.glaze(f'circle cx="{cx}" cy="{cy}" r="{r}"', "crow", lip=8)
    s.raw(f'<path d="M{cx - 40} {cy - 30} Q{cx - 26} {cy - 50} {cx - 4} {cy - 54}" fill="none" stroke="{WHITE}" '
          f'stroke-width="8" stroke-linecap="round" opacity="0.45"/>')
    # cheeks
    s.flat(f'ellipse cx="{cx + 30}" cy="{cy + 26}" rx="12" ry="8"', LIGHT["pom"], opacity=0.7)
    s.flat(f'ellipse cx="{cx - 40}" cy="{cy + 26}" rx="7" ry="6"', LIGHT["pom"], opacity=0.55)


# scarf -------------------------------------------------------------------------------

KNOT = (152, 160)


def scarf_band(s):
    s.line("M76 140 Q118 172 170 146", "saff", 20, lip=5, ol=OL)
    # a pomegranate stripe woven in, so the scarf reads as cloth
    s.stroke("M84 148 Q118 172 162 153", LIP["saff"], 4, opacity=0.8)


def scarf_ends(s, angs):
    """The knot and its two loose ends; angs lifts (negative) or drops the ends, in degrees from hanging down."""
    kx, ky = KNOT
    for i, (a, ln) in enumerate(zip(angs, (40, 32))):
        shape = leaf(ln, 9, 9, tip_round=0.55)
        # a forked ribbon end: cut a small notch out of the tip
        tr = f"translate({kx + 2 + i * 4} {ky + 4}) rotate({f(-a - 10 - i * 18)})"
        s.raw(inked(smooth_d(shape), s.grad("saff", 0.7), tr))
        s.raw(f'<g transform="{tr}"><path d="M-6 {f(ln * 0.72)} L6 {f(ln * 0.72)}" fill="none" '
              f'stroke="{BASE["pom"]}" stroke-width="4" stroke-linecap="round"/></g>')
    s.glaze(f'circle cx="{kx}" cy="{ky}" r="10"', "saff", lip=3, ol=OL)


# wings -------------------------------------------------------------------------------


def wing(s, side, ang):
    """side 'l' or 'r'; ang swings the wing out and up about its shoulder (0 = hanging down, < 0 tucks it in)."""
    ln, wo, wi = 70, 28, 13
    shape = leaf(ln, wo, wi, tip_round=0.8)
    lines = [((-14, ln * 0.55), (-12, ln * 0.86)), ((-4, ln * 0.6), (-3, ln * 0.94))]
    if side == "r":
        shape = [(-x, y) for x, y in shape]
        lines = [((-a[0], a[1]), (-b[0], b[1])) for a, b in lines]
        sx, sy = SHOULDER_R
        r = -ang
        base_tilt = -14
    else:
        sx, sy = SHOULDER_L
        r = ang
        base_tilt = 14
    tr = f"translate({sx} {sy}) rotate({f(r + base_tilt)})"
    parts = []
    # a wing held out shows its primaries past the tip, the fingered end of a crow's wing;
    # folded, they stay hidden so the resting bird is calm
    m = -1 if side == "r" else 1
    for x, lean, pl in ((-13, 18, 22), (-3, 6, 25), (6, -6, 19)) if abs(ang) > 30 else ():
        p_shape = leaf(pl, 7, 7, tip_round=0.6)
        parts.append(inked(smooth_d(p_shape), BASE["crow"],
                           f"translate({f(m * x)} {f(ln * 0.76)}) rotate({f(m * lean)})"))
    parts.append(inked(smooth_d(shape), s.grad("crow", 0.45)))
    for (x0, y0), (x1, y1) in lines:
        parts.append(f'<path d="M{f(x0)} {f(y0)} L{f(x1)} {f(y1)}" fill="none" stroke="{FEATHER_LINE}" '
                     f'stroke-width="4" stroke-linecap="round"/>')
    s.raw(f'<g transform="{tr}">' + "".join(parts) + "</g>")


# eyes ----------------------------------------------------------------------------------

EYES = ((HEAD[0] - 23, HEAD[1] - 8, 14, 18), (HEAD[0] + 15, HEAD[1] - 10, 18, 22))  # far, near: cx, cy, rx, ry


def eye_open(s, e, look=(-3, 2), scale=1.0, pupil=11.0, lid=None):
    cx, cy, rx, ry = e
    rx, ry = rx * scale, ry * scale
    poly = ellipse_poly(cx, cy, rx, ry)
    if lid is not None:
        poly = clip(poly, *below(lid))
    d = poly_d(poly)
    s.raw(f'<path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="8" stroke-linejoin="round"/>')
    s.raw(f'<path d="{d}" fill="{WHITE}"/>')
    px, py = cx + look[0], cy + look[1]
    pr = pupil * (rx / 18)
    if lid is not None:
        (x0, y0), (x1, y1) = lid
        top = y0 + (y1 - y0) * (px - x0) / (x1 - x0)
        py = max(py, top + pr * 0.5)
        pp = clip(ellipse_poly(px, py, pr, pr * 1.12, 40), *below(lid))
        s.raw(f'<path d="{poly_d(pp)}" fill="{INK}"/>')
    else:
        s.flat(f'ellipse cx="{f(px)}" cy="{f(py)}" rx="{f(pr)}" ry="{f(pr * 1.12)}"', INK)
    # two catch-lights: a big one up left, a small one down right
    s.flat(f'circle cx="{f(px - pr * 0.34)}" cy="{f(py - pr * 0.42)}" r="{f(max(3, pr * 0.4))}"', WHITE)
    s.flat(f'circle cx="{f(px + pr * 0.42)}" cy="{f(py + pr * 0.4)}" r="{f(max(2, pr * 0.17))}"', WHITE)
    if lid is not None:
        (x0, y0), (x1, y1) = lid
        ridge(s, f"M{f(x0)} {f(y0)} L{f(x1)} {f(y1)}", 4)


def eye_happy(s, e):
    cx, cy, rx, ry = e
    ridge(s, f"M{f(cx - rx)} {f(cy + 5)} Q{f(cx)} {f(cy - ry * 1.2)} {f(cx + rx)} {f(cy + 5)}", 6, WHITE)


def brow(s, e, tilt, lift=0):
    """A short brow above an eye; tilt > 0 lowers its left end, tilt < 0 its right end."""
    cx, cy, rx, ry = e
    y = cy - ry - 6 - lift
    ridge(s, f"M{f(cx - rx * 0.7)} {f(y + tilt)} Q{f(cx)} {f(y - 6)} {f(cx + rx * 0.7)} {f(y - tilt)}", 5)


# beak ----------------------------------------------------------------------------------

BEAK_ROOT = (HEAD[0] - 42, HEAD[1] + 24)
# a crow's beak: deep at the root, a curved ridge, a sharp tip
UPPER = "M14 -16 C-4 -20 -30 -12 -48 6 C-32 2 -12 2 14 4 C22 4 22 -16 14 -16 Z"
LOWER = "M14 4 C-10 4 -28 6 -40 9 C-28 17 -10 19 14 17 C20 17 20 4 14 4 Z"


def beak(s, open_=0, droop=0):
    """open_ in degrees between the mandibles; droop tilts the whole beak down.
    The beak points left, so turning clockwise (positive) lifts its tip."""
    bx, by = BEAK_ROOT
    s.grad("beak")
    up_r, lo_r = -droop + open_ * 0.35, -droop - open_ * 0.65
    jaw = open_ * 0.3  # the lower jaw also drops a little, so the mouth opens along its length
    g = []
    if open_:
        # the mouth: a wedge between the two mandibles' inner edges
        a = rot((-38, 3), up_r)
        b = rot((-34, 8), lo_r)
        b = (b[0], b[1] + jaw)
        mouth = [(14, -4), a, b, (14, 16 + jaw)]
        tongue = [rot((-2, 9), lo_r), rot((-22, 8), lo_r), rot((-16, 3), lo_r), rot((0, 3), lo_r)]
        tongue = [(x, y + jaw) for x, y in tongue]
        g.append(f'<g transform="translate({bx} {by})">'
                 f'<path d="{smooth_d(mouth)}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" stroke-linejoin="round"/>'
                 f'<path d="{smooth_d(mouth)}" fill="{LIP["pom"]}"/>'
                 f'<path d="{smooth_d(tongue)}" fill="{LIGHT["pom"]}" stroke="{LIGHT["pom"]}" stroke-width="4" '
                 f'stroke-linejoin="round"/></g>')

    def part(d, r, glint, dy=0):
        tr = f"translate({bx} {f(by + dy)}) rotate({f(r)})"
        g.append(f'<g transform="{tr}"><path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="{OL}" '
                 f'stroke-linejoin="round"/><g transform="translate(0 3)"><path d="{d}" fill="{LIP["beak"]}"/></g>'
                 f'<path d="{d}" fill="url(#g-beak)"/>')
        if glint:
            g.append(f'<path d="M2 -11 Q-14 -12 -28 -6" fill="none" stroke="{WHITE}" stroke-width="4" '
                     f'stroke-linecap="round" opacity="0.6"/>')
        g.append("</g>")

    part(LOWER, lo_r, False, jaw)
    part(UPPER, up_r, True)
    s.raw("<g>" + "".join(g) + "</g>")


# ---------- expressions --------------------------------------------------------------

def frame(name, wings, eyes, beak_args, ends=(0, 0), wing_front=False, extra=None):
    s = Svg(256, 256)
    tail(s)
    legs(s)
    tuft(s)
    body(s)
    if not wing_front:
        wing(s, "l", wings[0])
        wing(s, "r", wings[1])
    head(s)
    scarf_band(s)
    scarf_ends(s, ends)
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
    brow(s, far, -2, lift=1)
    brow(s, near, -2, lift=1)


def surprised_eyes(s):
    eye_open(s, far, look=(0, 0), scale=1.12, pupil=7)
    eye_open(s, near, look=(0, 0), scale=1.12, pupil=7)
    brow(s, far, -1, lift=9)
    brow(s, near, -1, lift=9)


def thinking_eyes(s):
    fx, fy, frx, fry = far
    nx, ny, nrx, nry = near
    eye_open(s, far, look=(4, -7), lid=((fx - frx - 4, fy - 3), (fx + frx + 4, fy - 8)))
    eye_open(s, near, look=(4, -8), lid=((nx - nrx - 4, ny - 5), (nx + nrx + 4, ny - 11)))
    brow(s, near, 4, lift=3)


def sad_eyes(s):
    fx, fy, frx, fry = far
    nx, ny, nrx, nry = near
    eye_open(s, far, look=(-1, 7), lid=((fx - frx - 4, fy - 1), (fx + frx + 4, fy - 11)))
    eye_open(s, near, look=(-1, 8), lid=((nx - nrx - 4, ny - 13), (nx + nrx + 4, ny - 1)))
    # worried: the brows rise towards the middle of the face
    brow(s, far, 8, lift=-1)
    brow(s, near, -8, lift=-1)
    # one tear at the outer corner of the near eye
    x, y = nx + nrx * 0.8, ny + nry + 7
    s.glaze(f'path d="M{f(x)} {f(y - 9)} C{f(x + 7)} {f(y)} {f(x + 7)} {f(y + 8)} {f(x)} {f(y + 8)} '
            f'C{f(x - 7)} {f(y + 8)} {f(x - 7)} {f(y)} {f(x)} {f(y - 9)} Z"', "turq", lip=2, ol=6, split=0.4)
    s.shine(f"M{f(x - 2)} {f(y)} L{f(x - 2)} {f(y + 3)}", w=3, opacity=0.9)


def wink_eyes(s):
    eye_open(s, far, look=(-3, 2))
    eye_happy(s, near)
    brow(s, far, -2, lift=2)


def thought_dots(s):
    for cx, cy, r in ((58, 52, 6), (40, 32, 8), (22, 14, 9)):
        s.glaze(f'circle cx="{cx}" cy="{cy}" r="{r}"', "paper", lip=2, ol=6)


def wink_sparkle(s):
    cx, cy, rx, ry = near
    d = sparkle_d(cx + rx + 26, cy - ry - 6, 11, 0.22)
    s.raw(f'<path d="{d}" fill="{INK}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>')
    s.raw(f'<path d="{d}" fill="{BASE["gold"]}"/>')


def build():
    frame("idle", (0, 0), idle_eyes, {})
    frame("happy", (62, 118), happy_eyes, {"open_": 14}, ends=(-50, -40))
    frame("talking", (0, 95), talking_eyes, {"open_": 18}, ends=(-14, -10))
    frame("surprised", (74, 102), surprised_eyes, {"open_": 24}, ends=(-60, -55))
    frame("thinking", (0, -112), thinking_eyes, {}, wing_front=True, extra=thought_dots)
    frame("sad", (-8, -8), sad_eyes, {"droop": 10}, ends=(12, 8))
    frame("wink", (0, 112), wink_eyes, {"open_": 8}, ends=(-24, -18), extra=wink_sparkle)
    print("7 narrator frames written to", OUT)


if __name__ == "__main__":
    build()
