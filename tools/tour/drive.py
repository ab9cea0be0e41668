"""Drives the game window through xdotool, finding elements in the file the game's UI probe writes."""
import os
import re
import subprocess
import sys
import time

PROBE = os.environ["TOUR_PROBE"]
SHOTS = os.environ.get("TOUR_SHOTS", "/tmp/tour-shots")
DISPLAY = os.environ["DISPLAY"]


def _xdo(*args):
    return subprocess.run(["xdotool", *args], capture_output=True, text=True, check=False).stdout.strip()


def window():
    for _ in range(100):
        ids = _xdo("search", "--name", "Lumra").split()
        if ids:
            return ids[0]
        time.sleep(0.2)
    raise SystemExit("tour: the game window never appeared")


WID = None


def wid():
    global WID
    if WID is None:
        WID = window()
    return WID


def frame():
    try:
        with open(PROBE, encoding="utf-8") as f:
            first = f.readline().split("\t")
        return int(first[1])
    except (OSError, ValueError, IndexError):
        return -1


def elements():
    """Lines of the probe as dicts."""
    try:
        with open(PROBE, encoding="utf-8") as f:
            lines = f.read().split("\n")
    except OSError:
        return []
    out = []
    for line in lines[1:]:
        p = line.split("\t")
        if len(p) < 9:
            continue
        out.append({"kind": p[0], "hit": p[1] == "1", "x": float(p[2]), "y": float(p[3]), "w": float(p[4]),
                    "h": float(p[5]), "handler": p[6], "path": p[7], "text": p[8]})
    return out


def find(pattern, text=None, hit=True):
    """Clickable elements whose handler path matches `pattern` (regex); with `text`, the smallest clickable
    element of that handler under each label matching `text`."""
    every = elements()
    found = []
    if text is None:
        return [e for e in every if e["kind"] == "ui" and (e["hit"] or not hit) and pattern is not None
                and re.search(pattern, e["handler"])]
    for t in every:
        if not re.search(text, t["text"]):
            continue
        if t["kind"] == "gui":
            found.append(t)
            continue
        if pattern is not None and not re.search(pattern, t["handler"]):
            continue
        cx, cy = t["x"] + t["w"] / 2, t["y"] + t["h"] / 2
        under = [e for e in every if e["kind"] == "ui" and (e["hit"] or not hit) and e["handler"] == t["handler"]
                 and e["x"] <= cx <= e["x"] + e["w"] and e["y"] <= cy <= e["y"] + e["h"]]
        if under:
            found.append(min(under, key=lambda e: e["w"] * e["h"]))
    return found


def settle(frames=12):
    """Waits until the game has drawn a few more frames (the probe writes every ten)."""
    start = frame()
    deadline = time.time() + 10
    while time.time() < deadline and frame() < start + frames:
        time.sleep(0.05)


def targets(pattern=None, text=None):
    """One element per clickable thing (several may share a path, as the slots of a shop do), top-left first."""
    kept = []
    for e in sorted(find(pattern, text), key=lambda e: -e["w"] * e["h"]):
        cx, cy = e["x"] + e["w"] / 2, e["y"] + e["h"] / 2
        if not any(k["x"] <= cx <= k["x"] + k["w"] and k["y"] <= cy <= k["y"] + k["h"] for k in kept):
            kept.append(e)
    return sorted(kept, key=lambda e: (round(e["y"] / 10), e["x"]))


def wait(pattern=None, text=None, timeout=20.0, nth=0):
    deadline = time.time() + timeout
    while time.time() < deadline:
        got = targets(pattern, text)
        if len(got) > nth:
            return got[nth]
        time.sleep(0.1)
    raise SystemExit(f"tour: nothing clickable matches handler={pattern!r} text={text!r}")


def exists(pattern=None, text=None):
    return bool(find(pattern, text))


def click_at(x, y):
    _xdo("mousemove", "--window", wid(), str(int(x)), str(int(y)))
    time.sleep(0.05)
    _xdo("mousedown", "1")
    time.sleep(0.08)
    _xdo("mouseup", "1")
    settle()


def click(pattern=None, text=None, timeout=20.0, nth=0):
    e = wait(pattern, text, timeout, nth)
    click_at(e["x"] + e["w"] / 2, e["y"] + e["h"] / 2)
    log(f"click {pattern or ''} {text or ''}".strip())
    return e


def drag(x0, y0, x1, y1, steps=12):
    _xdo("mousemove", "--window", wid(), str(int(x0)), str(int(y0)))
    time.sleep(0.05)
    _xdo("mousedown", "1")
    for i in range(1, steps + 1):
        time.sleep(0.03)
        _xdo("mousemove", "--window", wid(), str(int(x0 + (x1 - x0) * i / steps)), str(int(y0 + (y1 - y0) * i / steps)))
    time.sleep(0.08)
    _xdo("mouseup", "1")
    settle()


def key(name):
    _xdo("windowfocus", "--sync", wid())
    _xdo("keydown", "--window", wid(), name)
    time.sleep(0.08)
    _xdo("keyup", "--window", wid(), name)
    settle()


def wheel(x, y, notches):
    _xdo("mousemove", "--window", wid(), str(int(x)), str(int(y)))
    button = "4" if notches > 0 else "5"
    for _ in range(abs(notches)):
        _xdo("click", button)
        time.sleep(0.05)
    settle()


def gui_shown():
    return any(e["kind"] == "gui" for e in elements())


def gm(label):
    """Presses a button of the GM panel: opens the panel, scrolls to the button, presses it, closes the panel."""
    if not gui_shown():
        key("grave")
    wheel(270, 800, 40)
    for _ in range(30):
        got = [e for e in find(None, f"^{re.escape(label)}$") if e["kind"] == "gui"]
        if got:
            break
        wheel(270, 800, -3)
    else:
        raise SystemExit(f"tour: the GM panel has no {label!r}")
    e = got[0]
    click_at(e["x"] + e["w"] / 2, e["y"] + e["h"] / 2)
    log(f"gm {label}")
    key("grave")
    for _ in range(20):
        if not gui_shown():
            break
        time.sleep(0.1)


_count = [0]
SEEN = []


def shot(name):
    settle(6)
    _count[0] += 1
    os.makedirs(SHOTS, exist_ok=True)
    path = os.path.join(SHOTS, f"{_count[0]:02d}-{name}.png")
    subprocess.run(["import", "-window", wid(), path], check=False, capture_output=True)
    SEEN.append(path)
    log(f"shot {path}")
    return path


def log(message):
    print(f"tour: {message}", flush=True)


if __name__ == "__main__":
    # tools/tour/drive.py CODE: runs one snippet against the running game (for writing the walk).
    exec(" ".join(sys.argv[1:]))
