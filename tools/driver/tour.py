#!/usr/bin/env python3
"""A tour of every screen and popup, over and over, in a window, for a given time: the memory the game holds after
long play. Each round takes every route of menus_by_keys.py (the main menu's popups, the seasons, a season's levels,
a level, the calendar and today's board) and closes it again; after each route the program's resident set is read.

    xvfb-run -a -s "-screen 0 1024x1400x24" python3 tools/driver/tour.py --minutes 30

The game runs as a driven window (fixed game steps, as fast as it draws) on its own back end, in a new data folder
past the story. Prints the rounds done, the peak resident set (the kernel's high-water mark) and the resident set at
the start of the tour and at its end. Linux only (reads /proc); standard library only.
"""
import argparse
import json
import os
import shutil
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from play_levels import DEFAULT_GAME, Session, StepFailed  # noqa: E402
from play_by_keys import KeyPlayer  # noqa: E402
from menus_by_keys import ROUTES, SERVER_ROUTES, close_strays, close_what_opened, open_route  # noqa: E402


def memory(pid):
    """(resident MB now, peak resident MB) of a process."""
    now = peak = 0
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                now = int(line.split()[1]) / 1024
            elif line.startswith("VmHWM:"):
                peak = int(line.split()[1]) / 1024
    return now, peak


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--minutes", type=float, default=30)
    ap.add_argument("--game", default=None)
    args = ap.parse_args()
    data = tempfile.mkdtemp(prefix="corvane-tour-")
    with open(os.path.join(data, "prefs.json"), "w", encoding="utf-8") as f:
        json.dump({"LevelsPassedCount_NormalLevelsPackage": {"i": 40}, "HasIntroductionPlayed": {"b": True}}, f)
    cmd = ["dotnet", DEFAULT_GAME] if args.game is None else args.game.split()
    s = Session(cmd + ["--session", "--data-dir", data])
    p = KeyPlayer(s)
    rounds = routes_done = 0
    try:
        s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
        # The first exchange with the game's own back end registers the player and brings the day's levels.
        s.step({"wait": 4})
        start_rss, _ = memory(s.proc.pid)
        ends = time.monotonic() + args.minutes * 60
        while time.monotonic() < ends:
            for start, presses, kind, answer in ROUTES + SERVER_ROUTES:
                close_strays(p)
                if s.state()["currentView"] != start:
                    raise StepFailed(f"route {presses} starts on {start}, the game is on {s.state()['currentView']}")
                open_route(p, presses)
                close_what_opened(p, kind, answer, start, s.state())
                routes_done += 1
            rounds += 1
            now, peak = memory(s.proc.pid)
            held = s.state()["memory"]
            print(f"round {rounds}: resident {now:.0f} MB, peak {peak:.0f} MB; managed heap {held['managedMb']} MB, "
                  f"{held['texturesAlive']} textures of {held['textureMb']} MB (budget {held['textureBudgetMb']} MB, "
                  f"{held['texturesEvicted']} evicted), {held['textsCached']} texts cached", flush=True)
        now, peak = memory(s.proc.pid)
        print(f"tour of {args.minutes:g} min: {rounds} rounds, {routes_done} screens and popups opened and closed; "
              f"resident set {start_rss:.0f} MB at the start, {now:.0f} MB at the end, peak {peak:.0f} MB")
    finally:
        s.close()
        shutil.rmtree(data, ignore_errors=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
