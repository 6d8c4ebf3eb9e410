#!/bin/bash
# Plays the rooms as a player would, in a 540x1080 window on a virtual screen, and saves a screenshot after
# each step: win level 30 on a fresh store with 1000 coins, the room screen opens on the living room, buy a
# wallpaper for 200, tap the floor, tap the sofa, go to the bathroom and the (locked) bedroom, close. A second
# run at level 65 shows the three rooms open, with the character on a scooter (as if unlocked in the shop:
# the simulated ads are not served in the window yet).
# Needs Xvfb, xdotool, ffmpeg and python3; build first (dotnet build). Usage: tools/room-walkthrough.sh [OUTDIR]
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/springdrop-rooms}"
game="$here/src/Springdrop/bin/Debug/net10.0/Springdrop"
mkdir -p "$out"
[ -x "$game" ] || { echo "build first: dotnet build" >&2; exit 2; }
for tool in Xvfb xdotool ffmpeg python3; do command -v $tool >/dev/null || { echo "needs $tool" >&2; exit 2; }; done

display=$(( 150 + RANDOM % 100 ))
Xvfb ":$display" -screen 0 540x1080x24 >/dev/null 2>&1 &
xvfb=$!
gamepid=""
cleanup() { [ -n "$gamepid" ] && kill "$gamepid" 2>/dev/null || true; kill "$xvfb" 2>/dev/null || true; }
trap cleanup EXIT
sleep 2

seed() { # DATADIR LEVEL COINS [VEHICLE]
    python3 - "$1" "$2" "$3" "${4:-}" <<'EOF'
import os, sqlite3, sys
d, level, coins, vehicle = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
os.makedirs(d, exist_ok=True)
db = sqlite3.connect(os.path.join(d, "prefs.db"))
db.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)")
for k, v in [("CoinKey", coins), ("LastLevelKey", level), ("CurrentLevelKey", level)]:
    db.execute("INSERT OR REPLACE INTO prefs VALUES (?, 0, ?)", (k, v))
if vehicle:
    db.execute("INSERT OR REPLACE INTO prefs VALUES ('CurrentVehicleDataKey', 2, ?)", (vehicle,))
db.commit()
EOF
}
shot() { ffmpeg -loglevel error -y -f x11grab -video_size 540x1080 -i ":$display" -frames:v 1 "$out/$1.png"; echo "$out/$1.png"; }
tap() { DISPLAY=":$display" xdotool mousemove "$1" "$2"; sleep 0.15; DISPLAY=":$display" xdotool mousedown 1; sleep 0.15; DISPLAY=":$display" xdotool mouseup 1; }
play() { # LEVEL COINS [VEHICLE]
    local data; data="$(mktemp -d)"
    seed "$data" "$1" "$2" "${3:-}"
    DISPLAY=":$display" SPRINGDROP_DATA_DIR="$data" "$game" --level "$1" --autoplay >"$out/game-$1.log" 2>&1 &
    gamepid=$!
    sleep 16
}

play 30 1000
shot 01-level30-won
tap 487 292; sleep 1    # the optimal-choice offer a win of level 30 brings: closed
tap 270 905; sleep 3;   shot 02-living-room
tap 270 950; sleep 1;   shot 03-wallpaper-bought
tap 420 700; sleep 0.8; shot 04-walking-to-the-floor
sleep 3
tap 150 510; sleep 4;   shot 05-sitting-on-the-sofa
tap 455 130; sleep 2;   shot 06-bathroom
tap 455 130; sleep 2;   shot 07-bedroom-locked
tap 52 62;   sleep 2;   shot 08-back-on-the-win-popup
kill "$gamepid"; gamepid=""; sleep 1

play 65 5000 Vehicle2
tap 370 1005; sleep 3;  shot 11-living-room
tap 470 640; sleep 0.6; shot 11b-scooter-ride
sleep 3
tap 455 130; sleep 2;   shot 12-bathroom
tap 150 560; sleep 4;   shot 13-in-the-bath
tap 455 130; sleep 2;   shot 14-bedroom
tap 135 575; sleep 5;   shot 15-asleep-in-bed
