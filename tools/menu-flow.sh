#!/bin/bash
# Plays the menu round trip in a real window on a private virtual display, as a new player, and saves a
# picture of each step in the folder given (default ./menu-flow): level 1, the level list, the main menu,
# the settings unfolded, music and sound switched off, and back in level 1.
# Needs Xvfb, xdotool and ffmpeg; build first (dotnet build).
set -eu
out=${1:-menu-flow}
mkdir -p "$out"
repo=$(cd "$(dirname "$0")/.." && pwd)
dll="$repo/src/Springdrop/bin/Debug/net10.0/Springdrop.dll"
display=:$((70 + RANDOM % 20))
Xvfb "$display" -screen 0 540x1080x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $game $xvfb 2>/dev/null || true' EXIT
sleep 1.5
export DISPLAY=$display
export SPRINGDROP_DATA_DIR=$(mktemp -d)
dotnet "$dll" > "$out/game.log" 2>&1 &
game=$!
sleep 10 # the loading bar, then level 1
window=$(xdotool search --name Springdrop | head -1)
shot() { ffmpeg -loglevel error -y -f x11grab -video_size 540x1080 -i "$display" -frames:v 1 "$out/$1.png"; }
# press and release a frame or more apart, as a finger would
tap() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep "$3"; }
shot 1-level
tap 57 60 1.8; shot 2-level-list      # the HUD's level button
tap 57 60 1.8; shot 3-main-menu       # the list's back button
tap 57 60 1.5; shot 4-settings        # the settings button
tap 57 152 0.6; tap 57 242 0.6; shot 5-music-and-sound-off
tap 270 798 1.5; shot 6-level         # play
echo "pictures in $out; the game's log in $out/game.log; its data in $SPRINGDROP_DATA_DIR"
