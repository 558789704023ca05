#!/bin/sh
# Where steady play allocates: a seeded headless autoplay run of a returning player with strong upgrades,
# traced with the runtime's allocation samples (EventPipe, about one sample per 100 KB, with stacks), then
# summed by type and call path with scene builds, reloads and the boot left out.
#   bench/alloc-profile.sh [plays] [level] [high stage]   (TRACE_ARGS=--main: the game's thread only)
# The defaults play the restaurant (stages 0-4) six times at level 45; "6 200 8" plays the second half.
set -e
cd "$(dirname "$0")/.."
plays=${1:-6}
level=${2:-45}
high=${3:-4}
dotnet build src/App -c Release -v q -nologo >/dev/null
dotnet build bench/Benchmarks -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
cat > "$data/prefs.json" <<JSON
{"version":1,"int":{"PlayCount":3,"IsPlayTutorialEnd":1,"ShowTutorialText":7,"HighStage":$high,"AttackLevel":$level,"SizeLevel":$level,"WaitShotLevel":8,"SushiLevel":10,"Is60Fps":1,"IsInitSecondStage":0,"IsJapanese":0},"float":{},"string":{}}
JSON
DOTNET_gcServer=0 DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath="$data/alloc.nettrace" \
DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x1:5' \
    dotnet src/App/bin/Release/net10.0/SushiToss.dll --headless --autoplay --plays "$plays" --seed 7 --data-dir "$data" >/dev/null 2>&1
dotnet bench/Benchmarks/bin/Release/net10.0/SushiToss.Benchmarks.dll alloc-trace "$data/alloc.nettrace" --top ${TOP:-25} ${TRACE_ARGS:-}
rm -rf "$data"
