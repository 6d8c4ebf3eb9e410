#!/usr/bin/env bash
# Makes levels A..B: for each, tries generator seeds until the lab finds a forgiving solution
# (robustness >= MIN_ROBUST) and letting go without a rope doesn't win. Writes assets/Levels/Level_N.json.
# usage: tools/make_levels.sh A B [max seeds per level]
set -u
cd "$(dirname "$0")/.."
A=$1; B=$2; TRIES=${3:-8}; MIN_ROBUST=${MIN_ROBUST:-0.7}
dotnet build src/Springdrop -c Release -v q -nologo >/dev/null || exit 1
exe="dotnet src/Springdrop/bin/Release/net10.0/Springdrop.dll"
for n in $(seq "$A" "$B"); do
  ok=0
  for seed in $(seq 1 "$TRIES"); do
    python3 tools/levelgen.py "$n" "$seed" >/dev/null
    cp "assets/Levels/Level_$n.json" "src/Springdrop/bin/Release/net10.0/assets/Levels/Level_$n.json"
    out=$($exe --headless --solve "$n" --write 2>/dev/null | grep "^Level $n:" | head -1)
    rob=$(printf '%s' "$out" | sed -n 's/.*robustness \([0-9.]*\).*/\1/p')
    if [ -n "$rob" ] && awk "BEGIN{exit !($rob >= $MIN_ROBUST)}"; then
      cp "assets/Levels/Level_$n.json" "src/Springdrop/bin/Release/net10.0/assets/Levels/Level_$n.json"
      if $exe --headless --verify-levels "$n-$n" | grep -q "verified 1/1"; then
        echo "level $n: seed $seed: $out"; ok=1; break
      fi
    fi
  done
  [ "$ok" -eq 1 ] || echo "level $n: FAILED after $TRIES seeds (last: ${out:-no solution})"
done
