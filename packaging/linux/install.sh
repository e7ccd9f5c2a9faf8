#!/bin/sh
# Installs Pipkin for this user, under ~/.local:
#   ~/.local/lib/pipkin/        the program (this folder's files)
#   ~/.local/bin/pipkin         a command that starts it
#   ~/.local/share/applications, metainfo, icons/hicolor   the menu entry, the notes, the icons
# Every file and folder it makes outside the program folder is listed in
# ~/.local/lib/pipkin/installed-files, which ~/.local/lib/pipkin/uninstall.sh removes again.
# The player's data folder (~/.local/share/Pipkin) is never touched.
set -eu

app=game.pipkin.Pipkin
here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
case $HOME in /*) ;; *) echo "install.sh: HOME must be an absolute path, got '$HOME'" >&2; exit 1 ;; esac
share=${XDG_DATA_HOME:-}
case $share in /*) ;; *) share=$HOME/.local/share ;; esac
prog=$HOME/.local/lib/pipkin
bin=$HOME/.local/bin

if [ ! -x "$here/Pipkin" ] || [ ! -f "$here/share/applications/$app.desktop" ]; then
    echo "install.sh: run it from the unpacked Pipkin folder (Pipkin and share/ are not beside it)" >&2
    exit 1
fi
if [ "$here" = "$prog" ]; then
    echo "install.sh: this copy is the installed one; run it from the unpacked archive" >&2
    exit 1
fi

# An earlier install goes first, by its own list, so nothing of it is left over.
if [ -f "$prog/installed-files" ] && [ -f "$prog/uninstall.sh" ]; then
    sh "$prog/uninstall.sh" --quiet
fi
if [ -e "$bin/pipkin" ] && [ ! -L "$bin/pipkin" ]; then
    echo "install.sh: $bin/pipkin exists and is not Pipkin's; move it away first" >&2
    exit 1
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT
# Makes a folder and each missing parent up to ~/.local, listing those it made.
folder() {
    [ -d "$1" ] && return 0
    folder "$(dirname "$1")"
    mkdir "$1"
    printf 'd %s\n' "$1" >> "$list"
}
# Copies one file into place and lists it.
put() {
    folder "$(dirname "$2")"
    cp "$1" "$2"
    chmod 644 "$2"
    printf 'f %s\n' "$2" >> "$list"
}

folder "$HOME/.local"
folder "$HOME/.local/lib"
mkdir -p "$prog"
for entry in "$here"/* "$here"/.[!.]*; do
    [ -e "$entry" ] || continue
    case ${entry##*/} in share|install.sh) continue ;; esac
    cp -R "$entry" "$prog/"
done

# The menu entry starts the installed program by its full path, quoted as desktop entries quote.
exec_path=$(printf '%s' "$prog/Pipkin" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
folder "$share/applications"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" \
    "$here/share/applications/$app.desktop" > "$share/applications/$app.desktop"
chmod 644 "$share/applications/$app.desktop"
printf 'f %s\n' "$share/applications/$app.desktop" >> "$list"

put "$here/share/metainfo/$app.metainfo.xml" "$share/metainfo/$app.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/$app.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    put "$icon" "$share/icons/hicolor/$size/apps/$app.png"
done

folder "$bin"
ln -sf "$prog/Pipkin" "$bin/pipkin"
printf 'f %s\n' "$bin/pipkin" >> "$list"

# Desktops that cache the icon theme look again when its folder changes.
touch "$share/icons/hicolor" 2>/dev/null || true

cp "$list" "$prog/installed-files"
version=$("$prog/Pipkin" --version 2>/dev/null | head -n 1 || true)
echo "${version:-Pipkin} installed in $prog."
echo "Start it from the desktop's menu, or with: $bin/pipkin"
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on PATH, so 'pipkin' alone is not found.)" ;; esac
echo "To remove it: $prog/uninstall.sh (your progress in $share/Pipkin stays)."
