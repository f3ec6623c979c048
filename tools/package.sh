#!/usr/bin/env bash
# Makes the packages a player downloads, from a clean checkout, with only the .NET SDK, tar and python3 (and
# zip, if it is there). Every package is self-contained: the game as one file, the raylib library beside it, resources/,
# the icon and THIRD-PARTY-NOTICES.md.
#
#   tools/package.sh [TARGET...]       (default: linux-x64 win-x64 osx-arm64 osx-x64)
#   OUT=DIR tools/package.sh ...       (default: artifacts/packages)
#   TRIM=1 tools/package.sh ...        trim every target; TRIM=0 trims none (default: linux-x64 only, the
#                                      target CI runs from its package; the others ship untrimmed)
#
#   linux-x64   Swish-VERSION-linux-x64.tar.gz   Swish, libraylib.so, resources/, install-desktop-entry.sh,
#                                                swish.png, icons/
#   win-x64     Swish-VERSION-win-x64.zip        Swish.exe (windowed, with its icon), raylib.dll, resources/
#   osx-arm64   Swish-VERSION-osx-arm64.zip      Swish.app (Info.plist, Swish.icns, the game inside)
#   osx-x64     Swish-VERSION-osx-x64.zip        Swish.app, for Intel Macs
#
# SHA256SUMS beside them lists the packages this run made (`sha256sum -c SHA256SUMS` checks a download).
#
# linux-arm64 is refused: the raylib package the game draws with has no raylib library built for it.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

all=(linux-x64 win-x64 osx-arm64 osx-x64)
targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=("${all[@]}")

for target in "${targets[@]}"; do
  case "$target" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    linux-arm64)
      echo "package.sh: linux-arm64 is not packaged: Raylib-cs 7.0.2 ships the raylib library for linux-x64," >&2
      echo "  win-x64, win-x86, osx-arm64 and osx-x64 only, so the game could not open a window there." >&2
      exit 2 ;;
    *)
      echo "package.sh: unknown target '$target'; the targets are: ${all[*]}" >&2
      exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=$(mkdir -p "${OUT:-artifacts/packages}" && cd "${OUT:-artifacts/packages}" && pwd)
work="$repo/artifacts/package-work"
rm -rf "$work"
mkdir -p "$work"

version=$(dotnet msbuild src/desktop/Swish.Desktop.csproj -getProperty:Version)
echo "Swish $version: packaging ${targets[*]} into $out"

# The icon, painted by the game's own art code: PNGs of each size, Swish.ico and Swish.icns.
dotnet run --project tools/ArtGen -c Release -- icon --out "$work/icon" | sed 's/^/  /'

case "${TRIM:-}" in
  1 | 0 | "") ;;
  *) echo "package.sh: TRIM is 1 (trim every target) or 0 (trim none), not '$TRIM'" >&2; exit 2 ;;
esac
trimmed() { # RID: whether its game is trimmed (the unused parts of .NET left out: about half the size)
  case "${TRIM:-}" in
    1) echo true ;;
    0) echo false ;;
    *) [ "$1" = linux-x64 ] && echo true || echo false ;;
  esac
}

publish() { # RID FOLDER [extra msbuild properties]
  local rid=$1 folder=$2
  shift 2
  dotnet publish src/desktop/Swish.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishTrimmed="$(trimmed "$rid")" \
    -p:ContinuousIntegrationBuild=true -p:DebugType=none -nologo -v:q -o "$folder" "$@" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "package.sh: publishing $rid failed" >&2; exit 1; }
  rm -f "$folder"/*.pdb
}

notices() { # RID FOLDER: the notices the .NET runtime and Jitter2 carry for the code they took from others
  local packages runtime
  packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
  mkdir -p "$2"
  runtime=$(ls -d "$packages/microsoft.netcore.app.runtime.$1"/*/ 2>/dev/null | sort -V | tail -1)
  cp "${runtime}THIRD-PARTY-NOTICES.TXT" "$2/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/2.13.0/THIRD-PARTY-NOTICES.txt" "$2/Jitter2-THIRD-PARTY-NOTICES.txt"
}

zip_folder() { # ARCHIVE FOLDER-INSIDE-PARENT: keeps the folder as the archive's top level, and the executable bits
  local archive=$1 parent folder
  parent=$(dirname "$2")
  folder=$(basename "$2")
  rm -f "$archive"
  if command -v zip >/dev/null 2>&1; then
    (cd "$parent" && zip -qr -X "$archive" "$folder")
  else
    (cd "$parent" && python3 -m zipfile -c "$archive" "$folder")
  fi
}

made=() # the archives this run made, by file name, for SHA256SUMS
for rid in "${targets[@]}"; do
  name="Swish-$version-$rid"
  stage="$work/$rid/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      publish "$rid" "$stage"
      cp "$work/icon/swish-256.png" "$stage/swish.png"
      mkdir -p "$stage/icons"
      cp "$work"/icon/swish-*.png "$stage/icons/"
      sed "s/@VERSION@/$version/" tools/install-desktop-entry.sh >"$stage/install-desktop-entry.sh"
      chmod +x "$stage/install-desktop-entry.sh"
      ;;
    win-x64)
      publish "$rid" "$stage" -p:SwishIcon="$work/icon/Swish.ico"
      # Its version resource, copied from the game assembly, names Swish.dll: Explorer's Details show Swish.exe.
      python3 tools/pe-resources.py --original-filename Swish.exe "$stage/Swish.exe"
      ;;
    osx-*)
      app="$stage/Swish.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      publish "$rid" "$app/MacOS"
      # A bundle keeps its data in Contents/Resources (the game looks there when it runs from Contents/MacOS).
      cp -R "$app/MacOS/resources/." "$app/Resources/"
      rm -rf "$app/MacOS/resources"
      cp "$work/icon/Swish.icns" "$app/Resources/Swish.icns"
      cat >"$app/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Swish</string>
  <key>CFBundleExecutable</key><string>Swish</string>
  <key>CFBundleIconFile</key><string>Swish</string>
  <key>CFBundleIdentifier</key><string>game.swish.Swish</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Swish</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.sports-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
      printf 'APPL????' >"$app/PkgInfo"
      ;;
  esac
  cp THIRD-PARTY-NOTICES.md "$stage/"
  notices "$rid" "$stage/licenses"

  case "$rid" in
    linux-x64)
      archive="$out/$name.tar.gz"
      tar -C "$(dirname "$stage")" --owner=0 --group=0 -czf "$archive" "$name" ;;
    *)
      archive="$out/$name.zip"
      zip_folder "$archive" "$stage" ;;
  esac
  made+=("$(basename "$archive")")
  echo "$rid: $(basename "$archive") ($(du -h "$archive" | cut -f1)$([ "$(trimmed "$rid")" = true ] && echo ", trimmed"))"
  (cd "$(dirname "$stage")" && find "$name" -maxdepth 4 \( -type f -o -type l \) -not -path "*/resources/*" | sort | sed 's/^/    /')
  if [ -d "$stage/Swish.app" ]; then
    echo "    $name/Swish.app/Contents/Resources/: $(find "$stage/Swish.app/Contents/Resources" -type f | wc -l) files"
  else
    echo "    $name/.../resources/: $(find "$stage" -path '*/resources/*' -type f | wc -l) files"
  fi
done

# The checksums of this run's packages, in the format `sha256sum -c` reads (so does `shasum -a 256 -c`).
sha256() { if command -v sha256sum >/dev/null 2>&1; then sha256sum "$@"; else shasum -a 256 "$@"; fi; }
(cd "$out" && sha256 "${made[@]}" >SHA256SUMS)
echo "SHA256SUMS: ${made[*]}"
