"""Writes content/art/icons/*.svg. Run: python3 tools/Corvane.ArtPreview/gen/icons.py"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from artkit import (INK, WHITE, BASE, LIP, LIGHT, RAMPS, Svg, arc_d, eight_star, f, gear_points, mix, pts,
                    sparkle_d, star_points)

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "icons")
ICONS = {}


def icon(name):
    def wrap(fn):
        ICONS[name] = fn
        return fn
    return wrap


# ---------- shared pieces ----------------------------------------------------------

def coin_face(s, cx, cy, r, lip=6):
    s.glaze(f'circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}"', "gold", lip=lip)
    s.flat(f'circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r * 0.72)}"', "none", stroke=LIP["gold"], sw=r * 0.1)
    s.emboss(f'polygon points="{pts(eight_star(cx, cy, r * 0.46))}"', LIGHT["gold"], LIP["gold"], dy=r * 0.07)
    s.flat(f'circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r * 0.16)}"', BASE["gold"])
    s.shine(arc_d(cx, cy, r * 0.86, 200, 245), w=r * 0.13, opacity=0.9, color=WHITE)


def flat_coin(s, cx, cy, rx, ry, thick):
    """A coin lying down: face ellipse, rim below."""
    s.glaze(f'ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"', "gold", lip=thick,
            lipc=LIP["gold"])


def stack(s, cx, bottom_cy, n, rx, ry, thick, jitter=()):
    for i in range(n):
        dx = jitter[i % len(jitter)] if jitter else 0
        flat_coin(s, cx + dx, bottom_cy - i * thick, rx, ry, thick)
    top = bottom_cy - (n - 1) * thick
    dx = jitter[(n - 1) % len(jitter)] if jitter else 0
    s.flat(f'ellipse cx="{f(cx + dx)}" cy="{f(top)}" rx="{f(rx * 0.62)}" ry="{f(ry * 0.58)}"', "none",
           stroke=LIP["gold"], sw=max(3, ry * 0.3))
    s.shine(f"M{f(cx + dx - rx * 0.62)} {f(top - ry * 0.35)} Q{f(cx + dx - rx * 0.3)} {f(top - ry * 0.8)} "
            f"{f(cx + dx)} {f(top - ry * 0.82)}", w=max(3.5, ry * 0.3), opacity=0.9)


def film(s, ramp="lapis"):
    s.glaze('rect x="12" y="26" width="104" height="72" rx="16"', ramp)
    for i in range(4):
        x = 25 + i * 22
        s.flat(f'rect x="{x}" y="33" width="12" height="9" rx="3.5"', LIP[ramp])
        s.flat(f'rect x="{x}" y="82" width="12" height="9" rx="3.5"', LIP[ramp])
    s.glaze(f'polygon points="{pts([(54, 47), (80, 62), (54, 77)])}"', "gold", lip=4, ol=7, round_=6)


def speaker(s):
    d = "M16 50 Q16 46 20 46 H36 L60 26 Q66 22 66 30 V94 Q66 102 60 98 L36 78 H20 Q16 78 16 74 Z"
    s.glaze(f'path d="{d}"', "saff", round_=4)
    s.shine("M23 52 H34", w=5, opacity=0.8)


def slash(s):
    s.line("M24 24 L104 104", "pom", 13, lip=4)


# ---------- currency ----------------------------------------------------------------

@icon("coin")
def _(s):
    coin_face(s, 64, 61, 47)


@icon("coin-stack")
def _(s):
    stack(s, 64, 92, 6, 42, 15, 11, jitter=(0, -3, 2, -1, 3, 0))


@icon("coin-pile")
def _(s):
    stack(s, 82, 76, 5, 27, 10, 9, jitter=(0, 2, -1, 1, 0))
    stack(s, 40, 84, 3, 27, 10, 9, jitter=(0, -2, 1))
    flat_coin(s, 96, 104, 19, 7, 6)
    coin_face(s, 58, 78, 30, lip=6)


# ---------- controls ----------------------------------------------------------------

@icon("plus")
def _(s):
    s.line("M64 24 V98 M27 61 H101", "leaf", 24)


@icon("back")
def _(s):
    # right-to-left: back points right
    s.line("M24 61 H96 M66 31 L98 61 L66 91", "turq", 22)


@icon("close")
def _(s):
    s.line("M34 31 L94 91 M94 31 L34 91", "pom", 24)


@icon("check")
def _(s):
    s.line("M26 64 L52 90 L102 36", "leaf", 24)


@icon("play")
def _(s):
    s.glaze(f'polygon points="{pts([(40, 26), (100, 61), (40, 96)])}"', "leaf", round_=16)
    s.shine("M42 36 L60 46", w=6, opacity=0.7)


@icon("settings")
def _(s):
    g = gear_points(64, 61, 8, 36, 48, rot=22.5)
    s.glaze(f'polygon points="{pts(g)}"', "turq", round_=8)
    s.flat('circle cx="64" cy="61" r="18"', INK)
    s.flat('circle cx="64" cy="63" r="13"', LIP["turq"])
    s.shine(arc_d(64, 61, 29, 205, 250), w=6, opacity=0.7)


@icon("music-on")
def _(s):
    d = ("M46 38 L98 26 V84 M46 38 V94")
    s.line(d, "pom", 12, lip=0)
    s.glaze('path d="M44 32 L100 19 V37 L44 50 Z"', "pom", lip=4, round_=6)
    s.glaze('ellipse cx="34" cy="94" rx="15" ry="12" transform="rotate(-20 34 94)"', "pom")
    s.glaze('ellipse cx="86" cy="84" rx="15" ry="12" transform="rotate(-20 86 84)"', "pom")
    s.shine("M26 90 Q30 85 36 84", w=4.5, opacity=0.8)
    s.shine("M78 80 Q82 75 88 74", w=4.5, opacity=0.8)


@icon("music-off")
def _(s):
    ICONS["music-on"](s)
    slash(s)


@icon("sound-on")
def _(s):
    speaker(s)
    s.line(arc_d(64, 62, 22, -48, 48), "saff", 11, lip=4)
    s.line(arc_d(64, 62, 42, -48, 48), "saff", 11, lip=4)


@icon("sound-off")
def _(s):
    speaker(s)
    s.line("M80 48 L106 74 M106 48 L80 74", "pom", 12, lip=4)


@icon("shuffle")
def _(s):
    s.line("M18 86 H34 C58 86 62 38 86 38 H96", "saff", 12, lip=4)
    s.line("M88 24 L104 38 L88 52", "saff", 12, lip=4)
    s.line("M18 38 H34 C58 38 62 86 86 86 H96", "turq", 12, lip=4)
    s.line("M88 72 L104 86 L88 100", "turq", 12, lip=4)


@icon("fullscreen")
def _(s):
    d = ("M20 46 V28 Q20 20 28 20 H46 M82 20 H100 Q108 20 108 28 V46 "
         "M108 80 V98 Q108 106 100 106 H82 M46 106 H28 Q20 106 20 98 V80")
    s.line(d, "turq", 14)


@icon("home")
def _(s):
    s.glaze('rect x="26" y="58" width="76" height="50" rx="8"', "card")
    s.glaze('path d="M22 62 C20 40 46 32 64 14 C82 32 108 40 106 62 Z"', "turq", round_=4)
    s.glaze('circle cx="64" cy="12" r="6"', "gold", lip=3, ol=6)
    s.glaze('path d="M52 108 V88 Q52 76 64 72 Q76 76 76 88 V108 Z"', "lapis", lip=0)
    s.shine("M36 50 Q40 40 54 32", w=6, opacity=0.65)


@icon("list")
def _(s):
    # right-to-left: the bullet sits on the right
    for y in (18, 50, 82):
        s.glaze(f'rect x="16" y="{y}" width="70" height="19" rx="9.5"', "card", lip=5)
        s.glaze(f'circle cx="102" cy="{y + 9.5}" r="11"', "saff", lip=5)


@icon("info")
def _(s):
    s.glaze('circle cx="64" cy="61" r="48"', "turq")
    s.emboss('circle cx="64" cy="36" r="9"', WHITE, LIP["turq"])
    s.emboss('rect x="55" y="53" width="18" height="38" rx="9"', WHITE, LIP["turq"])


@icon("question")
def _(s):
    s.glaze('circle cx="64" cy="61" r="48"', "lapis")
    s.emboss_line("M47 46 C47 26 81 26 81 44 C81 58 64 56 64 70", WHITE, LIP["lapis"], 15)
    s.emboss('circle cx="64" cy="88" r="9"', WHITE, LIP["lapis"])


@icon("share")
def _(s):
    s.line("M40 61 L88 34 M40 61 L88 88", "turq", 10, lip=4)
    for cx, cy in ((88, 32), (38, 61), (88, 90)):
        s.glaze(f'circle cx="{cx}" cy="{cy}" r="17"', "turq", lip=5)
        s.shine(arc_d(cx, cy, 11, 210, 260), w=4.5, opacity=0.8)


@icon("link")
def _(s):
    s.line("M40 90 L26 76 Q16 66 26 56 L40 42 Q50 32 60 42 L64 46", "turq", 13)
    s.line("M88 34 L102 48 Q112 58 102 68 L88 82 Q78 92 68 82 L64 78", "turq", 13)
    s.line("M50 74 L78 46", "turq", 13)


# ---------- hints -------------------------------------------------------------------

def letter_mark(s, cx, cy, k, color=INK):
    """An abstract, calligraphy-like mark standing in for a letter: a bold wave and a diamond dot."""
    d = (f"M{f(cx - 22 * k)} {f(cy + 2 * k)} C{f(cx - 14 * k)} {f(cy - 14 * k)} {f(cx - 4 * k)} {f(cy - 12 * k)} "
         f"{f(cx)} {f(cy)} C{f(cx + 4 * k)} {f(cy + 12 * k)} {f(cx + 14 * k)} {f(cy + 14 * k)} "
         f"{f(cx + 22 * k)} {f(cy - 2 * k)}")
    s.stroke(d, color, 11 * k)
    dx, dy, r = cx + 12 * k, cy - 24 * k, 6.5 * k
    s.flat(f'polygon points="{pts([(dx, dy - r), (dx + r, dy), (dx, dy + r), (dx - r, dy)])}"', color,
           stroke=color, sw=2.5 * k)


@icon("hint-tile")
def _(s):
    s.glaze('rect x="16" y="30" width="80" height="78" rx="18"', "card", lip=7)
    letter_mark(s, 56, 74, 1.25)
    s.glaze(f'path d="{sparkle_d(94, 30, 24)}"', "gold", lip=4, round_=3)
    s.glaze(f'path d="{sparkle_d(112, 64, 10)}"', "gold", lip=3, ol=6, round_=2)


@icon("hint-letter")
def _(s):
    s.line("M82 82 L104 104", "saff", 18, lip=4)
    s.glaze('circle cx="54" cy="54" r="38"', "card", lip=0, face=WHITE, ol=0)
    letter_mark(s, 54, 60, 0.85)
    s.line("M54 16 A38 38 0 1 1 53.99 16 Z", "turq", 10, lip=4)
    s.shine(arc_d(54, 54, 27, 200, 245), w=5, opacity=0.9, color=LIGHT["turq"])


def jar_body(s):
    body = "M34 34 H94 V42 Q108 48 108 66 V96 Q108 112 92 112 H36 Q20 112 20 96 V66 Q20 48 34 42 Z"
    s.glaze(f'path d="{body}"', "turq", lip=0, face=WHITE, ol=8)
    s.flat(f'path d="{body}"', LIGHT["turq"], opacity=0.35)
    for x, y, r, ramp in ((42, 96, -12, "saff"), (64, 98, 8, "pom"), (86, 94, -6, "leaf"),
                          (52, 76, 14, "lapis"), (78, 74, -10, "saff")):
        s.glaze(f'rect x="{x - 10}" y="{y - 10}" width="20" height="20" rx="5" transform="rotate({r} {x} {y})"',
                ramp, lip=3, ol=5)
    s.glaze(f'polygon points="{pts(star_points(66, 56, 5, 11, 5))}"', "gold", lip=2, ol=5, round_=2)
    s.glaze(f'polygon points="{pts(star_points(38, 60, 5, 8, 3.6))}"', "gold", lip=2, ol=5, round_=2)
    s.shine("M28 66 V92", w=6, opacity=0.8)


def jar_lid(s):
    s.glaze('rect x="26" y="16" width="76" height="18" rx="7"', "pom", lip=5)
    s.shine("M34 21 H58", w=4, opacity=0.55)


@icon("jar")
def _(s):
    jar_body(s)
    jar_lid(s)


# The jar in two pieces on the same 128 box, so the lid can open on its hinge over the body.
@icon("jar-body")
def _(s):
    jar_body(s)


@icon("jar-lid")
def _(s):
    jar_lid(s)


@icon("video")
def _(s):
    film(s)


@icon("ad-free")
def _(s):
    film(s)
    slash(s)


# ---------- rewards -----------------------------------------------------------------

STAR5 = star_points(64, 63, 5, 52, 25)


@icon("star")
def _(s):
    s.glaze(f'polygon points="{pts(STAR5)}"', "gold", round_=10)
    s.shine("M56 30 L50 44", w=6, opacity=0.9)


@icon("star-empty")
def _(s):
    s.glaze(f'polygon points="{pts(STAR5)}"', "slot", round_=10)
    s.flat(f'polygon points="{pts(star_points(64, 66, 5, 36, 17))}"', INK, opacity=0.25,
           stroke=INK, sw=6)


@icon("lock")
def _(s):
    s.line("M42 56 V42 A22 22 0 0 1 86 42 V56", "metal", 13, lip=0)
    s.glaze('rect x="22" y="50" width="84" height="60" rx="16"', "gold")
    s.flat('circle cx="64" cy="74" r="9"', INK)
    s.flat('rect x="59" y="76" width="10" height="18" rx="5"', INK)
    s.shine("M32 60 H56", w=5, opacity=0.85)


@icon("chest-closed")
def _(s):
    s.glaze('rect x="16" y="58" width="96" height="50" rx="10"', "pom")
    s.glaze('path d="M16 60 V46 Q16 24 40 24 H88 Q112 24 112 46 V60 Z"', "pom", lip=0)
    for x in (30, 86):
        s.flat(f'rect x="{x}" y="24" width="12" height="84" rx="3"', BASE["gold"], stroke=INK, sw=0)
        s.flat(f'rect x="{x + 8}" y="26" width="4" height="82"', LIP["gold"])
    s.glaze('rect x="14" y="52" width="100" height="12" rx="6"', "gold", lip=3, ol=6)
    s.glaze('rect x="52" y="50" width="24" height="28" rx="7"', "gold", lip=4, ol=7)
    s.flat('circle cx="64" cy="61" r="4.5"', INK)
    s.flat('rect x="61.5" y="62" width="5" height="9" rx="2.5"', INK)
    s.shine("M26 34 Q34 28 46 28", w=5, opacity=0.7)


@icon("chest-open")
def _(s):
    # lid swung back: its dark inside faces us
    s.glaze('path d="M22 52 L28 18 Q30 12 36 12 H92 Q98 12 100 18 L106 52 Z"', "pom", lip=0, face=LIP["pom"])
    s.flat('path d="M32 46 L36 22 H92 L96 46 Z"', INK, opacity=0.35)
    # treasure heaped above the rim
    for cx, cy in ((40, 54), (88, 54), (64, 48)):
        s.glaze(f'ellipse cx="{cx}" cy="{cy}" rx="22" ry="12"', "gold", lip=4, ol=6)
    s.glaze('rect x="16" y="58" width="96" height="50" rx="10"', "pom")
    for x in (30, 86):
        s.flat(f'rect x="{x}" y="58" width="12" height="50" rx="3"', BASE["gold"])
        s.flat(f'rect x="{x + 8}" y="60" width="4" height="48"', LIP["gold"])
    s.glaze('rect x="14" y="56" width="100" height="12" rx="6"', "gold", lip=3, ol=6)
    s.glaze('rect x="52" y="62" width="24" height="24" rx="7"', "gold", lip=4, ol=7)
    s.flat('circle cx="64" cy="72" r="4.5"', INK)
    s.flat('rect x="61.5" y="73" width="5" height="8" rx="2.5"', INK)
    s.glaze(f'path d="{sparkle_d(64, 24, 13)}"', "paper", lip=0, ol=6, face=WHITE)
    s.glaze(f'path d="{sparkle_d(100, 34, 8)}"', "paper", lip=0, ol=5, face=WHITE)


@icon("gift")
def _(s):
    s.glaze('path d="M50 36 C30 12 18 30 30 38 C36 42 50 40 58 40 Z"', "saff", lip=4, round_=4)
    s.glaze('path d="M78 36 C98 12 110 30 98 38 C92 42 78 40 70 40 Z"', "saff", lip=4, round_=4)
    s.glaze('rect x="24" y="60" width="80" height="48" rx="8"', "turq")
    s.glaze('rect x="16" y="42" width="96" height="24" rx="8"', "turq", lip=4)
    s.flat('rect x="55" y="60" width="18" height="48"', BASE["saff"])
    s.flat('rect x="55" y="42" width="18" height="24"', LIGHT["saff"])
    s.flat('rect x="55" y="66" width="18" height="5"', LIP["turq"], opacity=0.5)
    s.glaze('rect x="54" y="32" width="20" height="14" rx="6"', "saff", lip=3, ol=6)
    s.shine("M24 48 H46", w=5, opacity=0.7)


@icon("trophy")
def _(s):
    s.line("M34 36 H24 Q14 36 16 50 Q18 64 38 66", "gold", 11, lip=3)
    s.line("M94 36 H104 Q114 36 112 50 Q110 64 90 66", "gold", 11, lip=3)
    s.glaze('rect x="52" y="76" width="24" height="22" rx="4"', "gold", lip=0)
    s.glaze('path d="M30 20 H98 V48 Q98 82 64 84 Q30 82 30 48 Z"', "gold", round_=6)
    s.emboss(f'polygon points="{pts(star_points(64, 46, 5, 16, 7.5))}"', LIGHT["gold"], LIP["gold"], dy=3)
    s.glaze('rect x="34" y="94" width="60" height="18" rx="7"', "lapis")
    s.shine("M40 26 V48", w=6, opacity=0.85)


@icon("medal")
def _(s):
    s.glaze(f'polygon points="{pts([(30, 12), (52, 12), (76, 62), (54, 62)])}"', "turq", lip=0, round_=4)
    s.glaze(f'polygon points="{pts([(98, 12), (76, 12), (52, 62), (74, 62)])}"', "pom", lip=0, round_=4)
    coin_face(s, 64, 80, 30)


@icon("crown")
def _(s):
    s.glaze(f'polygon points="{pts([(20, 92), (14, 42), (40, 64), (64, 28), (88, 64), (114, 42), (108, 92)])}"',
            "gold", round_=8)
    s.glaze('rect x="18" y="86" width="92" height="22" rx="8"', "gold")
    for cx, ramp in ((40, "turq"), (64, "pom"), (88, "turq")):
        s.glaze(f'circle cx="{cx}" cy="97" r="6.5"', ramp, lip=2, ol=5)
    for cx, cy in ((14, 40), (64, 24), (114, 40)):
        s.glaze(f'circle cx="{cx}" cy="{cy}" r="7"', "gold", lip=3, ol=6)
    s.shine("M28 58 L26 78", w=5, opacity=0.8)


@icon("wheel")
def _(s):
    cx, cy, r = 64, 65, 47
    s.glaze(f'circle cx="{cx}" cy="{cy}" r="{r}"', "gold")
    cols = ["turq", "saff", "pom", "leaf"] * 2
    ri = r - 9
    for k in range(8):
        a0, a1 = math.radians(-90 + k * 45 - 22.5), math.radians(-90 + k * 45 + 22.5)
        x0, y0 = cx + ri * math.cos(a0), cy + ri * math.sin(a0)
        x1, y1 = cx + ri * math.cos(a1), cy + ri * math.sin(a1)
        d = f"M{cx} {cy} L{f(x0)} {f(y0)} A{ri} {ri} 0 0 1 {f(x1)} {f(y1)} Z"
        s.flat(f'path d="{d}"', s.grad(cols[k], 0.7), stroke=INK, sw=3)
    for k in range(8):
        a = math.radians(-90 + k * 45 + 22.5)
        s.flat(f'circle cx="{f(cx + (r - 4.5) * math.cos(a))}" cy="{f(cy + (r - 4.5) * math.sin(a))}" r="3"', WHITE)
    s.glaze(f'circle cx="{cx}" cy="{cy}" r="10"', "gold", lip=3, ol=6)
    s.glaze(f'polygon points="{pts([(52, 10), (76, 10), (64, 30)])}"', "pom", lip=3, round_=6)


@icon("hourglass")
def _(s):
    glass = "M36 26 H92 C92 50 70 54 70 62 C70 70 92 74 92 98 H36 C36 74 58 70 58 62 C58 54 36 50 36 26 Z"
    s.glaze(f'path d="{glass}"', "paper", lip=0, face=WHITE)
    s.flat(f'path d="{glass}"', LIGHT["turq"], opacity=0.35)
    s.flat('path d="M46 42 H82 C78 50 68 54 66 60 H62 C60 54 50 50 46 42 Z"', BASE["saff"])
    s.flat('path d="M40 96 C42 84 56 78 64 78 C72 78 86 84 88 96 Z"', BASE["saff"])
    s.flat('rect x="62" y="60" width="4" height="20" rx="2"', BASE["saff"])
    s.shine("M42 32 Q44 44 54 50", w=5, opacity=0.85)
    s.glaze('rect x="22" y="14" width="84" height="14" rx="7"', "pom", lip=4)
    s.glaze('rect x="22" y="96" width="84" height="14" rx="7"', "pom", lip=4)


@icon("bulb")
def _(s):
    s.glaze('rect x="44" y="86" width="40" height="24" rx="8"', "metal")
    s.flat('rect x="44" y="95" width="40" height="5"', LIP["metal"])
    glass = "M64 12 C38 12 22 30 24 52 C26 70 42 74 44 90 H84 C86 74 102 70 104 52 C106 30 90 12 64 12 Z"
    s.glaze(f'path d="{glass}"', "gold", lip=0)
    s.stroke("M54 84 V70 Q54 58 64 58 Q74 58 74 70 V84", LIP["gold"], 5)
    s.shine("M38 42 Q42 26 58 22", w=7, opacity=0.9)


@icon("key")
def _(s):
    t = "rotate(-45 64 64)"
    s.glaze(f'rect x="44" y="56" width="78" height="16" rx="7" transform="{t}"', "gold", lip=5)
    s.glaze(f'path d="M96 66 H120 V90 Q120 94 116 94 H110 Q106 94 106 90 V82 H96 Z" transform="{t}"', "gold", lip=5)
    s.glaze(f'circle cx="28" cy="64" r="26" transform="{t}"', "gold", lip=5)
    s.flat(f'circle cx="28" cy="64" r="9" transform="{t}"', INK)
    s.shine(arc_d(28, 64, 18, 150, 205), w=5.5, opacity=0.85, transform=t)


@icon("heart")
def _(s):
    d = "M64 108 C26 84 12 62 16 42 C20 24 46 16 64 38 C82 16 108 24 112 42 C116 62 102 84 64 108 Z"
    s.glaze(f'path d="{d}"', "pom", round_=4)
    s.shine("M28 40 Q32 30 44 30", w=7, opacity=0.85)


# ---------- places & sharing --------------------------------------------------------

@icon("calendar")
def _(s):
    s.glaze('rect x="16" y="26" width="96" height="84" rx="14"', "paper")
    s.glaze('path d="M16 54 V40 Q16 26 30 26 H98 Q112 26 112 40 V54 Z"', "pom", lip=0)
    for x in (40, 88):
        s.glaze(f'rect x="{x - 6}" y="14" width="12" height="24" rx="6"', "metal", lip=0, ol=7)
    for row in range(2):
        for col in range(3):
            x, y = 28 + col * 26, 62 + row * 22
            hot = row == 1 and col == 1
            s.flat(f'rect x="{x}" y="{y}" width="20" height="16" rx="5"', BASE["saff"] if hot else LIP["paper"])


@icon("shop")
def _(s):
    s.line("M30 60 C30 14 98 14 98 60", "saff", 10, lip=0)
    s.glaze('circle cx="48" cy="50" r="17"', "pom", lip=0)
    s.glaze(f'polygon points="{pts([(42, 34), (44, 26), (48, 31), (52, 26), (54, 34)])}"', "pom", lip=0, ol=6,
            round_=2)
    s.glaze('path d="M70 56 C68 38 84 28 98 32 C96 48 86 56 70 56 Z"', "leaf", lip=0)
    s.shine("M40 44 Q42 40 46 39", w=4, opacity=0.8)
    s.glaze('path d="M20 62 H108 L98 106 Q96 112 90 112 H38 Q32 112 30 106 Z"', "saff", lip=0)
    for y in (76, 92):
        s.flat(f'path d="M{f(22 + (y - 62) * 0.23)} {y} H{f(106 - (y - 62) * 0.23)}"', "none",
               stroke=LIP["saff"], sw=5)
    for x in (44, 64, 84):
        s.flat(f'path d="M{x} 66 V108"', "none", stroke=LIP["saff"], sw=4, opacity=0.6)
    s.glaze('rect x="12" y="54" width="104" height="16" rx="8"', "saff", lip=4)


@icon("paper-plane")
def _(s):
    s.glaze(f'polygon points="{pts([(50, 78), (62, 108), (70, 86)])}"', "turq", lip=0, round_=4)
    s.glaze(f'polygon points="{pts([(12, 60), (114, 16), (50, 78)])}"', "paper", lip=0, round_=6)
    s.glaze(f'polygon points="{pts([(50, 78), (114, 16), (84, 106)])}"', "card", lip=0, round_=6,
            face=LIP["paper"])


@icon("camera")
def _(s):
    s.glaze('rect x="38" y="24" width="42" height="24" rx="8"', "pom", lip=0)
    s.glaze('rect x="12" y="38" width="104" height="70" rx="18"', "pom")
    s.glaze('circle cx="64" cy="73" r="27"', "lapis", lip=4)
    s.flat('circle cx="64" cy="73" r="16"', LIGHT["lapis"])
    s.flat('circle cx="64" cy="73" r="8"', LIP["lapis"])
    s.shine(arc_d(64, 73, 12, 200, 250), w=4.5, opacity=0.9)
    s.glaze('rect x="88" y="48" width="16" height="10" rx="5"', "gold", lip=2, ol=6)
    s.shine("M22 52 Q24 46 30 46", w=5, opacity=0.75)


@icon("mail")
def _(s):
    s.glaze('rect x="12" y="30" width="104" height="72" rx="14"', "card")
    s.glaze('path d="M16 40 Q14 32 22 34 L64 66 L106 34 Q114 32 112 40 L70 76 Q64 80 58 76 Z"', "paper",
            lip=3, ol=6, face=LIP["paper"])
    s.glaze('circle cx="64" cy="72" r="13"', "pom", lip=3, ol=6)
    s.emboss(f'polygon points="{pts(eight_star(64, 72, 7))}"', LIGHT["pom"], LIP["pom"], dy=1.5)


# whole-icon nudges so the ink sits optically centred (lip and heavy bases read low)
SHIFT = {
    "coin-pile": (-1, -8), "key": (-3, -5), "hint-tile": (-4, 3), "coin-stack": (0, -4),
    "camera": (0, -4), "chest-closed": (0, -4), "mail": (0, -4), "gift": (0, -3), "home": (0, 3),
    "heart": (0, -3), "trophy": (0, -2), "play": (-3, 0),
}


def build():
    for name, fn in ICONS.items():
        s = Svg(128, 128)
        fn(s)
        if name in SHIFT:
            dx, dy = SHIFT[name]
            s.body = [f'<g transform="translate({f(dx)},{f(dy)})">'] + s.body + ["</g>"]
        s.save(os.path.join(OUT, f"{name}.svg"))
    print(f"{len(ICONS)} icons written to {OUT}")


if __name__ == "__main__":
    build()
