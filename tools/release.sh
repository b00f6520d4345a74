#!/usr/bin/env bash
# Builds the release packages into dist/.
#   tools/release.sh [RID...]   RID: linux-x64, linux-arm64, win-x64, osx-arm64
# With no RID: every one this machine can build (the others are named with the reason).
#   linux-*    dist/blobforge-VERSION-RID.tar.gz   ahead-of-time compiled, install.sh inside
#   win-x64    dist/blobforge-VERSION-win-x64.zip  self-contained single file, a window program
#   osx-arm64  dist/blobforge-VERSION-osx-arm64.zip  Blobforge.app, self-contained single file
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
app_id=org.blobforge.Blobforge
dist="$root/dist"
work="$root/obj/release"
project=src/Blobforge.Desktop/Blobforge.Desktop.csproj
raylib_version=$(sed -n 's|.*Include="Raylib-cs" Version="\([^"]*\)".*|\1|p' src/Blobforge.Desktop/Blobforge.Desktop.csproj)
nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
all=(linux-x64 linux-arm64 win-x64 osx-arm64)
# the release date in the metainfo: the day of the commit being packaged
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

log() { printf 'release.sh: %s\n' "$*"; }

# Why RID cannot be built here (empty: it can).
why_not() {
    local arch
    arch=$(uname -m)
    case "$1" in
        linux-x64)
            [ "$(uname -s)" = Linux ] && [ "$arch" = x86_64 ] || { echo "ahead-of-time compiling for linux-x64 needs a Linux x86-64 machine (this is $(uname -s) $arch)"; return; }
            command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1 || echo "ahead-of-time compiling needs a C toolchain to link (clang or gcc)" ;;
        linux-arm64)
            local reasons=()
            [ "$arch" = aarch64 ] || reasons+=("ahead-of-time compiling cannot cross from $arch to arm64 without an arm64 sysroot and linker")
            # the package is restored by the first build; without it, check the list it ships
            if [ -d "$nuget/raylib-cs/$raylib_version/runtimes" ] && [ ! -f "$nuget/raylib-cs/$raylib_version/runtimes/linux-arm64/native/libraylib.so" ]; then
                reasons+=("Raylib-cs $raylib_version carries no raylib library for linux-arm64")
            fi
            [ ${#reasons[@]} -eq 0 ] || (IFS=';'; echo "${reasons[*]}" | sed 's/;/; /g') ;;
        win-x64|osx-arm64) ;;
        *) echo "unknown RID (one of: ${all[*]})" ;;
    esac
}

# raylib's native library for RID, from the restored Raylib-cs package
raylib_lib() {
    case "$1" in
        linux-*) echo libraylib.so ;;
        win-*) echo raylib.dll ;;
        osx-*) echo libraylib.dylib ;;
    esac
}

publish() { # RID OUT extra-properties...
    local rid=$1 out=$2
    shift 2
    rm -rf "$out"
    # warnings are errors here too (Directory.Build.props), trim and AOT analysis included
    dotnet publish "$project" -c Release -r "$rid" -o "$out" -p:DebugType=none -p:DebugSymbols=false "$@" -nologo -v q \
        || { log "publishing $rid failed"; return 1; }
    [ -f "$out/$(raylib_lib "$rid")" ] || { log "$rid: the publish holds no $(raylib_lib "$rid")"; return 1; }
    [ -d "$out/content/catalogs" ] || { log "$rid: the publish holds no content folder"; return 1; }
}

icon_sizes() { ls "$root/content/icon" | sed -n 's/^blobforge_\([0-9]*\)\.png$/\1/p' | sort -n; }

build_linux() {
    local rid=$1 name="blobforge-$version-$1"
    local out="$work/$rid/publish" stage="$work/$rid/$name"
    publish "$rid" "$out" -p:PublishAot=true -p:StripSymbols=true || return 1
    rm -rf "$work/$rid/$name"
    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    install -m 755 "$out/Blobforge.Desktop" "$stage/blobforge"
    install -m 644 "$out/libraylib.so" "$stage/libraylib.so"
    cp -r "$out/content" "$stage/content"
    install -m 755 packaging/linux/install.sh "$stage/install.sh"
    cat > "$stage/README.txt" <<EOF
Blobforge $version for Linux (x86-64)

Play without installing:          ./blobforge
Add it to your application menu:  ./install.sh               (into ~/.local)
  or into another folder:         ./install.sh --prefix DIR
Remove it again:                  ./install.sh --uninstall   (with the same --prefix)

Saves live in ~/.local/share/Blobforge (or \$XDG_DATA_HOME/Blobforge); uninstalling keeps them.
EOF
    install -m 644 "packaging/linux/$app_id.desktop" "$stage/share/applications/$app_id.desktop"
    sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" "packaging/linux/$app_id.metainfo.xml" \
        > "$stage/share/metainfo/$app_id.metainfo.xml"
    local size
    for size in $(icon_sizes); do
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        install -m 644 "content/icon/blobforge_$size.png" "$stage/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
    done
    mkdir -p "$dist"
    rm -f "$dist/$name.tar.gz"
    tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
    log "wrote dist/$name.tar.gz ($(du -h "$dist/$name.tar.gz" | cut -f1))"
}

# single-file builds keep raylib and the content beside the executable; not compressed inside, since the
# zip compresses it and unpacking at every start would cost start-up time
single_file=(--self-contained -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false)

zip_folder() { # PARENT NAME ZIP
    rm -f "$3"
    if command -v zip >/dev/null 2>&1; then
        (cd "$1" && zip -q -r -X "$3" "$2")
    else
        log "zip is needed for $(basename "$3") (apt-get install zip)"
        return 1
    fi
}

build_windows() {
    local rid=win-x64 name="blobforge-$version-win-x64"
    local out="$work/$rid/publish" stage="$work/$rid/$name"
    publish "$rid" "$out" "${single_file[@]}" || return 1
    rm -rf "$stage"
    mkdir -p "$stage"
    cp "$out/Blobforge.Desktop.exe" "$stage/Blobforge.exe"
    cp "$out/raylib.dll" "$stage/raylib.dll"
    cp -r "$out/content" "$stage/content"
    mkdir -p "$dist"
    zip_folder "$work/$rid" "$name" "$dist/$name.zip" || return 1
    log "wrote dist/$name.zip ($(du -h "$dist/$name.zip" | cut -f1))"
}

be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }

# a macOS icon file: PNG images under their icns type codes
make_icns() { # OUT
    local parts=() total=8 type size file
    for pair in icp5:32 icp6:64 ic07:128 ic08:256 ic09:512; do
        type=${pair%%:*}; size=${pair#*:}
        file="content/icon/blobforge_$size.png"
        [ -f "$file" ] || continue
        parts+=("$type:$file")
        total=$((total + 8 + $(stat -c %s "$file")))
    done
    {
        printf 'icns'; be32 "$total"
        for part in "${parts[@]}"; do
            type=${part%%:*}; file=${part#*:}
            printf '%s' "$type"; be32 $((8 + $(stat -c %s "$file")))
            cat "$file"
        done
    } > "$1"
}

build_macos() {
    local rid=osx-arm64 name="blobforge-$version-osx-arm64"
    local out="$work/$rid/publish" stage="$work/$rid/$name"
    publish "$rid" "$out" "${single_file[@]}" || return 1
    rm -rf "$stage"
    local app="$stage/Blobforge.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    install -m 755 "$out/Blobforge.Desktop" "$app/MacOS/Blobforge"
    install -m 644 "$out/libraylib.dylib" "$app/MacOS/libraylib.dylib"
    # the game looks for its content beside the executable, then in the bundle's Resources
    cp -r "$out/content" "$app/Resources/content"
    sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    make_icns "$app/Resources/Blobforge.icns"
    mkdir -p "$dist"
    # the bundle itself at the top of the archive, as a Mac user expects to unpack it
    zip_folder "$stage" Blobforge.app "$dist/$name.zip" || return 1
    log "wrote dist/$name.zip ($(du -h "$dist/$name.zip" | cut -f1))"
}

if [ $# -eq 0 ]; then
    rids=()
    for rid in "${all[@]}"; do
        reason=$(why_not "$rid")
        if [ -n "$reason" ]; then log "skipping $rid: $reason"; else rids+=("$rid"); fi
    done
else
    rids=("$@")
    for rid in "${rids[@]}"; do
        reason=$(why_not "$rid")
        [ -z "$reason" ] || { log "cannot build $rid here: $reason"; exit 1; }
    done
fi

log "Blobforge $version: ${rids[*]}"
failed=0
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-*) build_linux "$rid" || failed=1 ;;
        win-x64) build_windows || failed=1 ;;
        osx-arm64) build_macos || failed=1 ;;
    esac
done
exit $failed
