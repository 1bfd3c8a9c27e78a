#!/usr/bin/env bash
# Runs the game: builds it and opens the main menu in a window. Extra options go to the program (see README).
set -euo pipefail
cd "$(dirname "$0")"
dotnet run --project src/Playtown.Desktop -c Release -- "$@"
