#!/usr/bin/env bash
# Fails, listing what it finds, when the folder given holds anything: the data-safety check after
# a test run whose home and data home pointed at that (empty) folder.
set -euo pipefail
dir="$1"
# The SDK's package manager marks its one-off migrations in the data home of every test command
# (NuGet/Migrations/1), whatever it is given: that marker is the only thing not the game's.
found="$(find "$dir" -mindepth 1 -not -path "$dir/NuGet" -not -path "$dir/NuGet/Migrations" -not -path "$dir/NuGet/Migrations/1" | sort)"
if [ -n "$found" ]; then
    echo "The tests wrote into the home and data home they were given ($dir), where a player's files live:" >&2
    printf '%s\n' "$found" | sed 's/^/  /' >&2
    exit 1
fi
echo "Data safety: nothing was written into the home or data home the tests ran with."
