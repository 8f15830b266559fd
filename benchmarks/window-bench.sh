#!/usr/bin/env bash
# The game next to an empty window (benchmarks/MellowBarge.EmptyWindow: 540 x 960, 60 fps, only
# clears), both under the same Xvfb, one after the other, ROUNDS times; prints the medians and
# the game's figures over the empty window's:
#   - CPU at 60 fps in % of one core, counted from /proc over SECONDS after a WARM-second warm-up
#     (start-up left out), for a fresh save and for the late save benchmarks/saves/late.json
#     (every stage open at level 6 after 3 resets);
#   - process start to the first drawn frame and to the first frame of the game screen (the
#     programs' own log lines);
#   - peak memory (maximum resident set, from /usr/bin/time -v);
#   - headless speed in game seconds per real second (the game's --headless run, its last log line).
#
#   bash benchmarks/window-bench.sh [ROUNDS] [SECONDS] [DISPLAY_NUMBER] [GAME_FOLDER]
#
# GAME_FOLDER measures another build of the game (a release folder, or an older build's
# bin/Release/net10.0) against the same empty window. The machine may be shared: compare medians,
# and run again when a figure looks off.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
seconds=${2:-30}
display=${3:-$((600 + RANDOM % 100))}
folder=${4:-}
warm=5
# Game seconds of the headless runs: long enough that the boot's own second does not make the figure.
headless_fresh=14400
headless_late=3600
[ -x /usr/bin/time ] || { echo "bench: needs /usr/bin/time (Debian package 'time')"; exit 1; }
command -v Xvfb >/dev/null || { echo "bench: needs Xvfb"; exit 1; }
work=$(mktemp -d)
results="$work/results.tsv"
: >"$results"
late_save=$(pwd)/benchmarks/saves/late.json

echo "bench: building (Release)"
if [ -z "$folder" ]; then
  dotnet build src/MellowBarge.Desktop -c Release -nologo -v quiet >/dev/null
  folder=src/MellowBarge.Desktop/bin/Release/net10.0
fi
dotnet build benchmarks/MellowBarge.EmptyWindow -c Release -nologo -v quiet >/dev/null
game=$(cd "$folder" && pwd)/MellowBarge
empty=benchmarks/MellowBarge.EmptyWindow/bin/Release/net10.0/EmptyWindow

Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY=":$display"
sleep 1

# fresh_data DIR SAVE: a data folder holding SAVE (nothing for a fresh game).
fresh_data() {
  rm -rf "$1"
  mkdir -p "$1"
  if [ "$2" = late ]; then "$game" --import-save "$late_save" --data-dir "$1" >/dev/null; fi
}

# ticks PID: CPU time of the whole process (every thread), in clock ticks.
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# measure NAME COMMAND...: runs COMMAND under /usr/bin/time, counts its CPU between the warm-up
# and SECONDS later, and records cpu and rss for NAME.
measure() {
  local name=$1
  shift
  /usr/bin/time -v -o "$work/time.txt" "$@" >"$work/out.txt" 2>&1 &
  local timer=$! pid=""
  for _ in $(seq 50); do
    pid=$(pgrep -P "$timer" | head -1 || true)
    [ -n "$pid" ] && break
    sleep 0.1
  done
  sleep "$warm"
  local t0 t1
  t0=$(ticks "$pid")
  sleep "$seconds"
  t1=$(ticks "$pid")
  wait "$timer"
  local hz rss
  hz=$(getconf CLK_TCK)
  rss=$(grep -F 'Maximum resident set size' "$work/time.txt" | awk -F': ' '{print $2}')
  printf '%s\tcpu\t%s\n%s\trss\t%s\n' "$name" "$(awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$seconds" 'BEGIN {print (b - a) * 100 / hz / s}')" "$name" "$rss" >>"$results"
}

run_for=$((warm + seconds + 3))
for round in $(seq "$rounds"); do
  echo "bench: round $round of $rounds"
  measure empty "$empty" "$run_for"
  printf 'empty\tfirst\t%s\n' "$(grep -Eo '[0-9.]+ s after' "$work/out.txt" | awk '{print $1}')" >>"$results"
  for save in fresh late; do
    data="$work/data-$save"
    fresh_data "$data" "$save"
    measure "$save" "$game" --seconds "$run_for" --data-dir "$data"
    # An older build without these log lines gives no start-up figures (nan), the rest still counts.
    first=$(grep -m1 -Eo 'Frame [0-9]+ shows the scene [^,]+, [0-9.]+ s' "$data/engine.log" | awk '{print $(NF-1)}' || true)
    screen=$(grep -m1 -E 'shows the scene B_InGame' "$data/engine.log" | grep -Eo '[0-9.]+ s after' | awk '{print $1}' || true)
    printf '%s\tfirst\t%s\n%s\tscreen\t%s\n' "$save" "${first:-nan}" "$save" "${screen:-nan}" >>"$results"
    fresh_data "$data" "$save"
    headless=$([ "$save" = fresh ] && echo "$headless_fresh" || echo "$headless_late")
    "$game" --headless --seconds "$headless" --data-dir "$data" >/dev/null 2>&1
    speed=$(grep -Eo '\(([0-9]+)x real time' "$data/engine.log" | tail -1 | grep -Eo '[0-9]+' || true)
    printf '%s\theadless\t%s\n' "$save" "${speed:-nan}" >>"$results"
  done
done

python3 - "$results" "$rounds" "$seconds" "$warm" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    who, what, value = line.rstrip("\n").split("\t")
    if value not in ("", "nan"):
        rows.setdefault((who, what), []).append(float(value))
def med(who, what):
    values = rows.get((who, what))
    return statistics.median(values) if values else float("nan")
def spread(who, what, scale=1):
    values = [v / scale for v in rows.get((who, what), [])]
    return f"{min(values):.4g}-{max(values):.4g}" if values else "-"
e_cpu, e_first, e_rss = med("empty", "cpu"), med("empty", "first"), med("empty", "rss") / 1024
print(f"\nmedians of {sys.argv[2]} rounds; CPU over {sys.argv[3]} s after {sys.argv[4]} s of warm-up (range over the rounds in brackets)")
print(f"{'what':40} {'game':>9} {'empty':>9} {'ratio':>7}")
for save in ("fresh", "late"):
    cpu = med(save, "cpu")
    print(f"{'CPU % of a core at 60 fps, ' + save:40} {cpu:>9.1f} {e_cpu:>9.1f} {cpu / e_cpu:>6.2f}x  [{spread(save, 'cpu')}; empty {spread('empty', 'cpu')}]")
for save in ("fresh", "late"):
    first, screen = med(save, "first"), med(save, "screen")
    print(f"{'start to first frame (s), ' + save:40} {first:>9.3f} {e_first:>9.3f} {first / e_first:>6.2f}x  [{spread(save, 'first')}; empty {spread('empty', 'first')}]")
    print(f"{'start to game screen (s), ' + save:40} {screen:>9.3f} {e_first:>9.3f} {screen / e_first:>6.2f}x  [{spread(save, 'screen')}]")
for save in ("fresh", "late"):
    rss = med(save, "rss") / 1024
    print(f"{'peak memory (MB), ' + save:40} {rss:>9.1f} {e_rss:>9.1f} {rss / e_rss:>6.2f}x  [{spread(save, 'rss', 1024)}; empty {spread('empty', 'rss', 1024)}]")
for save in ("fresh", "late"):
    print(f"{'headless speed (x real time), ' + save:40} {med(save, 'headless'):>9.0f}  [{spread(save, 'headless')}]")
PY
