#!/usr/bin/env bash
# Builds the release archives into dist/ (or $SMOOTHIE_DIST):
#   smoothie-VERSION-linux-x64.tar.gz   the program, its desktop entry, icons, AppStream metadata and install.sh
#   smoothie-VERSION-win-x64.zip, smoothie-VERSION-osx-x64.tar.gz, smoothie-VERSION-osx-arm64.tar.gz
#                                       the program folder with the licences, where the SDK can cross-publish them
# Each program is self-contained (no .NET needed where it runs) and compiled ahead of time (ReadyToRun).
# Usage: packaging/release.sh [RID ...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
dist=${SMOOTHIE_DIST:-$root/dist}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild src/Smoothie.Desktop/Smoothie.Desktop.csproj -getProperty:Version)
work=$(mktemp -d "${TMPDIR:-/tmp}/smoothie-release-XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
# a clean build of its own, in the work folder: nothing of a development build goes in, and a build or test run
# in the same tree at the same time is left alone
isolated=(-p:UseArtifactsOutput=true "-p:ArtifactsPath=$work/artifacts")

archive() { # NAME: packs $work/NAME into dist, whole or not at all
  case "$1" in
    *-win-*) (cd "$work" && zip -qr "$dist/.$1.part" "$1") && mv "$dist/.$1.part" "$dist/$1.zip" && echo "release: $dist/$1.zip ($(du -h "$dist/$1.zip" | cut -f1))" ;;
    *) tar -C "$work" -czf "$dist/.$1.part" "$1" && mv "$dist/.$1.part" "$dist/$1.tar.gz" && echo "release: $dist/$1.tar.gz ($(du -h "$dist/$1.tar.gz" | cut -f1))" ;;
  esac
}

publish() { # RID DIR
  # A RID-specific restore has its own graph (that platform's native libraries), which the lock files of the
  # plain Linux build do not describe: it resolves the same pinned versions and keeps its lock file under obj/.
  dotnet publish src/Smoothie.Desktop/Smoothie.Desktop.csproj -c Release -r "$1" --self-contained true "${isolated[@]}" \
    -p:PublishReadyToRun=true -p:NuGetLockFilePath="obj/packages.$1.lock.json" -p:DebugType=none -o "$2" -nologo -v quiet
  cp LICENSE THIRD-PARTY-NOTICES.md "$2/"
}

linux_package() { # RID
  local name="smoothie-$version-$1" stage="$work/smoothie-$version-$1"
  publish "$1" "$stage/lib/smoothie"
  mkdir -p "$stage/share/applications" "$stage/share/metainfo" "$stage/share/smoothie" "$stage/share/icons/hicolor"
  dotnet run --project packaging/Smoothie.Icons -c Release "${isolated[@]}" -- "$stage/share/icons/hicolor" >/dev/null
  cp packaging/smoothie.desktop "$stage/share/applications/smoothie.desktop"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date +%F)/" \
    packaging/smoothie.metainfo.xml >"$stage/share/metainfo/smoothie.metainfo.xml"
  cp packaging/screenshots/kitchen.png "$stage/share/smoothie/screenshot-kitchen.png"
  cp packaging/install.sh "$stage/install.sh"
  chmod +x "$stage/install.sh"
  cp LICENSE THIRD-PARTY-NOTICES.md "$stage/"
  archive "$name"
}

folder_package() { # RID
  local name="smoothie-$version-$1" stage="$work/smoothie-$version-$1"
  publish "$1" "$stage" && archive "$name"
}

status=0
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*) linux_package "$rid" ;;
    win-* | osx-*) folder_package "$rid" || { echo "release: $rid could not be published here"; status=1; } ;;
    *) echo "release: unknown platform $rid"; status=2 ;;
  esac
done
exit $status
