#!/usr/bin/env bash
# Screenshots of the HUD and of every popup into docs/ui/, each from a fresh data folder so the player's own
# settings never show. Needs a display; under a headless machine run it through xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/ui
size=${1:-540x960}
mkdir -p "$out"
dotnet build src/Nestfall.Desktop -v q -nologo >/dev/null
shoot() {
    local name=$1; shift
    local data
    data=$(mktemp -d)
    dotnet run --no-build --project src/Nestfall.Desktop -- --size "$size" --data "$data" --autoplay 3 "$@" --screenshot "$out/$name.png"
    rm -rf "$data"
}
shoot hud --frames 900 --ads ready
shoot hud_no_ads --frames 900
for popup in AD_BREAK SETTING HELP HELP_EGG ONLINE_REWARD; do
    shoot "$(echo "$popup" | tr 'A-Z' 'a-z')" --frames 600 --ads ready --show "$popup"
done
shoot revive --frames 900 --ads ready --show REVIVE
shoot lose --frames 900 --show LOSE
