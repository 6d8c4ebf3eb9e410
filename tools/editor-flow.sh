#!/bin/sh
# The level editor's round trip with real pointer and key events: from an empty level, place the hanging
# point, a target, a platform and spikes, draw a hint stroke, wait for the verdict to turn all green, test
# play and win by drawing the stroke in the level screen, test again and leave it with Escape, save, then
# start the game again and find the level in My levels. Prints the game's log of both runs.
# usage (under a display, e.g. xvfb-run -a -s "-screen 0 1280x1200x24"):
#   tools/editor-flow.sh dotnet src/Springdrop/bin/Debug/net10.0/Springdrop.dll
# With SHOT=prefix it also saves prefix-editor.png, prefix-play.png and prefix-mylevels.png (needs ffmpeg).
# The window is 540x1080: the palette runs down the left, the field's centre is at (329, 486), 36.18
# pixels a unit; in the level screen the centre is at (270, 540), 50 pixels a unit.
out=$(mktemp)
wait_for() { for i in $(seq 1 "$2"); do grep -q "$1" "$out" && return 0; sleep 0.5; done; echo "TIMEOUT waiting for: $1"; return 1; }
window() { for i in $(seq 1 60); do w=$(xdotool search --name Springdrop 2>/dev/null | head -1); [ -n "$w" ] && return 0; sleep 0.25; done; return 1; }
click() { xdotool mousemove --window "$w" "$1" "$2"; sleep 0.15; xdotool click 1; sleep 0.35; }
drag() { xdotool mousemove --window "$w" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.15
         xdotool mousemove --window "$w" $(( ($1 + $3) / 2 )) $(( ($2 + $4) / 2 )); sleep 0.15
         xdotool mousemove --window "$w" "$3" "$4"; sleep 0.15; xdotool mouseup 1; sleep 0.4; }
shot() { [ -n "$SHOT" ] && command -v ffmpeg >/dev/null && eval "$(xdotool getwindowgeometry --shell "$w")" \
         && ffmpeg -loglevel error -y -f x11grab -video_size "${WIDTH}x${HEIGHT}" -i "$DISPLAY+$X,$Y" -frames:v 1 "$SHOT-$1.png"; }

"$@" --edit > "$out" 2>&1 &
game=$!
window && wait_for "Level editor: open" 40
sleep 1
click 50 107; click 257 269      # the hanging point at (-2, 6)
click 50 137; click 401 703      # a target at (2, -6)
click 50 166; click 401 730      # a platform under it
click 50 224; click 347 812      # spikes at (0.5, -9)
click 405 24                     # the hint pen
drag 202 296 275 350             # a hint stroke from (-3.5, 5.25) to (-1.5, 3.75)
wait_for "verdict all green" 120
shot editor
click 495 24                     # Test
wait_for "Level editor: test play" 20; sleep 2.5
drag 95 278 195 352              # the same stroke, drawn in the level screen
sleep 1.2; shot play
wait_for "Test play: won" 40
sleep 1
click 495 24; sleep 2.5          # Test again, then back with Escape
xdotool key Escape
wait_for "Back from test play" 10
sleep 0.5
click 225 68                     # Save
wait_for "Saved to levels/" 10
kill $game; wait $game

"$@" --screen levels > "$out.2" 2>&1 &
game=$!
window; sleep 4
click 270 111                    # the My levels switch under the title
sleep 1.5; shot mylevels
kill $game; wait $game
cat "$out" "$out.2"
rm -f "$out" "$out.2"
exit 0
