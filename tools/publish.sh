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
# and an install.sh. Archives: .tar.gz for Linux and macOS, .zip for Windows.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/dist"
archive=yes
rids=()
while (($#)); do
    case $1 in
        --out) out=$2; shift 2 ;;
        --no-archive) archive=no; shift ;;
        -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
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

for rid in "${rids[@]}"; do
    name="hitchline-$version-$rid"
    folder="$out/$name"
    rm -rf "$folder"
    echo "publish.sh: $rid into $folder"
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=embedded \
        --artifacts-path "$build" -o "$folder" -v quiet -nologo

    case $rid in
        linux-*)
            # The menu entry, the icons in every size the desktop asks for, and the metadata.
            share="$folder/share"
            mkdir -p "$share/applications" "$share/metainfo"
            cp "$root/packaging/linux/$id.desktop" "$share/applications/"
            sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" \
                "$root/packaging/linux/$id.metainfo.xml" > "$share/metainfo/$id.metainfo.xml"
            cp "$root/packaging/linux/install.sh" "$folder/"
            if [[ $rid == "linux-x64" && $(uname -sm) == "Linux x86_64" ]]; then
                icons="$build/icons"
                rm -rf "$icons"
                "$folder/Hitchline" --write-icons "$icons" > /dev/null
            else
                # The icons are painted by the game; a build for this machine paints them.
                icons="$build/icons-host"
                rm -rf "$icons"
                dotnet run --project "$project" -c Release --artifacts-path "$build/host" -v quiet -- --write-icons "$icons" > /dev/null
            fi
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
