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

publish src/Desktop/Desktop.csproj out/play src tools/TableBuilder data Directory.Build.props
if [ "${1:-}" = floor ]; then
    publish bench/Floor/Floor.csproj out/floor bench/Floor Directory.Build.props
fi
