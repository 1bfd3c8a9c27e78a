#!/usr/bin/env bash
# Runs the game: publishes it into out/game (compiled ahead of time, so it starts sooner; rebuilt only when
# something changed) and opens the main menu in a window. Extra options go to the program (see README).
set -euo pipefail
cd "$(dirname "$0")"
dotnet publish src/Playtown.Desktop -c Release -o out/game --nologo -v quiet -clp:NoSummary
# Not exec: the game is a process of its own, so the start-up time it reports is its own, not the publish's.
dotnet out/game/Playtown.dll "$@"
