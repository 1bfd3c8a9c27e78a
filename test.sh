#!/usr/bin/env bash
# Runs every test: installs the virtual screen the desktop tests need (Debian), then the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v Xvfb >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null
  else sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null; fi
fi
dotnet test Playtown.slnx -c Release --nologo -v quiet "$@"
