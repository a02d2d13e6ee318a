#!/usr/bin/env bash
# Starts Lookabout in a desktop window. The game is built ahead of time into .play/ (with its own
# runtime, the two compiled together for this machine, so it opens faster), again only when a
# source or the way it is built changed since the last build; on a fresh machine the first start
# builds it (the .NET SDK restores what it needs).
set -euo pipefail
cd "$(dirname "$0")"
out=.play
stamp="$out/.built"
publish=(dotnet publish src/app -c Release -r linux-x64 --self-contained true
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$out" -v quiet -nologo)
if [ ! -x "$out/Lookabout" ] || [ ! -f "$stamp" ] || [ "$(cat "$stamp")" != "${publish[*]}" ] \
    || [ -n "$(find src Directory.Build.props Lookabout.slnx -newer "$stamp" \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.slnx' \) -print -quit 2>/dev/null)" ]; then
    echo "Building Lookabout…" >&2
    "${publish[@]}" >&2
    printf '%s' "${publish[*]}" > "$stamp"
fi
exec "$out/Lookabout" "$@"
