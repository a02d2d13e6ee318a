#!/usr/bin/env bash
# Builds and starts Lookabout in a desktop window.
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/app -c Release -- "$@"
