#!/usr/bin/env python3
"""Writes ../GameInput.json, the whole story played through the game flow, from the level input scripts beside this
file: each level's events are shifted to the frame the flow loads that level at, found by running the built App
headless (one fixed step a frame, so the frames are the same on every run). Level03 is left through the pause menu after
its first swap and continued from its save. Run it after a level or its input script changes (build the App first):
python3 make_game_input.py"""
import json
import os
import re
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
APP = os.path.join(HERE, "..", "..", "..", "src", "App", "bin", "Debug", "net10.0", "ostrel.dll")

PLAY = (640, 60)
MENU = (86, 684)
LEVELS = (640, 208)
LATER = (730, 303)


def click(frame, at):
    return {"frame": frame, "pointer": "click", "x": at[0], "y": at[1]}


def level_events(k):
    with open(os.path.join(HERE, f"Level0{k}Input.json"), encoding="utf-8") as f:
        source = re.sub(r"^\s*//.*$", "", f.read(), flags=re.M)
    return json.loads(source)["events"]


def run(events, frames):
    with tempfile.TemporaryDirectory() as d:
        path = os.path.join(d, "input.json")
        with open(path, "w") as f:
            json.dump({"screen": [1280, 720], "events": events}, f)
        out = subprocess.run(["dotnet", APP, "--headless", "--frames", str(frames), "--input", path, "--data-dir", os.path.join(d, "data")],
                             capture_output=True, text=True)
        return out.stdout


def first_frame(events, line, times, lo, hi):
    """The first frame count at which the output holds line at least times times."""
    assert run(events, hi).count(line) >= times, f"{line} not reached by frame {hi}"
    while lo < hi:
        mid = (lo + hi) // 2
        if run(events, mid).count(line) >= times:
            hi = mid
        else:
            lo = mid + 1
    return lo


def shifted(events, start):
    return [dict(e, frame=e["frame"] + start) for e in events]


def main():
    events = [click(390, PLAY)]
    starts = {}
    low = 390
    for k in range(1, 7):
        start = first_frame(events, f"Loaded scene Level0{k} (", 1, low, low + 3000)
        starts[str(k)] = start
        level = level_events(k)
        if k == 3:
            # The hint, the panel and the first swap; then back to the levels, and the level continued from its save.
            events += shifted([e for e in level if e["frame"] <= 210], start)
            events += [click(start + 260, MENU), click(start + 270, LEVELS)]
            selector = first_frame(events, "Loaded scene LevelSelector (", 2, start + 260, start + 700)
            events += [click(selector + 20, LATER), click(selector + 40, PLAY)]
            start = first_frame(events, "Loaded scene Level03 (", 2, selector + 40, selector + 600)
            starts["3b"] = start
            # The view comes back in the panel's close-up: the two swaps left, then the door.
            rest = [click(90, (523, 358)), click(120, (757, 358)), click(180, (757, 358)), click(210, (991, 358)), click(680, (928, 376))]
            events += shifted(rest, start)
        else:
            events += shifted(level, start)
        low = start + 10
    end = first_frame(events, "Loaded scene LevelSelector (", 3, low, low + 3000)
    header = [
        "The whole story played through the game flow at 1280 x 720 (pixels from the bottom left), written by",
        "Story/make_game_input.py from the level input scripts there: Play on the first card, then each level's script",
        f"shifted to the frame the flow loads it at (headless): Level01 at {starts['1']}, Level02 at {starts['2']}, Level03 at {starts['3']}; there,",
        "after a hint bought with an advert and the first swap of the gears, the pause menu's \"‹ Levels\" goes back to",
        f"the selector, \"Later\" answers its rating prompt and Play continues Level03 from its save at {starts['3b']}, back in",
        f"the panel's close-up, where the two swaps left solve it. Level04 at {starts['4']}, Level05 at {starts['5']}, Level06 at {starts['6']}; the selector is back at {end}.",
    ]
    lines = ["{"] + ["  // " + h for h in header] + ['  "screen": [1280, 720],', '  "events": [']
    lines.append(",\n".join("    " + json.dumps(e).replace('{"', '{ "').replace("}", " }") for e in events))
    lines += ["  ]", "}"]
    with open(os.path.join(HERE, "..", "GameInput.json"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
