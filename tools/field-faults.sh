#!/usr/bin/env bash
# Attacks a built Swish the way a player's machine can: special files where the game reads a file, a
# table or a ball picture far too large, a sound file on a full device, a display without OpenGL 3.3,
# SIGTERM on a running window, addresses that must be refused and values no game writes.
#
#   tools/field-faults.sh PROGRAM_FOLDER        # e.g. artifacts/bin/Swish.Desktop/release
#
# Prints one markdown table row per attack: exit code, wall time, peak memory and what the player sees
# (the line printed, or for a window the path of its screenshot). Every fixture is made in a temporary
# folder, with python3 or the program itself. The window attacks need DISPLAY (an Xvfb screen of at
# least 1080 x 1920 does) and xdotool and imagemagick's import; without them they are reported as skipped.
# SHOTS=DIR keeps the screenshots there (default: the temporary folder, removed at the end).
# Needs GNU time (/usr/bin/time, Debian's "time") and coreutils' timeout; a hang is ended after 20 s.
set -u

if [[ $# -ne 1 || ! -f "$1/Swish.dll" ]]; then
  echo "usage: $0 PROGRAM_FOLDER (the folder holding Swish.dll)" >&2
  exit 2
fi
D=$(cd "$1" && pwd)
T=$(mktemp -d /tmp/swish-field-faults.XXXXXX)
SHOTS=${SHOTS:-$T/shots}
mkdir -p "$SHOTS"
KEEP=${KEEP:-0}
cleanup() {
  # Processes still holding a FIFO open are ours: let them go before the folder does.
  [[ $KEEP == 1 ]] || rm -rf "$T"
}
trap cleanup EXIT

HANG=20 # seconds before an attack counts as a hang

# One cell of text: the last line worth showing, without the log's time stamp, pipes escaped.
seen() {
  local text
  text=$(grep -v -e '^\s*$' -e 'Headless: ' -e '======' -e 'Font sizes rasterised' -e 'Window: [0-9]* frames' "$1" \
    | sed -E -e 's/^[0-9]{4}-[0-9]{2}-[0-9]{2} [0-9:.]+  //' -e "s#$T#\$T#g" | tail -n "${2:-1}" | tr '\n' ' ')
  text=${text//|/\\|}
  (( ${#text} > 320 )) && text="${text:0:317}..."
  printf '%s' "$text"
}

# Reads GNU time's report: "exit | wall s | peak MB".
measured() {
  local rc=$1 wall peak
  wall=$(sed -n 's/.*Elapsed (wall clock) time (h:mm:ss or m:ss): //p' "$T/time" | awk -F: '{ s = 0; for (i = 1; i <= NF; i++) s = s * 60 + $i; printf "%.1f", s }')
  peak=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$T/time" | awk '{ printf "%.0f", $1 / 1024 }')
  local shown=$rc
  (( rc == 124 || rc == 137 )) && shown="$rc (hung, ended at ${HANG} s)"
  printf '%s | %s | %s' "$shown" "$wall" "$peak"
}

# attack NAME COMMAND...: runs it headless-style, bounded, and prints its row.
attack() {
  local name=$1; shift
  /usr/bin/time -v -o "$T/time" timeout -k 5 "$HANG" "$@" >"$T/stdout" 2>"$T/stderr" </dev/null
  local rc=$? said
  cat "$T/stdout" "$T/stderr" >"$T/out"
  # The line a player reads is the error line when there is one, else the last line printed.
  if grep -q '[^[:space:]]' "$T/stderr"; then said=$(seen "$T/stderr"); else said=$(seen "$T/stdout"); fi
  # A stack trace is shown by its first line and its length.
  if grep -q '^ *at ' "$T/out"; then
    said="$(grep -v '^\s*$' "$T/out" | grep -m1 -e 'Exception' -e 'Unhandled' | sed -E -e 's/^[0-9]{4}-[0-9]{2}-[0-9]{2} [0-9:.]+  //' -e "s#$T#\$T#g" | cut -c1-200) ... a stack trace, $(grep -c '' "$T/out") lines printed"
    said=${said//|/\\|}
  fi
  printf '| %s | %s | %s |\n' "$name" "$(measured $rc)" "$said"
}

P=(dotnet "$D/Swish.dll")

# A fresh data folder whose best-games board has a game with its replay.
base=$T/base
"${P[@]}" --headless --autoplay --skill 0.5 --seed 1 --seconds 300 --data-dir "$base" >/dev/null 2>&1
rm -f "$base/swish.lock"
row_replay=$(python3 -c 'import json,sys; t=open(sys.argv[1]).read().split("\n"); print(json.loads(t[2])[0]["replay"])' "$base/best-games.json")
good=$T/good.replay
cp "$base/replays/$row_replay" "$good"
fresh() { rm -rf "$1"; cp -r "$base" "$1"; }

# ---- replays read with --verify ----
mkfifo "$T/fifo.replay"
ln -s "$T/fifo.replay" "$T/link-fifo.replay"
ln -s /dev/zero "$T/link-zero.replay"
python3 - "$good" "$T" <<'EOF'
import base64, hashlib, sys
good, out = sys.argv[1], sys.argv[2]
lines = open(good).read().split("\n")
def write(name, generation, body):
    total = hashlib.sha256(f"{generation}\n{body}".encode()).hexdigest()
    open(f"{out}/{name}", "w").write(f"{lines[0]}\ngeneration {generation}\n{body}\nsha256 {total}\n")
# A generation of 23 digits, the file's checksum made to match it.
write("gen23.replay", "1" * 23, lines[2])
# A replay that says a later game recorded it: the version field rewritten, both checksums made good.
raw = base64.b64decode(lines[2])[:-32]
def varint(at):
    v, shift = 0, 0
    while True:
        b = raw[at]; at += 1; v |= (b & 0x7F) << shift; shift += 7
        if b < 0x80: return v, at
at = 5                     # magic, layout
_, at = varint(at)         # simulation
at += 8                    # tables hash
for _ in range(4): _, at = varint(at)  # seeds, mode, ball
at += 4                    # physics step
_, at = varint(at)         # substeps
length, start = varint(at)
body = raw[:at] + bytes([5]) + b"9.9.9" + raw[start + length:]
body += hashlib.sha256(body).digest()
write("version999.replay", lines[1][11:], base64.b64encode(body).decode())
EOF
V=(--headless --verify --data-dir "$T/verify-data")
attack "a good replay, \`--verify\` (control)" "${P[@]}" --replay "$good" "${V[@]}"
attack "replay a FIFO, \`--verify\`" "${P[@]}" --replay "$T/fifo.replay" "${V[@]}"
attack "replay \`/dev/zero\`, \`--verify\`" "${P[@]}" --replay /dev/zero "${V[@]}"
attack "replay a link to a FIFO, \`--verify\`" "${P[@]}" --replay "$T/link-fifo.replay" "${V[@]}"
attack "replay a link to \`/dev/zero\`, \`--verify\`" "${P[@]}" --replay "$T/link-zero.replay" "${V[@]}"
attack "replay's generation line of 23 digits, \`--verify\`" "${P[@]}" --replay "$T/gen23.replay" "${V[@]}"
attack "replay recorded by game version \"9.9.9\", \`--verify\`" "${P[@]}" --replay "$T/version999.replay" "${V[@]}"

# ---- the log, the tables, the ball pictures, the sound file ----
fresh "$T/log-data"
mkfifo "$T/log.fifo"
rm -f "$T/log-data/swish.log"*
ln -s "$T/log.fifo" "$T/log-data/swish.log"
attack "\`swish.log\` a link to a FIFO" "${P[@]}" --headless --seconds 3 --data-dir "$T/log-data"

program_with() { # FOLDER: a copy of the program to put a bad file in
  rm -rf "$1"; cp -r "$D" "$1"
}
program_with "$T/p-fifo-table"
rm "$T/p-fifo-table/resources/Config/StageData.json"
mkfifo "$T/p-fifo-table/resources/Config/StageData.json"
attack "\`StageData.json\` a FIFO" dotnet "$T/p-fifo-table/Swish.dll" --headless --seconds 3 --data-dir "$T/d-fifo-table"

program_with "$T/p-big-table"
python3 - "$T/p-big-table/resources/Config/StageData.json" <<'EOF'
import sys
path = sys.argv[1]
text = open(path).read().rstrip().rstrip("}").rstrip().rstrip("]").rstrip()
# Rows past stage 70 (each one ignored with a log line) until the file is 30 MB.
row = ",\n    [71, 20000, 24, 45]"
count = (30 * 1000 * 1000 - len(text)) // len(row)
open(path, "w").write(text + row * count + "\n  ]\n}\n")
EOF
attack "\`StageData.json\` of 30 MB" dotnet "$T/p-big-table/Swish.dll" --headless --seconds 3 --data-dir "$T/d-big-table"

python3 - "$T" <<'EOF'
import struct, sys, zlib
out = sys.argv[1]
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
# A 4096 x 4096 RGBA PNG whose pixel data is 3 GB of zeros: about 3 MB on disk.
z = zlib.compressobj(9)
zeros = bytes(16 << 20)
data = b"".join(z.compress(zeros) for _ in range(192)) + z.flush()
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", 4096, 4096, 8, 6, 0, 0, 0)) + chunk(b"IDAT", data) + chunk(b"IEND", b"")
open(f"{out}/bomb.png", "wb").write(png)
# A grey 1024 x 1024 progressive JPEG of 60,000 scans: the first its DC, each later one "no detail" for every
# block in two bytes, so the file is small and every scan still walks all the blocks.
def segment(marker, data):
    return bytes([0xFF, marker]) + struct.pack(">H", len(data) + 2) + bytes(data)
side, scans = 1024, 60000
j = bytearray(b"\xFF\xD8")
j += segment(0xDB, [0] + [1] * 64)
j += segment(0xC2, [8, side >> 8, side & 255, side >> 8, side & 255, 1, 1, 0x11, 0])
j += segment(0xC4, [0x00, 1] + [0] * 15 + [0x00])
j += segment(0xC4, [0x10, 1] + [0] * 15 + [0xE0])
blocks = ((side + 7) // 8) ** 2
j += segment(0xDA, [1, 1, 0x00, 0, 0, 0x00]) + bytes((blocks + 7) // 8)
for _ in range(1, scans):
    j += segment(0xDA, [1, 1, 0x00, 1, 63, 0x00]) + b"\x00\x01"
j += b"\xFF\xD9"
open(f"{out}/scans.jpg", "wb").write(j)
EOF
program_with "$T/p-bomb"
cp "$T/bomb.png" "$T/p-bomb/resources/Ball/ball_02.png"
attack "\`ball_02.png\` a PNG bomb ($(($(stat -c %s "$T/bomb.png") / 1000)) kB, 3 GB inflated)" dotnet "$T/p-bomb/Swish.dll" --headless --seconds 3 --data-dir "$T/d-bomb"
program_with "$T/p-scans"
cp "$T/scans.jpg" "$T/p-scans/resources/Ball/ball_02.png"
attack "\`ball_02.png\` a 60,000-scan progressive JPEG ($(($(stat -c %s "$T/scans.jpg") / 1000)) kB)" dotnet "$T/p-scans/Swish.dll" --headless --seconds 3 --data-dir "$T/d-scans"
attack "the shipped pictures, \`--headless --seconds 3\` (control)" "${P[@]}" --headless --seconds 3 --data-dir "$T/d-control"

attack "\`--audio-out /dev/full\`" "${P[@]}" --headless --seconds 3 --audio-out /dev/full --data-dir "$T/d-full"

# ---- addresses a picture must never be fetched from ----
# Each build's own check, called on one address of each range (and four that must stay allowed).
cat >"$T/probe.fsx" <<EOF
#r "$D/Swish.Platform.dll"
open System.Net
let asm = typeof<Swish.Platform.Net.PictureDownloader>.Assembly
let check =
    match asm.GetType("Swish.Platform.Net.SpecialAddresses") with
    | null -> typeof<Swish.Platform.Net.PictureDownloader>.GetMethod("IsLocalAddress")
    | t -> t.GetMethod("IsRefused")
let refused (a: string) = check.Invoke(null, [| box (IPAddress.Parse a) |]) :?> bool
let bad = [ "198.18.0.1"; "198.19.255.254"; "192.0.0.8"; "64:ff9b:1::a00:1"; "2002:c0a8:101::1"; "2002:a00:1::"; "::ffff:10.0.0.1"; "::ffff:192.168.1.1" ]
let ok = [ "8.8.8.8"; "2606:4700:4700::1111"; "192.0.0.9"; "2002:808:808::1" ]
let missed = bad |> List.filter (refused >> not)
let wrong = ok |> List.filter refused
printfn "%d of %d refused%s; %d of %d global ones allowed%s" (bad.Length - missed.Length) bad.Length
    (if missed.IsEmpty then "" else " (let through: " + String.concat ", " missed + ")")
    (ok.Length - wrong.Length) ok.Length (if wrong.IsEmpty then "" else " (refused: " + String.concat ", " wrong + ")")
EOF
attack "refused address ranges (198.18/15, 192.0.0/24, 64:ff9b:1::/48, 6to4 of a private IPv4, IPv4-mapped)" dotnet fsi --quiet "$T/probe.fsx"

# ---- the window ----
if [[ -z ${DISPLAY:-} ]] || ! command -v xdotool >/dev/null || ! command -v import >/dev/null; then
  for name in "Watch on a row whose replay is a FIFO" "Watch on a row whose replay links to \`/dev/zero\`" \
    "Watch on a row whose replay links outside \`replays/\`" "Watch on a 100 MB replay" \
    "best-games row with a negative score" "no OpenGL 3.3 (\`MESA_GL_VERSION_OVERRIDE=2.1\`)" "SIGTERM on a running window"; do
    printf '| %s | skipped | | | no DISPLAY, xdotool or import |\n' "$name"
  done
  exit 0
fi

# Presses the left button at a point of the window (press, a frame or two, release).
click() {
  xdotool mousemove --window "$1" "$2" "$3"; sleep 0.2
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 1.5
}

# window_game DATA: starts the game in a 720 x 1280 window under GNU time; sets GAME (time's pid) and WIN.
window_game() {
  rm -f "$1/swish.lock"
  /usr/bin/time -v -o "$T/time" "${P[@]}" --windowed --data-dir "$1" >"$T/out" 2>&1 </dev/null &
  GAME=$!
  WIN=""
  for _ in $(seq 1 100); do
    WIN=$(xdotool search --pid "$(pgrep -P $GAME)" --name Swish 2>/dev/null | head -n1)
    [[ -n $WIN ]] && break
    sleep 0.2
  done
  sleep 3 # the splash, then the menu
  # Found again now: a window opened at the start to ask the display about OpenGL may have been found first.
  WIN=$(xdotool search --onlyvisible --pid "$(pgrep -P $GAME)" --name Swish 2>/dev/null | tail -n1)
}

# A picture of the game's window; import holds the X server while it reads, so it is bounded too.
shot() { timeout -k 2 10 import -window "$WIN" "$SHOTS/$1.png" 2>/dev/null; }

# Ends the window with SIGTERM (KILL after 8 s); CELLS gets its row's first cells.
end_game() {
  local child
  child=$(pgrep -P $GAME)
  [[ -n $child ]] && kill -TERM "$child"
  for _ in $(seq 1 40); do kill -0 "$child" 2>/dev/null || break; sleep 0.2; done
  kill -0 "$child" 2>/dev/null && kill -KILL "$child"
  wait $GAME
  CELLS=$(measured $?)
}

# The menu's rank button, then RANKING on the games panel where there is one (on a board already open
# the press lands on its empty part), then the first row's Watch button.
open_board() { click "$WIN" 510 1056; click "$WIN" 360 950; }
watch_row() {
  local name=$1 data=$2 shot=$3
  window_game "$data"
  open_board
  xdotool mousemove --window "$WIN" 506 244; sleep 0.2
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.6
  shot "$shot"
  # A while later: whatever was shown has gone, and the window still draws.
  sleep 6
  shot "$shot-later"
  # Does the window still answer? The board's close button, pressed: the picture changes if it does.
  click "$WIN" 684 96
  shot "$shot-closed"
  local answers="the window answers (its board's close button works)"
  compare -metric AE "$SHOTS/$shot-later.png" "$SHOTS/$shot-closed.png" null: 2>"$T/ae" || true
  [[ $(cut -d' ' -f1 "$T/ae") == 0 ]] && answers="the window does not answer (the close button changes nothing)"
  kill -0 "$(pgrep -P $GAME)" 2>/dev/null || answers="the program has ended"
  grep -i 'replay' "$data/swish.log" >"$T/replay-lines"
  end_game
  printf '| %s | %s | %s |\n' "$name" "$CELLS" "$answers; \`$shot.png\` (at once), \`$shot-later.png\` (6 s later); log: $(seen "$T/replay-lines" 1)"
}

fresh "$T/w-fifo"; rm "$T/w-fifo/replays/$row_replay"; mkfifo "$T/w-fifo/replays/$row_replay"
watch_row "Watch on a row whose replay is a FIFO" "$T/w-fifo" watch-fifo
fresh "$T/w-zero"; rm "$T/w-zero/replays/$row_replay"; ln -s /dev/zero "$T/w-zero/replays/$row_replay"
watch_row "Watch on a row whose replay links to \`/dev/zero\`" "$T/w-zero" watch-zero
fresh "$T/w-out"; rm "$T/w-out/replays/$row_replay"; ln -s "$good" "$T/w-out/replays/$row_replay"
watch_row "Watch on a row whose replay links outside \`replays/\`" "$T/w-out" watch-outside
fresh "$T/w-big"; truncate -s 100M "$T/w-big/replays/$row_replay"
watch_row "Watch on a 100 MB replay" "$T/w-big" watch-100mb

fresh "$T/w-neg"
python3 - "$T/w-neg/best-games.json" <<'EOF'
import hashlib, json, sys
path = sys.argv[1]
lines = open(path).read().split("\n")
rows = json.loads(lines[2])
rows.insert(0, {"score": -5, "date": rows[0]["date"], "ball": 1})
body = json.dumps(rows, separators=(",", ":"))
generation = int(lines[1][11:]) + 1
total = hashlib.sha256(f"{generation}\n{body}".encode()).hexdigest()
open(path, "w").write(f"{lines[0]}\ngeneration {generation}\n{body}\nsha256 {total}\n")
EOF
window_game "$T/w-neg"
open_board
shot negative-score
neg_line=$(grep -h -i 'negative' "$T/w-neg/swish.log" | sed -E -e 's/^[0-9-]+ [0-9:.]+  //' -e "s#$T#\$T#g" | head -n1)
end_game
printf '| %s | %s | %s |\n' "best-games row with a negative score (-5)" "$CELLS" "\`negative-score.png\`; log: ${neg_line:-nothing about it}"

rm -rf "$T/w-gl"
MESA_GL_VERSION_OVERRIDE=2.1 attack "no OpenGL 3.3 (\`MESA_GL_VERSION_OVERRIDE=2.1\`, a window)" "${P[@]}" --windowed --seconds 3 --screenshot "$T/gl.png" --data-dir "$T/w-gl"
gl_log=$([[ -s $T/w-gl/swish.log ]] && seen "$T/w-gl/swish.log" || echo "empty or none")
printf '| %s | | | | log: %s |\n' "  its \`swish.log\`" "$gl_log"

fresh "$T/w-term"
window_game "$T/w-term"
xdotool windowmove "$WIN" 40 60; sleep 1.5
end_game
quit=$(grep -h -e 'SIG' -e 'Quit' "$T/w-term/swish.log" | sed -E 's/^[0-9-]+ [0-9:.]+  //' | head -n1)
place=$(python3 -c 'import json,sys; p=json.loads(open(sys.argv[1]).read().split("\n")[2]); print(p.get("Window_X"), p.get("Window_Y"))' "$T/w-term/preferences.json")
printf '| %s | %s | %s |\n' "SIGTERM on a running window (moved to 40, 60 first)" "$CELLS" \
  "quit line: ${quit:-none}; window place saved: $place; last log line: $(seen "$T/w-term/swish.log")"
