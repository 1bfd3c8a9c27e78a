#!/usr/bin/env bash
# Runs every test: installs the virtual screen the desktop tests need (Debian), then the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v Xvfb >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ]; then apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null
  else sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null; fi
fi
out=$(mktemp)
trap 'rm -f "$out"' EXIT
status=0
dotnet test Playtown.slnx -c Release --nologo -v quiet "$@" | tee "$out" || status=$?
# One closing line for the whole run, summed over the test projects.
awk '/(Passed|Failed)! +- +Failed:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1) } }
     END { printf "tests: %d passed, %d failed\n", p, f }' "$out"
exit "$status"
