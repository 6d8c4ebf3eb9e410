#!/bin/sh
# A long simulated ads report (240 minutes unless given), then a bench, in one data folder: the report's
# table and the folder's size after each (it must stay bounded however long the game runs).
set -e
cd "$(dirname "$0")/.."
MIN=${1:-240}
dotnet build -c Release src/Springdrop >/dev/null
S=src/Springdrop/bin/Release/net10.0/Springdrop.dll
D=$(mktemp -d)
SPRINGDROP_DATA_DIR=$D dotnet $S --headless --ads-report --minutes $MIN > $D.report 2>&1
head -22 $D.report
echo "after the report: $(du -sb $D | cut -f1) bytes"
SPRINGDROP_DATA_DIR=$D dotnet $S --bench > $D.bench 2>&1
grep -E "^overall" $D.bench
echo "after the bench: $(du -sb $D | cut -f1) bytes"
ls -la $D $D/logs
rm -rf $D $D.report $D.bench
