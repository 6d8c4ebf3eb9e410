#!/bin/sh
# Three pairs of --bench, ads off then ads on, each in a fresh data folder: the overall lines side by side.
set -e
cd "$(dirname "$0")/.."
dotnet build -c Release src/Springdrop >/dev/null
S=src/Springdrop/bin/Release/net10.0/Springdrop.dll
for k in 1 2 3; do
  for mode in off on; do
    D=$(mktemp -d)
    if [ $mode = off ]; then SPRINGDROP_ADS=off SPRINGDROP_DATA_DIR=$D dotnet $S --bench > $D.out 2>&1
    else SPRINGDROP_DATA_DIR=$D dotnet $S --bench > $D.out 2>&1; fi
    echo "pair $k ads $mode: $(grep '^overall' $D.out)"
    rm -rf $D $D.out
  done
done
