"""Writes content/art/deco/*.svg: background pattern, skyline, ribbon banner and emblem.
Run: python3 tools/Corvane.ArtPreview/gen/deco.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from artkit import INK, WHITE, BASE, LIP, LIGHT, RAMPS, Svg, eight_star, f, mix, pts, sparkle_d
from narrator import clip, ellipse_poly
from icons import letter_mark

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "deco")
TEAL_TOP, TEAL_BOTTOM = "#0B4F5C", "#08323D"


# ---------- pattern-star: one seamless tile ------------------------------------------

def area(poly):
    return sum(p[0] * q[1] - q[0] * p[1] for p, q in zip(poly, poly[1:] + poly[:1])) / 2


def oriented(poly, ccw=True):
    return poly if (area(poly) > 0) == ccw else poly[::-1]


def clip_rect(poly, x0, y0, x1, y1):
    for a, b, c in ((-1, 0, x0), (1, 0, -x1), (0, -1, y0), (0, 1, -y1)):
        if not poly:
            break
        poly = clip(poly, a, b, c)
    return poly


def ring(poly, w):
    """A band of width w along a closed polygon: the outline grown and shrunk about its centre."""
    cx = sum(p[0] for p in poly) / len(poly)
    cy = sum(p[1] for p in poly) / len(poly)
    out, inn = [], []
    for x, y in poly:
        dx, dy = x - cx, y - cy
        d = math.hypot(dx, dy) or 1
        out.append((x + dx / d * w / 2, y + dy / d * w / 2))
        inn.append((x - dx / d * w / 2, y - dy / d * w / 2))
    return [oriented(out, True), oriented(inn, False)]


def strap(p, q, w, cap=8):
    """A straight band with round ends."""
    ang = math.atan2(q[1] - p[1], q[0] - p[0])
    r = w / 2
    poly = []
    for i in range(cap + 1):
        a = ang + math.pi / 2 + math.pi * i / cap
        poly.append((p[0] + r * math.cos(a), p[1] + r * math.sin(a)))
    for i in range(cap + 1):
        a = ang - math.pi / 2 + math.pi * i / cap
        poly.append((q[0] + r * math.cos(a), q[1] + r * math.sin(a)))
    return [oriented(poly, True)]


def star_outline(cx, cy, r):
    # eight_star gives points from the top; the sharp tips are at even indices
    return eight_star(cx, cy, r, rot=0)


def pattern_star():
    s = Svg(128, 128)
    T, w = 128, 4.5
    pieces = []
    big = [(0, 0), (T, 0), (0, T), (T, T), (T / 2, T / 2)]
    small = [(T / 2, 0), (0, T / 2), (T, T / 2), (T / 2, T)]
    # neighbours of the tile's own copies beyond the edges, so bands crossing an edge are whole
    big_all = [(x + dx, y + dy) for x, y in big for dx in (-T, 0, T) for dy in (-T, 0, T)]
    small_all = [(x + dx, y + dy) for x, y in small for dx in (-T, 0, T) for dy in (-T, 0, T)]
    R, r_oct = 30, 12
    for cx, cy in set(big_all):
        pieces += ring(star_outline(cx, cy, R), w)
        pieces += ring(star_outline(cx, cy, R * 0.5), w * 0.8)
        pieces.append(oriented(ellipse_poly(cx, cy, 4, 4, 16), True))
    for cx, cy in set(small_all):
        octo = [(cx + r_oct * math.cos(math.radians(22.5 + 45 * k)), cy + r_oct * math.sin(math.radians(22.5 + 45 * k)))
                for k in range(8)]
        pieces += ring(octo, w)
        pieces.append(oriented(ellipse_poly(cx, cy, 3.5, 3.5, 16), True))
    # straps: star axis tips to the octagons beside them, star diagonal tips to the next star
    for cx, cy in set(big_all):
        for k in range(4):
            a = math.radians(90 * k)
            p = (cx + R * math.cos(a), cy + R * math.sin(a))
            q = (cx + (T / 2 - r_oct * math.cos(math.radians(22.5))) * math.cos(a),
                 cy + (T / 2 - r_oct * math.cos(math.radians(22.5))) * math.sin(a))
            pieces += strap(p, q, w)
            # the diagonal tips reach across to the neighbouring star
            a = math.radians(45 + 90 * k)
            p = (cx + R * math.cos(a), cy + R * math.sin(a))
            q = (cx + (T / 2 * math.sqrt(2) - R) * math.cos(a), cy + (T / 2 * math.sqrt(2) - R) * math.sin(a))
            pieces += strap(p, q, w)
    out = []
    for poly in pieces:
        c = clip_rect(poly, 0, 0, T, T)
        if len(c) >= 3 and abs(area(c)) > 0.01:
            out.append(c)
    d = " ".join("M" + " L".join(f"{f(x)} {f(y)}" for x, y in poly) + " Z" for poly in out)
    s.title = "eight-point star lattice; white, draw at 6-10% alpha as a repeating tile"
    s.raw(f'<path d="{d}" fill="{WHITE}" fill-rule="nonzero"/>')
    s.save(os.path.join(OUT, "pattern-star.svg"))


# ---------- skyline ------------------------------------------------------------------

def dome_d(cx, base, w, h, onion=0.18):
    """An onion dome from its drum top at y=base: width w, height h (to the finial root)."""
    x0, x1 = cx - w / 2, cx + w / 2
    bulge = w * onion
    return (f"M{f(x0)} {f(base)} C{f(x0 - bulge)} {f(base - h * 0.55)} {f(cx - w * 0.18)} {f(base - h * 0.8)} "
            f"{f(cx)} {f(base - h)} C{f(cx + w * 0.18)} {f(base - h * 0.8)} {f(x1 + bulge)} {f(base - h * 0.55)} "
            f"{f(x1)} {f(base)} Z")


def arch_window(s, cx, bottom, w, h, color, opacity=None):
    s.flat(f'path d="M{f(cx - w / 2)} {f(bottom)} V{f(bottom - h + w / 2)} Q{f(cx - w / 2)} {f(bottom - h)} {f(cx)} '
           f'{f(bottom - h - w * 0.25)} Q{f(cx + w / 2)} {f(bottom - h)} {f(cx + w / 2)} {f(bottom - h + w / 2)} '
           f'V{f(bottom)} Z"', color, opacity=opacity)


def cypress(s, cx, bottom, h, w, color):
    s.flat(f'path d="M{f(cx)} {f(bottom - h)} C{f(cx + w * 0.7)} {f(bottom - h * 0.6)} {f(cx + w * 0.6)} '
           f'{f(bottom - h * 0.1)} {f(cx)} {f(bottom)} C{f(cx - w * 0.6)} {f(bottom - h * 0.1)} '
           f'{f(cx - w * 0.7)} {f(bottom - h * 0.6)} {f(cx)} {f(bottom - h)} Z"', color)


def minaret(s, cx, bottom, h, w, color, cap_color=None):
    cap = cap_color or color
    s.flat(f'rect x="{f(cx - w / 2)}" y="{f(bottom - h)}" width="{f(w)}" height="{f(h)}" rx="{f(w * 0.2)}"', color)
    s.flat(f'rect x="{f(cx - w * 0.85)}" y="{f(bottom - h * 0.72)}" width="{f(w * 1.7)}" height="{f(w * 0.5)}" '
           f'rx="{f(w * 0.25)}"', color)
    s.flat(f'path d="{dome_d(cx, bottom - h + 1, w * 1.1, w * 1.6, 0.08)}"', cap)


def skyline():
    W, H = 720, 240
    s = Svg(W, H)
    s.title = "dome skyline for the foot of menu backgrounds; ground meets both edges at the same height"
    far = mix(TEAL_TOP, WHITE, 0.10)
    mid = LIP["turq"]
    near = mix(INK, TEAL_BOTTOM, 0.35)
    glow = LIGHT["saff"]

    # far layer: low hazy domes and towers
    far_d = ("M0 170 H30 V150 H70 V170 H110 V140 H150 V168 H230 V150 H300 V170 H380 V146 H430 V170 "
             "H520 V152 H580 V170 H640 V144 H690 V170 H720 V240 H0 Z")
    s.flat(f'path d="{far_d}"', far)
    for cx, base, w, h in ((90, 142, 52, 50), (265, 152, 60, 58), (405, 148, 44, 40), (615, 146, 58, 56)):
        s.flat(f'path d="{dome_d(cx, base, w, h)}"', far)
        s.flat(f'rect x="{f(cx - 2)}" y="{f(base - h - 10)}" width="4" height="12" rx="2"', far)
    for cx, h in ((180, 110), (470, 96), (700, 100)):
        minaret(s, cx, 170, h, 12, far)

    # mid layer: the great mosque with glazed domes and lit windows
    s.flat('path d="M0 196 H40 V176 H120 V190 H200 V160 H340 V186 H420 V170 H540 V192 H612 V180 H700 V196 H720 V240 H0 Z"', mid)
    domes = ((80, 178, 70, 66), (270, 162, 120, 104), (480, 172, 84, 76), (660, 180, 64, 58))
    glaze = s.raw_def("dome", '<linearGradient id="dome" x1="0" y1="0" x2="1" y2="0">'
                              f'<stop offset="0" stop-color="{LIP["turq"]}"/>'
                              f'<stop offset="0.3" stop-color="{LIGHT["turq"]}"/>'
                              f'<stop offset="0.55" stop-color="{BASE["turq"]}"/>'
                              f'<stop offset="1" stop-color="{LIP["turq"]}"/></linearGradient>')
    for cx, base, w, h in domes:
        s.flat(f'rect x="{f(cx - w * 0.42)}" y="{f(base - 8)}" width="{f(w * 0.84)}" height="12" rx="4"', mid)
        s.flat(f'path d="{dome_d(cx, base - 6, w, h)}"', glaze)
        # a band of tile work round the drum
        s.flat(f'rect x="{f(cx - w * 0.42)}" y="{f(base - 8)}" width="{f(w * 0.84)}" height="5" rx="2.5"', BASE["saff"],
               opacity=0.85)
        s.flat(f'rect x="{f(cx - 2.5)}" y="{f(base - 6 - h - 16)}" width="5" height="20" rx="2.5"', BASE["gold"])
        s.flat(f'circle cx="{f(cx)}" cy="{f(base - 6 - h - 18)}" r="5"', BASE["gold"])
    for cx in (200, 340):
        minaret(s, cx, 190, 150, 16, mid, glaze)
        s.flat(f'rect x="{f(cx - 2)}" y="{f(190 - 150 - 36)}" width="4" height="16" rx="2"', BASE["gold"])
    for cx in (236, 258, 282, 304):
        arch_window(s, cx, 188, 12, 20, glow, opacity=0.9)
    for cx in (462, 498):
        arch_window(s, cx, 190, 12, 18, glow, opacity=0.9)
    for cx in (70, 92, 648, 672):
        arch_window(s, cx, 194, 10, 14, glow, opacity=0.8)

    # near layer: garden wall, an iwan gate and cypresses
    s.flat('path d="M0 214 Q180 204 360 210 Q540 216 720 214 V240 H0 Z"', near)
    for cx, h, w in ((24, 64, 20), (46, 48, 16), (150, 58, 20), (392, 70, 22), (416, 50, 16), (560, 62, 20),
                     (694, 56, 18)):
        cypress(s, cx, 214, h, w, near)
    # iwan: a tall pointed archway in the wall
    s.flat('path d="M300 212 V178 H320 Q330 150 340 146 Q350 150 360 178 H380 V212 Z"', near)
    arch_window(s, 340, 212, 26, 42, glow, opacity=0.85)
    s.save(os.path.join(OUT, "skyline.svg"))


# ---------- ribbon ---------------------------------------------------------------------

def ribbon():
    W, H = 600, 120
    s = Svg(W, H)
    s.title = "popup header ribbon; the title sits on the middle band"
    fold = mix(LIP["turq"], INK, 0.35)
    # tails: lower, behind, with a swallow-tail notch
    left_tail = "M70 38 H10 Q4 38 8 44 L30 72 L8 100 Q4 106 10 106 H86 Z"
    right_tail = "M530 38 H590 Q596 38 592 44 L570 72 L592 100 Q596 106 590 106 H514 Z"
    for d in (left_tail, right_tail):
        s.glaze(f'path d="{d}"', "turq", lip=5, face=LIP["turq"], lipc=fold, round_=4)
    # folds where the band turns under
    s.glaze('path d="M62 86 L86 106 L86 86 Z"', "turq", lip=0, face=fold, round_=2)
    s.glaze('path d="M538 86 L514 106 L514 86 Z"', "turq", lip=0, face=fold, round_=2)
    # the band: a gentle arch
    band = "M60 18 Q300 2 540 18 V86 Q300 70 60 86 Z"
    s.glaze(f'path d="{band}"', "turq", lip=6, round_=6)
    s.stroke("M76 30 Q300 16 524 30", LIGHT["turq"], 5, opacity=0.8)
    s.stroke("M76 76 Q300 60 524 76", LIP["turq"], 4, opacity=0.6)
    for x, y in ((84, 53), (516, 53)):
        s.glaze(f'polygon points="{pts([(x, y - 9), (x + 9, y), (x, y + 9), (x - 9, y)])}"', "gold", lip=2, ol=5,
                round_=2)
    s.save(os.path.join(OUT, "ribbon.svg"))


# ---------- emblem ---------------------------------------------------------------------

def emblem():
    s = Svg(256, 256)
    s.title = "game emblem: turquoise eight-point star around a saffron letter tile"
    c = 128
    s.glaze(f'polygon points="{pts(eight_star(c, c - 4, 106))}"', "turq", lip=10, ol=10, round_=14)
    s.flat(f'polygon points="{pts(eight_star(c, c - 4, 84))}"', "none", stroke=LIGHT["turq"], sw=6)
    for k in range(8):
        a = math.radians(-90 + 22.5 + 45 * k)
        rr = 84 * math.cos(math.pi / 4) / math.cos(math.pi / 8) + 4
        s.glaze(f'circle cx="{f(c + rr * math.cos(a))}" cy="{f(c - 4 + rr * math.sin(a))}" r="6"', "gold", lip=2,
                ol=5)
    s.glaze(f'rect x="{c - 46}" y="{c - 50}" width="92" height="92" rx="20"', "saff", lip=8, ol=9)
    s.flat(f'rect x="{c - 34}" y="{c - 40}" width="68" height="10" rx="5"', LIGHT["saff"], opacity=0.7)
    letter_mark(s, c, c + 2, 1.45)
    s.glaze(f'path d="{sparkle_d(c + 56, c - 60, 16)}"', "paper", lip=0, ol=6, face=WHITE)
    s.save(os.path.join(OUT, "emblem.svg"))


if __name__ == "__main__":
    pattern_star()
    skyline()
    ribbon()
    emblem()
    print("4 deco files written to", OUT)
