#!/bin/sh
# Drawing and physics speed of the window host: the sandbox's load test (1,000 static lit boxes, 300 dynamic
# bodies in contact) at 540x1080 under a virtual display with software GL. Prints one line with the frames
# per second and the median and 99th-percentile physics step time per fixed step.
set -e
cd "$(dirname "$0")/.."
dotnet build src/App -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x1200x24" dotnet src/App/bin/Release/net10.0/SushiToss.dll \
    --bench-render --frames "${FRAMES:-1200}" --data-dir "$data" | grep "render benchmark"
rm -rf "$data"
