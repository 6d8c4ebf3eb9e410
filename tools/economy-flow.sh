#!/bin/bash
# Plays the economy in a real window on a private virtual display, on a fresh store, with the test ads
# watched to the end, and saves a picture of each step in the folder given (default ./economy-flow):
# the skin shop from the level screen (both tabs, a rope colour and a skin unlocked by a watched ad, the
# character wearing it, an owned skin worn again), then the main menu's daily quests and daily reward
# (day 1 claimed), and the lucky spin (one spin for an ad, the prize shown).
# Needs Xvfb, xdotool and ffmpeg; build first (dotnet build).
set -eu
out=${1:-economy-flow}
mkdir -p "$out"
repo=$(cd "$(dirname "$0")/.." && pwd)
dll="$repo/src/Springdrop/bin/Debug/net10.0/Springdrop.dll"
# a display number nobody uses, so the game never opens on someone else's screen
n=$((300 + RANDOM % 600))
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
display=:$n
game=
Xvfb "$display" -screen 0 540x1080x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $game $xvfb 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.2; done
kill -0 $xvfb 2>/dev/null || { echo "Xvfb did not start on $display" >&2; exit 1; }
export DISPLAY=$display
export SPRINGDROP_DATA_DIR=$(mktemp -d)
export SPRINGDROP_ADS_VIEWER=watch
dotnet "$dll" --level 4 > "$out/game.log" 2>&1 &
game=$!
sleep 6
window=$(xdotool search --name Springdrop | head -1)
shot() { ffmpeg -loglevel error -y -f x11grab -video_size 540x1080 -i "$display" -frames:v 1 "$out/$1.png"; }
# press and release a frame or more apart, as a finger would; the waits leave room for the interstitials
# the game asks for between screens (the test ads play to the end by themselves)
tap() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep "$3"; }
shot 01-level
tap 482 60 1.8; shot 02-shop-skins            # the level screen's shirt button
tap 155 317 0.8; shot 03-shop-ropes           # the ropes tab
tap 430 437 9; shot 04-rope-unlocked          # a rope colour for a watched ad
tap 385 317 0.8                               # the skins tab
tap 430 757 9; shot 05-skin-unlocked          # a skin for a watched ad, worn at once
tap 57 60 8; shot 06-level-wearing-it         # back (an interstitial plays): the character wears it
tap 482 60 1.8; tap 110 437 1; shot 07-owned-skin-worn   # the first skin is owned: worn with one tap
tap 57 60 8
tap 57 60 8                                   # the level list (an interstitial may play)
tap 57 60 8; shot 08-menu-quests              # the main menu: today's quests open by themselves
tap 502 152 8; shot 09-daily-reward           # closing them opens the daily reward
tap 122 405 1; shot 10-day-1-claimed          # day 1
tap 502 212 8                                 # closing it asks for an interstitial
tap 482 482 1.5; shot 11-lucky-spin           # the main menu's wheel
tap 270 792 6; shot 12-spinning               # one spin for a watched ad
for i in 1 2 3 4 5 6 7 8; do sleep 0.8; shot 13-prize-$i; done   # it stops, the prize grows and goes
echo "pictures in $out; the game's log in $out/game.log; its data in $SPRINGDROP_DATA_DIR"
