#!/usr/bin/env bash
# Installs Blobforge from this unpacked package for one user (default ~/.local) or into --prefix DIR.
#   ./install.sh [--prefix DIR]              install (again: replaces the game's own files)
#   ./install.sh --uninstall [--prefix DIR]  remove exactly what an install put there
# Every file and folder an install creates is listed in PREFIX/lib/blobforge/installed-files, so the
# uninstall removes those and nothing else.
set -euo pipefail

app_id=org.blobforge.Blobforge
here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:-}/.local"
mode=install
given=false

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; given=true; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; given=true; shift ;;
        --uninstall) mode=uninstall; shift ;;
        -h|--help) sed -n '2,6s/^# \{0,1\}//p' "$0"; exit 0 ;;
        *) echo "install.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done

# the copy an install leaves in PREFIX/lib/blobforge uninstalls from that PREFIX
if ! $given && [ "$mode" = uninstall ] && [ -f "$here/installed-files" ]; then
    prefix=$(cd "$here/../.." && pwd)
fi

case "$prefix" in
    "") echo "install.sh: no prefix (HOME is not set; give --prefix DIR)" >&2; exit 2 ;;
    *$'\n'*) echo "install.sh: a prefix with a line break is not supported" >&2; exit 2 ;;
    /*) ;;
    *) prefix="$PWD/$prefix" ;;
esac
prefix=${prefix%/}
[ -n "$prefix" ] || prefix=/

libdir="$prefix/lib/blobforge"
# the record of what an install made: files (f PATH) and folders (d PATH), one a line
manifest="$libdir/installed-files"

# ---------------------------------------------------------------- uninstall

if [ "$mode" = uninstall ]; then
    if [ ! -f "$manifest" ]; then
        echo "install.sh: Blobforge is not installed in $prefix (no $manifest)"
        exit 0
    fi
    # reminder timers point at this executable: the game removes its own first
    if [ -x "$libdir/blobforge" ] && "$libdir/blobforge" --help 2>/dev/null | grep -q -- '--remove-reminders'; then
        "$libdir/blobforge" --remove-reminders || echo "install.sh: the game could not remove its reminder timers" >&2
    fi
    made=()
    while IFS= read -r line; do
        case "$line" in
            "f "*) path=${line#f }; if [ -f "$path" ] || [ -L "$path" ]; then rm -f -- "$path"; fi ;;
            "d "*) made+=("${line#d }") ;;
        esac
    done < "$manifest"
    rm -f -- "$manifest"
    # then the folders the install made, deepest first, each only when nothing else is in it
    if [ ${#made[@]} -gt 0 ]; then
        printf '%s\n' "${made[@]}" | sort -r | while IFS= read -r dir; do
            rmdir -- "$dir" 2>/dev/null || true
        done
    fi
    echo "Blobforge removed from $prefix"
    exit 0
fi

# ---------------------------------------------------------------- install

for f in blobforge libraylib.so content/catalogs share/applications/$app_id.desktop share/metainfo/$app_id.metainfo.xml; do
    [ -e "$here/$f" ] || { echo "install.sh: this package is incomplete: $f is missing from $here" >&2; exit 1; }
done

# the first folder above PREFIX that exists must be writable, or nothing can be installed
probe="$prefix"
while [ ! -e "$probe" ]; do probe=$(dirname "$probe"); done
if [ ! -d "$probe" ] || [ ! -w "$probe" ] || { [ -e "$prefix" ] && [ ! -w "$prefix" ]; }; then
    echo "install.sh: cannot install into $prefix: $probe is not a writable folder (choose another with --prefix DIR)" >&2
    exit 1
fi

# each file and folder is recorded as soon as it is made, so even an install that stopped half way
# can be removed; what an earlier install recorded stays recorded
pending=()
record() { # KIND PATH
    if [ -d "$libdir" ]; then
        printf '%s %s\n' "$1" "$2" >> "$manifest" || { echo "install.sh: cannot write $manifest" >&2; exit 1; }
    else
        pending+=("$1 $2")
    fi
}

make_dir() {
    local dir=$1 missing=() d
    while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir=$(dirname "$dir"); done
    for d in "${missing[@]}"; do
        mkdir -- "$d" || { echo "install.sh: cannot create $d" >&2; exit 1; }
        record d "$d"
    done
}

put() { # SOURCE DEST MODE
    make_dir "$(dirname "$2")"
    # install unlinks before writing, so a running copy of the game is not disturbed
    install -m "$3" -T -- "$1" "$2" || { echo "install.sh: cannot write $2" >&2; exit 1; }
    record f "$2"
}

make_dir "$libdir"
for entry in "${pending[@]}"; do record "${entry%% *}" "${entry#* }"; done

put "$here/blobforge" "$libdir/blobforge" 755
put "$here/libraylib.so" "$libdir/libraylib.so" 644
put "$here/install.sh" "$libdir/install.sh" 755
while IFS= read -r -d '' f; do
    put "$f" "$libdir/content/${f#"$here/content/"}" 644
done < <(find "$here/content" -type f -print0 | sort -z)

for icon in "$here"/share/icons/hicolor/*/apps/$app_id.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    put "$icon" "$prefix/share/icons/hicolor/$size/apps/$app_id.png" 644
done
put "$here/share/metainfo/$app_id.metainfo.xml" "$prefix/share/metainfo/$app_id.metainfo.xml" 644

# the desktop entry starts the installed program by its absolute path: quoted for the Exec key's
# rules ("`$\ escaped), then for the string value's (\ doubled), % as %%
quoted=$(printf '%s' "$libdir/blobforge" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
make_dir "$prefix/share/applications"
entry="$prefix/share/applications/$app_id.desktop"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/share/applications/$app_id.desktop" > "$entry.new"
chmod 644 "$entry.new" && mv -f -- "$entry.new" "$entry" || { echo "install.sh: cannot write $entry" >&2; exit 1; }
record f "$entry"

# a command for the terminal, unless something else already goes by that name
bin="$prefix/bin/blobforge"
make_dir "$prefix/bin"
ours=false
if [ -L "$bin" ] && [ "$(readlink -- "$bin")" = "$libdir/blobforge" ]; then ours=true; fi
if $ours || { [ ! -e "$bin" ] && [ ! -L "$bin" ]; }; then
    ln -sfn -- "$libdir/blobforge" "$bin"
    record f "$bin"
else
    echo "install.sh: $bin already exists and is not Blobforge's; left as it is"
fi

sort -u "$manifest" > "$manifest.new" && mv -f -- "$manifest.new" "$manifest"
echo "Blobforge installed in $prefix: run it from the application menu or as $bin"
