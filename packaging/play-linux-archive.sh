#!/usr/bin/env bash
# Plays a Linux release archive as a new player would meet it: unpacked into an empty folder and
# started with an empty home folder and no .NET SDK on the PATH. Three levels of headless autoplay,
# then a windowed start under a virtual screen that must reach the main screen (a screenshot that
# is not blank); both must exit 0. The archive's size is printed and must stay inside the budget.
#
#   packaging/play-linux-archive.sh ARCHIVE [BUDGET_BYTES]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
archive=$(realpath "$1")
# Measured at 5.1 MB (the natively compiled game 7.0 MB, raylib 2.4 MB, the fonts 1.5 MB, packed);
# the room above it is for the game's growth, not for the runtime coming back in whole.
budget=${2:-8000000}

size=$(wc -c < "$archive" | tr -d ' ')
echo "archive: $(basename "$archive") is $size bytes ($((size / 1024)) KiB), budget $budget bytes"
if [ "$size" -gt "$budget" ]; then
  echo "archive: over its budget by $((size - budget)) bytes" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked" "$work/home" "$work/bin"
tar -C "$work/unpacked" -xzf "$archive"
folder=$(find "$work/unpacked" -mindepth 1 -maxdepth 1 -type d)
game=$folder/Grabbington
[ -x "$game" ] || { echo "archive: no runnable Grabbington at its top folder" >&2; exit 1; }

# The system's programs (the virtual screen needs some), without dotnet.
for dir in /usr/local/bin /usr/bin /bin; do
  for f in "$dir"/*; do
    name=$(basename "$f")
    [ "$name" = dotnet ] && continue
    [ -e "$work/bin/$name" ] || ln -s "$f" "$work/bin/$name"
  done
done
player() { (cd "$work/home" && env -i HOME="$work/home" PATH="$work/bin" LANG=C.UTF-8 "$@"); }
if player sh -c 'command -v dotnet' >/dev/null; then
  echo "archive: dotnet is still on the player's PATH" >&2
  exit 1
fi

echo "archive: three levels of headless autoplay"
player "$game" --headless --autoplay --levels 3 --seed 7 > "$work/levels.txt"
cat "$work/levels.txt"
levels=$(grep -c '^{"level":' "$work/levels.txt" || true)
if [ "$levels" -ne 3 ]; then
  echo "archive: autoplay reported $levels levels, not 3" >&2
  exit 1
fi

# A new player's save lands in the per-user local data folder.
save=$work/home/.local/share/grabbington/prefs.json
if [ ! -s "$save" ]; then
  echo "archive: no save in $save after autoplay" >&2
  exit 1
fi

echo "archive: a windowed start under a virtual screen"
shot=$work/main-screen.png
player xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --screenshot "$shot" --after-seconds 3
colours=$(python3 "$here/png-colours.py" "$shot")
echo "archive: the main screen's screenshot holds $colours colours"
if [ "$colours" -le 8 ]; then
  echo "archive: the screenshot is blank" >&2
  exit 1
fi
echo "archive: played"
