#!/usr/bin/env bash
# Frame-time benchmark of the desktop game: the first-look scene at 1280x720 and 640x480, a few hundred frames
# each, drawn as fast as the machine allows (no vsync). Prints one JSON object per size: median and 95th
# percentile frame time, main-thread and whole-process CPU per frame, and the time from process start to the
# first frame on screen. Usage: bench/Pinball.Bench.Desktop/run.sh [frames] [scene]
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-400}"
scene="${2:-FirstLook}"

dotnet build src/Pinball.Desktop -c Release -v q -nologo >/dev/null
game=src/Pinball.Desktop/bin/Release/net10.0/Pinball.dll
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 150 250); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then
      Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 200); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.025; done
      export DISPLAY=":$n"
      break
    fi
  done
fi

# One warm-up run paints and caches the playfield picture, so the timed runs measure a normal start.
dotnet "$game" --scene "$scene" --frames 2 --data-dir "$work/data" >/dev/null
for size in 1280x720 640x480; do
  w=${size%x*}; h=${size#*x}
  dotnet "$game" --scene "$scene" --frames "$frames" --width "$w" --height "$h" --data-dir "$work/data" --stats "$work/$size.json" >/dev/null
  echo "{\"scene\": \"$scene\", \"stats\": $(cat "$work/$size.json")}"
done
