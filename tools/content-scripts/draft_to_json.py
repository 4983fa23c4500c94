#!/usr/bin/env python3
"""Turn a quick draft of levels into a season file (used while writing new seasons).

Draft format, one level a line:  question | answer، answer، answer  [| AR=col#col#...]
Lines starting with '#' and blank lines are skipped. The season number gives the Ids
("s03-001" ...). The JSON file is the source of truth afterwards; edit it, not the draft.

    python3 tools/content-scripts/draft_to_json.py 3 draft.txt content/levels/season-03.json
"""

import json
import os
import sys
import tempfile


def parse(path):
    out = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            parts = [p.strip() for p in line.split("|")]
            q, ans = parts[0], parts[1]
            ar = ""
            for extra in parts[2:]:
                if extra.startswith("AR="):
                    ar = extra[3:]
            answers = [a.strip() for a in ans.replace(",", "،").split("،") if a.strip()]
            out.append((q, answers, ar))
    return out


def main():
    season, draft, target = int(sys.argv[1]), sys.argv[2], sys.argv[3]
    prefix = sys.argv[4] if len(sys.argv) > 4 else "s%02d" % season
    levels = []
    for i, (q, answers, ar) in enumerate(parse(draft), 1):
        levels.append({"Id": "%s-%03d" % (prefix, i), "Answers": answers, "Question": q,
                       "W": -1, "H": -1, "F": -1, "EO": False, "AR": ar})
    text = json.dumps(levels, ensure_ascii=False, indent=1) + "\n"
    fd, tmp = tempfile.mkstemp(dir=os.path.dirname(os.path.abspath(target)))
    with os.fdopen(fd, "w", encoding="utf-8") as f:
        f.write(text)
    os.replace(tmp, target)
    print("%d levels -> %s" % (len(levels), target))


if __name__ == "__main__":
    main()
