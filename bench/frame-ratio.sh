#!/usr/bin/env bash
# The game's frame time as a ratio of the reference scene's, measured in alternating runs
# (reference, game, reference, game ...) so that the shared machine's drift hits both alike.
#
# Usage, from the repository's root:
#   bench/frame-ratio.sh REFERENCE_SCENE_DIR [--pairs N] [--frames N] [--size WxH] [--quality 0|1|2] [LEVEL ...]
#
# REFERENCE_SCENE_DIR holds the reference scene's run.sh; it always runs at 1280x720 (mode C, the
# optimised variant), so --size 1920x1080 compares the bigger window against that. LEVELs are
# MODE:LEVEL as for --autoplay (default city:1 city:8 hill:1 parking:1); --quality writes the stored
# quality level into a fresh data folder for each run (default 1, medium). DISPLAYNUM, when set, is the
# X display number the game's runs use. Each game run plays its level to the end (the walk, the coupling
# with the rear view and mirrors, the drive, the bay), unless --frames N stops it after N frames.
# Prints per level the lines "LEVEL frame.ratio.p50: R" and "LEVEL frame.ratio.p99: R": the median over
# the pairs of the game's figure over the reference's of the same pair.
set -euo pipefail

usage() { echo "usage: bench/frame-ratio.sh REFERENCE_SCENE_DIR [--pairs N] [--frames N] [--size WxH] [--quality 0|1|2] [LEVEL ...]" >&2; exit 2; }

[[ $# -ge 1 && -x "$1/run.sh" ]] || usage
reference=$(cd "$1" && pwd)
shift
pairs=3 frames= size=1280x720 quality=1 levels=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --pairs) pairs=${2:?}; shift 2 ;;
    --frames) frames=${2:?}; shift 2 ;;
    --size) size=${2:?}; shift 2 ;;
    --quality) quality=${2:?}; shift 2 ;;
    -*) usage ;;
    *) levels+=("$1"); shift ;;
  esac
done
[[ ${#levels[@]} -gt 0 ]] || levels=(city:1 city:8 hill:1 parking:1)
[[ $pairs =~ ^[1-9][0-9]*$ && $frames =~ ^([1-9][0-9]*)?$ && $size =~ ^[0-9]+x[0-9]+$ && $quality =~ ^[012]$ ]] || usage

source "$(dirname "$0")/game-build.sh"

# "median=12.3ms p99=20.1ms" of the reference's RESULT line, as "12.3 20.1".
reference_run() {
  PROBE_CHUNKS=8 PROBE_LOWPOLY=1 "$reference/run.sh" C | sed -n 's/.*median=\([0-9.]*\)ms p99=\([0-9.]*\)ms.*/\1 \2/p'
}

# The game's frame.p50 and frame.p99 for one level, as "12.3 20.1".
game_run() {
  local data="$work/data-$RANDOM$RANDOM"
  mkdir -p "$data"
  printf '{\n  "ints": { "Graphics": %s }\n}\n' "$quality" >"$data/settings.json"
  local stop=()
  [[ -n $frames ]] && stop=(--frames "$frames")
  xvfb-run "${display[@]}" -s "-screen 0 ${size}x24 -noreset" \
    dotnet "$game" --data-dir "$data" --size "$size" --autoplay "$1" --bench "${stop[@]}" 2>/dev/null \
    | awk '/^frame.p50:/ { p50 = $2 } /^frame.p99:/ { p99 = $2 } END { if (p50 != "" && p99 != "") print p50, p99 }'
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

for level in "${levels[@]}"; do
  : >"$work/ratios"
  for ((i = 1; i <= pairs; i++)); do
    read -r ref50 ref99 < <(reference_run) || { echo "$level: the reference scene printed no result" >&2; exit 1; }
    read -r game50 game99 < <(game_run "$level") || { echo "$level: the game printed no frame figures" >&2; exit 1; }
    echo "$level pair $i: reference $ref50 / $ref99 ms, game $game50 / $game99 ms" >&2
    awk -v a="$game50" -v b="$ref50" -v c="$game99" -v d="$ref99" 'BEGIN { printf "%.4f %.4f\n", a / b, c / d }' >>"$work/ratios"
  done
  printf '%s frame.ratio.p50: %.2f\n' "$level" "$(cut -d' ' -f1 "$work/ratios" | median)"
  printf '%s frame.ratio.p99: %.2f\n' "$level" "$(cut -d' ' -f2 "$work/ratios" | median)"
done
