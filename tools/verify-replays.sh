#!/usr/bin/env bash
# Verifies replays in separate processes, each under every runtime setting given: the way to check on one machine
# that a replay verifies on processors with other instruction sets.
#
#   tools/verify-replays.sh [-e "ENV=VALUE ..."]... GAME REPLAY...
#
# GAME is the program to run: a published Swish, or "dotnet path/to/Swish.dll". Each -e adds a setting (one or more
# environment variables, "" for the defaults); without -e the settings are the defaults, DOTNET_EnableAVX2=0 and
# DOTNET_EnableHWIntrinsic=0. Prints one line per replay and setting, "verified" or why not, and ends with exit code
# 1 when any did not verify. Runs as many at once as there are processors.
set -euo pipefail

settings=()
while [ $# -gt 0 ] && [ "$1" = "-e" ]; do
  settings+=("$2")
  shift 2
done
[ ${#settings[@]} -gt 0 ] || settings=("" "DOTNET_EnableAVX2=0" "DOTNET_EnableHWIntrinsic=0")
[ $# -ge 2 ] || { echo "usage: tools/verify-replays.sh [-e SETTINGS]... GAME REPLAY..." >&2; exit 2; }
game=$1
shift

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
n=0
for replay in "$@"; do
  for setting in "${settings[@]}"; do
    n=$((n + 1))
    printf '%s\t%s\t%s\n' "$n" "$replay" "$setting"
  done
done >"$out/jobs"

# One job: its setting's variables, then the game; the line it prints is kept beside the job's number.
run() {
  local number=$1 replay=$2 setting=$3 line
  # shellcheck disable=SC2086 # the game may be "dotnet Swish.dll"; the setting is a list of variables
  line=$(env $setting $GAME --replay "$replay" --headless --verify 2>&1 | tail -n 1) || true
  printf '%s\t%s\t%s\t%s\n' "$number" "$(basename "$replay")" "${setting:-defaults}" "$line" >"$OUT/$number"
}
export -f run
export GAME="$game" OUT="$out"
tr '\n' '\0' <"$out/jobs" | xargs -0 -P "$(nproc)" -I{} bash -c 'IFS=$'"'"'\t'"'"' read -r a b c <<<"$1"; run "$a" "$b" "$c"' _ {}

failed=0
for i in $(seq 1 "$n"); do
  IFS=$'\t' read -r _ name setting line <"$out/$i"
  printf '%-34s %-28s %s\n' "$name" "$setting" "$line"
  case $line in verified:*) ;; *) failed=1 ;; esac
done
exit $failed
