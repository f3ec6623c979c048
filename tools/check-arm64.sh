#!/usr/bin/env bash
# Plays the golden replays of the tests on linux-arm64, through user-mode emulation: publishes the game for
# linux-arm64 (self-contained, trimmed, ReadyToRun, as the x64 package is) and runs each replay headless with
# --verify under qemu-aarch64-static, each in a process of its own. Headless play never loads raylib (which has no
# linux-arm64 build), so the game runs as it would on an arm64 machine; arm64 has fused multiply-add in every
# processor, so this is the check that the simulation's maths avoid it.
# Needs Debian's qemu-user-static, libc6-arm64-cross, libstdc++6-arm64-cross and libgcc-s1-arm64-cross (the
# arm64 C libraries, under /usr/aarch64-linux-gnu). A failure ends with a line that starts with "check-arm64: FAILED".
set -euo pipefail
cd "$(dirname "$0")/.."
sysroot=/usr/aarch64-linux-gnu
command -v qemu-aarch64-static >/dev/null && [ -e "$sysroot/lib/ld-linux-aarch64.so.1" ] \
  || { echo "check-arm64: FAILED: needs qemu-user-static and the arm64 C libraries (libc6-arm64-cross, libstdc++6-arm64-cross, libgcc-s1-arm64-cross)" >&2; exit 1; }
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet publish src/desktop/Swish.Desktop.csproj -c Release -r linux-arm64 --self-contained -p:PublishSingleFile=true \
  -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishTrimmed=true -p:DebugType=none -nologo -v:q -o "$out/game" >"$out/publish.log" 2>&1 \
  || { cat "$out/publish.log" >&2; echo "check-arm64: FAILED: the linux-arm64 publish failed (above)" >&2; exit 1; }
# The emulator now and then crashes the runtime while it maps code pages twice for write-xor-execute (here 3 of
# about 90 runs died of a segmentation fault or an abort inside qemu); with it off, none of 64 did. It changes
# where the JIT writes code, not what the code computes.
cat >"$out/swish" <<WRAP
#!/bin/sh
DOTNET_EnableWriteXorExecute=0 exec qemu-aarch64-static -L $sysroot "$out/game/Swish" "\$@"
WRAP
chmod +x "$out/swish"
tools/verify-replays.sh -e "" "$out/swish" tests/Swish.Tests/Replays/Golden/*.replay >"$out/replays.log" \
  || { sed 's/^/    /' "$out/replays.log" >&2; echo "check-arm64: FAILED: a golden replay did not verify on linux-arm64 (lines above)" >&2; exit 1; }
sed 's/^/    /' "$out/replays.log"
echo "check-arm64: the $(ls tests/Swish.Tests/Replays/Golden/*.replay | wc -l) golden replays verify on linux-arm64 (qemu-aarch64-static, trimmed ReadyToRun publish)"
