#!/usr/bin/env bash
# The determinism table: the computer player records SEEDS games in each shooting mode with the runtime's defaults,
# and as many under DOTNET_EnableHWIntrinsic=0; each replay is then verified in its own process under other settings
# (tools/verify-replays.sh). Prints a Markdown table of how many verified, and the lines of any that did not.
#
#   tools/replay-matrix.sh [SEEDS]      (default 20; needs Release builds of src/desktop and bench/Swish.Bench)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-20}
game="dotnet artifacts/bin/Swish.Desktop/release/Swish.dll"
bench=artifacts/bin/Swish.Bench/release/Swish.Bench.dll
[ -f artifacts/bin/Swish.Desktop/release/Swish.dll ] && [ -f "$bench" ] \
  || { echo "replay-matrix: build first: dotnet build -c Release" >&2; exit 2; }
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

record() { # FOLDER SETTING MODE
  # shellcheck disable=SC2086 # the setting is a list of variables
  env $2 dotnet "$bench" record-replays "$1" --mode "$3" $(seq 1 "$seeds") >"$1-$3.log"
}
record "$out/defaults" "" swipe &
record "$out/defaults" "" hold &
record "$out/nohw" DOTNET_EnableHWIntrinsic=0 swipe &
record "$out/nohw" DOTNET_EnableHWIntrinsic=0 hold &
wait

tools/verify-replays.sh -e "" -e DOTNET_EnableAVX2=0 -e DOTNET_EnableHWIntrinsic=0 -e DOTNET_EnableAVX512F=0 \
  "$game" "$out"/defaults/*.replay >"$out/defaults.txt" || true
tools/verify-replays.sh -e "" "$game" "$out"/nohw/*.replay >"$out/nohw.txt" || true

echo "| recorded with | mode | checked with | verified |"
echo "|---|---|---|---|"
row() { # RESULTS RECORDED MODE SETTING
  local all ok
  all=$(grep -c "^$3-[0-9]*\.replay  *$4 " "$1" || true)
  ok=$(grep "^$3-[0-9]*\.replay  *$4 " "$1" | grep -c ' verified:' || true)
  echo "| $2 | $3 | $4 | $ok of $all |"
}
for mode in swipe hold; do
  for setting in defaults DOTNET_EnableAVX2=0 DOTNET_EnableHWIntrinsic=0 DOTNET_EnableAVX512F=0; do
    row "$out/defaults.txt" defaults "$mode" "$setting"
  done
done
for mode in swipe hold; do row "$out/nohw.txt" DOTNET_EnableHWIntrinsic=0 "$mode" defaults; done
if grep -hv ' verified:' "$out/defaults.txt" "$out/nohw.txt"; then exit 1; fi
