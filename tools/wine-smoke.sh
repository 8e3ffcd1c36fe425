#!/usr/bin/env bash
# Runs the Windows release under Wine as a parent's Windows PC would, and fails on any fault:
#   tools/wine-smoke.sh hurufria-VERSION-win-x64.zip [SHOT.png]
# a headless run, a window run on a virtual screen that writes a screenshot of home (SHOT.png,
# kept for a look), a second copy started meanwhile (it must close), and --check-content.
# Needs wine, xvfb-run and unzip.
set -euo pipefail
# Everything under one virtual screen: Wine's desktop process starts with the first run and must
# already have a display for the window run.
if [[ -z ${HURUFRIA_SMOKE_SCREEN:-} ]]; then
  HURUFRIA_SMOKE_SCREEN=1 exec xvfb-run -a -n $((RANDOM + 1000)) -s "-screen 0 1280x720x24" "$0" "$@"
fi
zip=$(realpath "${1:?usage: $0 ZIP [SHOT.png]}")
shot=$(realpath -m "${2:-hurufria-wine-home.png}")
work="$(mktemp -d)"
trap 'wineserver -k >/dev/null 2>&1 || true; rm -rf -- "$work"' EXIT
unzip -q "$zip" -d "$work"
game="$work/HurufRia/HurufRia.exe"
[[ -f $game ]] || { echo "wine-smoke: no HurufRia/HurufRia.exe in $zip" >&2; exit 1; }

export WINEPREFIX="$work/prefix" WINEDEBUG=-all
# The prefix declines Wine Mono and Gecko (nothing may be downloaded); the game needs neither.
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >/dev/null 2>&1
# A crash must end the run at once, not wait in Wine's debugger.
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /d 'C:\no-such-debugger.exe' /f >/dev/null 2>&1
wineserver -w
# Wine only: without this the .NET runtime dies in a finalizer after a few hundred frames
# ("Internal CLR error 0x80131506"), as it does not on Windows itself.
export DOTNET_EnableWriteXorExecute=0
export WINEDLLOVERRIDES="mshtml="

run() { # NAME EXPECTED-LINE COMMAND...
  local name=$1 expect=$2; shift 2
  local err="$work/$name.err"
  if ! timeout 300 "$@" >"$work/$name.out" 2>"$err"; then
    echo "wine-smoke: $name failed:" >&2; cat "$work/$name.out" "$err" >&2; exit 1
  fi
  if ! grep -q -- "$expect" "$work/$name.out" "$err"; then
    echo "wine-smoke: $name did not say '$expect':" >&2; cat "$work/$name.out" "$err" >&2; exit 1
  fi
  echo "wine-smoke: $name: $(grep -h -- "$expect" "$work/$name.out" "$err" | head -1 | tr -d '\r')"
}

data='C:\hurufria-smoke'
run headless "headless: 120 frames" wine "$game" --headless --frames 120 --data-dir "$data"
rm -f "$shot"
# The window run, and while it is up a second copy on the same settings, which must say so and
# close with code 3: Windows' single-copy lock.
timeout 300 wine "$game" --scene home --frames 420 --screenshot "$(winepath -w "$shot" 2>/dev/null)" --data-dir "$data" \
  >"$work/window.out" 2>"$work/window.err" &
window=$!
for _ in $(seq 600); do grep -qs "window: first frame shown" "$work/window.err" && break; kill -0 $window 2>/dev/null || break; sleep 0.1; done
set +e
timeout 120 wine "$game" --headless --frames 30 --data-dir "$data" >"$work/second.out" 2>"$work/second.err"
second=$?
wait $window
windowed=$?
set -e
if [[ $windowed -ne 0 ]] || ! grep -q "window: first frame shown" "$work/window.err"; then
  echo "wine-smoke: window failed (exit $windowed):" >&2; cat "$work/window.out" "$work/window.err" >&2; exit 1
fi
echo "wine-smoke: window: first frame shown"
[[ -s $shot ]] || { echo "wine-smoke: the window run wrote no screenshot" >&2; exit 1; }
if [[ $second -ne 3 ]] || ! grep -q "another copy of the game is already running" "$work/second.err"; then
  echo "wine-smoke: a second copy on the same settings did not close (exit $second):" >&2; cat "$work/second.out" "$work/second.err" >&2; exit 1
fi
echo "wine-smoke: second copy: $(tr -d '\r' <"$work/second.err" | head -1)"
run check-content "content check: no problems" wine "$game" --check-content
echo "wine-smoke: screenshot of home in $shot"
