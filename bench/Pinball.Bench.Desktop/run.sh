#!/usr/bin/env bash
# Frame-time benchmark of the desktop game: each table in play (a scripted launch: the coin, the plunger, flipper
# taps) at 640x480, 1024x768 and 1280x720, drawn as fast as the machine allows (no vsync). Each run prints one JSON
# line: median and 95th percentile frame time, main-thread and whole-process CPU per frame, the time from process
# start to the first frame on screen and the peak resident memory; the last lines are the medians over the rounds.
#
# Usage: bench/Pinball.Bench.Desktop/run.sh [frames] [scene ...]      (default: 600 frames, every table, Level1 to Level6)
#   SIZES="640x480 1280x720"   sizes to run (default all three)
#   ROUNDS=3                   rounds; each round runs every build, scene and size once, interleaved
#   BASE=/path/to/checkout     also time that checkout's build (built here in Release), interleaved with this one
#   SCRIPT=file                the input script (default play.script beside this file; "none" for the idle scene)
set -euo pipefail
cd "$(dirname "$0")/../.."
here=$(pwd)
frames="${1:-600}"
shift || true
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(Level1 Level2 Level3 Level4 Level5 Level6)
sizes=(${SIZES:-640x480 1024x768 1280x720})
rounds="${ROUNDS:-3}"
script="${SCRIPT:-$here/bench/Pinball.Bench.Desktop/play.script}"

builds=("this=$here")
[ -n "${BASE:-}" ] && builds+=("base=$(cd "$BASE" && pwd)")
for b in "${builds[@]}"; do
  dotnet build "${b#*=}/src/Pinball.Desktop" -c Release -v q -nologo >/dev/null
done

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
      Xvfb ":$n" -screen 0 1280x768x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 200); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.025; done
      export DISPLAY=":$n"
      break
    fi
  done
fi

script_args=()
[ "$script" != none ] && script_args=(--script "$script")

# One warm-up run per build and scene paints and caches the playfield picture, so the timed runs measure a normal start.
for b in "${builds[@]}"; do
  for scene in "${scenes[@]}"; do
    dotnet "${b#*=}/src/Pinball.Desktop/bin/Release/net10.0/Pinball.dll" --scene "$scene" --frames 2 --mute --data-dir "$work/data-${b%%=*}" >/dev/null
  done
done

: > "$work/all.jsonl"
for round in $(seq 1 "$rounds"); do
  for scene in "${scenes[@]}"; do
    for size in "${sizes[@]}"; do
      for b in "${builds[@]}"; do
        name=${b%%=*}
        w=${size%x*}; h=${size#*x}
        out="$work/$name-$scene-$size-$round"
        # A run that fails is reported and left out of the medians; the other runs go on.
        if ! /usr/bin/time -f %M -o "$out.rss" dotnet "${b#*=}/src/Pinball.Desktop/bin/Release/net10.0/Pinball.dll" --scene "$scene" \
          --frames "$frames" --width "$w" --height "$h" --mute --data-dir "$work/data-$name" "${script_args[@]}" \
          --stats "$out.json" >/dev/null 2>"$out.err"; then
          echo "# $name $scene $size round $round failed: $(tail -1 "$out.err")"
          continue
        fi
        line=$(jq -c --arg b "$name" --arg s "$scene" --argjson r "$round" --argjson rss "$(tail -1 "$out.rss")" \
          '{build: $b, scene: $s, round: $r} + . + {peakRssMb: (($rss / 1024) | floor)}' "$out.json")
        echo "$line" | tee -a "$work/all.jsonl"
      done
    done
  done
done

echo "# medians over $rounds rounds"
jq -s -c 'def med: sort | .[length / 2 | floor];
  group_by([.build, .scene, .width]) | map({build: .[0].build, scene: .[0].scene, size: "\(.[0].width)x\(.[0].height)",
    medianFrameMs: (map(.medianFrameMs) | med), p95FrameMs: (map(.p95FrameMs) | med), fpsAtP95: ((1000 / (map(.p95FrameMs) | med)) | floor),
    mainThreadCpuMsPerFrame: (map(.mainThreadCpuMsPerFrame) | med), processCpuMsPerFrame: (map(.processCpuMsPerFrame) | med),
    launchToFirstFrameMs: (map(.launchToFirstFrameMs) | med), peakRssMb: (map(.peakRssMb) | med)}) | .[]' "$work/all.jsonl"
