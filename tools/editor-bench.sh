#!/bin/sh
# The level editor's figures: the time from a change to its whole verdict on three built-in levels
# (headless), then the editor's frames in a window while the verdict never rests (an object nudged every
# second, each nudge a new verdict that drops one still running), beside the idle editor and level 3.
# Needs xvfb-run for the window part; builds Release first.
set -eu
cd "$(dirname "$0")/.."
dotnet build src/Springdrop -c Release -v q -nologo >/dev/null
dll=src/Springdrop/bin/Release/net10.0/Springdrop.dll
export SPRINGDROP_DATA_DIR=$(mktemp -d)
trap 'rm -rf "$SPRINGDROP_DATA_DIR"' EXIT
dotnet "$dll" --verdict-bench 2>/dev/null
run() { label=$1; shift; printf '%-26s ' "$label"; "$@" 2>/dev/null | grep -E '^window: [0-9]|verdicts asked' | sed 's/^window: //; s/, renderer[^;]*; \(CPU [^;]*\);.*/, \1/; s/^Level editor: /    /'; }
if command -v xvfb-run >/dev/null; then
  run "editor, verdict running:" env SPRINGDROP_EDITOR_CHURN=1 xvfb-run -a dotnet "$dll" --edit 3 --window-bench 10
  printf '%-26s ' "editor, in the window:"
  env SPRINGDROP_EDITOR_CHURN=2.5 xvfb-run -a dotnet "$dll" --edit 3 --window-bench 12 2>/dev/null \
    | grep -oE 'verdict (all green|not green) after [0-9.]+ s' | sed 's/.* after /change to verdict /' | tr '\n' ';'; echo
  run "editor, verdict at rest:" xvfb-run -a dotnet "$dll" --edit 3 --window-bench 10
  run "level 3, for comparison:" xvfb-run -a dotnet "$dll" --level 3 --window-bench 10
fi
