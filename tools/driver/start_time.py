#!/usr/bin/env python3
"""Measures what the game's own back end costs a start: the real time from starting the program to the main menu,
with the back end (no server named) and beside it with none (--offline, the floor), runs alternating; and how long
after the main menu the back end answers.

    python3 tools/driver/start_time.py [--runs 8]

Each run is a fresh data folder, headless, through a live session. Standard library only.
"""
import argparse
import os
import shlex
import shutil
import statistics
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from play_levels import DEFAULT_GAME, Session  # noqa: E402


def one(command, offline):
    data = tempfile.mkdtemp(prefix="corvane-start-")
    try:
        started = time.monotonic()
        s = Session(command + ["--headless", "--session", "--data-dir", data] + (["--offline"] if offline else []))
        s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
        built = time.monotonic() - started
        # Its first frames drawn (a session's game time stands still between steps; the back end starts after the
        # first frame).
        s.step({"wait": 0.05})
        menu = time.monotonic() - started
        frame = s.state()["frame"]
        up = None
        if not offline:
            for _ in range(600):
                if s.state()["backEndUp"]:
                    up = time.monotonic() - started
                    break
                s.step({"wait": 0.02})
        s.close()
        return menu, frame, up, built
    finally:
        shutil.rmtree(data, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=8)
    parser.add_argument("--game", default=f"dotnet {DEFAULT_GAME}")
    args = parser.parse_args()
    command = shlex.split(args.game)
    one(command, True)  # warms the disk cache
    own, floor = [], []
    for _ in range(args.runs):
        floor.append(one(command, True))
        own.append(one(command, False))
    med = statistics.median
    print(f"{'start':26} {'menu built, median':>19} {'first frames drawn, median':>27} {'max':>8} {'frame':>6} "
          f"{'back end up, median':>20}")
    print(f"{'--offline (floor)':26} {med(r[3] for r in floor) * 1000:16.0f} ms {med(r[0] for r in floor) * 1000:24.0f} ms "
          f"{max(r[0] for r in floor) * 1000:5.0f} ms {med(r[1] for r in floor):6.0f} {'':>20}")
    own_name = "the game's own back end"
    print(f"{own_name:26} {med(r[3] for r in own) * 1000:16.0f} ms {med(r[0] for r in own) * 1000:24.0f} ms "
          f"{max(r[0] for r in own) * 1000:5.0f} ms {med(r[1] for r in own):6.0f} {med(r[2] for r in own) * 1000:17.0f} ms")
    return 0


if __name__ == "__main__":
    sys.exit(main())
