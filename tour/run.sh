#!/usr/bin/env bash
# The screenshot tour: builds the window once, then plays a new game in it through the scripts of
# this folder, in Chinese and in English, on a fresh data folder each, into shots/<lang>/NN_<screen>.png.
#   tour/run.sh            both languages
#   tour/run.sh en         one language
# No display is needed (the window renders offscreen); the data folders stay in out/tour/<lang>.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
scripts/ensure-deps.sh play >/dev/null
dotnet build src/Desktop -c Release -nologo -v quiet
dotnet build tour/standin -c Release -nologo -v quiet
vorn="$root/src/Desktop/bin/Release/net10.0/Vorn.dll"
standin_dll="$root/tour/standin/bin/Release/net10.0/Standin.dll"
export ALSOFT_DRIVERS=null

# The local stand-in of the game server and the quote services (tour/standin/README.md).
# standin FOLDER...: (re)starts it with these reply folders, on a free port, and writes the settings
# copy "$settings" that points the game at it; plays after this use it. standin_stop ends it.
standin_pid=""
settings=""
standin_stop() {
    if [ -n "$standin_pid" ]; then kill "$standin_pid" 2>/dev/null || true; wait "$standin_pid" 2>/dev/null || true; fi
    standin_pid=""
    settings=""
}
trap standin_stop EXIT
standin() {
    standin_stop
    local port tries
    for tries in 1 2 3 4 5; do
        port=$(( 20000 + RANDOM % 20000 ))
        dotnet "$standin_dll" "$port" "$@" --seconds 900 >>"$log" 2>&1 &
        standin_pid=$!
        for _ in $(seq 100); do
            kill -0 "$standin_pid" 2>/dev/null || break
            if (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
                settings="$root/out/tour/$lang/build-settings.json"
                perl -0pe "s#\"(GameServerBaseUrl|VersionHost|StockQuoteHost|ExchangeRateHost)\": *\"[^\"]*\"#\"\$1\": \"http://127.0.0.1:$port\"#g;
                    s#\"CryptoTickerHosts\": *\[[^\]]*\]#\"CryptoTickerHosts\": [\"http://127.0.0.1:$port\", \"http://127.0.0.1:$port\", \"http://127.0.0.1:$port\", \"http://127.0.0.1:$port\"]#" \
                    "$root/settings/build-settings.json" >"$settings"
                return 0
            fi
            sleep 0.1
        done
        standin_stop
    done
    echo "tour: the local stand-in server did not start" >&2
    return 1
}

langs=("$@"); [ ${#langs[@]} -gt 0 ] || langs=(zh en)

# play LANG SCRIPT: one start of the window with one script (a path); the window's exit code
play() {
    (cd "$shots" && VORN_DATA="$data" VORN_SETTINGS="$settings" VORN_ASSETS="${assets_dir:-}" dotnet "$vorn" --script "$2" --fixed-dt --lang "$1" --size 540x960 \
        >>"$log" 2>&1)
}

# play_dev LANG SCENE SCRIPT: a developer scene (--dev --scene) on a fresh data folder of its own
play_dev() {
    local devdata="$root/out/tour/$1/dev-$2"
    rm -rf "$devdata"; mkdir -p "$devdata"
    (cd "$shots" && VORN_DATA="$devdata" VORN_SETTINGS="$settings" dotnet "$vorn" --script "$3" --fixed-dt --lang "$1" --size 540x960 \
        --dev --scene "$2" >>"$log" 2>&1)
}

# later_assets DIR: an assets folder in DIR (the shipped one, linked) whose asset table carries
# moved prices, as a later version of the designer data would: one asset dearer, one cheaper
later_assets() {
    rm -rf "$1"
    mkdir -p "$1/assets"
    for e in "$root"/assets/*; do [ "$(basename "$e")" = ConfigBytes ] || ln -s "$e" "$1/assets/"; done
    cp -r "$root/data" "$1/data"
    sed -i -E 's/("ID": 1, .*"InitPrice": )299\}/\1349}/; s/("ID": 3, .*"InitPrice": )3299\}/\12899}/' "$1/data/AssetsConfig.json"
    dotnet "$root/tools/TableBuilder/bin/Release/net10.0/TableBuilder.dll" --root "$root" --data "$1/data" \
        --out "$1/assets/ConfigBytes" >/dev/null
}

for lang in "${langs[@]}"; do
    data="$root/out/tour/$lang/data"
    shots="$root/shots/$lang"
    rm -rf "$root/out/tour/$lang" "$shots"
    mkdir -p "$data" "$shots"
    log="$root/out/tour/$lang/window.log"
    echo "tour ($lang): log in out/tour/$lang/window.log"
    # the consent is shown in Chinese mode only; the title, story, resume and avatar editor follow
    start="$root/out/tour/$lang/start.txt"
    if [ "$lang" = zh ]; then cat tour/00_consent.txt tour/01_start.txt >"$start"; else cp tour/01_start.txt "$start"; fi
    play "$lang" "$start"
    # an employer may turn the application down: apply again on a fresh list until an offer is taken
    ok=0
    for try in 1 2 3 4 5 6 7 8 9 10; do
        if play "$lang" "$root/tour/02_jobs.txt"; then ok=1; break; fi
        echo "  job hunt $try: no offer this time, again"
    done
    [ $ok = 1 ] || { echo "tour ($lang): no offer after 10 tries" >&2; exit 1; }
    play "$lang" "$root/tour/03_rent.txt"
    play "$lang" "$root/tour/04_evening.txt"
    play "$lang" "$root/tour/04b_night.txt"
    play "$lang" "$root/tour/05_workday.txt"
    # three hours away: the offline-experience panel at the next start
    last=$(grep -oE '"LAST_GAME_TIMESTAMP":[0-9]+' "$data/prefs.json" | cut -d: -f2)
    sed -i -E "s/\"LAST_GAME_TIMESTAMP\":[0-9]+/\"LAST_GAME_TIMESTAMP\":$(( last - 3 * 3600 ))/" "$data/prefs.json"
    play "$lang" "$root/tour/06_offline.txt"
    # the asset shop and the investments on the day's prices from the local stand-in server
    standin "$root/tour/standin/replies"
    play "$lang" "$root/tour/07_market.txt"
    # a later day: other asset prices and other market quotes
    later_assets "$root/out/tour/$lang/later"
    standin "$root/tour/standin/replies-later" "$root/tour/standin/replies"
    assets_dir="$root/out/tour/$lang/later/assets" play "$lang" "$root/tour/08_market_later.txt"
    # the rank list: the career ranking, then the wealth ranking (the stand-in answers by path only,
    # so each gets its own reply folder), then without a server
    standin "$root/tour/standin/ranks-career"
    play "$lang" "$root/tour/11_ranks.txt"
    standin "$root/tour/standin/ranks-wealth"
    play "$lang" "$root/tour/11b_ranks_wealth.txt"
    standin_stop
    play "$lang" "$root/tour/11c_ranks_offline.txt"
    # the mini-game menu: the fight for its cost, the runner for a video
    play "$lang" "$root/tour/12_games.txt"
    play "$lang" "$root/tour/12b_games_video.txt"
    # the car runner, entered through the mini-game menu, and home again with its coins
    play "$lang" "$root/tour/09_runner.txt"
    # the fight, from the daily screen's mini-game menu (a draw cannot be played on purpose; the tests
    # cover its screen)
    play "$lang" "$root/tour/10_fight.txt"
    # the developer scenes, which no game path opens
    play_dev "$lang" DevCatalogScene "$root/tour/20_dev_catalog.txt"
    play_dev "$lang" DevUpdaterScene "$root/tour/21_dev_updater.txt"
    play_dev "$lang" DevSaveScene "$root/tour/22_dev_save.txt"
    standin "$root/tour/standin/replies"
    play_dev "$lang" DevMarketScene "$root/tour/23_dev_market.txt"
    standin_stop
    play_dev "$lang" DevShaderScene "$root/tour/24_dev_shader.txt"
    play_dev "$lang" DevNodeScene "$root/tour/25_dev_nodes.txt"
    play_dev "$lang" DevPhysicsScene "$root/tour/26_dev_physics.txt"
    # what the player is told of faults: a damaged save kept aside, saves that fail, a damaged screen file
    consent() { if [ "$lang" = zh ]; then cat tour/00_consent.txt "$1"; else cat "$1"; fi >"$root/out/tour/$lang/fault.txt"; }
    data="$root/out/tour/$lang/fault-aside"; mkdir -p "$data"; printf 'VSAV damaged' >"$data/_data"
    play "$lang" "$root/tour/30_fault_kept_aside.txt"
    data="$root/out/tour/$lang/fault-save"; mkdir -p "$data/_data.tmp/x"
    consent tour/31_fault_save_fails.txt; play "$lang" "$root/out/tour/$lang/fault.txt"
    # an assets folder of its own whose screen files can be spoilt: the rest linked, the screens copied
    own_ui() { mkdir -p "$1"; for e in "$root"/assets/*; do [ "$(basename "$e")" = UI ] || ln -s "$e" "$1/"; done; cp -r "$root/assets/UI" "$1/UI"; }
    data="$root/out/tour/$lang/fault-screen"; mkdir -p "$data"
    broken="$root/out/tour/$lang/broken/assets"; own_ui "$broken"
    head -c 300 "$root/assets/UI/UIStoryPanel.xml" >"$broken/UI/UIStoryPanel.xml"
    consent tour/32_fault_damaged_screen.txt; assets_dir="$broken" play "$lang" "$root/out/tour/$lang/fault.txt"
    # a well-formed story screen whose root has no panel: the same card
    data="$root/out/tour/$lang/fault-nopanel"; mkdir -p "$data"
    nopanel="$root/out/tour/$lang/nopanel/assets"; own_ui "$nopanel"
    printf '<Layout><Object name="UIStoryPanel" anchor="stretch"><Canvas/><Image color="background"/></Object></Layout>' >"$nopanel/UI/UIStoryPanel.xml"
    consent tour/33_fault_no_panel.txt; assets_dir="$nopanel" play "$lang" "$root/out/tour/$lang/fault.txt"
    # a downloaded title screen cut short on the disk: set aside, the shipped title shows
    data="$root/out/tour/$lang/fault-download"; mkdir -p "$data/asset-cache/Pack/UI"
    head -c 400 "$root/assets/UI/UIStartPanel.xml" >"$data/asset-cache/Pack/UI/UIStartPanel.xml"
    consent tour/34_fault_damaged_download.txt; play "$lang" "$root/out/tour/$lang/fault.txt"
    echo "tour ($lang): $(ls "$shots" | wc -l) pictures in shots/$lang"
done
