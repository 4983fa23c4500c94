#!/usr/bin/env python3
"""Build the extra-word dictionaries db1 and db2 from myspell-fa, the core word list and the levels.

    python3 tools/content-scripts/build_dictionaries.py

db1 (common words, each counts once for all time): the core word list of this folder, every
single word of every level answer, and their common inflections (plurals, comparatives, verb
forms) as far as myspell-fa spells them without a zero-width non-joiner.
db2 (the wider list, each counts once per season): every other myspell-fa word of 3 to 9 letters
written in Persian letters only, leaving out forms made of a word plus a possessive ending.
Words not in myspell-fa come only from the reviewed allow-list. Both files are written sorted,
one word a line, UTF-8 without BOM.
"""

import glob
import json
import os
import sys
import tempfile

sys.path.insert(0, os.path.dirname(__file__))
from check_levels import DIC, ALLOW, LEVELS, DAILY_DIR, ROOT  # noqa: E402
from board import normalise  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(ROOT, "content", "dictionaries")
LETTERS = set("ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیآئ")
ENDINGS = ("م", "ت", "ش", "مان", "تان", "شان")
NOUN_SUFFIXES = ("ها", "ان", "ی", "تر", "ترین")
VOWEL_ENDINGS = ("یم", "یت", "یش", "یمان", "یتان", "یشان")
HEAVY = ("هایی", "ترینی", "هایم", "هایت", "هایش", "هایمان", "هایتان", "هایشان")
PERSONS_PAST = ("م", "ی", "", "یم", "ید", "ند")
PERSONS_PRESENT = ("م", "ی", "د", "یم", "ید", "ند")
# Words kept out of both lists: insults and vulgar words a player should not be rewarded for.
BLOCK = set("""
احمق الاغی بیشعور خر خره کثافت گه گوه لعنت لعنتی مزخرف نفهم حرامزاده پدرسوخته بی‌شرف بیشرف
جنده فاحشه کونی کیر کس کسکش لاشی
""".split())


def atomic_write(path, lines):
    fd, tmp = tempfile.mkstemp(dir=os.path.dirname(path))
    with os.fdopen(fd, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    os.replace(tmp, path)


def usable(w):
    return all(c in LETTERS for c in w) and 3 <= len(normalise(w)) <= 9 and w not in BLOCK


def verb_forms(inf, stem):
    """Candidate forms of a verb; only those myspell-fa spells are kept, so extra candidates do no harm."""
    past = inf[:-1]
    out = {inf, past + "ه"}
    for p in PERSONS_PAST:
        out |= {past + p, "ن" + past + p, "می" + past + p, "نمی" + past + p}
    bases = {stem, stem + "ی"}
    if stem.startswith("آ"):
        bases |= {"ا" + stem[1:], "ا" + stem[1:] + "ی"}
    for base in bases:
        out |= {base, "ب" + base, "ن" + base, "بی" + base, "نی" + base}
        for p in PERSONS_PRESENT:
            for pre in ("می", "ب", "ن", "نمی", "بی", "نی"):
                out.add(pre + base + p)
    return out


def answers():
    words = set()
    paths = sorted(glob.glob(os.path.join(LEVELS, "*.json")))
    recs = []
    for p in paths:
        with open(p, encoding="utf-8") as f:
            recs += json.load(f)
    for p in sorted(glob.glob(os.path.join(DAILY_DIR, "*.json"))):
        with open(p, encoding="utf-8") as f:
            recs += [r for d in json.load(f) for r in d["Levels"]]
    for r in recs:
        for a in r["Answers"]:
            words.update(a.split(" "))
    return words


def main():
    with open(DIC, encoding="utf-8") as f:
        next(f)
        dic = set(line.rstrip("\n").split("/")[0] for line in f)
    with open(ALLOW, encoding="utf-8") as f:
        allow = set(x.strip() for x in f if x.strip())
    known = dic | allow

    core, verbs = set(), []
    with open(os.path.join(HERE, "core_words.txt"), encoding="utf-8") as f:
        for line in f:
            if line.startswith("#"):
                continue
            for tok in line.split():
                if tok.startswith("verb:"):
                    _, inf, stem = tok.split(":")
                    verbs.append((inf, stem))
                else:
                    core.add(tok)
    seeds = core | answers()
    db1 = set(w for w in seeds if w in known)
    for w in list(db1):
        for s in NOUN_SUFFIXES:
            if w + s in dic:
                db1.add(w + s)
    for inf, stem in verbs:
        db1.update(x for x in verb_forms(inf, stem) if x in dic)
    db1 = set(w for w in db1 if usable(w))

    seen = set()
    db1_sorted = []
    for w in sorted(db1):
        n = normalise(w)
        if n not in seen:
            seen.add(n)
            db1_sorted.append(w)

    db2_sorted = []
    for w in sorted(dic):
        if not usable(w) or w in db1:
            continue
        if any(w.endswith(e) and len(w) - len(e) >= 3 and w[:-len(e)] in dic for e in ENDINGS):
            continue
        if w.endswith(HEAVY) or (w.endswith("یی") and w[:-1] in dic):
            continue
        if any(w.endswith(e) and w[:-len(e)] in dic and w[:-len(e)].endswith(("ا", "و")) for e in VOWEL_ENDINGS):
            continue
        n = normalise(w)
        if n in seen:
            continue
        seen.add(n)
        db2_sorted.append(w)

    atomic_write(os.path.join(OUT, "db1.txt"), db1_sorted)
    atomic_write(os.path.join(OUT, "db2.txt"), db2_sorted)
    print("db1: %d words, db2: %d words" % (len(db1_sorted), len(db2_sorted)))


if __name__ == "__main__":
    main()
