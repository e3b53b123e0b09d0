#!/usr/bin/env bash
# Takes the screenshots that the software-centre metadata shows
# (packaging/linux/com.hitchline.game.metainfo.xml), with the game itself at 1280x720:
#
#   tools/screenshots.sh DIR
#
# writes DIR/menu.png, DIR/hill.png and DIR/city.png; they belong at the addresses the metadata
# names. Without a display it runs under xvfb-run. The drives are the autopilot's, in real time, so
# this takes some minutes.
set -euo pipefail

(($# == 1)) || { echo "usage: tools/screenshots.sh DIR" >&2; exit 2; }
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$1"
out=$(cd "$1" && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

dotnet build "$root/src/Hitchline.Desktop" -c Release -v quiet -nologo > /dev/null
game=("$root/src/Hitchline.Desktop/bin/Release/net10.0/Hitchline")
if [[ -z ${DISPLAY:-} ]]; then
    game=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "${game[@]}")
fi

shoot() {
    local name=$1
    shift
    echo "screenshots.sh: $out/$name.png"
    # A fresh data folder each: the first start's consent, no progress of earlier runs.
    rm -rf "$data/$name"
    rm -f "$out/$name.png"
    # The autopilot's run ends 'unfinished' (status 1) when the frames run out; the picture counts.
    # No adverts in a store's pictures: none fills.
    "${game[@]}" --size 1280x720 --ads fill=0 --data-dir "$data/$name" --screenshot "$out/$name.png" "$@" 2> "$data/$name.log" > /dev/null || true
    [[ -s $out/$name.png ]] || { echo "screenshots.sh: no picture of $name:" >&2; cat "$data/$name.log" >&2; exit 1; }
}

printf 'waituntil AcceptButton 10\nclick AcceptButton\nwaituntil PlayButton 30\nwait 2\n' > "$data/menu.txt"
shoot menu --script "$data/menu.txt" --frames 1200
# Into the drive, loaded and on the road; the autopilot's run is 'unfinished' when the frames end.
# In a window the game runs on the real clock, so the frame counts suit software GL under Xvfb
# (some 18 frames a second); on a machine that draws faster, raise them.
shoot hill --autoplay hill:1 --frames 2400
shoot city --autoplay city:1 --frames 900
