#!/usr/bin/env bash
# Publishes the window precompiled (ReadyToRun) to out/play, the way a player starts the game; done
# again only when a source, project or build file changed since the last publish (scripts/sources-changed.sh).
#   scripts/publish.sh            the game (out/play/Vorn.dll)
#   scripts/publish.sh floor      also the benchmarks' floor program (out/floor/Floor.dll)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/sources-changed.sh

# publish PROJECT OUT SOURCES...
publish() {
    local project="$1" out="$2"; shift 2
    local stamp="$out/.published"
    sources_changed "$stamp" "$@" || return 0
    echo "publishing $project (ReadyToRun) to $out" >&2
    mkdir -p "$out"
    # stamped as of before the publish: a source saved while it runs is newer than the stamp
    touch "$stamp.next"
    dotnet publish "$project" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
        -nologo -v quiet -o "$out" >&2
    mv -f "$stamp.next" "$stamp"
}

# A start records the methods it compiles at run time beside the game (startup-first.jitprofile for a start
# without a save); later starts compile them ahead on a background thread. Recorded here once, offscreen, on
# a throw-away data folder, so that a player's first start has it too. A failure only costs that.
record_start_profile() {
    local out="$1"
    [ -f "$out/startup-first.jitprofile" ] && [ "$out/startup-first.jitprofile" -nt "$out/.published" ] && return 0
    local tmp; tmp="$(mktemp -d)"
    # the recording ends 2 s into the start
    printf 'waitfor R_Agree_Button 30\nwait 3\nquit\n' > "$tmp/first.txt"
    env -u DISPLAY -u WAYLAND_DISPLAY VORN_DATA="$tmp/data" ALSOFT_DRIVERS=null \
        timeout 120 dotnet "$out/Vorn.dll" --script "$tmp/first.txt" --lang zh >/dev/null 2>&1 \
        || echo "publish: no start profile recorded (the game could not run here)" >&2
    rm -rf "$tmp"
}

publish src/Desktop/Desktop.csproj out/play "${GAME_SOURCES[@]}"
record_start_profile out/play
if [ "${1:-}" = floor ]; then
    publish bench/Floor/Floor.csproj out/floor bench/Floor Directory.Build.props
fi
