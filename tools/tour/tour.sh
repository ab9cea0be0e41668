#!/bin/bash
# Walks the real game in a virtual screen through every page and reward path (tools/tour/walk.py), on a
# fresh data folder and the test channel, photographs each page, and fails when the walk gets stuck or
# the run's log holds an error or exception line.
# Usage: tools/tour/tour.sh [screenshot folder]   (default /tmp/tour-shots; needs Xvfb, xdotool, ImageMagick)
set -u
HERE=$(cd "$(dirname "$0")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
SHOTS=${1:-/tmp/tour-shots}
SCREEN=:${TOUR_SCREEN:-93}
for tool in Xvfb xdotool import python3; do
  command -v $tool >/dev/null || { echo "tour: $tool is missing (apt-get install -y xvfb xdotool imagemagick)"; exit 2; }
done
dotnet build "$ROOT/src/App" -c Debug -nologo -v q >/dev/null || { echo "tour: the build failed"; exit 2; }
BIN=$ROOT/src/App/bin/Debug/net10.0/Lumra
DATA=$(mktemp -d)
rm -rf "$SHOTS"; mkdir -p "$SHOTS"
Xvfb $SCREEN -screen 0 1280x1024x24 >/dev/null 2>&1 & XPID=$!
sleep 1
DISPLAY=$SCREEN LUMRA_UI_PROBE=$DATA/probe.txt "$BIN" --channel gm --data-dir "$DATA" --seed 7 >"$DATA/stdout.txt" 2>&1 & GPID=$!
finish() { kill $GPID 2>/dev/null; wait $GPID 2>/dev/null; kill $XPID 2>/dev/null; }
trap finish EXIT
sleep 4
DISPLAY=$SCREEN TOUR_PROBE=$DATA/probe.txt TOUR_SHOTS=$SHOTS python3 "$HERE/walk.py"
walked=$?
finish; trap - EXIT
LOG=$(ls "$DATA"/Logs/game-*.log 2>/dev/null | head -1)
status=0
if [ $walked -ne 0 ]; then echo "tour: the walk stopped (screens so far in $SHOTS)"; status=1; fi
if [ -z "$LOG" ]; then echo "tour: the run wrote no log"; status=1
elif grep -n "\[error\]\|\[exception\]\|Exception:" "$LOG"; then echo "tour: error lines in $LOG"; status=1; fi
echo "tour: $(ls "$SHOTS" | wc -l) screenshots in $SHOTS; data and log in $DATA"
[ $status -eq 0 ] && echo "tour: passed"
exit $status
