#!/usr/bin/env python3
"""Reaches every menu and popup from the main menu with the keyboard only, and closes each again.

Each route is a list of controls pressed with the focus ring (Tab until the ring is on it, then Enter); what it
opens (a popup or a screen) is then closed with Escape, or, for a popup without a close control (the back key leaves
those open, as on a phone), by pressing its answer with the ring. The run fails when a route opens nothing, when
Escape closes a popup that has no close control, or when closing does not lead back to where the route started.

    python3 tools/driver/menus_by_keys.py --data-dir "$(mktemp -d)" [--shots DIR]

Standard library only.
"""
import argparse
import json
import os
import shutil
import socket
import subprocess
import sys
import tempfile
import time
import urllib.request

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from play_levels import DEFAULT_GAME, ROOT, Session, StepFailed  # noqa: E402
from play_by_keys import KeyPlayer  # noqa: E402

# (where it starts, controls pressed in turn, what must open, how a popup without a close control is answered)
ROUTES = [
    ("MainMenu", ["ThemeButton"], "popup", None),
    ("MainMenu", ["SettingButton", "MoreSettingsButton"], "popup", None),
    ("MainMenu", ["SettingButton", "MoreSettingsButton", "RegisterButton"], "popup", None),
    ("MainMenu", ["ShopButton"], "popup", None),
    ("MainMenu", ["CoinBoxPlusButton"], "popup", None),
    ("MainMenu", ["PrizeListButton"], "popup", None),
    ("MainMenu", ["RateGameButton"], "popup", None),
    ("MainMenu", ["VideoButton"], "popup", None),
    ("MainMenu", ["StatisticsButton"], "popup", None),
    ("MainMenu", ["StatisticsButton", "LeaderboardButton"], "popup", None),
    ("MainMenu", ["ExitButton"], "popup", "Button2"),
    ("MainMenu", ["PlayButton"], "view", None),
    ("MainMenu", ["PlayButton", "SeasonPlayButton"], "view", None),
    ("MainMenu", ["PlayButton", "SeasonPlayButton", "LevelListButton"], "view", None),
    ("MainMenu", ["PlayButton", "SeasonPlayButton", "PlayBoxButton"], "view", None),
]

# With a server the day's levels arrive, and the calendar opens.
SERVER_ROUTES = [
    ("MainMenu", ["CalendarButton"], "view", None),
    ("MainMenu", ["DailyButton"], "view", None),
]


def settle(s):
    s.step({"waitFor": {"idle": True}, "timeout": 30})
    s.step({"wait": 0.4})


STRAYS = []


def close_strays(p):
    """Popups that come up by themselves (a gift, a notice) are closed by keyboard before a route starts."""
    s = p.s
    for _ in range(8):
        settle(s)
        st = s.state()
        if not st["popups"]:
            return
        STRAYS.append(st["popups"][-1])
        p.key("back")
        settle(s)
        if s.state()["popups"] == st["popups"]:
            # No close control: the ring presses the popup's last answer.
            names = [c["name"] for c in s.state()["controls"] if c["interactive"]]
            p.press(names[-1])
    raise StepFailed("popups keep coming: " + ", ".join(s.state()["popups"]))


def hear_out(p):
    """A story line on screen is moved on with the ring, as everything else."""
    for _ in range(12):
        settle(p.s)
        if not p.s.state()["narrator"]:
            return
        p.press("Narrator")


def open_route(p, presses):
    for name in presses:
        hear_out(p)
        p.press(name)
    settle(p.s)


def close_what_opened(p, kind, answer, start_view, before):
    s = p.s
    closed_by = []
    for _ in range(6):
        st = s.state()
        if st["currentView"] == start_view and st["popups"] == []:
            return closed_by
        if st["popups"] and answer and not closed_by:
            p.key("back")
            settle(s)
            if s.state()["popups"] != st["popups"]:
                raise StepFailed(f"Escape closed {st['popups'][-1]}, which has no close control")
            p.press(answer)
            closed_by.append(answer)
        else:
            p.key("back")
            closed_by.append("Escape")
        settle(s)
    raise StepFailed(f"could not get back to {start_view}: view {s.state()['currentView']}, popups {s.state()['popups']}")


def start_server():
    """A local back end on a free port, in a folder of its own; the day's levels come from it."""
    with socket.socket() as sock:
        sock.bind(("127.0.0.1", 0))
        port = sock.getsockname()[1]
    url = f"http://127.0.0.1:{port}"
    folder = tempfile.mkdtemp(prefix="corvane-keys-server-")
    dll = os.path.join(ROOT, "src", "Corvane.Server", "bin", "Release", "net10.0", "Corvane.Server.dll")
    log = open(os.path.join(folder, "server.log"), "w")
    proc = subprocess.Popen(["dotnet", dll, "--urls", url], cwd=folder, stdout=log, stderr=subprocess.STDOUT)
    for _ in range(100):
        try:
            with urllib.request.urlopen(url + "/health", timeout=1) as r:
                if r.status == 200:
                    return proc, url, folder
        except OSError:
            time.sleep(0.2)
    proc.kill()
    shutil.rmtree(folder, ignore_errors=True)
    raise StepFailed("the local server did not start")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--data-dir", required=True)
    ap.add_argument("--game", default=None)
    ap.add_argument("--server", action="store_true", help="start a local server, so the calendar can open too")
    args = ap.parse_args()
    os.makedirs(args.data_dir, exist_ok=True)
    # Past the story and the daily challenge's first level, so every entry of the menu is open.
    with open(os.path.join(args.data_dir, "prefs.json"), "w", encoding="utf-8") as f:
        json.dump({"LevelsPassedCount_NormalLevelsPackage": {"i": 40}, "HasIntroductionPlayed": {"b": True}}, f)
    cmd = ["dotnet", DEFAULT_GAME] if args.game is None else args.game.split()
    server, extra, routes = None, [], list(ROUTES)
    if args.server:
        server, url, server_dir = start_server()
        extra = ["--server", url]
        routes += SERVER_ROUTES
    s = Session(cmd + ["--headless", "--session", "--data-dir", args.data_dir] + extra)
    p = KeyPlayer(s)
    reached = []
    try:
        s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
        if args.server:
            # The first exchange registers the player and brings the day's levels.
            s.step({"wait": 4})
        for start, presses, kind, answer in routes:
            close_strays(p)
            st = s.state()
            if st["currentView"] != start:
                raise StepFailed(f"route {presses} starts on {start}, the game is on {st['currentView']}")
            open_route(p, presses)
            st = s.state()
            opened = st["popups"][-1] if kind == "popup" and st["popups"] else (
                st["currentView"] if kind == "view" and st["currentView"] != start else None)
            if opened is None:
                raise StepFailed(f"{' > '.join(presses)} opened no {kind}")
            how = close_what_opened(p, kind, answer, start, st)
            reached.append((" > ".join(presses), opened, " then ".join(how)))
        for route, opened, how in reached:
            print(f"{route:55} {opened:22} closed by {how}")
        for name in STRAYS:
            print(f"{'(came up by itself)':55} {name:22} closed by keyboard")
        print(f"{len(reached)} menus and popups reached and closed by keyboard: {p.keys} keys, {s.steps} steps")
    finally:
        s.close()
        if server:
            server.terminate()
            server.wait(timeout=20)
            shutil.rmtree(server_dir, ignore_errors=True)


if __name__ == "__main__":
    main()
