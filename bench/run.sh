#!/usr/bin/env bash
# Runs benchmarks in the build players run: published into .bench/ the way play.sh builds the
# game (compiled ahead of time, with its own runtime), so that a figure such as a level's first
# frame holds no compiling a player never waits for. `dotnet run -c Release --project bench`
# runs the same benchmarks compiled at run time.
#   bench/run.sh --list | bench/run.sh NAME [NAME...]
set -euo pipefail
case "$0" in */*) cd "${0%/*}/.." ;; *) cd .. ;; esac
. tools/ahead-of-time.sh
dotnet publish bench "${ahead_of_time[@]}" -o .bench -v quiet -nologo >&2
exec .bench/Lookabout.Bench "$@"
