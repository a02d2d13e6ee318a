#!/usr/bin/env bash
# Fails, listing what it finds, when the folder given holds anything: the data-safety check after
# a test run whose home and data home pointed at that (empty) folder.
set -euo pipefail
dir="$1"
found="$(find "$dir" -mindepth 1 | sort)"
if [ -n "$found" ]; then
    echo "The tests wrote into the home and data home they were given ($dir), where a player's files live:" >&2
    printf '%s\n' "$found" | sed 's/^/  /' >&2
    exit 1
fi
echo "Data safety: nothing was written into the home or data home the tests ran with."
