#!/bin/sh
# Removes what install.sh put under ~/.local: the files and folders listed in
# ~/.local/lib/pipkin/installed-files, then the program folder itself. The player's data folder
# (~/.local/share/Pipkin: progress, settings, the log) stays. --quiet says nothing on success.
set -eu

quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true
[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
share=${XDG_DATA_HOME:-}
case $share in /*) ;; *) share=$HOME/.local/share ;; esac
prog=$HOME/.local/lib/pipkin
list=$prog/installed-files

if [ ! -f "$list" ]; then
    echo "uninstall.sh: Pipkin is not installed for this user (no $list)" >&2
    exit 1
fi

# Only what install.sh could have made: under ~/.local or the desktop's data folder, never the
# player's data folder, no ".." parts. A line that is anything else is skipped and said.
ours() {
    case $1 in *"/../"*|*"/.."|*"/./"*) return 1 ;; esac
    case $1 in "$share/Pipkin"|"$share/Pipkin/"*) return 1 ;; esac
    case $1 in "$HOME/.local/"*|"$share/"*) return 0 ;; esac
    return 1
}

# Files first, then the folders install.sh made, deepest first, each only when empty.
while IFS= read -r line; do
    kind=${line%% *}; path=${line#* }
    [ "$kind" = f ] || continue
    if ours "$path"; then rm -f "$path"; else echo "uninstall.sh: skipped $path (not Pipkin's)" >&2; fi
done < "$list"
folders=$(grep '^d ' "$list" | sed 's/^d //' | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)
rm -rf "$prog"
printf '%s\n' "$folders" | while IFS= read -r path; do
    [ -n "$path" ] || continue
    ours "$path" && [ -d "$path" ] && rmdir "$path" 2>/dev/null || true
done

$quiet || echo "Pipkin removed. Your progress stays in $share/Pipkin."
