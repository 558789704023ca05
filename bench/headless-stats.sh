#!/bin/sh
# The game's own frame figures without a window: a seeded headless autoplay run of a returning player with
# strong upgrades (the fixtures' setups: levels 45 in the restaurant, 200 through the second half), printing
# the --stats lines per stage (bytes allocated per frame median / mean among them).
#   bench/headless-stats.sh [first|second] [plays]
set -e
cd "$(dirname "$0")/.."
half=${1:-first}
plays=${2:-20}
case "$half" in
    first) high=4; level=45 ;;
    second) high=8; level=200 ;;
    *) echo "usage: $0 [first|second] [plays]" >&2; exit 2 ;;
esac
dotnet build src/App -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
cat > "$data/prefs.json" <<JSON
{"version":1,"int":{"PlayCount":3,"IsPlayTutorialEnd":1,"ShowTutorialText":7,"HighStage":$high,"AttackLevel":$level,"SizeLevel":$level,"WaitShotLevel":8,"SushiLevel":10,"Is60Fps":1,"IsInitSecondStage":0,"IsJapanese":0},"float":{},"string":{}}
JSON
DOTNET_gcServer=0 dotnet src/App/bin/Release/net10.0/SushiToss.dll --headless --autoplay --stats --plays "$plays" --seed 7 --data-dir "$data" 2>&1 | grep -E "^frames"
rm -rf "$data"
