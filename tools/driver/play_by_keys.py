#!/usr/bin/env python3
"""Plays level 1 from a fresh start with the keyboard only, through one live session.

Every press is a key step: Tab and the arrows move the focus ring, Enter presses what it is on, Escape goes back or
closes, and the level's answers are typed into the board (`type`), as Persian letters or, with --latin, as the keys
of a Latin keyboard under the standard Persian layout (the layout is switched in the settings popup, by keyboard).
The mouse is never used: the script fails if it would need it.

    python3 tools/driver/play_by_keys.py --data-dir "$(mktemp -d)" [--latin] [--shot focus.png]

Standard library only.
"""
import argparse
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from play_levels import DEFAULT_GAME, Session, StepFailed  # noqa: E402

# The standard Persian layout (ISIRI 9147) read back to the keys of a US keyboard.
LATIN_OF = {
    'ض': 'q', 'ص': 'w', 'ث': 'e', 'ق': 'r', 'ف': 't', 'غ': 'y', 'ع': 'u', 'ه': 'i', 'خ': 'o', 'ح': 'p', 'ج': '[', 'چ': ']',
    'ش': 'a', 'س': 's', 'ی': 'd', 'ب': 'f', 'ل': 'g', 'ا': 'h', 'ت': 'j', 'ن': 'k', 'م': 'l', 'ک': ';', 'گ': "'",
    'ظ': 'z', 'ط': 'x', 'ز': 'c', 'ر': 'v', 'ذ': 'b', 'د': 'n', 'پ': 'm', 'و': ',', 'ژ': 'C', 'آ': 'H', 'ئ': 'S',
}


class KeyPlayer:
    def __init__(self, session):
        self.s = session
        self.keys = 0

    def key(self, name):
        self.keys += 1
        return self.s.step({"key": name})

    def focus_on(self, name, limit=40):
        """Tabs until the ring is on the control named `name`; fails when it never comes."""
        for _ in range(limit):
            st = self.s.state()
            f = st.get("focus")
            if f and f["shown"] and f["name"] == name:
                return st
            if not any(c["name"] == name and c["interactive"] for c in st["controls"]):
                self.s.step({"waitFor": {"node": name, "interactive": True}, "timeout": 20})
            self.key("tab")
        raise StepFailed(f"the focus ring never reached {name}")

    def press(self, name):
        self.focus_on(name)
        self.key("enter")


def play_level_one(p, latin):
    s = p.s
    s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
    done = False
    for _ in range(400):
        st = s.state()
        if st["levelsPassed"] >= 1 and not st["popups"] and st["currentView"] != "Gameplay":
            done = True
            break
        if st["busy"]:
            s.step({"waitFor": {"idle": True}, "timeout": 30})
        elif st["narrator"]:
            p.press("Narrator")
        elif "LevelFinish" in st["popups"]:
            p.press("ContinueButton")
        elif st["popups"]:
            # Anything else that comes up is closed the desktop way.
            p.key("back")
            s.step({"wait": 0.5})
        elif st["currentView"] == "Gameplay":
            words = [w for w in st["solvable"]]
            if not words or st["tutorial"] and not st["tutorialLifted"]:
                # A lesson between its lines: the board waits for the narrator.
                s.step({"wait": 0.3})
                continue
            word = words[0]
            typed = "".join(LATIN_OF.get(ch, ch) for ch in word) if latin else word
            s.step({"type": typed})
            kb = s.state()["keyboard"]
            if kb["typed"] != word:
                raise StepFailed(f"typed {typed!r}, the board took {kb['typed']!r} for {word!r}")
            p.key("enter")
            s.step({"wait": 0.4})
        else:
            button = {"MainMenu": "PlayButton", "SeasonSelect": "SeasonPlayButton",
                      "SeasonCanvas": "PlayBoxButton"}[st["currentView"]]
            p.press(button)
    if not done:
        raise StepFailed("level 1 did not finish")


def switch_to_latin(p, shot=None):
    """Settings by keyboard: the gear, the keyboard row, then Escape closes the popup by its close control."""
    s = p.s
    s.step({"waitFor": {"view": "MainMenu"}, "timeout": 30})
    s.step({"waitFor": {"idle": True}, "timeout": 30})
    p.press("SettingButton")
    s.step({"waitFor": {"idle": True}})
    p.press("MoreSettingsButton")
    s.step({"waitFor": {"popup": "SettingsPopup"}})
    s.step({"waitFor": {"idle": True}})
    p.press("KeyboardButton")
    if s.state()["keyboard"]["layout"] != "Latin":
        raise StepFailed("the keyboard row did not switch to the Latin layout")
    if shot:
        s.step({"waitFor": {"idle": True}})
        s.step({"wait": 0.6})
        s.step({"screenshot": os.path.abspath(shot)})
    p.key("back")
    s.step({"waitFor": {"popup": "SettingsPopup", "visible": False}})


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--data-dir", required=True)
    ap.add_argument("--latin", action="store_true")
    ap.add_argument("--game", default=None)
    ap.add_argument("--shot", default=None, help="with --latin: a screenshot of the ring on the settings popup")
    args = ap.parse_args()
    cmd = ["dotnet", DEFAULT_GAME] if args.game is None else args.game.split()
    s = Session(cmd + ["--headless", "--session", "--data-dir", args.data_dir])
    p = KeyPlayer(s)
    try:
        if args.latin:
            switch_to_latin(p, args.shot)
        play_level_one(p, args.latin)
        st = s.state()
        print(f"level 1 by keyboard ({st['keyboard']['layout']}): {p.keys} keys, {s.steps} steps, levels passed {st['levelsPassed']}")
    finally:
        s.close()


if __name__ == "__main__":
    main()
