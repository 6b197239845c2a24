#!/usr/bin/env bash
# Runs the game. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null; then
  echo "The .NET 10 SDK is needed: https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi
if [ -z "${BORUMEL_FONT:-}" ] && [ ! -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ]; then
  echo "Installing the DejaVu fonts (fonts-dejavu-core) for the Kazakh letters..." >&2
  if [ "$(id -u)" = 0 ]; then apt-get install -y -qq fonts-dejavu-core >/dev/null; else sudo apt-get install -y -qq fonts-dejavu-core >/dev/null; fi
fi
tools/publish-game.sh >/dev/null
exec dotnet build/game/borumel.dll "$@"
