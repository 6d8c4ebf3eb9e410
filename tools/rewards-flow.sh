#!/bin/bash
# The rewards in a real window (each scene on a private virtual display, from a save written for it), a
# picture of each in the folder given (default ./rewards-flow), with the game's log beside it:
#   day7-offered, day7-paid        the daily reward's day 7 with every item owned: 500 coins shown, then paid
#   spin-escape                    Escape during the lucky spin's video closes the video; the spin stays
#   room-coins                     a room after three days away: 20 coins on the floor at most
#   quests-out-of-order            the 30-point trophy still claimable after the 60 one; then claimed, badge off
# (The spin left before its video ends and the win popup back from the room screen need a tap in a given
# frame of a level or an ad; AdKeysTests and WinPopupTests play them headless.)
# Needs xvfb-run and xdotool; build first (dotnet build).
set -eu
out=$(mkdir -p "${1:-rewards-flow}" && cd "${1:-rewards-flow}" && pwd)
repo=$(cd "$(dirname "$0")/.." && pwd)
game="$repo/src/Springdrop/bin/Debug/net10.0/Springdrop"
today=$(date +%Y-%m-%d)T00:00:01.0000000
yesterday=$(date -d yesterday +%Y-%m-%d)T00:00:01.0000000
all=AQAAAAABAAAAAgAAAAMAAAAEAAAABQAAAAYAAAAHAAAACAAAAAkAAAAKAAAACwAAAA== # every skin or rope colour
seen="FirstOpenKey=int:0 LastQuestTime=str:$today DailyQuestID0=int:1"  # today's log-in quest done

save() { local d; d=$(mktemp -d); dotnet run "$repo/tools/prefs-set.cs" -- "$d" "$@" >&2; echo "$d"; }
run() { # name data-dir args...: one window run, its picture and log
    local name=$1 dir=$2; shift 2
    SPRINGDROP_DATA_DIR=$dir timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" "$game" "$@" --screenshot "$out/$name.png" > "$out/$name.log" 2>&1
    echo "$out/$name.png"
}

d=$(save $seen CoinKey=int:120 ListSkinActivesKey=str:$all ListLineActivesKey=str:$all LastReward=int:6 LastRewardTime=str:$yesterday LastLevelKey=int:4)
cp "$d/prefs.db" "$d/start.db"
run day7-offered "$d" --level 4 --screen reward --frames 120
cp "$d/start.db" "$d/prefs.db"; rm -f "$d"/prefs.db-*
SPRINGDROP_TAPS="100:0.5,0.68" run day7-paid "$d" --level 4 --screen reward --frames 160

# Escape pressed (through the X server, as a keyboard does) once the spin's video is up
cp "$d/start.db" "$d/prefs.db"; rm -f "$d"/prefs.db-*
cat > "$d/escape.sh" <<'SH'
#!/bin/bash
log=$1; shift
"$@" > "$log" 2>&1 &
pid=$!
for _ in $(seq 150); do grep -q "event displayed Rewarded" "$log" 2>/dev/null && break; sleep 0.1; done
sleep 0.5
win=$(xdotool search --name Springdrop | head -1)
[ -n "$win" ] && xdotool windowfocus "$win" 2>/dev/null || true
xdotool key Escape
wait $pid
SH
chmod +x "$d/escape.sh"
SPRINGDROP_DATA_DIR=$d SPRINGDROP_ADS_VIEWER=person SPRINGDROP_TAPS="90:0.5,0.735" timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" "$d/escape.sh" "$out/spin-escape.log" \
    "$game" --level 4 --screen spin --screenshot "$out/spin-escape.png" --frames 330
echo "$out/spin-escape.png"

d=$(save $seen LastLevelKey=int:4 LastReward=int:1 LastRewardTime=str:$today RoomClaimCoinLastTimeKey=str:$(date -d '3 days ago' +%Y-%m-%dT%H:%M:%S.0000000%:z))
SPRINGDROP_TAPS="80:0.89,0.32" run room-coins "$d" --level 4 --screen menu --frames 1500

d=$(save $seen DailyQuestID1=int:1 DailyQuestID3=int:1 QuestAmountWinLevel=int:3 QuestAmountPassLevel=int:5 QuestTrophyPointEarned=int:60 QuestTrophyPointClaim=int:60 TrophyID60=int:1 LastLevelKey=int:8 LastReward=int:1 LastRewardTime=str:$today)
cp "$d/prefs.db" "$d/start.db"
run quests-out-of-order "$d" --level 4 --screen quests --frames 120
cp "$d/start.db" "$d/prefs.db"; rm -f "$d"/prefs.db-*
SPRINGDROP_TAPS="80:0.335,0.235" run quests-30-claimed "$d" --level 4 --screen quests --frames 200
