#!/bin/sh
# The game's own frame figures in a real window: Xvfb with Mesa's software GL, 540x1080, the 60 fps setting
# on, a returning player with strong upgrades whose play runs through the stages of one half by autoplay and
# spends most of its time in the busiest, the half's last (LEVEL, SHOT_LEVEL, SUSHI_LEVEL set the upgrades).
# Prints the --stats summary (one line per stage, one over all frames, the start-up times).
#   bench/window-stats.sh [first|second] [frames]
# "first" plays stages 0-4 (the default, 4200 frames, levels 45), "second" stages 5-8 (7800 frames, levels 130:
# each play clears the kitchen, the floor and the car park and ends in the town; weaker upgrades never reach it). Extra arguments for the game can follow in GAME_ARGS (e.g. --anti-aliasing 4).
set -e
cd "$(dirname "$0")/.."
half=${1:-first}
case "$half" in
    first) high=4; level=${LEVEL:-45}; frames=${2:-4200} ;;
    second) high=8; level=${LEVEL:-130}; frames=${2:-7800} ;;
    *) echo "usage: $0 [first|second] [frames]" >&2; exit 2 ;;
esac
dotnet build src/App -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
cat > "$data/prefs.json" <<JSON
{"version":1,"int":{"PlayCount":3,"IsPlayTutorialEnd":1,"ShowTutorialText":7,"HighStage":$high,"AttackLevel":$level,"SizeLevel":$level,"WaitShotLevel":${SHOT_LEVEL:-8},"SushiLevel":${SUSHI_LEVEL:-10},"Is60Fps":1,"IsInitSecondStage":0,"IsJapanese":0},"float":{},"string":{}}
JSON
xvfb-run -a -s "-screen 0 1280x1200x24" dotnet src/App/bin/Release/net10.0/SushiToss.dll \
    --autoplay --stats --seed 5 --frames "$frames" --window-size 540x1080 --data-dir "$data" ${GAME_ARGS:-} | grep -E "^(frames|start-up|draw pass)|Slow frame"
rm -rf "$data"
