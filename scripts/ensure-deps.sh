#!/usr/bin/env bash
# Installs the Debian packages the window needs when they are missing.
#   scripts/ensure-deps.sh test   OpenGL/EGL with Mesa's software renderer (offscreen frames, no display), the
#                                 X11 libraries, and Xvfb with xdotool for the tests that click and drag in a
#                                 real window on a virtual display
#   scripts/ensure-deps.sh play   OpenGL/EGL, the X11 libraries and the sound libraries for a real window
# SDL2 and OpenAL come with the MonoGame package; only system libraries are installed here.
# One query of the package database for all of them; once they were all there, the query is left out
# until the package database changes (out/.deps-MODE is newer than it).
set -euo pipefail
case "$0" in */*) cd "${0%/*}/.." ;; *) cd .. ;; esac

mode="${1:-test}"
pkgs=(libgl1 libegl1 libegl-mesa0 libgl1-mesa-dri libglx-mesa0)
# the window's X11 libraries: a player's window, and the tests' window under Xvfb
pkgs+=(libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxss1)
if [ "$mode" = play ]; then
  pkgs+=(libasound2 libpulse0)
else
  pkgs+=(xvfb xdotool)
fi

command -v dpkg-query >/dev/null 2>&1 || exit 0   # not a Debian system: nothing to check

ok="out/.deps-$mode"
db=/var/lib/dpkg/status
[ -f "$ok" ] && [ -f "$db" ] && [ "$ok" -nt "$db" ] && exit 0

# Packages dpkg does not know at all are not printed; so every package not printed as installed is missing.
installed="$(dpkg-query -W -f='${Package} ${Status}\n' "${pkgs[@]}" 2>/dev/null | awk '$NF == "installed" { print $1 }' || true)"
missing=()
for p in "${pkgs[@]}"; do
  [[ $'\n'"$installed"$'\n' == *$'\n'"$p"$'\n'* ]] || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then
  mkdir -p out && touch "$ok" 2>/dev/null || true
  exit 0
fi

if [ "$mode" = play ]; then what="OpenGL (Mesa), X11 and sound libraries for the game window"; else
  what="OpenGL (Mesa) and X11 libraries for the window tests, Xvfb and xdotool for their real-window runs"; fi
echo "installing $what: ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then sudo=(); elif command -v sudo >/dev/null 2>&1; then sudo=(sudo); else
  echo "need root to install: ${missing[*]} (apt-get install -y ${missing[*]})" >&2; exit 1
fi
export DEBIAN_FRONTEND=noninteractive
# When another install holds the package manager's lock, wait for it (up to 5 minutes) instead of failing.
lock=(-o DPkg::Lock::Timeout=300)
echo "(waiting for the package manager if another install is running)"
"${sudo[@]}" apt-get "${lock[@]}" update -qq
"${sudo[@]}" apt-get "${lock[@]}" install -y -qq --no-install-recommends "${missing[@]}"
echo "installed: ${missing[*]}"
