#!/usr/bin/env python3
"""Start to an interactive main menu: the real time from starting the program in a window to the first frame on
which its main menu takes input (a tap on the play button lands on it), and to the first on which that button is
also seen, over cold starts (a new process each), median and maximum; beside the floor, a bare raylib window of
the same program kind (.NET, raylib, GL) starting and drawing its first frame, runs alternating.

    xvfb-run -a -s "-screen 0 1024x1400x24" python3 tools/driver/menu_time.py [--runs 10] [--fresh] [--against GAME]

--against times another build of the game (an older one, with --report-start) in the same alternation.

A returning player's start by default: one start first makes the data folder that the measured starts reuse;
--fresh starts each run in a new folder (a first start). Standard library only.
"""
import argparse
import os
import re
import shlex
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DEFAULT_GAME = os.path.join(ROOT, "src", "Corvane.Desktop", "bin", "Release", "net10.0", "Corvane.dll")
BENCH = os.path.join(ROOT, "tools", "Corvane.FrameBench", "bin", "Release", "net10.0", "Corvane.FrameBench.dll")


def timed(command, marks):
    """Starts the command; the real time at which each line matching a mark arrives, in ms from the start."""
    started = time.monotonic()
    proc = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, encoding="utf-8")
    seen = {}
    for line in proc.stdout:
        for name, pattern in marks.items():
            if name not in seen and re.search(pattern, line):
                seen[name] = (time.monotonic() - started) * 1000
    proc.wait(timeout=60)
    missing = [m for m in marks if m not in seen]
    if missing:
        raise SystemExit(f"{' '.join(command)}: no line for {missing} (exit {proc.returncode})")
    return seen


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=10)
    parser.add_argument("--fresh", action="store_true", help="each start in a new data folder (a first start)")
    parser.add_argument("--game", default=f"dotnet {DEFAULT_GAME}")
    parser.add_argument("--against", default=None, help="another build, timed in the same alternation")
    args = parser.parse_args()
    game = shlex.split(args.game)
    bare = ["dotnet", BENCH, "--bare-start"]
    folders = []

    def folder():
        d = tempfile.mkdtemp(prefix="corvane-menu-time-")
        folders.append(d)
        return d

    kept = folder()
    other_kept = folder()
    other = shlex.split(args.against) if args.against else None
    marks = {"input": r"^start: the main menu takes input", "seen": r"^start: its play button is seen"}
    try:
        # Warms the disk cache and, for a returning start, makes the player's folder.
        timed(game + ["--report-start", "--data-dir", kept], marks)
        timed(bare, {"frame": r"^bare start"})
        if other:
            timed(other + ["--report-start", "--data-dir", other_kept], marks)
        ours, floor, theirs = [], [], []
        for _ in range(args.runs):
            floor.append(timed(bare, {"frame": r"^bare start"})["frame"])
            ours.append(timed(game + ["--report-start", "--data-dir", folder() if args.fresh else kept], marks))
            if other:
                theirs.append(timed(other + ["--report-start", "--data-dir", folder() if args.fresh else other_kept], marks))
    finally:
        for d in folders:
            shutil.rmtree(d, ignore_errors=True)
    med = statistics.median
    kind = "first starts (a new data folder each)" if args.fresh else "a returning player's starts"
    print(f"{args.runs} cold starts each, {kind}, alternating:")
    print(f"  main menu takes input      median {med(r['input'] for r in ours):5.0f} ms   max {max(r['input'] for r in ours):5.0f} ms")
    print(f"  its play button also seen  median {med(r['seen'] for r in ours):5.0f} ms   max {max(r['seen'] for r in ours):5.0f} ms")
    if other:
        print(f"  against: takes input       median {med(r['input'] for r in theirs):5.0f} ms   max {max(r['input'] for r in theirs):5.0f} ms")
        print(f"  against: button also seen  median {med(r['seen'] for r in theirs):5.0f} ms   max {max(r['seen'] for r in theirs):5.0f} ms")
    print(f"  floor: a bare raylib window's first frame  median {med(floor):5.0f} ms   max {max(floor):5.0f} ms")
    return 0


if __name__ == "__main__":
    sys.exit(main())
