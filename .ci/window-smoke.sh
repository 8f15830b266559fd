#!/usr/bin/env bash
# Runs the game in a real window under Xvfb for a few seconds and checks that the screenshot
# it writes exists and is not one flat colour.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
dotnet build src/MellowBarge.Desktop -v q -nologo >/dev/null
for scene in "" gallery; do
  shot="$out/shot-${scene:-game}.png"
  args=(--seconds 4 --screenshot "$shot" --data-dir "$out/data-${scene:-game}")
  [ -n "$scene" ] && args+=(--scene "$scene")
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --no-build --project src/MellowBarge.Desktop -- "${args[@]}"
  python3 .ci/check_png.py "$shot"
done
