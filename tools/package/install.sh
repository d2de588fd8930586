#!/bin/sh
# Puts Trace Race in your applications menu, with its icon, starting the game in this folder.
#   ./install.sh            add (or, after moving this folder, renew) the menu entry
#   ./install.sh --remove   take the menu entry and the icon away
# Only your own menu is touched (~/.local/share, or $XDG_DATA_HOME); nothing needs root.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;
esac
entry=$data/applications/tracerace.desktop
icon=$data/icons/hicolor/256x256/apps/tracerace.png

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
}

case "${1:-}" in
  "")
    [ -x "$here/tracerace" ] || { echo "install.sh: $here/tracerace is missing; unpack the whole archive first" >&2; exit 1; }
    mkdir -p "$data/applications" "$(dirname "$icon")"
    cp "$here/tracerace.png" "$icon"
    # The program's path goes in quotes, with the characters a desktop entry reserves escaped
    # (a backslash is doubled twice: once for the quoting, once for the file), and % doubled.
    exec_path=$(printf '%s' "$here/tracerace" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
    tmp=$entry.part
    icon_value=$(printf '%s' "$icon" | sed 's/\\/\\\\/g')
    { grep -v -e '^Exec=' -e '^Icon=' "$here/tracerace.desktop"; printf 'Exec="%s"\nIcon=%s\n' "$exec_path" "$icon_value"; } >"$tmp"
    chmod 644 "$tmp"
    mv -f "$tmp" "$entry"
    refresh
    echo "Trace Race is in your applications menu (entry $entry)."
    echo "It starts $here/tracerace; run ./install.sh again if you move this folder."
    ;;
  --remove)
    rm -f "$entry" "$icon"
    refresh
    echo "The Trace Race menu entry and icon are removed. Delete this folder to remove the game;"
    echo "your save stays in ${XDG_DATA_HOME:-~/.local/share}/tracerace until you delete it."
    ;;
  -h|--help)
    sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//'
    ;;
  *)
    echo "install.sh: unknown option '$1' (./install.sh, or ./install.sh --remove)" >&2
    exit 2
    ;;
esac
