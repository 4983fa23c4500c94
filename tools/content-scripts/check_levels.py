#!/usr/bin/env python3
"""Check the level sources (season files and the daily month files); optionally tune board parameters.

    python3 tools/content-scripts/check_levels.py            # report
    python3 tools/content-scripts/check_levels.py --tune     # fix W/H/F/EO of levels whose board fails
    python3 tools/content-scripts/check_levels.py --polish   # also retune boards that need a shuffle on the way

A level passes when: its record has exactly the level keys; 3 to 8 answers; every answer is
Persian letters (and spaces), 3 to 9 letters once normalised, without repeats; every single-word
answer is in myspell-fa or the allow-list; the generator lays every answer, loses no letter and the
first board offers a word. Tuning only touches levels that fail, and prefers boards that can be
played to the end without a shuffle.

The daily pool is content/daily/month-01.json ... month-12.json: days dDDD (day of the solar year) of
three levels whose clues are real (no filler, no letter rule, none repeated in the pool or equal to a
normal level's clue) and whose length rises through the day.
"""

import itertools
import json
import os
import re
import sys
import tempfile

sys.path.insert(0, os.path.dirname(__file__))
import board  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
LEVELS = os.path.join(ROOT, "content", "levels")
DAILY_DIR = os.path.join(ROOT, "content", "daily")
MONTH_FILE = re.compile(r"^month-(0[1-9]|1[0-2])\.json$")
FILLER = {"کلمههایروزمره", "کلماتروزمره", "واژههایروزمره", "کلمهها", "کلمات", "واژهها", "چندکلمه"}
QUOTED_LETTER = re.compile(r"[«\"“]\s*[ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیآئ]\s*[»\"”]")
SEASONS = os.path.join(ROOT, "content", "seasons", "seasons.json")
ALLOW = os.path.join(ROOT, "content", "dictionaries", "allow-list.txt")
DIC = "/usr/share/hunspell/fa_IR.dic"
KEYS = ["Id", "Answers", "Question", "W", "H", "F", "EO", "AR"]
LETTERS = set("ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیآئ")


def load_words():
    words = set()
    with open(DIC, encoding="utf-8") as f:
        next(f)
        for line in f:
            words.add(line.rstrip("\n").split("/")[0])
    if os.path.exists(ALLOW):
        with open(ALLOW, encoding="utf-8") as f:
            words.update(x.strip() for x in f if x.strip())
    return words


def clue_key(q):
    """Clues compare without spaces and ZWNJ."""
    return q.replace("\u200c", "").replace(" ", "").strip()


def filler_problem(q):
    if clue_key(q) in FILLER:
        return "filler clue"
    if QUOTED_LETTER.search(q):
        return "a letter rule is not a clue"
    return None


def month_days(m):
    """The days of the solar year that month m holds: 31 each for months 1-6, 30 for 7-12 (day 366 = Esfand 30)."""
    first = 31 * (m - 1) + 1 if m <= 6 else 187 + 30 * (m - 7)
    return range(first, first + (31 if m <= 6 else 30))


def rising_problem(day):
    counts = [len(r["Answers"]) for r in day["Levels"]]
    letters = [sum(len(board.normalise(a)) for a in r["Answers"]) for r in day["Levels"]]
    if not 3 <= counts[0] <= 4:
        return "level 1 has %d answers, not 3 or 4" % counts[0]
    if not (counts[0] <= counts[1] <= counts[2] and letters[0] < letters[1] < letters[2]):
        return "the levels do not rise: answers %s, letters %s" % (counts, letters)
    return None


def write_json(path, data):
    text = json.dumps(data, ensure_ascii=False, indent=1) + "\n"
    fd, tmp = tempfile.mkstemp(dir=os.path.dirname(path))
    with os.fdopen(fd, "w", encoding="utf-8") as f:
        f.write(text)
    os.replace(tmp, path)


def record_problems(rec, words):
    p = []
    if sorted(rec.keys()) != sorted(KEYS):
        p.append("keys %s" % sorted(rec.keys()))
        return p
    ans = rec["Answers"]
    if not (3 <= len(ans) <= 8):
        p.append("%d answers" % len(ans))
    seen = set()
    for a in ans:
        if any(c not in LETTERS and c != " " for c in a) or a != a.strip() or "  " in a:
            p.append("bad characters in %r" % a)
        n = board.normalise(a)
        if not (3 <= len(n) <= 9):
            p.append("length %d: %s" % (len(n), a))
        if n in seen:
            p.append("repeat " + a)
        seen.add(n)
        if " " not in a and a not in words:
            p.append("not in word list: " + a)
    if not rec["Question"].strip():
        p.append("empty question")
    return p


def build_problems(rec, number, normal):
    if rec["AR"]:
        cols = [c for c in rec["AR"].split("#")]
        b = [[ch for ch in c if ch != " "] for c in cols]
        b = [c for c in b if c]
        words = []
        for a in rec["Answers"]:
            n = board.normalise(a)
            if n not in words:
                words.append(n)
        if sorted("".join("".join(c) for c in b)) != sorted("".join(words)):
            return ["AR letters differ from the answers' letters"], None
        if not board.solvable(b, words):
            return ["AR board offers no answer"], None
        return [], {"ok": True, "clean": board.play_through(b, words)}
    r = board.judge(rec["Answers"], rec["W"], rec["H"], rec["F"], rec["EO"], number, normal)
    if not r["ok"]:
        why = r.get("error") or "skipped %s, lost %s, first %s" % (r["skipped"], r["lost"], r["first"])
        return [why], r
    return [], r


def candidates():
    yield (-1, -1, -1, False)
    yield (-1, -1, -1, True)
    for w, h in ((-1, -1), (-2, -2)):
        for f in itertools.chain(range(0, 10), (12, 13, 21, 23, 31, 32, 123, 132, 213, 231, 312, 321,
                                               1234, 2143, 3412, 4321, 21, 112, 221, 2113)):
            for eo in (False, True):
                yield (w, h, f, eo)


def tune(rec, number, normal, clean_only=False):
    best = None
    for w, h, f, eo in candidates():
        r = board.judge(rec["Answers"], w, h, f, eo, number, normal)
        if r["ok"]:
            if r["clean"]:
                return (w, h, f, eo)
            if best is None and not clean_only:
                best = (w, h, f, eo)
    return best


PUBLISHED_SEASON = re.compile(r"^season-(\d\d)\.json$")
SEASON_KEYS = {"SeasonNumber", "SeasonNameFa", "SeasonNameEn", "Story", "NarrationHeader", "NarrationTexts", "Objectives", "Scenery"}
SHAPE_SIZES = {"rect": 4, "dome": 4, "arch": 4, "oval": 4, "line": 4, "circle": 3}
HEX = re.compile(r"^#[0-9A-Fa-f]{6}$")


def scenery_problems(n, sc):
    """A published season's picture as data: colours, tree kind and shapes the game can paint."""
    p = []
    for key in ("SkyTop", "SkyBottom", "Ground", "GroundLip"):
        if not HEX.match(str(sc.get(key, ""))):
            p.append("season %d: scenery %s is not a colour" % (n, key))
    if sc.get("Trees") not in (None, "round", "pine", "palm", "cypress"):
        p.append("season %d: scenery trees %r" % (n, sc.get("Trees")))
    shapes = sc.get("Shapes") or []
    if not shapes:
        p.append("season %d: scenery has no shapes" % n)
    for i, s in enumerate(shapes, 1):
        kind, at = s.get("Shape"), s.get("At") or []
        size = SHAPE_SIZES.get(kind)
        ok = (len(at) == size) if size else (kind == "poly" and len(at) >= 6 and len(at) % 2 == 0)
        if not ok or not HEX.match(str(s.get("Color", ""))):
            p.append("season %d: scenery shape %d (%s)" % (n, i, kind))
    return p


def load_seasons():
    """The built-in records of seasons.json and the published ones, seasons/season-NN.json (one record a file)."""
    with open(SEASONS, encoding="utf-8") as f:
        seasons = [dict(x, Published=False) for x in json.load(f)["Seasons"]]
    folder = os.path.dirname(SEASONS)
    for name in sorted(os.listdir(folder)):
        m = PUBLISHED_SEASON.match(name)
        if m:
            with open(os.path.join(folder, name), encoding="utf-8") as f:
                x = json.load(f)
            x["Published"] = True
            x["File"] = name
            seasons.append(x)
    return seasons


def season_problems(sizes):
    """The season records: one per season file, objectives ascending and ending at the season's size; the built-in
    ones name their chunk and file, a published one lives in seasons/season-NN.json with its picture as data."""
    p = []
    seasons = load_seasons()
    if [x["SeasonNumber"] for x in seasons] != list(range(1, len(sizes) + 1)):
        p.append("season numbers are not 1..%d" % len(sizes))
    for x in seasons:
        n = x["SeasonNumber"]
        if x["Published"]:
            if x["File"] != "season-%02d.json" % n:
                p.append("season %d: published in %s" % (n, x["File"]))
            extra = set(x) - SEASON_KEYS - {"Published", "File"}
            if extra:
                p.append("season %d: unknown keys %s" % (n, sorted(extra)))
            p += scenery_problems(n, x.get("Scenery") or {})
        elif x.get("LevelsFile") != "levels/season-%02d.json" % n or x.get("ChunkId") != "Normal Levels_%04d" % n:
            p.append("season %d: file or chunk name" % n)
        for key in ("SeasonNameFa", "SeasonNameEn", "Story", "NarrationHeader"):
            if not str(x.get(key, "")).strip():
                p.append("season %d: empty %s" % (n, key))
        if not x.get("NarrationTexts") or any(not t.strip() for t in x["NarrationTexts"]):
            p.append("season %d: narration texts" % n)
        levels = [o["LevelNumber"] for o in x["Objectives"]]
        if not levels or levels != sorted(set(levels)) or levels[0] < 1:
            p.append("season %d: objectives not ascending" % n)
        if n - 1 < len(sizes) and levels and levels[-1] != sizes[n - 1]:
            p.append("season %d: last objective %d, season has %d levels" % (n, levels[-1], sizes[n - 1]))
        for o in x["Objectives"]:
            if "##" not in o["Guide"] or not o["Icon"].strip():
                p.append("season %d: objective at %d lacks ## or icon" % (n, o["LevelNumber"]))
    return p


def main():
    do_polish = "--polish" in sys.argv
    do_tune = "--tune" in sys.argv or do_polish
    words = load_words()
    failures = 0
    unclean = 0
    changed = False
    ids, questions = set(), {}
    number = 0
    files = sorted(x for x in os.listdir(LEVELS) if x.endswith(".json"))
    sizes = []
    for name in files:
        path = os.path.join(LEVELS, name)
        with open(path, encoding="utf-8") as f:
            levels = json.load(f)
        sizes.append(len(levels))
        changed = False
        for rec in levels:
            number += 1
            probs = record_problems(rec, words)
            if rec.get("Id") in ids:
                probs.append("repeated Id")
            ids.add(rec.get("Id"))
            q = rec.get("Question")
            if q in questions:
                probs.append("question repeats " + questions[q])
            questions[q] = rec.get("Id")
            if not probs:
                bp, r = build_problems(rec, number, True)
                if bp and do_tune and not rec["AR"]:
                    t = tune(rec, number, True)
                    if t:
                        rec["W"], rec["H"], rec["F"], rec["EO"] = t
                        changed = True
                        bp, r = build_problems(rec, number, True)
                probs += bp
                if r and not bp and not r.get("clean") and do_polish and not rec["AR"]:
                    t = tune(rec, number, True, clean_only=True)
                    if t:
                        rec["W"], rec["H"], rec["F"], rec["EO"] = t
                        changed = True
                        bp, r = build_problems(rec, number, True)
                if r and not bp and not r.get("clean"):
                    unclean += 1
            if probs:
                failures += 1
                print("%s (level %d): %s" % (rec.get("Id"), number, "; ".join(probs)))
        if changed:
            write_json(path, levels)
    print("normal levels: %d in %d files" % (number, len(files)))
    for p in season_problems(sizes):
        failures += 1
        print("seasons: " + p)
    def check_daily(rec, position):
        nonlocal changed, unclean
        probs = record_problems(rec, words)
        probs += [x for x in [filler_problem(rec["Question"])] if x]
        key = clue_key(rec["Question"])
        if key in clue_keys:
            probs.append("question repeats " + clue_keys[key])
        clue_keys[key] = rec.get("Id")
        if not probs:
            bp, r = build_problems(rec, position, False)
            if bp and do_tune:
                t = tune(rec, position, False)
                if t:
                    rec["W"], rec["H"], rec["F"], rec["EO"] = t
                    changed = True
                    bp, r = build_problems(rec, position, False)
            probs += bp
            if r and not bp and not r.get("clean") and do_polish:
                t = tune(rec, position, False, clean_only=True)
                if t:
                    rec["W"], rec["H"], rec["F"], rec["EO"] = t
                    changed = True
                    bp, r = build_problems(rec, position, False)
            if r and not bp and not r.get("clean"):
                unclean += 1
        return probs

    clue_keys = {clue_key(q): i for q, i in questions.items()}
    months = sorted(x for x in os.listdir(DAILY_DIR) if MONTH_FILE.match(x)) if os.path.isdir(DAILY_DIR) else []
    day_ids = set()
    for name in months:
        path = os.path.join(DAILY_DIR, name)
        allowed = month_days(int(name[6:8]))
        with open(path, encoding="utf-8") as f:
            pool = json.load(f)
        changed = False
        last = 0
        for day in pool:
            did = day.get("Id", "")
            n = int(did[1:]) if re.match(r"^d\d{3}$", did) else 0
            if n not in allowed:
                failures += 1
                print("%s: %s is not a day of this month (%03d-%03d)" % (name, did, allowed[0], allowed[-1]))
            elif n <= last or did in day_ids:
                failures += 1
                print("%s: %s out of order or repeated" % (name, did))
            last = max(last, n)
            day_ids.add(did)
            levels = day.get("Levels", [])
            if len(levels) != 3:
                failures += 1
                print("%s: %d levels" % (did, len(levels)))
                continue
            for i, rec in enumerate(levels):
                probs = check_daily(rec, i + 1)
                if rec.get("Id") != "%s-%d" % (did, i + 1):
                    probs.append("id should be %s-%d" % (did, i + 1))
                if rec.get("Id") in ids:
                    probs.append("repeated Id")
                ids.add(rec.get("Id"))
                if probs:
                    failures += 1
                    print("%s: %s" % (rec.get("Id"), "; ".join(probs)))
            if all(sorted(r.keys()) == sorted(KEYS) for r in levels):
                rp = rising_problem(day)
                if rp:
                    failures += 1
                    print("%s: %s" % (did, rp))
        if changed:
            write_json(path, pool)
    print("daily days: %d of 366 in %d month files" % (len(day_ids), len(months)))
    if os.path.isdir(DAILY_DIR):
        for name in sorted(os.listdir(DAILY_DIR)):
            if not MONTH_FILE.match(name):
                failures += 1
                print("daily/%s: not a daily file (month-01.json ... month-12.json)" % name)
    print("levels needing a shuffle on the way (allowed): %d" % unclean)
    print("failures: %d" % failures)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
