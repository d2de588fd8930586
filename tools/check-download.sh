#!/usr/bin/env bash
# Checks the downloads that tools/package.sh wrote to OUTDIR, as a player would meet them:
# the Linux archive is unpacked in a temporary folder and run with an emptied environment (no
# dotnet on the path, no DOTNET_ROOT, a fresh home): its version, a headless run that saves in the
# Linux data folder, the level check, one perfect race of level 1 (and of every other level), a
# window screenshot under Xvfb that is not blank, and install.sh's menu entry. The Windows and macOS
# archives cannot run here: their contents are listed and checked for what a player needs.
#
#   tools/check-download.sh OUTDIR
#
# Needs tar, unzip, xvfb-run and ImageMagick's convert.
set -euo pipefail

[ $# -eq 1 ] && [ -d "$1" ] || { echo "usage: tools/check-download.sh OUTDIR (the folder tools/package.sh wrote)" >&2; exit 2; }
root="$(cd "$(dirname "$0")/.." && pwd)"
dl="$(cd "$1" && pwd)"
version="$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$root/content/build.json")"
convert=convert
[ -x /usr/bin/convert ] && convert=/usr/bin/convert

fail() { echo "check-download.sh: $*" >&2; exit 1; }

# The archive holds one folder, $archive_top, with each of the named entries and no debug symbols.
holds() {
  local archive="$1" raw list
  shift
  case "$archive" in
    *.tar.gz) raw="$(tar -tzf "$archive")" ;;
    *) raw="$(unzip -Z1 "$archive")" ;;
  esac
  [ "$(cut -d/ -f1 <<<"$raw" | sort -u)" = "$archive_top" ] || fail "$(basename "$archive") does not hold exactly one folder, $archive_top"
  list="$(sed 's|^[^/]*/||' <<<"$raw")"
  for want in "$@"; do
    grep -qxF "$want" <<<"$list" || fail "$(basename "$archive") lacks $want"
  done
  if grep -qiE '\.(pdb|dbg|dwarf)$|\.dSYM/' <<<"$list"; then fail "$(basename "$archive") holds debug symbols"; fi
}

common=(READ-ME.txt content/build.json content/patterns.json content/skins.json content/levels/01-first-steps.json
  content/fonts/DejaVuSans.ttf licences/DejaVu-fonts.txt licences/raylib.txt licences/sqlite.txt
  licences/SQLitePCLRaw.txt licences/Microsoft.Data.Sqlite.txt licences/dotnet-runtime.txt
  licences/dotnet-runtime-third-party-notices.txt)

# --- Linux: unpack and play ---------------------------------------------------------------------
linux="$dl/tracerace-$version-linux-x64.tar.gz"
[ -f "$linux" ] || fail "no $linux"
archive_top="tracerace-$version-linux-x64"
holds "$linux" tracerace libraylib.so libe_sqlite3.so tracerace.desktop tracerace.png install.sh "${common[@]}"

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
tar -C "$tmp" -xzf "$linux"
game="$tmp/$archive_top"
home="$tmp/home"
mkdir -p "$home"
[ -x "$game/tracerace" ] || fail "the unpacked tracerace is not a program"

# Nothing of the developer's machine reaches the game: no PATH, no DOTNET_ROOT, a home of its own.
play() { (cd "$game" && env -i HOME="$home" ./tracerace "$@"); }

got="$(play --version)"
[ "$got" = "Trace Race $version" ] || fail "--version printed '$got', not 'Trace Race $version'"
echo "download: --version: $got"

play --headless --frames 120 >"$tmp/headless.txt" 2>&1 || { cat "$tmp/headless.txt"; fail "the headless run failed"; }
[ -s "$home/.local/share/tracerace/save.db" ] || fail "the headless run left no save in ~/.local/share/tracerace"
echo "download: --headless --frames 120: ok, saved in ~/.local/share/tracerace"

play levels validate >"$tmp/levels.txt" 2>&1 || { cat "$tmp/levels.txt"; fail "levels validate failed"; }
echo "download: levels validate: $(grep -c ': ok' "$tmp/levels.txt") levels ok"

race="$(play autoplay --level 1 --races 1 --skill perfect --seed 1)" || fail "autoplay failed: $race"
grep -q '"result": "win"' <<<"$race" || fail "the perfect bot did not win level 1: $race"
echo "download: autoplay level 1: $race"
# The other levels too: between them they build every kind of section, which the trimmed program
# must still do.
levels="$(find "$game/content/levels" -name '*.json' | wc -l)"
for n in $(seq 2 "$levels"); do
  race="$(play autoplay --level "$n" --races 1 --skill perfect --seed 1)" || fail "autoplay of level $n failed: $race"
  grep -q '"result": "win"' <<<"$race" || fail "the perfect bot did not win level $n: $race"
done
echo "download: autoplay: the perfect bot won each of the $levels levels"

shot="$tmp/title.png"
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c \
  'cd "$2" && exec env -i DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" HOME="$1" ./tracerace --frames 180 --screenshot "$3" --data-dir "$1/window"' \
  sh "$home" "$game" "$shot" >"$tmp/window.txt" 2>&1 || { cat "$tmp/window.txt"; fail "the window run failed"; }
[ -s "$shot" ] || fail "the window run wrote no screenshot"
spread="$("$convert" "$shot" -colorspace Gray -format "%[fx:standard_deviation]" info:)"
awk -v s="$spread" 'BEGIN { exit !(s > 0.02) }' || fail "the window screenshot is blank (grey-level spread $spread)"
echo "download: window screenshot: grey-level spread $spread"

# The menu entry: install.sh points it at the unpacked program, --remove takes it away again.
menu="$home/share"
env -i HOME="$home" XDG_DATA_HOME="$menu" sh "$game/install.sh" >/dev/null || fail "install.sh failed"
entry="$menu/applications/tracerace.desktop"
grep -qxF "Exec=\"$game/tracerace\"" "$entry" || fail "install.sh wrote no Exec line for $game/tracerace in $entry"
grep -qxF "Icon=$menu/icons/hicolor/256x256/apps/tracerace.png" "$entry" || fail "install.sh wrote no Icon line in $entry"
[ -s "$menu/icons/hicolor/256x256/apps/tracerace.png" ] || fail "install.sh put no icon in place"
env -i HOME="$home" XDG_DATA_HOME="$menu" sh "$game/install.sh" --remove >/dev/null || fail "install.sh --remove failed"
[ ! -e "$entry" ] && [ ! -e "$menu/icons/hicolor/256x256/apps/tracerace.png" ] || fail "install.sh --remove left the entry or the icon"
echo "download: install.sh: menu entry and icon put in place and removed"

# --- Windows and macOS: listed and checked ------------------------------------------------------
for rid in win-x64 osx-arm64 osx-x64; do
  zip="$dl/tracerace-$version-$rid.zip"
  [ -f "$zip" ] || fail "no $zip"
  archive_top="tracerace-$version-$rid"
  echo "download: $(basename "$zip"):"
  unzip -Z -l "$zip" | sed 's/^/  /'
  case "$rid" in
    win-*) holds "$zip" tracerace.exe raylib.dll e_sqlite3.dll "${common[@]}" ;;
    osx-*)
      app="Trace Race.app/Contents"
      mac=("$app/Info.plist" "$app/Resources/tracerace.icns" "$app/MacOS/tracerace" "$app/MacOS/libraylib.dylib"
        "$app/MacOS/libe_sqlite3.dylib" READ-ME.txt)
      for c in "${common[@]}"; do
        case "$c" in content/*) mac+=("$app/MacOS/$c") ;; READ-ME.txt) ;; *) mac+=("$c") ;; esac
      done
      holds "$zip" "${mac[@]}"
      unzip -Z "$zip" "$archive_top/$app/MacOS/tracerace" | grep -q '^-rwxr-xr-x' || fail "$(basename "$zip"): the program is not marked runnable"
      unzip -p "$zip" "$archive_top/$app/Info.plist" | grep -q "<string>$version</string>" || fail "$(basename "$zip"): Info.plist lacks the version"
      ;;
  esac
done
echo "download: all archives checked"
