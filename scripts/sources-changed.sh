#!/usr/bin/env bash
# Whether a build input of the game changed since a stamp was made (or there is no stamp): exits 0 when
# one did, 1 when none did. Build inputs are sources, projects and build files (.cs .csproj .props .txt
# .json .fbs); a folder changed after the stamp counts too (a source added, removed or renamed). bin/ and
# obj/ are not looked into. Costs a few milliseconds: play.sh asks it before every start.
#   scripts/sources-changed.sh STAMP [PATH...]     (the game's sources when no PATH is given)
# Sourced (play.sh, publish.sh), it defines sources_changed STAMP [PATH...] and GAME_SOURCES.

GAME_SOURCES=(src tools/TableBuilder data Directory.Build.props)

sources_changed() {
    local stamp="$1"; shift
    [ -f "$stamp" ] || return 0
    [ $# -gt 0 ] || set -- "${GAME_SOURCES[@]}"
    local changed
    changed="$(find "$@" \( -name bin -o -name obj \) -prune -o -newer "$stamp" \( -type d -o -type f \( -name '*.cs' \
        -o -name '*.csproj' -o -name '*.props' -o -name '*.txt' -o -name '*.json' -o -name '*.fbs' \) \) -print -quit 2>/dev/null)"
    [ -n "$changed" ]
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
    sources_changed "$@"
fi
