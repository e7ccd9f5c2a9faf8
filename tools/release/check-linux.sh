#!/usr/bin/env bash
# The release check CI runs: builds the linux-x64 archive, unpacks it into an empty folder, plays
# level 1 from its replay there with no .NET on PATH, installs it under a throw-away HOME, checks
# the menu entry and icons are where desktops look, uninstalls it and checks only the player's
# data folder is left. Prints "N passed, N failed" for its steps.
set -uo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/pipkin-release-check.XXXXXX")
trap 'rm -rf "$work"' EXIT
passed=0; failed=0
step() { # step NAME COMMAND...: runs one check, says how it went
    local name=$1; shift
    if "$@" >"$work/step.log" 2>&1; then passed=$((passed + 1)); echo "ok    $name"
    else failed=$((failed + 1)); echo "FAIL  $name"; sed 's/^/      /' "$work/step.log" | tail -n 40; fi
}

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
archive=$work/artifacts/Pipkin-$version-linux-x64.tar.gz
app=game.pipkin.Pipkin
home=$work/home
data=$home/.local/share/Pipkin

build() { dotnet run --project tools/release -- --rid linux-x64 --out "$work/artifacts"; }
unpack() {
    mkdir "$work/unpacked" && tar -xzf "$archive" -C "$work/unpacked"
    [ -x "$work/unpacked/Pipkin-$version-linux-x64/Pipkin" ]
}
# The program alone: no PATH, no DOTNET_ROOT, a HOME of its own; its content beside it, the
# replay from the unpacked copy, run from an unrelated working folder.
play() {
    local dir=$work/unpacked/Pipkin-$version-linux-x64
    mkdir -p "$home" "$work/elsewhere"
    (cd "$work/elsewhere" && env -i HOME="$home" PATH= "$dir/Pipkin" --headless --level 1 --ads never \
        --script "$dir/content/replays/level1.txt")
    # The level was cleared: its stars and the next level are kept in the data folder.
    grep -Eq '"Star1": [123]' "$data/prefs.json" && grep -q '"Level": 2' "$data/prefs.json" \
        && head -n 1 "$data/pipkin.log" | grep -q "Pipkin $version"
}
install() {
    find "$home" -type f | sort > "$work/before.txt"
    env -i HOME="$home" PATH=/usr/bin:/bin sh "$work/unpacked/Pipkin-$version-linux-x64/install.sh"
}
installed() {
    local desktop=$home/.local/share/applications/$app.desktop
    [ -f "$desktop" ] || { echo "no $desktop"; return 1; }
    if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$desktop" || return 1; fi
    local exec; exec=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$desktop")
    [ -x "$exec" ] || { echo "Exec= names no program: $exec"; return 1; }
    grep -q "^Icon=$app$" "$desktop" || { echo "Icon= is not $app"; return 1; }
    for size in 16 24 32 48 64 96 128 256 512; do
        local icon=$home/.local/share/icons/hicolor/${size}x$size/apps/$app.png
        [ -f "$icon" ] || { echo "no $icon"; return 1; }
    done
    local notes=$home/.local/share/metainfo/$app.metainfo.xml
    [ -f "$notes" ] || { echo "no $notes"; return 1; }
    if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net "$notes" || return 1; fi
    [ "$(env -i HOME="$home" PATH= "$home/.local/bin/pipkin" --version)" != "" ]
}
uninstall() {
    env -i HOME="$home" PATH=/usr/bin:/bin sh "$home/.local/lib/pipkin/uninstall.sh"
    # Only the data folder is left, as it was before the install.
    find "$home" -type f | sort > "$work/after.txt"
    diff "$work/before.txt" "$work/after.txt" || return 1
    local extra; extra=$(find "$home" -mindepth 1 | grep -v "^$data" | grep -vx "$home/.local" | grep -vx "$home/.local/share")
    [ -z "$extra" ] || { echo "left behind:"; echo "$extra"; return 1; }
}

step "the linux-x64 archive builds" build
step "it unpacks into an empty folder" unpack
step "level 1 plays from its replay with no .NET on PATH and is stored cleared" play
step "the install script runs under a fresh HOME" install
step "the menu entry, icons and notes are where the desktop looks" installed
step "the uninstall leaves only the data folder" uninstall

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
