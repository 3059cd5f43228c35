#!/usr/bin/env bash
# Takes the screenshots of the start-up screens and the menus shown in the README.
# Needs a display: starts Xvfb on :99 when DISPLAY is not set. Run from anywhere: bash docs/screenshots/take.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/screenshots
data=$(mktemp -d)
xvfb=""
trap 'rm -rf "$data"; if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi' EXIT
if [ -z "${DISPLAY:-}" ]; then
  n=90
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
  export DISPLAY=":$n"
  sleep 1
fi
dotnet build src/Game -v quiet >/dev/null
run() { dotnet run --no-build --project src/Game -- --fixed-dt 0.0166667 --data-dir "$data" "$@" >/dev/null 2>&1 || true; }
# Scene 0 with its consent panel, then the title once consent is given (the script also walks on to the menu).
run --scene 0 --seconds 1.5 --screenshot "$out/00_consent.png"
run --scene 0 --script content/scripts/screens_splash.yaml --shots-dir "$out"
run --scene 1 --seconds 5 --screenshot "$out/01_main_menu.png"
run --scene 2 --seconds 5.2 --screenshot "$out/02_loading.png"
run --scene 4 --seconds 1.5 --screenshot "$out/04_selection.png"
run --scene 8 --seconds 1 --screenshot "$out/08_store.png"
run --scene 98 --script content/scripts/finishes_demo.yaml --shots-dir "$out"
ls -1 "$out"/*.png
