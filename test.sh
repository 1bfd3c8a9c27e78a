#!/usr/bin/env bash
# Runs every test: installs the virtual screen the desktop tests need (Debian), then the whole solution's tests.
#   ./test.sh --fast            every test but the real-window stories (those tagged Kind=RealWindowStory)
#   ./test.sh --filter EXPR     only the tests EXPR picks (dotnet test's filter); other options go to dotnet test
set -euo pipefail
cd "$(dirname "$0")"

out=$(mktemp)
trap 'rm -f "$out"' EXIT

# One line and a stop when the desktop tests could get no screen, rather than a dozen failures after the build.
no_screen() {
  echo "test.sh: the desktop tests need a virtual screen, and Xvfb is not installed: $1" >&2
  exit 1
}
if ! command -v Xvfb >/dev/null 2>&1; then
  command -v apt-get >/dev/null 2>&1 || no_screen "there is no apt-get to install it with; install Xvfb, then run again"
  if [ "$(id -u)" = 0 ]; then as_root=()
  elif command -v sudo >/dev/null 2>&1; then as_root=(sudo)
  else no_screen "it takes root to install it, and there is no sudo; install the xvfb package, then run again"; fi
  if ! { "${as_root[@]}" apt-get update -qq && "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth; } >"$out" 2>&1; then
    no_screen "apt-get could not install it ($(grep -v '^[[:space:]]*$' "$out" | tail -n 1)); install the xvfb package, then run again"
  fi
fi

fast=0
filter=""
args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --fast) fast=1 ;;
    --filter) filter="${2:?--filter needs an expression}"; shift ;;
    --filter=*) filter="${1#--filter=}" ;;
    *) args+=("$1") ;;
  esac
  shift
done
if [ "$fast" = 1 ]; then filter="${filter:+($filter)&}Kind!=RealWindowStory"; fi
if [ -n "$filter" ]; then args+=(--filter "$filter"); fi

status=0
dotnet test Playtown.slnx -c Release --nologo -v quiet "${args[@]}" | tee "$out" || status=$?
# One closing line for the whole run, summed over the test projects.
awk '/(Passed|Failed)! +- +Failed:/ { gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1) } }
     END { printf "tests: %d passed, %d failed\n", p, f }' "$out"
exit "$status"
