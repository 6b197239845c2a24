#!/usr/bin/env bash
# Builds everything and runs the tests. Under Xvfb (when xvfb-run is present) it also runs the game
# for a few seconds and hands its screenshot to the tests.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build -c Release -v q --nologo Borumel.slnx
tools/publish-game.sh
if command -v xvfb-run >/dev/null; then
  shot="$PWD/build/world.png" lshot="$PWD/build/loading.png"
  rm -f "$shot" "$lshot"
  export BORUMEL_DATA_DIR="$PWD/build/run-data" BORUMEL_CONFIG_DIR="$PWD/build/run-config"
  if timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
      dotnet build/game/borumel.dll -loadingShot "$lshot" -screenshot "$shot" -screenshotAfter 1 -quitAfter 1.5 > build/game-run.log 2>&1; then
    export BORUMEL_SCREENSHOT="$shot" BORUMEL_LOADING_SHOT="$lshot"
  else
    echo "the game did not run under Xvfb; its log:" >&2
    cat build/game-run.log >&2
    exit 1
  fi
  unset BORUMEL_DATA_DIR BORUMEL_CONFIG_DIR
fi
dotnet test -c Release --no-build --nologo Borumel.slnx "$@"
