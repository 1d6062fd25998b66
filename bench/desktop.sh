#!/usr/bin/env bash
# The game against the bare MonoGame program (bench/Pawhouse.Bare) under the same display, in one run:
# the demo frame, the big-house frame (bench: big-house), the frames in which an autosave began, start-up to
# the first frame (timed from the launch) and peak memory. Each case runs RUNS times (default 3); the bare
# program draws the median number of quads the game drew. Needs DISPLAY (Xvfb with Mesa is fine).
# Usage: bench/desktop.sh [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES=${1:-900}
RUNS=${RUNS:-3}
WORK=$(mktemp -d /tmp/pawhouse-desktop-bench.XXXXXX)
trap 'rm -rf "$WORK"' EXIT
dotnet build src/Pawhouse.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/Pawhouse.Bare -c Release -nologo -v q >/dev/null
dotnet build bench/Pawhouse.Bench -c Release -nologo -v q >/dev/null
GAME=src/Pawhouse.Desktop/bin/Release/net10.0/Pawhouse.dll
BARE=bench/Pawhouse.Bare/bin/Release/net10.0/Pawhouse.Bare.dll
dotnet bench/Pawhouse.Bench/bin/Release/net10.0/Pawhouse.Bench.dll big-house "$WORK/big" "$(date +%s)" >/dev/null

# runs a program; prints "<seconds to first frame> <median frame ms> <peak MiB> <quads> <save frames> <save median ms> <slowest save ms>"
measure() {
  local start out first
  out="$WORK/out.txt"
  start=$(date +%s.%N)
  first=""
  while IFS= read -r line; do
    echo "$line" >>"$out"
    if [[ -z "$first" && "$line" == First\ frame* ]]; then first=$(echo "$(date +%s.%N) - $start" | bc); fi
  done < <("$@" 2>/dev/null)
  local median peak quads saves savemed saveslow
  median=$(grep -oP 'median frame: \K[\d.]+' "$out" | tail -1)
  peak=$(grep -oP 'Peak memory: \K\d+' "$out" | tail -1)
  quads=$(grep -oP '^Quads: \K\d+' "$out" | tail -1 || true)
  saves=$(grep -oP 'frames with a save: \K\d+' "$out" | tail -1 || true)
  savemed=$(grep -oP 'frames with a save: \d+, median \K[\d.]+' "$out" | tail -1 || true)
  saveslow=$(grep -oP 'slowest \K[\d.]+' "$out" | tail -1 || true)
  rm -f "$out"
  echo "$first $median $peak ${quads:-0} ${saves:-0} ${savemed:-0} ${saveslow:-0}"
}

med() { sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

run_case() {
  local name=$1; shift
  local g=() b=()
  for r in $(seq "$RUNS"); do
    rm -rf "$WORK/data" "$WORK/data-demo"
    if [[ "$name" == big ]]; then cp -r "$WORK/big" "$WORK/data"; fi
    g+=("$(measure dotnet "$GAME" --data-dir "$WORK/data" "$@" --frames "$FRAMES")")
  done
  local quads
  quads=$(printf '%s\n' "${g[@]}" | awk '{print $4}' | med)
  for r in $(seq "$RUNS"); do b+=("$(measure dotnet "$BARE" "${quads%.*}" "$FRAMES")"); done
  local col gm bm
  for col in 1 2 3; do
    gm=$(printf '%s\n' "${g[@]}" | awk -v c=$col '{print $c}' | med)
    bm=$(printf '%s\n' "${b[@]}" | awk -v c=$col '{print $c}' | med)
    case $col in 1) what="start-up to first frame (s)";; 2) what="frame (ms)";; 3) what="peak memory (MiB)";; esac
    printf '%-6s %-28s game %8s  bare %8s  ratio %s\n' "$name" "$what" "$gm" "$bm" "$(echo "scale=2; $gm / $bm" | bc)"
  done
  printf '%-6s %-28s quads %s; frames with a save: %s a run, median %s ms, slowest %s ms (game runs: %s)\n' "$name" "autosave frames" "$quads" \
    "$(printf '%s\n' "${g[@]}" | awk '{print $5}' | med)" "$(printf '%s\n' "${g[@]}" | awk '{print $6}' | med)" \
    "$(printf '%s\n' "${g[@]}" | awk '{print $7}' | sort -g | tail -1)" "$RUNS"
}

run_case demo --demo
run_case big
