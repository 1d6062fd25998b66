#!/usr/bin/env bash
# Makes the screenshots in docs/screens/: a new game and the demo house at 800x600, 1280x720 and 2560x1440,
# after F11 twice from a 900x600 window, and the gallery of the nine pet kinds. Without DISPLAY it starts its own virtual screen (large enough
# for 2560x1440). Pictures above 1280x720 are scaled down and all are reduced to a 256-colour palette, so
# they stay small. Needs the .NET SDK, Xvfb (when no display is given) and ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/.."

out=docs/screens
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"; [ -n "${xvfb_pid:-}" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT

if [ -z "${DISPLAY:-}" ]; then
  display=":$((60 + RANDOM % 30))"
  Xvfb "$display" -screen 0 3840x2160x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
fi
export LIBGL_ALWAYS_SOFTWARE=1

dotnet build src/Pawhouse.Desktop -c Release -nologo -v q >/dev/null
game=src/Pawhouse.Desktop/bin/Release/net10.0/Pawhouse.dll

shot() { # name, extra arguments...
  local name=$1; shift
  dotnet "$game" --frames 360 --data-dir "$work/data-$name" --screenshot "$work/$name.png" "$@" >"$work/$name.log" 2>&1 \
    || { cat "$work/$name.log"; exit 1; }
  convert "$work/$name.png" -resize '1280x720>' -strip -dither None -colors 256 "PNG8:$out/$name.png"
  echo "$out/$name.png ($(stat -c %s "$out/$name.png") bytes)"
}

for size in 800x600 1280x720 2560x1440; do
  shot "new-$size" --window "$size"
  shot "demo-$size" --demo --window "$size"
done
shot new-f11-twice-900x600 --window 900x600 --input F11@150,F11@250
shot demo-f11-twice-900x600 --demo --window 900x600 --input F11@150,F11@250
# all nine kinds, six in a colour skin, beside bowls, a bed and a cat tree (pets wander: a short run)
shot gallery-1280x720 --scene Gallery --seed 1 --window 1280x720 --frames 90
