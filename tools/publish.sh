#!/usr/bin/env bash
# Makes self-contained builds of the game that run on a machine without .NET, one folder and one
# archive per platform:
#
#   tools/publish.sh [--out DIR] [--no-archive] [RID ...]
#
# RIDs are .NET runtime identifiers; by default linux-x64, win-x64 and osx-arm64. Each build lands
# in DIR/hitchline-VERSION-RID/ (DIR is dist/ by default) with the game's data beside the
# executable, compiled ahead (ReadyToRun) so that the first start does not wait for the compiler.
# The Linux build also carries its desktop entry, icons and software-centre metadata under share/
# and an install.sh; the macOS build is an application bundle, Hitchline.app, with its icon.
# Archives: .tar.gz for Linux and macOS, .zip for Windows.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/dist"
archive=yes
rids=()
while (($#)); do
    case $1 in
        --out) out=$2; shift 2 ;;
        --no-archive) archive=no; shift ;;
        -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "publish.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
        *) rids+=("$1"); shift ;;
    esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

project="$root/src/Hitchline.Desktop"
id=com.hitchline.game
version=$(dotnet msbuild "$project" -getProperty:Version)
# A build of its own, apart from the developer's bin/ and obj/, so publishing never disturbs them.
build="$out/.build"

# The icons are painted by the game: by the Linux build just made when it runs here, otherwise by
# a build for this machine. Once a run, on first need.
icons="$build/icons"
paint_icons() {
    [[ -f $icons/hitchline.icns ]] && return
    rm -rf "$icons"
    local linux="$out/hitchline-$version-linux-x64/Hitchline"
    if [[ -x $linux && $(uname -sm) == "Linux x86_64" ]]; then
        "$linux" --write-icons "$icons" > /dev/null
    else
        dotnet run --project "$project" -c Release --artifacts-path "$build/host" -v quiet -- --write-icons "$icons" > /dev/null
    fi
}
rm -rf "$icons"

for rid in "${rids[@]}"; do
    name="hitchline-$version-$rid"
    folder="$out/$name"
    rm -rf "$folder"
    # On macOS the game is an application bundle, its files inside Contents/MacOS.
    files=$folder
    [[ $rid == osx-* ]] && files="$folder/Hitchline.app/Contents/MacOS"
    # The Windows executable carries the icon that Explorer and the taskbar show.
    extra=()
    if [[ $rid == win-* ]]; then
        paint_icons
        extra=("-p:ApplicationIcon=$icons/hitchline.ico")
    fi
    echo "publish.sh: $rid into $folder"
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=embedded "${extra[@]}" \
        --artifacts-path "$build" -o "$files" -v quiet -nologo

    case $rid in
        osx-*)
            paint_icons
            mkdir -p "$folder/Hitchline.app/Contents/Resources"
            cp "$icons/hitchline.icns" "$folder/Hitchline.app/Contents/Resources/"
            sed -e "s/@VERSION@/$version/" "$root/packaging/macos/Info.plist" > "$folder/Hitchline.app/Contents/Info.plist"
            ;;
        linux-*)
            # The menu entry, the icons in every size the desktop asks for, and the metadata.
            share="$folder/share"
            mkdir -p "$share/applications" "$share/metainfo"
            cp "$root/packaging/linux/$id.desktop" "$share/applications/"
            sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" \
                "$root/packaging/linux/$id.metainfo.xml" > "$share/metainfo/$id.metainfo.xml"
            cp "$root/packaging/linux/install.sh" "$folder/"
            paint_icons
            for png in "$icons"/hitchline-*.png; do
                size=${png##*-}
                size=${size%.png}
                mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
                cp "$png" "$share/icons/hicolor/${size}x${size}/apps/$id.png"
            done
            ;;
    esac

    [[ $archive == yes ]] || continue
    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    case $rid in
        win-*) (cd "$out" && zip -qr "$name.zip" "$name") && echo "publish.sh: $out/$name.zip" ;;
        *) tar -C "$out" -czf "$out/$name.tar.gz" "$name" && echo "publish.sh: $out/$name.tar.gz" ;;
    esac
done
