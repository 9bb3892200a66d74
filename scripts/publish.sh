#!/usr/bin/env bash
# Publishes the window precompiled (ReadyToRun) to out/play, the way a player starts the game; done
# again only when a source, project or build file is newer than the last publish.
#   scripts/publish.sh            the game (out/play/Vorn.dll)
#   scripts/publish.sh floor      also the benchmarks' floor program (out/floor/Floor.dll)
set -euo pipefail
cd "$(dirname "$0")/.."

# publish PROJECT OUT STAMP-SOURCES...
publish() {
    local project="$1" out="$2"; shift 2
    local stamp="$out/.published"
    if [ -f "$stamp" ] && [ -z "$(find "$@" -newer "$stamp" -type f \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.txt' -o -name '*.json' -o -name '*.fbs' \) \
            -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]; then
        return 0
    fi
    echo "publishing $project (ReadyToRun) to $out" >&2
    dotnet publish "$project" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
        -nologo -v quiet -o "$out" >&2
    touch "$stamp"
}

# The first start of a fresh publish records the methods it compiles at run time (startup.jitprofile,
# beside the game); later starts compile them ahead on a background thread. Recorded here once, offscreen,
# on a throw-away data folder, so that a player's first start has it too. A failure only costs that.
record_start_profile() {
    local out="$1"
    [ -f "$out/startup.jitprofile" ] && [ "$out/startup.jitprofile" -nt "$out/.published" ] && return 0
    local tmp; tmp="$(mktemp -d)"
    printf 'waitfor R_Agree_Button 30\nwait 1\nquit\n' > "$tmp/first.txt"
    env -u DISPLAY -u WAYLAND_DISPLAY VORN_DATA="$tmp/data" ALSOFT_DRIVERS=null \
        timeout 120 dotnet "$out/Vorn.dll" --script "$tmp/first.txt" --lang zh >/dev/null 2>&1 \
        || echo "publish: no start profile recorded (the game could not run here)" >&2
    rm -rf "$tmp"
}

publish src/Desktop/Desktop.csproj out/play src tools/TableBuilder data Directory.Build.props
record_start_profile out/play
if [ "${1:-}" = floor ]; then
    publish bench/Floor/Floor.csproj out/floor bench/Floor Directory.Build.props
fi
