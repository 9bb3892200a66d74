#!/usr/bin/env bash
# Plays the game in a window: installs missing system libraries, publishes the game precompiled
# (again only after a source changed) and runs it.
# Any switch is passed on, e.g. ./play.sh --lang en   or   ./play.sh --dev
set -euo pipefail
cd "$(dirname "$0")"

# Without a display the window would render offscreen where nobody sees it: only runs that end by
# themselves (--frames, --script) make sense there.
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  unattended=0
  for a in "$@"; do case "$a" in --frames|--script) unattended=1 ;; esac; done
  if [ $unattended = 0 ]; then
    echo "play.sh: no display (DISPLAY is not set), so a window cannot be shown here." >&2
    echo "  Run it on a desktop, under Xvfb (xvfb-run ./play.sh), or with --frames N / --script FILE." >&2
    exit 1
  fi
fi
scripts/ensure-deps.sh play
scripts/publish.sh
exec dotnet out/play/Vorn.dll "$@"
