#!/usr/bin/env bash
# Screenshots of the HUD, of every popup and of the tutorial's steps into docs/ui/SIZE/ (SIZE the window size, 540x960 by default), each from a fresh data folder so
# the player's own settings never show. On such a first run the tutorial comes up; the automatic player presses
# through it, and a popup's picture is taken as by a player who has had it. Needs a display; under a headless machine run it through xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
size=${1:-540x960}
# A folder per window size, so the shapes can be seen side by side.
out=docs/ui/$size
mkdir -p "$out"
dotnet build src/Nestfall.Desktop -v q -nologo >/dev/null
dotnet build src/Nestfall.Backend -v q -nologo >/dev/null
# Every ad request fills and nothing fails, so each offer of an ad shows as it would with an ad ready.
ads_ready=(--ad-fill 1 --ad-load-fail 0 --ad-timeout 0 --ad-show-fail 0)
# Play-time pictures start at once, without the start screen; the start screen's own pictures wait on it.
shoot() {
    local name=$1; shift
    local data
    data=$(mktemp -d)
    dotnet run --no-build --project src/Nestfall.Desktop -- --size "$size" --data "$data" --skip-loading --autoplay 3 "$@" --screenshot "$out/$name.png"
    rm -rf "$data"
}
shoot_start() {
    local name=$1; shift
    local data
    data=$(mktemp -d)
    dotnet run --no-build --project src/Nestfall.Desktop -- --size "$size" --data "$data" "$@" --screenshot "$out/$name.png"
    rm -rf "$data"
}
# The bar a second in (it fills no faster than a fifth a second), then TAP TO PLAY once it is full.
shoot_start loading --frames 60
shoot_start loading_tap --frames 420
shoot update_forced --frames 120 --show UPDATE_FORCED
shoot update_invited --frames 120 --show UPDATE_INVITED
shoot hud --frames 900 "${ads_ready[@]}"
shoot hud_no_ads --frames 900 --ad-fill 0
for popup in AD_BREAK SETTING HELP HELP_EGG ONLINE_REWARD WIN; do
    shoot "$(echo "$popup" | tr 'A-Z' 'a-z')" --frames 600 "${ads_ready[@]}" --show "$popup"
done
shoot revive --frames 900 "${ads_ready[@]}" --show REVIVE
shoot lose --frames 900 --ad-fill 0 --show LOSE
# A first game on a fresh folder beats the best of 0: the result card marks the new best.
shoot lose_new_best --frames 900 --ad-fill 0 --show LOSE
# A lost level has its own card: the level, its goals met and missed, and PLAY AGAIN.
shoot lose_level --frames 600 --ad-fill 0 --level 3 --show LOSE
# The settings where the consent service offers a way back to its choice (the automatic player answers it first).
shoot setting_privacy --frames 700 --ad-fill 0 --consent-region eea --show SETTING
# The dashed line's warning over a pile built near it.
shoot danger_warning --frames 900 --ad-fill 0 --show DANGER
# The leaderboard when its backend cannot be reached (nothing listens at that address).
shoot leaderboard_offline --frames 600 --backend http://127.0.0.1:9 --show LEADER_BOARD
# The test ads as the networks put them on the ad screen: two full-screen creatives, and the banner under a game
# in play (in the slot kept under the board and the HUD).
shoot ad_interstitial --frames 600 --ad-fill 0 --show AD_INTERSTITIAL
shoot ad_rewarded --frames 600 --ad-fill 0 --show AD_REWARDED
shoot ad_banner --frames 900 --ad-fill 0 --show AD_BANNER
shoot ad_collapsible --frames 900 --ad-fill 0 --show AD_COLLAPSIBLE
# Level mode: a level in play, and the level list after the player has won the first levels.
shoot level_play --frames 600 --ad-fill 0 --level 9
shoot level_list --frames 6000 --no-vsync --ad-fill 0 --level 1 --show LEVEL_LIST
# The consent form shows only where the consent service asks, so this one plays in the EEA.
shoot consent --frames 600 --consent-region eea --show CONSENT
# The tutorial's three steps, each once its button has faded in (the last one some 5 s in).
shoot tutorial_1 --frames 400 --show TUTORIAL
shoot tutorial_2 --frames 400 --show TUTORIAL_2
shoot tutorial_3 --frames 400 --show TUTORIAL_3

# The leaderboard with data: a backend of its own on a scratch database, a few players' scores added the way the
# game adds them, one of them under this data folder's device id so the player's own row shows; given "empty" as its
# second argument, the backend holds no scores at all, and every tab says so.
leaderboard() {
    local name=$1 filling=${2:-filled} data store log url pid me
    data=$(mktemp -d)
    store=$(mktemp -d)
    log="$store/backend.log"
    me=0123456789abcdef0123456789abcdef
    echo "$me" >"$data/device_id"
    XDG_DATA_HOME="$store" dotnet run --no-build --project src/Nestfall.Backend -- --urls http://127.0.0.1:0 >"$log" 2>&1 &
    pid=$!
    until url=$(grep -o 'listening on http://[0-9.:]*' "$log" | sed 's/listening on //'); [ -n "$url" ]; do
        kill -0 "$pid" 2>/dev/null || { cat "$log"; return 1; }
        sleep 0.2
    done
    local i=0
    local entries=(Q7ZK:41 M2XA:37 B9TT:33 ME:29 R4UE:26 H8PW:21 C3LN:18 V6DY:15 K1SO:12 F5JM:9)
    [ "$filling" != empty ] || entries=()
    for entry in "${entries[@]}"; do
        local id="seed$i" score=${entry##*:} token
        [ "${entry%%:*}" != ME ] || id=$me
        token=$(curl -sf -H 'Content-Type: application/json' -d "{\"device_id\": \"$id\"}" "$url/leaderboard/devices" | sed 's/.*"token":"\([^"]*\)".*/\1/')
        curl -sf -o /dev/null -H 'Content-Type: application/json' -H "Authorization: Bearer $token" \
            -d "{\"user_id\": \"$id\", \"username\": \"user${entry%%:*}\", \"score\": $score}" "$url/leaderboard/all_scores.json"
        i=$((i + 1))
    done
    dotnet run --no-build --project src/Nestfall.Desktop -- --size "$size" --data "$data" --backend "$url" \
        --skip-loading --frames 600 --show LEADER_BOARD --screenshot "$out/$name.png"
    kill "$pid"
    wait "$pid" 2>/dev/null || true
    rm -rf "$data" "$store"
}
leaderboard leaderboard
leaderboard leaderboard_empty empty
