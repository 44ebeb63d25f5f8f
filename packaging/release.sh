#!/usr/bin/env bash
# Makes the release archives that players download:
#
#   packaging/release.sh [RID ...]     (default: linux-x64 win-x64 osx-arm64 osx-x64)
#
# Each is self-contained (the .NET runtime and raylib's native library inside) and named with the
# version from Directory.Build.props: grabbington-VERSION-linux-x64.tar.gz, -win-x64.zip, and a
# Grabbington.app in -osx-arm64.zip and -osx-x64.zip. They land in out/release (or
# $GRABBINGTON_RELEASE_OUT). The Linux build is compiled natively, ahead of time
# (GRABBINGTON_AOT=0 builds it as the others are); a natively compiled build is made only for the
# system it is built on, so the Windows and macOS builds are trimmed, precompiled and packed into
# one executable instead.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=${GRABBINGTON_RELEASE_OUT:-$root/out/release}
pack=$root/packaging
project=src/Desktop/Desktop.csproj
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$project" -getProperty:Version)
mkdir -p "$out"
stage=$out/stage
rm -rf "$stage"
mkdir -p "$stage"

# The icons are painted by the game's own code, the one that paints its window icon.
dotnet build "$project" -c Release -v quiet -nologo >/dev/null
dotnet src/Desktop/bin/Release/net10.0/Grabbington.dll --export-icons "$stage/icons" >/dev/null

# The fonts the game looks for beside itself, so that text looks the same on every system.
font_dir=/usr/share/fonts/truetype/dejavu
font_licence=/usr/share/doc/fonts-dejavu-core/copyright

publish() { # RID DEST [msbuild properties...]
  local rid=$1 dest=$2
  shift 2
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
    --artifacts-path "$out/build" -o "$dest" -p:DebugType=none -p:DebugSymbols=false "$@"
  rm -f "$dest"/*.pdb "$dest"/*.dbg
}

content() { # DEST: the files every system's build carries beside the program
  local dest=$1
  if [ -f "$font_dir/DejaVuSans.ttf" ] && [ -f "$font_dir/DejaVuSans-Bold.ttf" ]; then
    mkdir -p "$dest/fonts"
    cp "$font_dir/DejaVuSans.ttf" "$dest/fonts/game.ttf"
    cp "$font_dir/DejaVuSans-Bold.ttf" "$dest/fonts/game-bold.ttf"
    if [ -f "$font_licence" ]; then cp "$font_licence" "$dest/fonts/LICENSE-DejaVu.txt"; fi
  else
    echo "release: DejaVu Sans is not on this machine (fonts-dejavu-core); the archives use the system's fonts" >&2
  fi
}

readme() { # TEMPLATE DEST [ARCH]
  sed -e "s/@VERSION@/$version/g" -e "s/@ARCH@/${3:-}/g" "$1" > "$2"
}

zip_folder() { # PARENT NAME ARCHIVE: zips PARENT/NAME, keeping run bits and links
  rm -f "$3"
  (cd "$1" && zip -q -r -y -X "$3" "$2")
}

made=()
for rid in "${rids[@]}"; do
  name=grabbington-$version-$rid
  case "$rid" in
    linux-x64)
      dest=$stage/$name
      if [ "${GRABBINGTON_AOT:-1}" != 0 ]; then
        publish "$rid" "$dest" -p:PublishAot=true
      else
        publish "$rid" "$dest" -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishSingleFile=true
      fi
      content "$dest"
      cp "$pack/linux/grabbington.desktop" "$dest/"
      install -m 755 "$pack/linux/install-menu-entry.sh" "$dest/"
      mkdir -p "$dest/icons"
      cp -r "$stage/icons/hicolor" "$dest/icons/"
      readme "$pack/linux/README.txt" "$dest/README.txt"
      archive=$out/$name.tar.gz
      tar -C "$stage" -czf "$archive" --owner=0 --group=0 "$name"
      ;;
    win-x64)
      dest=$stage/$name
      publish "$rid" "$dest" -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishSingleFile=true \
        -p:ApplicationIcon="$stage/icons/grabbington.ico"
      content "$dest"
      readme "$pack/windows/README.txt" "$dest/README.txt"
      sed -i 's/$/\r/' "$dest/README.txt"
      archive=$out/$name.zip
      zip_folder "$stage" "$name" "$archive"
      ;;
    osx-arm64 | osx-x64)
      dest=$stage/$name
      app=$dest/Grabbington.app/Contents
      # The program and what it reads beside itself stay together in MacOS/: it looks for them there.
      publish "$rid" "$app/MacOS" -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishSingleFile=true
      content "$app/MacOS"
      mkdir -p "$app/Resources"
      cp "$stage/icons/grabbington.icns" "$app/Resources/"
      readme "$pack/macos/Info.plist" "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      arch="Apple silicon"
      if [ "$rid" = osx-x64 ]; then arch=Intel; fi
      readme "$pack/macos/README.txt" "$dest/README.txt" "$arch"
      archive=$out/$name.zip
      zip_folder "$stage" "$name" "$archive"
      ;;
    *)
      echo "release: no archive is made for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2
      exit 2
      ;;
  esac
  made+=("$archive")
done

for a in "${made[@]}"; do
  printf '%s\t%s bytes\n' "$(basename "$a")" "$(wc -c < "$a" | tr -d ' ')"
done
