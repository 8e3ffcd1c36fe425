#!/usr/bin/env bash
# Instant mouse clicks (press and release between two frames, as a touchpad tap sends them) on a
# home button, each in a fresh game under a virtual screen; counts the clicks the game took as
# taps (the button's tap sound). Needs xvfb and xdotool (Debian packages xvfb xdotool).
#   tools/click-check.sh [N]
set -u
cd "$(dirname "$0")/.."
n=${1:-10}
dotnet build -c Release src/HurufRia -v q -nologo >/dev/null || exit 1
dll=$(find src/HurufRia/bin/Release -name HurufRia.dll | head -1)
work=$(mktemp -d)
Xvfb :91 -screen 0 1920x1080x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
export DISPLAY=:91
sleep 1
ok=0
for i in $(seq 1 "$n"); do
  # A fresh data folder each time, so no prompt opens over home.
  dotnet "$dll" --scene home --data-dir "$work/data-$i" --trace-audio >/dev/null 2>"$work/err" &
  game=$!
  for _ in $(seq 1 50); do w=$(xdotool search --name HurufRia 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.1; done
  sleep 1.5
  eval "$(xdotool getwindowgeometry --shell "$w")"
  # The Kuiz group button: design point (-145, 20) of the 1280x720 screen, origin at its centre.
  xdotool mousemove $((X + WIDTH * (640 - 145) / 1280)) $((Y + HEIGHT * (360 - 20) / 720)); sleep 0.2
  xdotool click 1
  sleep 0.8
  kill "$game" 2>/dev/null; wait "$game" 2>/dev/null
  grep -q "play tap.ogg" "$work/err" && ok=$((ok + 1))
done
echo "$ok of $n instant clicks were taps"
[ "$ok" -eq "$n" ]
