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
publish=(dotnet publish src/app -c Release -r linux-x64 --self-contained true
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$out" -v quiet -nologo)
# Where the processor has AVX2 and its companions, the code compiled ahead may use them: the
# runtime's vectorised searches (the JSON reader's among them) are then compiled ahead too, rather
# than at start-up. A processor without them gets the baseline build, which runs everywhere.
cpu_flags=" "
if [ -r /proc/cpuinfo ]; then
    while IFS= read -r line; do
        if [[ "$line" == flags* ]]; then
            cpu_flags=" ${line#*:} "
            break
        fi
    done < /proc/cpuinfo
fi
v3=yes
for f in avx avx2 bmi1 bmi2 f16c fma abm movbe xsave; do
    [[ "$cpu_flags" == *" $f "* ]] || v3=no
done
if [ "$v3" = yes ]; then
    publish+=(-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3)
fi
built=""
if [ -f "$stamp" ]; then
    IFS= read -r -d '' built < "$stamp" || true
fi
if [ ! -x "$out/Lookabout" ] || [ ! -f "$stamp" ] || [ "$built" != "${publish[*]}" ] \
    || [ -n "$(find src Directory.Build.props Lookabout.slnx \( -name bin -o -name obj \) -prune -o -newer "$stamp" \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.slnx' \) -print -quit 2>/dev/null)" ]; then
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
