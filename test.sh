#!/usr/bin/env bash
# Runs every test of Lookabout. On a fresh Debian machine it first installs what the window
# tests need (a virtual X display and software OpenGL), when it may (root or sudo).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] \
  || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then sudo=""; elif command -v sudo >/dev/null 2>&1; then sudo="sudo"; else sudo="skip"; fi
  if [ "$sudo" != "skip" ]; then
    echo "Installing test dependencies: ${need[*]}"
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}" libgl1 >/dev/null
  else
    echo "Missing ${need[*]} and no way to install them: window tests will be skipped." >&2
  fi
fi

dotnet test Lookabout.slnx -c Release "$@"
