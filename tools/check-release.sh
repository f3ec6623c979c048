#!/usr/bin/env bash
# Checks the release as a player gets it: makes the linux-x64 package (trimmed, as shipped), the win-x64
# one and the osx-arm64 one with tools/package.sh, then
#   - unpacks the linux-x64 game in a folder outside the repo and runs it headless for 60 seconds of
#     autoplay, twice on one data folder: both runs end with exit code 0, and the second one starts from
#     the coins the first one saved (a run with a fixed seed earns the same coins each time, so the second
#     run ends with twice the first run's coins);
#   - plays the golden replays of the tests with the packaged game (tools/verify-replays.sh): each verifies under
#     the defaults, DOTNET_EnableAVX2=0 and DOTNET_EnableHWIntrinsic=0, each in a process of its own;
#   - checks the SHA256SUMS file beside the packages: it lists every package made and `sha256sum -c` passes;
#   - runs the package's install-desktop-entry.sh from a copy in a folder named with a space and quotes: the
#     entry it writes passes desktop-file-validate, runs that folder's program and finds its hicolor icons;
#   - reads the PE header of the Windows program in the win-x64 zip: its subsystem must be GUI (2), not
#     console (3), or a console window would open beside the game;
#   - reads its resources with tools/pe-resources.py: the version resource names Swish.exe, the product, the
#     version and a copyright, and the manifest asks for PerMonitorV2 DPI awareness and Windows 10/11; both
#     are printed;
#   - lists the osx-arm64 zip: the app bundle keeps the game's data in Contents/Resources (the tables, the
#     ball pictures, the font, the icon) and none in Contents/MacOS beside the program.
# Needs the .NET SDK, tar, unzip, od, sha256sum, python3 and desktop-file-validate; CI runs it from .ci/run. A failure ends with one line that starts
# with "check-release: FAILED".
set -euo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "check-release: FAILED: $*" >&2
  exit 1
}

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
OUT="$out/packages" tools/package.sh linux-x64 win-x64 osx-arm64 \
  || fail "tools/package.sh could not make the linux-x64, win-x64 and osx-arm64 packages (see above)"

# The checksums a player checks a download with: one line for each package made, each one matching.
for package in "$out"/packages/Swish-*-linux-x64.tar.gz "$out"/packages/Swish-*-win-x64.zip "$out"/packages/Swish-*-osx-arm64.zip; do
  grep -q "  $(basename "$package")\$" "$out/packages/SHA256SUMS" 2>/dev/null \
    || fail "SHA256SUMS beside the packages has no line for $(basename "$package")"
done
(cd "$out/packages" && sha256sum -c --strict SHA256SUMS) || fail "SHA256SUMS does not match the packages it lists"
echo "check-release: SHA256SUMS lists the linux-x64, win-x64 and osx-arm64 packages and sha256sum -c passes"

# The linux-x64 game, run from its unpacked package with nothing of the repo's beside it.
tar -C "$out" -xzf "$out"/packages/Swish-*-linux-x64.tar.gz || fail "the linux-x64 package does not unpack"
game=$(echo "$out"/Swish-*-linux-x64/Swish)
[ -x "$game" ] || fail "the linux-x64 package has no Swish program"
data="$out/data"

coins() { # the coins saved in the data folder: line 3 of preferences.json is its JSON body
  local body
  body=$(sed -n 3p "$data/preferences.json" 2>/dev/null) || true
  [[ "$body" =~ \"Coin\":([0-9]+) ]] && echo "${BASH_REMATCH[1]}" || echo 0
}

play() { # RUN: 60 seconds of autoplay, with a fixed seed so that each run plays the same game
  local rc=0
  (cd "$out" && timeout 300 "$game" --headless --autoplay --seed 1 --seconds 60 --data-dir "$data") \
    >"$out/run$1.log" 2>&1 || rc=$?
  if [ $rc -ne 0 ]; then
    sed 's/^/    /' "$out/run$1.log" >&2
    [ $rc -eq 124 ] && fail "the packaged linux-x64 game's run $1 (headless, 60 s of autoplay) was still running after 300 s"
    fail "the packaged linux-x64 game's run $1 (headless, 60 s of autoplay) ended with exit code $rc"
  fi
  grep -q 'Swish starting' "$out/run$1.log" || fail "the packaged game's run $1 printed no start line"
}

play 1
first=$(coins)
[ "$first" -gt 0 ] || fail "the packaged game's first run saved no coins in $data/preferences.json ($(sed -n 3p "$data/preferences.json" 2>/dev/null || echo 'no file'))"
play 2
second=$(coins)
[ "$second" -eq $((2 * first)) ] \
  || fail "the packaged game's second run did not start from the first run's $first saved coins: it saved $second, not $((2 * first))"
echo "check-release: the packaged linux-x64 game ran headless twice on one data folder (exit 0 both times); coins $first after the first run, $second after the second"

# The golden replays of the tests, played by the packaged game (trimmed, ReadyToRun) in processes of their own,
# under the defaults and with the runtime kept from AVX2 and from all hardware intrinsics: a replay verifies
# whatever the processor's instruction set.
tools/verify-replays.sh "$game" tests/Swish.Tests/Replays/Golden/*.replay >"$out/replays.log" \
  || { sed 's/^/    /' "$out/replays.log" >&2; fail "a golden replay did not verify with the packaged linux-x64 game (lines above)"; }
echo "check-release: the $(ls tests/Swish.Tests/Replays/Golden/*.replay | wc -l) golden replays verify with the packaged linux-x64 game under the defaults, DOTNET_EnableAVX2=0 and DOTNET_EnableHWIntrinsic=0"

# The desktop entry, written for a folder whose name needs escaping.
odd="$out/it's a \"Swish\" game"
cp -a "$(dirname "$game")" "$odd"
XDG_DATA_HOME="$out/xdg" "$odd/install-desktop-entry.sh" >/dev/null || fail "install-desktop-entry.sh failed in a folder named $odd"
entry="$out/xdg/applications/swish.desktop"
desktop-file-validate "$entry" || fail "the desktop entry install-desktop-entry.sh wrote is not valid (see above)"
grep -qxF "Exec=\"$out/it's a \\\\\"Swish\\\\\" game/Swish\"" "$entry" \
  || fail "the desktop entry's Exec does not run $odd/Swish: $(grep '^Exec=' "$entry")"
grep -qx 'StartupWMClass=Swish' "$entry" || fail "the desktop entry has no StartupWMClass=Swish"
grep -qx 'Icon=swish' "$entry" && [ -f "$out/xdg/icons/hicolor/256x256/apps/swish.png" ] \
  || fail "the desktop entry's icon is not installed in the hicolor theme"
echo "check-release: install-desktop-entry.sh wrote a valid desktop entry for a folder named with a space and quotes"
echo "    (desktop-file-validate: no errors or warnings)"
sed 's/^/    /' "$entry"

# The Windows program: e_lfanew (offset 0x3C) points to "PE\0\0"; the optional header's Subsystem field
# is 0x5C past it, a little-endian 16-bit number.
unzip -q "$out"/packages/Swish-*-win-x64.zip -d "$out/win" || fail "the win-x64 package does not unzip"
exe=$(echo "$out"/win/Swish-*-win-x64/Swish.exe)
[ -f "$exe" ] || fail "the win-x64 package has no Swish.exe"
bytes() { od -An -tu1 -v -j "$2" -N "$3" "$1" | tr -s ' \n' ' ' | sed 's/^ //; s/ $//'; }
[ "$(bytes "$exe" 0 2)" = "77 90" ] || fail "Swish.exe does not start with MZ: it is not a Windows program"
read -r a b c d <<<"$(bytes "$exe" 60 4)"
pe=$((a | b << 8 | c << 16 | d << 24))
[ "$(bytes "$exe" "$pe" 4)" = "80 69 0 0" ] || fail "Swish.exe has no PE header at offset $pe"
read -r lo hi <<<"$(bytes "$exe" $((pe + 0x5C)) 2)"
subsystem=$((lo | hi << 8))
case $subsystem in
  2) echo "check-release: Swish.exe is a windowed program (PE subsystem 2, GUI)" ;;
  3) fail "Swish.exe is a console program (PE subsystem 3): a console window would open beside the game" ;;
  *) fail "Swish.exe has PE subsystem $subsystem, not 2 (GUI)" ;;
esac

# Its resources, as Explorer's Details and Windows' loader read them.
resources=$(python3 tools/pe-resources.py "$exe") || fail "tools/pe-resources.py could not read Swish.exe's resources"
version=$(dotnet msbuild src/desktop/Swish.Desktop.csproj -getProperty:Version)
expect() { # NAME=VALUE line of the version resource
  grep -qxF "$1" <<<"$resources" || fail "Swish.exe's version resource has no $1 (it has: $(grep '=' <<<"$resources" | tr '\n' ' '))"
}
expect "OriginalFilename=Swish.exe"
expect "InternalName=Swish.exe"
expect "ProductName=Swish"
expect "FileVersion=$version.0"
grep -q "^ProductVersion=$version\(+\|$\)" <<<"$resources" || fail "Swish.exe's ProductVersion is not $version"
grep -q '^LegalCopyright=Copyright ' <<<"$resources" || fail "Swish.exe's version resource has no copyright"
manifest=$(sed -n '/^manifest:$/,$p' <<<"$resources")
grep -q '<dpiAwareness[^>]*>PerMonitorV2<' <<<"$manifest" || fail "Swish.exe's manifest does not ask for PerMonitorV2 DPI awareness"
grep -q 'supportedOS Id="{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"' <<<"$manifest" || fail "Swish.exe's manifest does not name Windows 10/11 as supported"
echo "check-release: Swish.exe's version resource names Swish.exe, Swish $version and a copyright; its manifest asks for PerMonitorV2 DPI and Windows 10/11"
sed -n '/^manifest:$/q; s/^/    /p' <<<"$resources"
grep -E 'dpiAware|supportedOS' <<<"$manifest" | sed 's/^ */    manifest: /'

# The macOS bundle, as Finder unpacks it: the program in Contents/MacOS, its data in Contents/Resources.
mac=$(echo "$out"/packages/Swish-*-osx-arm64.zip)
listing=$(unzip -Z1 "$mac") || fail "the osx-arm64 package is not a zip"
for file in Contents/Info.plist Contents/MacOS/Swish Contents/Resources/Swish.icns Contents/Resources/Config/StageData.json \
  Contents/Resources/Config/BallsData.json Contents/Resources/Ball/ball_01.png Contents/Resources/Fonts/Fredoka-SemiBold.ttf; do
  grep -q "/Swish.app/$file\$" <<<"$listing" || fail "the osx-arm64 package has no Swish.app/$file"
done
! grep -q '/Contents/MacOS/resources/' <<<"$listing" || fail "the osx-arm64 package still keeps data in Contents/MacOS/resources"
echo "check-release: the osx-arm64 bundle keeps its data in Contents/Resources ($(grep -c '/Contents/Resources/.*[^/]$' <<<"$listing") files), none in Contents/MacOS:"
grep -v '/$' <<<"$listing" | sed 's/^/    /'

