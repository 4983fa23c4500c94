#!/usr/bin/env python3
"""Plays today's daily challenge from a fresh start with nothing but the game, then starts it again.

The game runs as the README's command runs it, with no server named: it starts its own back end, in its process,
with the store in the data folder's `server` folder. Through one live session this script registers a player by the
registration popup, plays levels 1 to 30 (the daily challenge opens from level 30), opens the daily challenge from the
main menu, plays the day's three levels by reading each board and dragging its answers, and opens the calendar, where
today must be marked as played. Then it quits, starts the
game again on the same data folder and checks that the same account is still known to the back end (its initial
data comes back for the stored token), makes a gift code with the operator command on the game's store while the
game runs and redeems it in the prize list, and checks that the calendar still shows the day played.

    python3 tools/driver/daily_challenge.py --data-dir "$(mktemp -d)" [--shot calendar.png]

Standard library only.
"""
import argparse
import os
import shlex
import subprocess
import sys
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from play_levels import DEFAULT_GAME, Session, StepFailed, play, solve_one  # noqa: E402


USER, PASSWORD = "daily_player", "daily-pass-1405"


def tap(s, name):
    s.step({"waitFor": {"idle": True}, "timeout": 30})
    s.step({"waitFor": {"node": name, "interactive": True}, "timeout": 30})
    s.step({"tap": name})
    s.step({"wait": 0.5})
    s.step({"waitFor": {"idle": True}, "timeout": 30})


def close_popups(s, log):
    """What comes up by itself (a reward, an offer, a notice): closed, or its first button pressed."""
    for _ in range(40):
        s.step({"waitFor": {"idle": True}, "timeout": 30})
        st = s.state()
        if st.get("narrator"):
            s.step({"tapIfPresent": "Narrator"})
            s.step({"wait": 0.2})
            continue
        if not st["popups"]:
            return st
        front = st["popups"][-1]
        ours = [c for c in st["controls"] if c["interactive"] and f"/{front}/" in "/" + c["path"] + "/"]
        ours.sort(key=lambda c: "Close" not in c["name"])
        if not ours:
            # Its buttons come once its prize has been counted in.
            s.step({"wait": 0.5})
            continue
        log(f"{front}: pressed {ours[0]['name']}")
        s.step({"tap": ours[0]["path"]})
        s.step({"waitFor": {"popup": front, "visible": False}, "timeout": 30}, may_fail=True)
    raise StepFailed("popups keep coming: " + ", ".join(s.state()["popups"]))


def wait_for_back_end(s, what, done, seconds=30):
    """Game time follows real time while requests are in flight: a few game seconds hold the exchange."""
    st = s.state()
    for _ in range(int(seconds / 0.5)):
        if done(st):
            return st
        s.step({"wait": 0.5})
        st = s.state()
    raise StepFailed(f"{what}: back end {st['backEnd']}, up {st['backEndUp']}, registered {st['registered']}, "
                     f"initial data {st['initialDataReceived']}, daily days {len(st['dailyDays'])}")


def today_mark(st):
    marks = [m for m in st.get("calendarMarks") or [] if m["today"]]
    if not marks:
        raise StepFailed("the calendar shows no today")
    return marks[0]


def register(s, log):
    tap(s, "SettingButton")
    tap(s, "MoreSettingsButton")
    tap(s, "RegisterButton")
    tap(s, "UserName")
    s.step({"type": USER})
    tap(s, "Password")
    s.step({"type": PASSWORD})
    tap(s, "SubmitButton")
    st = wait_for_back_end(s, "registration", lambda st: st["username"] == USER and not st["busy"])
    log(f"registered as {st['username']}")
    close_popups(s, log)


def to_main_menu(s, log):
    for _ in range(8):
        st = close_popups(s, log)
        if st["currentView"] == "MainMenu":
            return
        s.step({"key": "back"})
        s.step({"wait": 0.5})
    raise StepFailed(f"the back key does not lead to the main menu from {s.state()['currentView']}")


def play_daily(s, log):
    """From the main menu, the day's three levels; returns the answers dragged."""
    found = []
    to_main_menu(s, log)
    tap(s, "DailyButton")
    for _ in range(400):
        st = s.state()
        if st.get("narrator"):
            s.step({"tapIfPresent": "Narrator"})
            s.step({"wait": 0.2})
            continue
        if st["busy"]:
            s.step({"waitFor": {"idle": True}, "timeout": 30})
            continue
        if "LevelFinish" in st["popups"]:
            s.step({"waitFor": {"node": "ContinueButton", "interactive": True}, "timeout": 30})
            finish = s.state()["levelFinish"]
            log(f"daily level {finish['level']} finished: {finish['coinsPaid']} of {finish['coinsOffered']} coins paid")
            last = finish["shareShown"]
            s.step({"tap": "ContinueButton"})
            s.step({"wait": 0.5})
            if last:
                return found
            continue
        if st["popups"]:
            close_popups(s, log)
            continue
        if st["currentView"] == "Gameplay":
            found.append(solve_one(s, st))
            continue
        raise StepFailed(f"lost on the {st['currentView']} screen during the daily challenge")
    raise StepFailed("too many steps")


def open_calendar(s, log):
    to_main_menu(s, log)
    tap(s, "CalendarButton")
    st = s.state()
    if st["currentView"] != "Calendar":
        raise StepFailed(f"the calendar did not open: {st['currentView']}")
    return st


def redeem_operator_code(s, game, data_dir, log):
    """The operator makes a gift code on the game's own store while the game runs; the game redeems it."""
    code = "EMBED" + str(int(time.time()) % 100000)
    # The game's own operator command, as an installed game has no checkout of the server.
    made = subprocess.run(game + ["operator", "--data-dir", data_dir, "gift", "create", "--code", code, "--coins", "100"],
                          capture_output=True, text=True, timeout=60)
    if made.returncode != 0:
        raise StepFailed(f"the operator command failed: {made.stdout} {made.stderr}")
    before = s.state()["playerCoins"]
    tap(s, "PrizeListButton")
    tap(s, "GiftCodeField")
    s.step({"type": code})
    tap(s, "RedeemButton")
    st = wait_for_back_end(s, "gift code", lambda st: st["playerCoins"] >= before + 100 or "RewardPopup" in st["popups"])
    close_popups(s, log)
    after = s.state()["playerCoins"]
    log(f"gift code {code} from the operator command: coins {before} -> {after}")
    if after != before + 100:
        raise StepFailed(f"the gift code paid {after - before} coins, not 100")
    to_main_menu(s, log)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--data-dir", required=True, help="a fresh data folder")
    parser.add_argument("--game", default=f"dotnet {DEFAULT_GAME}", help="the command that starts the game")
    parser.add_argument("--shot", help="save a picture of the calendar after the restart here")
    args = parser.parse_args()
    command = shlex.split(args.game) + ["--headless", "--session", "--data-dir", args.data_dir]
    log = lambda line: print(line, flush=True)  # noqa: E731
    started = time.monotonic()

    s = Session(command)
    try:
        s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
        st = wait_for_back_end(s, "first start", lambda st: st["backEndUp"] and st["registered"] and st["dailyDays"])
        if st["backEnd"] != "embedded":
            raise StepFailed(f"the back end is {st['backEnd']}, not the game's own")
        log(f"own back end at {st['server']}: {len(st['dailyDays'])} days of daily levels")
        close_popups(s, log)
        register(s, log)
        # The daily challenge opens from level 30 on: played as a new player plays them.
        play(s, 30, lambda line: None)
        log(f"levels 1-30 played, {s.state()['playerCoins']} coins")
        found = play_daily(s, log)
        st = open_calendar(s, log)
        mark = today_mark(st)
        log(f"calendar: today {mark['date']} {mark['state']}, {st['calendarDone']} days done this month")
        if mark["state"] != "AlreadyPlayed":
            raise StepFailed(f"today is {mark['state']} on the calendar after its three levels")
    except StepFailed as e:
        print(f"failed: {e}", file=sys.stderr)
        s.close()
        return 1
    if s.close() != 0:
        print("failed: the game did not exit cleanly", file=sys.stderr)
        return 1
    steps = s.steps

    s = Session(command)
    try:
        s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
        # A stored token the back end still knows brings the initial data: its store survived the restart.
        st = wait_for_back_end(s, "restart", lambda st: st["backEndUp"] and st["initialDataReceived"])
        if st["username"] != USER:
            raise StepFailed(f"after the restart the player is {st['username']}")
        close_popups(s, log)
        redeem_operator_code(s, shlex.split(args.game), args.data_dir, log)
        st = open_calendar(s, log)
        mark = today_mark(st)
        log(f"after the restart: today {mark['state']}, streak {st['statistics']['currentStreak']}")
        if mark["state"] != "AlreadyPlayed":
            raise StepFailed(f"after the restart today is {mark['state']} on the calendar")
        if args.shot:
            s.step({"wait": 1})
            s.step({"screenshot": os.path.abspath(args.shot)})
    except StepFailed as e:
        print(f"failed: {e}", file=sys.stderr)
        s.close()
        return 1
    if s.close() != 0:
        print("failed: the game did not exit cleanly after the restart", file=sys.stderr)
        return 1
    print(f"registered, played levels 1-30 and the day's 3 levels ({len(found)} daily answers), saw the day solved "
          f"before and after a restart and redeemed an operator's gift code, on the game's own back end: {steps + s.steps} steps, "
          f"{time.monotonic() - started:.1f} s real time (target: under 30 s)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
