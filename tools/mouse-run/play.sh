#!/usr/bin/env bash
# Plays the game with the mouse alone, as a person would, in a real window under Xvfb: wins a race, collects the
# reward, starts the next level, loses it, retries, falls off and revives. Uses the small levels of
# tests/Desktop.Tests/Fixtures/mouse-run (level 1: the player alone; level 2: a computer racer beside its blocks).
# Writes screenshots (F12) into OUT/data/screenshots and the game's log into OUT/game.log.
# Needs: xvfb-run, xdotool, a Release build (dotnet build -c Release src/Desktop).
# Run it inside xvfb-run:  xvfb-run -a -s "-screen 0 600x1000x24" tools/mouse-run/play.sh OUT
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
out="${1:-/tmp/ravelo-mouse-run}"
rm -rf "$out" && mkdir -p "$out/data"
dotnet "$root/src/Desktop/bin/Release/net10.0/Ravelo.dll" --data-dir "$out/data" --seed 11 --ad-video-seconds 1 \
  --level-file "$root/tests/Desktop.Tests/Fixtures/mouse-run" --verbose > "$out/game.log" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true' EXIT

win=""
for _ in $(seq 50); do win="$(xdotool search --name '^Ravelo$' 2>/dev/null | head -1 || true)"; [ -n "$win" ] && break; sleep 0.2; done
[ -n "$win" ] || { echo "no game window"; exit 1; }
eval "$(xdotool getwindowgeometry --shell "$win")"
# Interface units (1080 x 1920, +Y up from the centre) to screen pixels of the 540 x 960 view.
at() { echo $((X + 270 + $1 / 2)) $((Y + 480 - $2 / 2)); }
# A tap: the button is held for a few frames (a press and release within one frame is lost).
tap() { xdotool mousemove $(at "$1" "$2"); sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.2; }
shot() { xdotool keydown F12; sleep 0.1; xdotool keyup F12; sleep 0.3; echo "shot: $1"; }
# An advert covers the game: wait for its close control (an interstitial's comes after 2 s), then close it.
closead() { sleep "$1"; tap 445 879; sleep 0.5; }
# Holds the stick: down at a point, a drag by (dx, dy) units, held for some seconds, then released.
stick() {
  xdotool mousemove $(at 0 -500); sleep 0.1; xdotool mousedown 1; sleep 0.1
  for k in 1 2 3 4 5; do xdotool mousemove $(at $(( $1 * k / 5 )) $(( -500 + $2 * k / 5 ))); sleep 0.03; done
  sleep "$3"; xdotool mouseup 1; sleep 0.2
}

sleep 3                      # splash, then the main screen over level 1
shot main
tap 0 -690                    # PLAY
stick 0 260 7                # run straight ahead: collect, build the stair, reach the podium
sleep 1.5
shot victory
tap 0 -420                   # take the coins
sleep 1.5
shot reward
tap 0 -430                   # continue: the next level, after an advert
closead 2.5
sleep 1
shot main-level-2
tap 0 -690                    # PLAY, then do nothing: the computer racer wins
sleep 12
shot failed
sleep 1
tap 0 -420                   # continue: the same level again, after an advert
closead 2.5
sleep 1
tap 0 -690                    # PLAY
stick -260 0 3               # walk off the left edge into the water
sleep 1
shot fell-off
tap 0 -160                   # revive by video: watched to its end, then closed
closead 1.5
sleep 1
shot revived                 # the race goes on (the computer racer, ahead since the fall, soon wins it)
grep -E "analytics|could not|failed" "$out/game.log" || true
