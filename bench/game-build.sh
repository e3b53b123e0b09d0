# Sourced by the bench scripts that run the game's window: from the repository's root, it builds the
# Release game and sets root, work (a temporary folder removed on exit), game (the built Hitchline.dll)
# and display (xvfb-run's display option: DISPLAYNUM when set, else any free one).
root=$(pwd)
[[ -f src/Hitchline.Desktop/Hitchline.Desktop.csproj ]] || { echo "run it from the repository's root" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Hitchline.Desktop -c Release -v q >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
game="$root/src/Hitchline.Desktop/bin/Release/net10.0/Hitchline.dll"
if [[ -n ${DISPLAYNUM:-} ]]; then display=(-n "$DISPLAYNUM"); else display=(-a); fi
