#!/usr/bin/env bash
# Plays the game with the keyboard alone, as a person would, in a real window under Xvfb: wins a race, collects the
# reward, buys a character in the shop (after the not-enough-coins video), switches the sound off and on in the
# settings, falls off and revives. Uses the small levels of tests/Desktop.Tests/Fixtures/mouse-run (level 1: the
# player alone; level 2: a computer racer). Writes screenshots (F12) into OUT/data/screenshots and the log into
# OUT/data/logs. Needs: xvfb-run, xdotool, a Release build (dotnet build -c Release src/Desktop).
# Run it inside xvfb-run:  xvfb-run -a -s "-screen 0 600x1000x24" tools/keys-run/play.sh OUT
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
out="${1:-/tmp/ravelo-keys-run}"
rm -rf "$out" && mkdir -p "$out/data"
dotnet "$root/src/Desktop/bin/Release/net10.0/Ravelo.dll" --data-dir "$out/data" --seed 11 --ad-video-seconds 1 \
  --level-file "$root/tests/Desktop.Tests/Fixtures/mouse-run" > "$out/terminal.txt" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true' EXIT

win=""
for _ in $(seq 50); do win="$(xdotool search --name '^Ravelo$' 2>/dev/null | head -1 || true)"; [ -n "$win" ] && break; sleep 0.2; done
[ -n "$win" ] || { echo "no game window"; exit 1; }
xdotool windowfocus "$win" 2>/dev/null || true
# A key held for a few frames (a press and release within one frame can be lost).
key() { for k in "$@"; do xdotool keydown "$k"; sleep 0.08; xdotool keyup "$k"; sleep 0.25; done; }
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; sleep 0.2; }
shot() { key F12; sleep 0.2; echo "shot: $1"; }

sleep 3                       # splash, then the main screen over level 1: PLAY has the focus
shot main
key Return                    # PLAY
sleep 1
shot race
hold Up 9                     # the countdown, then run straight ahead: collect, build the stair, reach the podium
sleep 1.5                     # (held on past the finish, the arrow leaves the victory screen's focus alone)
shot victory
key Return                    # take the coins
sleep 1.5
shot reward
key Return                    # continue: the next level, after an advert
sleep 2.5
shot advert
key Return                    # close the advert (its close control has the focus)
sleep 2
shot main-level-2
key Up Up Right               # the +10 video button, the boosts, the shop
shot main-shop-focused
key Return
sleep 1
shot shop
key Down Right Right          # the third character (500 coins)
shot shop-tile
key Return
sleep 0.5
shot purchase
key Return                    # buy: too few coins
sleep 0.5
shot not-enough-coins
key Return                    # watch the video for 1500 coins
sleep 1.8
key Return                    # close it
sleep 1
key Return                    # the tile again: the purchase panel
sleep 0.5
key Return                    # buy
sleep 0.5
key Return                    # wear it
sleep 0.3
shot shop-bought
key Escape                    # back to the main screen
sleep 2
key Up Up Up Right            # the settings button
shot main-settings-focused
key Return
sleep 0.5
shot settings
key Return Return             # sound off and on again
key Escape
sleep 0.5
key Tab Tab Tab Tab           # round to PLAY
key Return
sleep 3
hold Left 2                   # off the left edge into the water
sleep 1
shot fell-off
key Return                    # revive by video
sleep 1.8
key Return                    # close it
sleep 1
shot revived
echo "terminal:"; cat "$out/terminal.txt"
