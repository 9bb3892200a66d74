#!/usr/bin/env bash
# Plays the game in a window: installs missing system libraries, then builds and runs it.
# Any switch is passed on, e.g. ./play.sh --lang en   or   ./play.sh --dev
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh play
exec dotnet run --project src/Desktop -c Release -- "$@"
