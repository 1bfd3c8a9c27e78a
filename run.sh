#!/usr/bin/env bash
# Runs the game: publishes it into out/game (compiled ahead of time, so it starts sooner) and opens the main
# menu in a window. Extra options go to the program (see README).
set -euo pipefail
cd "$(dirname "$0")"

# Published again only when what the game is built from changed since the last publish began: its sources
# (a new or removed file changes its folder's time too) and the build settings. The publish's own check
# takes one and a half to two seconds, this look a few milliseconds. The assets are read where they are.
stamp=out/game/.published
inputs=(src Directory.Build.props Directory.Packages.props)
for optional in global.json NuGet.config nuget.config; do [ -e "$optional" ] && inputs+=("$optional"); done
changed() {
  [ ! -f "$stamp" ] && return 0
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}
if changed; then
  mkdir -p out/game
  # Stamped with the publish's start, so an edit made while it runs is published next time.
  touch out/game/.publishing
  dotnet publish src/Playtown.Desktop -c Release -o out/game --nologo -v quiet -clp:NoSummary
  mv out/game/.publishing "$stamp"
fi
# Not exec: the game is a process of its own, so the start-up time it reports is its own.
dotnet out/game/Playtown.dll "$@"
