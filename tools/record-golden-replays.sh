#!/usr/bin/env bash
# Records the golden replays the tests play back (tests/Swish.Tests/Replays/Golden) again: needed whenever
# Replay.SimulationVersion rises. The computer player plays each game:
#   swipe.replay    a swipe game, headless
#   hold.replay     a hold game, headless
#   revive.replay   a swipe game in which the first revive offer is taken
#   window.replay   a game in the window under a virtual X screen, its frames as they come, the window resized
#                   twice while it plays (needs Xvfb, xvfb-run and xdotool; takes a few minutes of real time)
# Builds Release first. Commit the four files with the change that raised the simulation version.
set -euo pipefail
cd "$(dirname "$0")/.."
golden=tests/Swish.Tests/Replays/Golden
dotnet build -c Release -v:q -nologo >/dev/null
bench="dotnet artifacts/bin/Swish.Bench/release/Swish.Bench.dll"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

$bench record-replays "$out" --mode swipe --skill 0.4 3
$bench record-replays "$out" --mode hold --skill 0.4 1
$bench record-replays "$out" --mode swipe --revive --skill 0.45 11
[ -f "$out/swipe-11-revive.replay" ] || { echo "record-golden-replays: the revive game was offered no revive" >&2; exit 1; }

# The window game: the program as a player runs it, the autoplay at the controls. Its replay is written when the
# game ends; the program is then asked to quit.
data="$out/window-data"
xvfb-run -a -s "-screen 0 1080x1920x24" bash -c '
  dotnet artifacts/bin/Swish.Desktop/release/Swish.dll --data-dir "$1" --windowed --autoplay --skill 0.35 --seed 7 --scene GameScene >"$1.log" 2>&1 &
  game=$!
  window=$(xdotool search --sync --name "^Swish$" | head -n 1)
  sleep 15; xdotool windowsize "$window" 540 960
  sleep 20; xdotool windowsize "$window" 900 1600
  for _ in $(seq 1 600); do
    ls "$1"/replays/*.replay >/dev/null 2>&1 && break
    kill -0 "$game" 2>/dev/null || break
    sleep 1
  done
  kill "$game" 2>/dev/null || true
  wait "$game" || true
' _ "$data"
window=$(ls "$data"/replays/*.replay 2>/dev/null | head -n 1)
[ -n "$window" ] || { echo "record-golden-replays: the window game left no replay (see $data.log)" >&2; cat "$data.log" >&2; exit 1; }

rm -f "$golden"/*.replay
cp "$out/swipe-3.replay" "$golden/swipe.replay"
cp "$out/hold-1.replay" "$golden/hold.replay"
cp "$out/swipe-11-revive.replay" "$golden/revive.replay"
cp "$window" "$golden/window.replay"
ls -l "$golden"
