#!/usr/bin/env python3
"""Build the daily-challenge pool (content/daily/pool.json).

    python3 tools/content-scripts/build_daily.py
    python3 tools/content-scripts/check_levels.py --polish     # then choose the boards

Each day holds three levels:
  1. four or five everyday words that all contain one letter (the game reveals that letter);
  2. a themed set from daily_themes.txt (the game says the answers share a theme);
  3. six everyday words with no common clue.
Everyday words come from the core word list (nouns and adjectives of 3 to 6 letters). The choice is
seeded by the day's number, so the pool is the same on every run.
"""

import json
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from check_levels import DAILY, load_words, write_json  # noqa: E402
from board import normalise  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
LETTER_CYCLE = "ارنمدبیهستشکلوگ"


def record(rid, answers, question):
    return {"Id": rid, "Answers": answers, "Question": question,
            "W": -1, "H": -1, "F": -1, "EO": False, "AR": ""}


def everyday_words(known):
    words = []
    with open(os.path.join(HERE, "core_words.txt"), encoding="utf-8") as f:
        for line in f:
            if line.startswith("#"):
                continue
            for tok in line.split():
                if tok.startswith("verb:") or tok not in known:
                    continue
                if 3 <= len(normalise(tok)) <= 6 and tok not in words:
                    words.append(tok)
    return words


def themes():
    out = []
    with open(os.path.join(HERE, "daily_themes.txt"), encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            q, a = [x.strip() for x in line.split("|")]
            out.append((q, [x.strip() for x in a.split("،") if x.strip()]))
    return out


def pick(rng, pool, count, used, need=None):
    cands = [w for w in pool if normalise(w) not in used and (need is None or need in normalise(w))]
    rng.shuffle(cands)
    chosen = []
    for w in cands:
        n = normalise(w)
        if n in used:
            continue
        chosen.append(w)
        used.add(n)
        if len(chosen) == count:
            break
    return chosen


def main():
    known = load_words()
    pool = everyday_words(known)
    days = []
    for i, (theme, answers) in enumerate(themes(), 1):
        rng = random.Random(i)
        used = set(normalise(a) for a in answers)
        letter = LETTER_CYCLE[(i - 1) % len(LETTER_CYCLE)]
        first = pick(rng, pool, 4 if i % 3 else 5, used, need=letter)
        third = pick(rng, pool, 6, used)
        days.append({"Id": "d%03d" % i, "Levels": [
            record("d%03d-1" % i, first, "کلمه‌هایی که «%s» دارند" % letter),
            record("d%03d-2" % i, answers, theme),
            record("d%03d-3" % i, third, "کلمه‌های روزمره"),
        ]})
    write_json(DAILY, days)
    print("%d days -> %s" % (len(days), DAILY))


if __name__ == "__main__":
    main()
