#!/usr/bin/env bash
# Runs the game: publishes it into out/game (compiled ahead of time, so it starts sooner; rebuilt only when
# something changed) and opens the main menu in a window. Extra options go to the program (see README).
set -euo pipefail
cd "$(dirname "$0")"
dotnet publish src/Playtown.Desktop -c Release -o out/game --nologo -v quiet -clp:NoSummary
exec dotnet out/game/Playtown.dll "$@"
