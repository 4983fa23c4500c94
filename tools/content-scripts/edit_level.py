#!/usr/bin/env python3
"""Change one level in place by Id: question and/or answers; resets its board parameters.

    python3 tools/content-scripts/edit_level.py s05-016 --answers "باران، اشک، شبنم" --question "..."

Run check_levels.py --polish afterwards to choose new board parameters.
"""
import argparse
import glob
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from check_levels import LEVELS, DAILY_DIR, write_json  # noqa: E402


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("id")
    ap.add_argument("--answers")
    ap.add_argument("--question")
    a = ap.parse_args()
    paths = sorted(glob.glob(os.path.join(LEVELS, "*.json")))
    daily = sorted(glob.glob(os.path.join(DAILY_DIR, "*.json")))
    for path in paths + daily:
        if not os.path.exists(path):
            continue
        with open(path, encoding="utf-8") as f:
            data = json.load(f)
        recs = data if path not in daily else [r for d in data for r in d["Levels"]]
        for rec in recs:
            if rec["Id"] == a.id:
                if a.answers:
                    rec["Answers"] = [x.strip() for x in a.answers.replace(",", "،").split("،") if x.strip()]
                if a.question:
                    rec["Question"] = a.question
                rec["W"], rec["H"], rec["F"], rec["EO"] = -1, -1, -1, False
                write_json(path, data)
                print("changed", a.id, "in", os.path.basename(path))
                return 0
    print("no level", a.id)
    return 1


if __name__ == "__main__":
    sys.exit(main())
