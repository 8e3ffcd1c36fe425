#!/usr/bin/env bash
# Starts the game in a window N times in a row (default 500), each under a fresh virtual screen,
# and counts the launches that did not end cleanly. Needs xvfb (xvfb-run).
#   tools/launch-loop.sh [N]
set -u
cd "$(dirname "$0")/.."
n=${1:-500}
dotnet build -c Release src/HurufRia -v q -nologo >/dev/null || exit 1
dll=$(find src/HurufRia/bin/Release -name HurufRia.dll | head -1)
data=$(mktemp -d)
bad=0
for i in $(seq 1 "$n"); do
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --scene splash --frames 2 --data-dir "$data" >/dev/null 2>"$data/err"
  rc=$?
  if [ $rc -ne 0 ]; then bad=$((bad + 1)); echo "launch $i: exit $rc: $(tail -1 "$data/err")"; fi
done
rm -rf "$data"
echo "$n launches, $bad failed"
[ $bad -eq 0 ]
