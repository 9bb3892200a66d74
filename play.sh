#!/usr/bin/env bash
# Plays the game in a window: installs missing system libraries, publishes the game precompiled
# (again only after a source changed) and runs it.
# Any switch is passed on, e.g. ./play.sh --lang en   or   ./play.sh --dev
set -euo pipefail
case "$0" in */*) cd "${0%/*}" ;; esac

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
# Both checks cost a few milliseconds when there is nothing to do: the packages were all there when last
# checked and the package database has not changed since (out/.deps-play is newer), and no source is newer
# than the last publish.
[ -f out/.deps-play ] && [ out/.deps-play -nt /var/lib/dpkg/status ] || scripts/ensure-deps.sh play
source scripts/sources-changed.sh
if [ ! -f out/play/Vorn.dll ] || sources_changed out/play/.published; then
  scripts/publish.sh
fi
exec dotnet out/play/Vorn.dll "$@"
