#!/usr/bin/env bash
# Builds the release archives into out/release: Linux x64 (.tar.gz), Windows x64 (.zip) and macOS arm64 and
# x64 (a zipped Playtown.app), each self-contained and named by the game's version. Options: --only RID[,RID]
# for some of them, --out DIR for another folder. See the README's Install section.
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project tools/Playtown.Release -c Release -v quiet -- "$@"
