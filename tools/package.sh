#!/usr/bin/env bash
# Makes the downloads: self-contained builds of the game for players who have no .NET, one archive a
# platform, named with the game's version and the platform.
#
#   tools/package.sh OUTDIR [PLATFORM...]
#
# PLATFORM is one of linux-x64, win-x64, osx-arm64, osx-x64 (all four when none is named). Each
# archive holds one folder, tracerace-VERSION-PLATFORM/, with the program, its content and native
# libraries, READ-ME.txt for players and the licences of what it ships; no debug symbols. Linux adds
# the .desktop entry, the icon and install.sh; macOS holds "Trace Race.app". Needs the .NET SDK, tar
# and zip. The developers' bin/ and obj/ folders are left alone.
set -euo pipefail

usage="usage: tools/package.sh OUTDIR [linux-x64|win-x64|osx-arm64|osx-x64 ...]"
[ $# -ge 1 ] || { echo "$usage" >&2; exit 2; }
case "$1" in -h|--help) echo "$usage"; exit 0 ;; -*) echo "package.sh: $1 is not a folder ($usage)" >&2; exit 2 ;; esac

root="$(cd "$(dirname "$0")/.." && pwd)"
files="$root/tools/package"
project="$root/src/TraceRace.Desktop/TraceRace.Desktop.csproj"
out="$(realpath -m "$1")"
shift
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)
for p in "${platforms[@]}"; do
  case "$p" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package.sh: no platform '$p' ($usage)" >&2; exit 2 ;; esac
done
for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed and not installed (Debian: apt-get install $tool)" >&2; exit 2; }
done
[ ! -e "$out" ] || [ -d "$out" ] || { echo "package.sh: $out is a file, not a folder" >&2; exit 2; }
mkdir -p "$out"

# The version and the app identifier come from the build settings, through the build itself.
props="$(dotnet msbuild "$project" -nologo -getProperty:Version -getProperty:BundledNETCoreAppPackageVersion)"
version="$(sed -n 's/.*"Version": *"\([^"]*\)".*/\1/p' <<<"$props")"
runtime="$(sed -n 's/.*"BundledNETCoreAppPackageVersion": *"\([^"]*\)".*/\1/p' <<<"$props")"
[ -n "$version" ] && [ -n "$runtime" ] || { echo "package.sh: could not read the version from the build: $props" >&2; exit 1; }
app_id="$(sed -n 's/.*"appIdentifier": *"\([^"]*\)".*/\1/p' "$root/content/build.json")"
[ -n "$app_id" ] || { echo "package.sh: content/build.json has no \"appIdentifier\"" >&2; exit 1; }
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Fills $1 with the licences of what the download ships.
licences() {
  local dir="$1" rid="$2" pack="$packages/microsoft.netcore.app.runtime.$2/$runtime"
  mkdir -p "$dir"
  cp "$root/content/fonts/LICENSE-DejaVu.txt" "$dir/DejaVu-fonts.txt"
  cp "$files/licences/"*.txt "$dir/"
  [ -f "$pack/LICENSE.TXT" ] || { echo "package.sh: the .NET runtime pack for $rid is not at $pack" >&2; exit 1; }
  cp "$pack/LICENSE.TXT" "$dir/dotnet-runtime.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-third-party-notices.txt"
}

# The player's READ-ME for platform $1 with the version filled in.
readme() { sed "s/@VERSION@/$version/g" "$files/READ-ME-$1.txt"; }

for rid in "${platforms[@]}"; do
  name="tracerace-$version-$rid"
  echo "package.sh: $name"
  pub="$work/publish/$rid"
  publish=(dotnet publish "$project" -c Release -r "$rid" --self-contained
    --artifacts-path "$work/artifacts" -o "$pub" -nologo -v quiet
    -p:PublishSingleFile=true -p:DebugType=none -p:DebugSymbols=false -p:Download=true)
  "${publish[@]}"

  stage="$work/stage/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      cp -a "$pub"/. "$stage/"
      cp "$files/tracerace.png" "$files/tracerace.desktop" "$stage/"
      install -m 755 "$files/install.sh" "$stage/install.sh"
      readme linux >"$stage/READ-ME.txt"
      licences "$stage/licences" "$rid"
      ;;
    win-*)
      cp -a "$pub"/. "$stage/"
      readme windows | sed 's/$/\r/' >"$stage/READ-ME.txt"
      licences "$stage/licences" "$rid"
      for f in "$stage/licences/"*.txt; do sed -i 's/\r*$/\r/' "$f"; done
      ;;
    osx-*)
      app="$stage/Trace Race.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub"/. "$app/MacOS/"
      cp "$files/tracerace.icns" "$app/Resources/"
      sed -e "s/@VERSION@/$version/g" -e "s/@APP_ID@/$app_id/g" "$files/Info.plist" >"$app/Info.plist"
      readme macos >"$stage/READ-ME.txt"
      licences "$stage/licences" "$rid"
      ;;
  esac

  # Readable by everyone, runnable where it is a program, whatever modes the packages came with.
  find "$stage" -type d -exec chmod 755 {} +
  find "$stage" -type f -exec chmod 644 {} +
  for f in "$stage/tracerace" "$stage/install.sh" "$stage/Trace Race.app/Contents/MacOS/tracerace"; do
    [ ! -f "$f" ] || chmod 755 "$f"
  done

  # Nothing meant for developers goes out.
  leftovers="$(find "$stage" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dwarf' -o -name '*.dSYM' -o -name '*.xml' \) -print)"
  [ -z "$leftovers" ] || { echo "package.sh: debug files in the $rid build:" >&2; echo "$leftovers" >&2; exit 1; }

  case "$rid" in
    linux-*)
      archive="$out/$name.tar.gz"
      tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive.part" "$name" ;;
    *)
      archive="$out/$name.zip"
      rm -f "$archive.part"
      (cd "$work/stage" && zip -q -r -y -X "$archive.part" "$name") ;;
  esac
  mv -f "$archive.part" "$archive"
  echo "package.sh: wrote $archive ($(du -h "$archive" | cut -f1))"
done
