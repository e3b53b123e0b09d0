#!/usr/bin/env bash
# A menu -> City run measured with --bench: a first start's consent, the loading screen, the main
# menu, the garage's first tractor and trailer, City level 1, and the rest of the run's frames on
# foot in the truck's yard; prints the game's --bench lines (memory.peak is the figure memory
# targets are judged by).
#
# Usage, from the repository's root:
#   bench/menu-city.sh [--runs N] [--frames N] [--size WxH] [--quality 0|1|2]
#
# Each run has a fresh data folder (the stored quality level written into it, default 1, medium)
# and the compiled-code profiles of the runs before it; --frames (2000) is the run's length, about
# 25 s before the City and 30 s in it under Xvfb; DISPLAYNUM, when set, is the X display the runs
# use. With --runs N (default 1) every run's lines are printed, each after a "run I" line. A run
# that never reached the City fails.
set -euo pipefail

usage() { echo "usage: bench/menu-city.sh [--runs N] [--frames N] [--size WxH] [--quality 0|1|2]" >&2; exit 2; }

runs=1 frames=2000 size=1280x720 quality=1
while [[ $# -gt 0 ]]; do
  case "$1" in
    --runs) runs=${2:?}; shift 2 ;;
    --frames) frames=${2:?}; shift 2 ;;
    --size) size=${2:?}; shift 2 ;;
    --quality) quality=${2:?}; shift 2 ;;
    *) usage ;;
  esac
done
[[ $runs =~ ^[1-9][0-9]*$ && $frames =~ ^[1-9][0-9]*$ && $size =~ ^[0-9]+x[0-9]+$ && $quality =~ ^[012]$ ]] || usage

source "$(dirname "$0")/game-build.sh"

cat >"$work/menu-city.txt" <<'SCRIPT'
waituntil AcceptButton 10
click AcceptButton
waituntil PlayButton 30
wait 2
click PlayButton
waituntil TractorSelectButton 10
click TractorSelectButton
waituntil TrailerSelectButton 5
click TrailerSelectButton
waituntil CityModeButton 10
click CityModeButton
waituntil CityLevel1 5
click CityLevel1
waituntil PauseButton 15
SCRIPT

for ((i = 1; i <= runs; i++)); do
  data="$work/data-$i"
  mkdir -p "$data"
  printf '{\n  "ints": { "Graphics": %s }\n}\n' "$quality" >"$data/settings.json"
  ((runs == 1)) || echo "run $i"
  # No adverts: an interstitial's timing would change what the run holds.
  xvfb-run "${display[@]}" -s "-screen 0 ${size}x24 -noreset" \
    dotnet "$game" --data-dir "$data" --size "$size" --ads fill=0 --script "$work/menu-city.txt" --frames "$frames" --bench 2>"$data/log" \
    || { echo "the run failed:" >&2; tail -5 "$data/log" >&2; exit 1; }
  grep -q "Scene loaded: GamePlay" "$data/log" || { echo "run $i never reached the City within $frames frames" >&2; exit 1; }
done
