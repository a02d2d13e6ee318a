#!/usr/bin/env bash
# Starts Lookabout in a desktop window. The game is built ahead of time into .play/ (with its own
# runtime, the two compiled together for this machine, so it opens faster), again only when a
# source or the way it is built changed since the last build; on a fresh machine the first start
# builds it (the .NET SDK restores what it needs).
set -euo pipefail
# Every check below is done by the shell itself, without starting a program but find: a start
# should cost the player nothing they would notice.
case "$0" in */*) cd "${0%/*}" ;; esac
out=.play
stamp="$out/.built"
. tools/ahead-of-time.sh
publish=(dotnet publish src/app "${ahead_of_time[@]}" -o "$out" -v quiet -nologo)
built=""
if [ -f "$stamp" ]; then
    IFS= read -r -d '' built < "$stamp" || true
fi
if [ ! -x "$out/Lookabout" ] || [ ! -f "$stamp" ] || [ "$built" != "${publish[*]}" ] \
    || [ -n "$(find src tools/ahead-of-time.sh Directory.Build.props Lookabout.slnx \( -name bin -o -name obj \) -prune -o -newer "$stamp" \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.slnx' \) -print -quit 2>/dev/null)" ]; then
    echo "Building Lookabout…" >&2
    # The ahead-of-time step keeps its output while its inputs are unchanged, whatever it is
    # asked to compile for: a changed build command starts it afresh.
    if [ -f "$stamp" ] && [ "$built" != "${publish[*]}" ]; then
        rm -rf src/app/obj/Release/net10.0/linux-x64/R2R
    fi
    "${publish[@]}" >&2
    printf '%s' "${publish[*]}" > "$stamp"
fi
exec "$out/Lookabout" "$@"
