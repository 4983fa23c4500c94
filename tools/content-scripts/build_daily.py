#!/usr/bin/env python3
"""Turn a draft of daily puzzles into a month file of the daily pool (content/daily/month-MM.json).

    python3 tools/content-scripts/build_daily.py 1 draft.txt       # writes content/daily/month-01.json
    python3 tools/content-scripts/check_levels.py --polish          # then choose the boards

Draft format: one level a line, `clue | answer، answer، ...`, three lines a day in play order (easy,
middle, longest), days one after another from the month's first day. Lines starting with '#' and blank
lines are skipped. A level whose answers are unchanged keeps the board values already in the month
file, so re-running after a clue edit does not undo the tuning. The JSON file is what the server reads.
"""

import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from check_levels import DAILY_DIR, month_days, write_json  # noqa: E402


def parse(path):
    out = []
    with open(path, encoding="utf-8") as f:
        for number, line in enumerate(f, 1):
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            if line.count("|") != 1:
                sys.exit("%s:%d: expected `clue | answers`" % (path, number))
            q, ans = (p.strip() for p in line.split("|"))
            answers = [" ".join(a.split()) for a in ans.replace(",", "،").split("،") if a.strip()]
            out.append((q, answers))
    return out


def main():
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    month, draft = int(sys.argv[1]), sys.argv[2]
    if not 1 <= month <= 12:
        sys.exit("month: 1 to 12")
    levels = parse(draft)
    if len(levels) % 3:
        sys.exit("%s: %d levels, not whole days of three" % (draft, len(levels)))
    days_allowed = month_days(month)
    if len(levels) // 3 > len(days_allowed):
        sys.exit("%s: %d days, the month has %d" % (draft, len(levels) // 3, len(days_allowed)))
    target = os.path.join(DAILY_DIR, "month-%02d.json" % month)
    old = {}
    if os.path.exists(target):
        with open(target, encoding="utf-8") as f:
            old = {r["Id"]: r for d in json.load(f) for r in d["Levels"]}
    days = []
    for k in range(len(levels) // 3):
        did = "d%03d" % days_allowed[k]
        recs = []
        for i, (q, answers) in enumerate(levels[3 * k:3 * k + 3], 1):
            rid = "%s-%d" % (did, i)
            rec = {"Id": rid, "Answers": answers, "Question": q, "W": -1, "H": -1, "F": -1, "EO": False, "AR": ""}
            prev = old.get(rid)
            if prev and prev["Answers"] == answers:
                rec.update({x: prev[x] for x in ("W", "H", "F", "EO")})
            recs.append(rec)
        days.append({"Id": did, "Levels": recs})
    write_json(target, days)
    print("%d days (%s-%s) -> %s" % (len(days), days[0]["Id"], days[-1]["Id"], target))


if __name__ == "__main__":
    main()
