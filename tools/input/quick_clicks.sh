#!/bin/bash
# Quick clicks reach the game: starts the game in a virtual screen (Xvfb), opens the settings page, then
# clicks the vibration switch N times with xdotool's quick clicks (press and release a few milliseconds
# apart, so both fall between two frames) and reads the stored switch after each click.
# Prints "clicks taken: T of N"; exits 1 when a click was lost.
# Usage: tools/input/quick_clicks.sh [build output folder] [N]   (needs Xvfb and xdotool)
set -u
BIN=${1:-$(dirname "$0")/../../src/App/bin/Debug/net10.0}
N=${2:-30}
SCREEN=:${QUICK_CLICKS_SCREEN:-77}
D=$(mktemp -d)
# A fresh save meets the tutorial, whose overlays would take the clicks: start with it finished.
python3 -c "
import json
rows = json.load(open('$(dirname "$0")/../../content/Config/Tables/01/tblteach.json'))
states = {r['id']: 100 for r in rows}
json.dump({'TeachSaveData': json.dumps({'states': states})}, open('$D/prefs.json', 'w'))"
Xvfb $SCREEN -screen 0 1280x1024x24 >/dev/null 2>&1 & XPID=$!
sleep 1
DISPLAY=$SCREEN "$BIN/Lumra" --seconds $((12 + N)) --data-dir "$D" >/dev/null 2>&1 & GPID=$!
sleep 7
WID=$(DISPLAY=$SCREEN xdotool search --name "Lumra" | head -1)
# The settings button (top right), pressed slowly.
DISPLAY=$SCREEN xdotool mousemove --window "$WID" 490 50 mousedown 1 sleep 0.1 mouseup 1
sleep 2
value() { python3 -c "
import json
d = json.load(open('$D/prefs.json'))
print(json.loads(d['SettingSaveData']).get('enableVibrate'))" 2>/dev/null; }
taken=0; prev=$(value)
for _ in $(seq 1 "$N"); do
  DISPLAY=$SCREEN xdotool mousemove --window "$WID" 405 505 click 1
  sleep 0.5
  now=$(value)
  [ "$now" != "$prev" ] && taken=$((taken + 1))
  prev=$now
done
kill $GPID 2>/dev/null; wait $GPID 2>/dev/null; kill $XPID 2>/dev/null
rm -rf "$D"
echo "clicks taken: $taken of $N"
[ "$taken" -eq "$N" ]
