#!/usr/bin/env python3
"""Plays the first levels of the game from a fresh start through one live session.

The game runs headless with --session: each step goes in as one JSON line on its standard input and comes back
answered as one JSON line on its standard output. This script looks at the state, decides and acts, as a player
would: it taps the story away, walks from the main menu to the level, reads the board and drags across the tiles
of each answer, and takes the level's coins.

    python3 tools/driver/play_levels.py --levels 3 --data-dir /tmp/fresh

Standard library only. By default it starts the built game with `dotnet`; --game names another command (an
unpacked package's program, say), and --window plays in its window rather than headless.
"""
import argparse
import json
import os
import shlex
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DEFAULT_GAME = os.path.join(ROOT, "src", "Corvane.Desktop", "bin", "Release", "net10.0", "Corvane.dll")


class StepFailed(Exception):
    pass


class Session:
    """One game process; step() sends a step and returns its answer."""

    def __init__(self, command):
        self.proc = subprocess.Popen(command, stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                     text=True, encoding="utf-8", bufsize=1)
        self.steps = 0

    def step(self, step, may_fail=False):
        self.proc.stdin.write(json.dumps(step, ensure_ascii=False) + "\n")
        self.proc.stdin.flush()
        line = self.proc.stdout.readline()
        if not line:
            raise StepFailed(f"the game ended before answering {step}")
        self.steps += 1
        answer = json.loads(line)
        if not answer["ok"] and not may_fail:
            raise StepFailed(f"{step}: {answer['error']}")
        return answer

    def state(self):
        return self.step({"state": True})["state"]

    def close(self):
        try:
            self.step({"quit": True})
        except (StepFailed, BrokenPipeError):
            pass
        self.proc.stdin.close()
        return self.proc.wait(timeout=30)


def centre(tile):
    return [tile["x"] + tile["w"] / 2, tile["y"] + tile["h"] / 2]


def find_run(board, word):
    """The tiles that spell `word` along a straight run of neighbours (a row or a column, either way), or None."""
    grid = {(column["col"], tile["row"]): tile for column in board for tile in column["tiles"]}
    for (col, row), first in grid.items():
        if first["letter"] != word[0]:
            continue
        for dc, dr in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            run, spelled = [], ""
            c, r = col, row
            while (c, r) in grid and len(spelled) < len(word):
                run.append(grid[(c, r)])
                spelled += grid[(c, r)]["letter"]
                c, r = c + dc, r + dr
            if spelled == word:
                return run
    return None


def solve_one(game, state):
    """Drags across the first answer that can be found on the board now; the answer's judgement."""
    for word in state["solvable"]:
        run = find_run(state["board"], word)
        if run:
            game.step({"drag": [centre(t) for t in run], "seconds": 0.3})
            game.step({"waitFor": {"idle": True}})
            return word
    raise StepFailed(f"no answer of {state['solvable']} lies in a straight run on the board")


def play(game, levels, log, answers=None):
    """Plays until `levels` levels are passed, or until `answers` answers are found when given; returns the answers
    dragged."""
    found = []
    waited_on, waits = None, 0
    game.step({"waitFor": {"view": "MainMenu"}})
    for _ in range(2000):
        s = game.state()
        if answers is not None and len(found) >= answers:
            revealed = {box["word"] for box in s["answerBoxes"] if box["revealed"]}
            if not set(found) <= revealed:
                raise StepFailed(f"dragged {found}, but the boxes show only {sorted(revealed)}")
            return found
        if s["levelsPassed"] >= levels and s["currentView"] != "Gameplay" and not s["popups"]:
            return found
        if s.get("narrator"):
            # A story line: a tap moves it on.
            game.step({"tapIfPresent": "Narrator"})
            game.step({"wait": 0.2})
            continue
        if s["busy"]:
            game.step({"waitFor": {"idle": True}, "timeout": 30})
            continue
        if "LevelFinish" in s["popups"]:
            game.step({"waitFor": {"node": "ContinueButton", "interactive": True}})
            paid = game.state()["levelFinish"]
            log(f"level {paid['level']} finished: {paid['coinsPaid']} of {paid['coinsOffered']} coins paid")
            game.step({"tap": "ContinueButton"})
            continue
        if s["popups"]:
            # Anything else on top (a rating question, an offer, a notice): close it, or press its first button.
            front = s["popups"][-1]
            ours = [c for c in s["controls"] if c["interactive"] and f"/{front}/" in "/" + c["path"] + "/"]
            ours.sort(key=lambda c: "Close" not in c["name"])
            if not ours:
                # A reward popup's buttons come once its prize has been counted in.
                waits = waits + 1 if front == waited_on else 1
                waited_on = front
                if waits > 20:
                    raise StepFailed(f"nothing to press on the {front} popup")
                game.step({"wait": 0.5})
                continue
            log(f"{front}: pressed {ours[0]['name']}")
            game.step({"tap": ours[0]["path"]})
            game.step({"waitFor": {"popup": front, "visible": False}, "timeout": 30}, may_fail=True)
            continue
        view = s["currentView"]
        lesson = [path for path in s.get("tutorialLifted", []) if not path.endswith("/Tile")]
        if view == "Gameplay" and lesson:
            # A lesson points at a control above its overlay (a hint button): press it.
            game.step({"tap": lesson[0]})
            game.step({"waitFor": {"idle": True}})
            continue
        if view == "Gameplay":
            found.append(solve_one(game, s))
            continue
        if view == "SeasonCanvas" and s["seasonScreen"]["playBox"] is None:
            # A finished season's screen has nothing left to play: back to the seasons.
            game.step({"waitFor": {"node": "BackButton", "interactive": True}})
            game.step({"tap": "BackButton"})
            continue
        if view == "SeasonSelect" and not s["seasonPage"]["play"] and s["seasonPage"]["next"]:
            # A finished season's page: on to the next one.
            game.step({"tap": "NextSeasonButton"})
            game.step({"waitFor": {"idle": True}})
            continue
        if view == "Chest":
            # The season's chest: its coins fly to the coin box, then the button moves on.
            game.step({"waitFor": {"node": "ChestClaimButton", "interactive": True}})
            chest = game.state()["chest"]
            log(f"season chest: {chest['coins']} coins")
        button = {"MainMenu": "PlayButton", "SeasonSelect": "SeasonPlayButton", "SeasonCanvas": "PlayBoxButton",
                  "Chest": "ChestClaimButton"}.get(view)
        if button is None:
            raise StepFailed(f"lost on the {view} screen")
        game.step({"waitFor": {"node": button, "interactive": True}})
        game.step({"tap": button})
    raise StepFailed("too many steps")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--levels", type=int, default=1, help="how many levels to pass (default 1)")
    parser.add_argument("--data-dir", required=True, help="the game's data folder (a fresh one for a fresh start)")
    parser.add_argument("--game", default=f"dotnet {DEFAULT_GAME}", help="the command that starts the game")
    parser.add_argument("--answers", type=int, default=None,
                        help="stop once this many answers are found and their boxes show them (a quick check)")
    parser.add_argument("--window", action="store_true",
                        help="play in the game's window (needs a display, such as xvfb-run's) rather than headless")
    args = parser.parse_args()

    command = shlex.split(args.game) + ([] if args.window else ["--headless"]) + ["--session", "--data-dir", args.data_dir]
    started = time.monotonic()
    game = Session(command)
    try:
        found = play(game, args.levels, lambda line: print(line, flush=True), args.answers)
        final = game.state()
    except StepFailed as e:
        print(f"failed: {e}", file=sys.stderr)
        game.close()
        return 1
    game.close()
    seconds = time.monotonic() - started
    if args.answers is not None:
        print(f"found {', '.join(found)} on level {final['level']['number']} in {game.steps} steps, {seconds:.1f} s real time")
        return 0
    print(f"passed {final['levelsPassed']} levels with {len(found)} answers in {game.steps} steps, "
          f"{seconds:.1f} s real time (target: seconds, not minutes), {final['time']:.1f} s game time; "
          f"coins {final['playerCoins']}")
    return 0 if final["levelsPassed"] >= args.levels else 1


if __name__ == "__main__":
    sys.exit(main())
