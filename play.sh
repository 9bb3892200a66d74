#!/usr/bin/env bash
# Plays the game in a window: installs missing system libraries, publishes the game precompiled
# (again only after a source changed) and runs it.
# Any switch is passed on, e.g. ./play.sh --lang en   or   ./play.sh --dev
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh play
scripts/publish.sh
exec dotnet out/play/Vorn.dll "$@"
