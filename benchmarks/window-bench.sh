#!/usr/bin/env bash
# The game next to an empty window (benchmarks/MellowBarge.EmptyWindow: 540 x 960, 60 fps, only
# clears) built the same way: native against native (both published for linux-x64, the default)
# or JIT against JIT (both plain Release builds, which compile their own assemblies ahead for this
# machine and leave the framework's generic code to the JIT). Each program runs alone under an
# Xvfb of its own, which picks a free display itself (-displayfd); ROUNDS rounds, each measuring
# the empty window and every game case in turn, so floor and game share the machine's state.
# Prints the median and the range over the rounds, and the game's figures over the empty window's:
#   - CPU at 60 fps in % of one core, from /proc over SECONDS after a WARM-second warm-up:
#     a fresh save, the late save benchmarks/saves/late.json (every stage open at level 6 after
#     3 resets), the late save with a dialog open (the belt's level-up, tapped during the
#     warm-up) and the late save with the game's own adverts (--adverts house);
#   - the frame rate the window kept over the measured seconds and how many frames came more than
#     33 ms apart (the game's own count, logged as it quits);
#   - process start to the first drawn frame, and to the first frame on which the game screen
#     shows (the dissolve over it has begun to lift), with the frames in between;
#   - peak memory (maximum resident set, from /usr/bin/time -v) against the empty window's, and
#     against the same window drawing a picture, a colour, a clip and a drawing texture each
#     frame (what drawing anything costs the software renderer);
#   - headless speed in game seconds per real second: the late save for an hour and a fresh save
#     for four hours of game time, each with and without the player bot (--autoplay).
#
#   bash benchmarks/window-bench.sh [ROUNDS] [SECONDS] [native|jit] [GAME_FOLDER]
#
# GAME_FOLDER measures another build of the game (a release folder for native, a bin/Release
# folder for jit) against the same empty window. THREADS=N runs both programs with the software
# renderer's thread count set to N (LP_NUM_THREADS). The machine may be shared: the load average
# is printed with the table; compare medians, and run again when a figure looks off.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
seconds=${2:-20}
kind=${3:-native}
folder=${4:-}
warm=6
headless_fresh=14400
headless_late=3600
[ -x /usr/bin/time ] || { echo "bench: needs /usr/bin/time (Debian package 'time')"; exit 1; }
command -v Xvfb >/dev/null || { echo "bench: needs Xvfb"; exit 1; }
command -v xdotool >/dev/null || { echo "bench: needs xdotool (for the dialog case)"; exit 1; }
work=$(mktemp -d)
results="$work/results.tsv"
: >"$results"
late_save=$(pwd)/benchmarks/saves/late.json
[ -n "${THREADS:-}" ] && export LP_NUM_THREADS=$THREADS

echo "bench: building ($kind)"
case "$kind" in
  native)
    if [ -z "$folder" ]; then
      dotnet publish src/MellowBarge.Desktop -c Release -r linux-x64 -o "$work/game" -nologo -v quiet >/dev/null
      folder=$work/game
    fi
    dotnet publish benchmarks/MellowBarge.EmptyWindow -c Release -r linux-x64 -o "$work/empty" -nologo -v quiet >/dev/null
    empty=$work/empty/EmptyWindow
    ;;
  jit)
    if [ -z "$folder" ]; then
      dotnet build src/MellowBarge.Desktop -c Release -nologo -v quiet >/dev/null
      folder=src/MellowBarge.Desktop/bin/Release/net10.0
    fi
    dotnet build benchmarks/MellowBarge.EmptyWindow -c Release -nologo -v quiet >/dev/null
    empty=benchmarks/MellowBarge.EmptyWindow/bin/Release/net10.0/EmptyWindow
    ;;
  *) echo "bench: the build is native or jit, not '$kind'"; exit 2 ;;
esac
game=$(cd "$folder" && pwd)/MellowBarge

xvfb=""
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# start_x: a fresh Xvfb on a display it picks itself; sets DISPLAY and xvfb.
start_x() {
  local fifo=$work/displayfd
  rm -f "$fifo"
  mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
  xvfb=$!
  local number
  read -r number <"$fifo"
  export DISPLAY=":$number"
}

stop_x() {
  kill "$xvfb" 2>/dev/null || true
  wait "$xvfb" 2>/dev/null || true
  xvfb=""
}

# fresh_data DIR SAVE: a data folder holding SAVE (nothing for a fresh game).
fresh_data() {
  rm -rf "$1"
  mkdir -p "$1"
  if [ "$2" = late ]; then "$game" --import-save "$late_save" --data-dir "$1" >/dev/null; fi
}

# ticks PID: CPU time of the whole process (every thread), in clock ticks.
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# measure NAME TAP COMMAND...: runs COMMAND under /usr/bin/time in a window of its own, taps the
# window at TAP ("x y", or "-") halfway through the warm-up, counts its CPU over SECONDS after
# the warm-up, and records cpu and rss for NAME.
measure() {
  local name=$1 tap=$2
  shift 2
  start_x
  /usr/bin/time -v -o "$work/time.txt" "$@" >"$work/out.txt" 2>&1 &
  local timer=$! pid=""
  for _ in $(seq 100); do
    pid=$(pgrep -P "$timer" | head -1 || true)
    [ -n "$pid" ] && break
    sleep 0.05
  done
  sleep $((warm / 2))
  if [ "$tap" != - ]; then
    # A player's tap in the game's window: press, hold about 100 ms, release.
    local window
    window=$(xdotool search --name 'Mellow Barge' | head -1)
    # shellcheck disable=SC2086
    xdotool mousemove --window "$window" $tap mousedown 1 sleep 0.1 mouseup 1
  fi
  sleep $((warm - warm / 2))
  local t0 t1
  t0=$(ticks "$pid")
  sleep "$seconds"
  t1=$(ticks "$pid")
  wait "$timer"
  stop_x
  local hz rss
  hz=$(getconf CLK_TCK)
  rss=$(grep -F 'Maximum resident set size' "$work/time.txt" | awk -F': ' '{print $2}')
  printf '%s\tcpu\t%s\n%s\trss\t%s\n' "$name" "$(awk -v a="$t0" -v b="$t1" -v hz="$hz" -v s="$seconds" 'BEGIN {print (b - a) * 100 / hz / s}')" "$name" "$rss" >>"$results"
}

# log_figures NAME LOG: the start-up and frame-rate figures of a game run from its log.
log_figures() {
  local name=$1 log=$2 line
  line=$(grep -m1 -E 'Frame [0-9]+ shows the scene' "$log" || true)
  printf '%s\tfirst\t%s\n' "$name" "$(grep -Eo '[0-9.]+ s after' <<<"$line" | awk '{print $1}')" >>"$results"
  local first_frame screen_frame
  first_frame=$(grep -Eo 'Frame [0-9]+' <<<"$line" | awk '{print $2}')
  line=$(grep -m1 -E 'shows the scene B_InGame uncovered' "$log" || true)
  screen_frame=$(grep -Eo 'Frame [0-9]+' <<<"$line" | awk '{print $2}')
  printf '%s\tscreen\t%s\n' "$name" "$(grep -Eo '[0-9.]+ s after' <<<"$line" | awk '{print $1}')" >>"$results"
  [ -n "$screen_frame" ] && printf '%s\tbetween\t%s\n' "$name" "$((screen_frame - first_frame))" >>"$results"
  line=$(grep -E 'Frames shown once settled' "$log" | tail -1 || true)
  printf '%s\tfps\t%s\n' "$name" "$(grep -Eo '[0-9.]+ a second' <<<"$line" | awk '{print $1}')" >>"$results"
  printf '%s\tlate\t%s\n' "$name" "$(grep -Eo '[0-9]+ more than' <<<"$line" | awk '{print $1}')" >>"$results"
}

# headless NAME SAVE SECONDS [OPTIONS...]: game seconds per real second of a --headless run.
headless() {
  local name=$1 save=$2 length=$3 data=$work/data-headless
  shift 3
  fresh_data "$data" "$save"
  "$game" --headless --seconds "$length" --data-dir "$data" "$@" >/dev/null 2>&1
  printf '%s\theadless\t%s\n' "$name" "$(grep -Eo '\(([0-9]+)x real time' "$data/engine.log" | tail -1 | grep -Eo '[0-9]+' || true)" >>"$results"
}

run_for=$((warm + seconds + 2))
# The belt's level-up button, in the 540 x 960 window from its top-left corner.
belt_button="505 140"
for round in $(seq "$rounds"); do
  echo "bench: round $round of $rounds"
  measure empty - "$empty" "$run_for"
  printf 'empty\tfirst\t%s\n' "$(grep -Eo '[0-9.]+ s after' "$work/out.txt" | awk '{print $1}')" >>"$results"
  measure drawing - "$empty" "$run_for" draw
  for case in fresh late dialog house; do
    data="$work/data-$case"
    save=$([ "$case" = fresh ] && echo fresh || echo late)
    fresh_data "$data" "$save"
    options=(--seconds "$run_for" --data-dir "$data")
    [ "$case" = house ] && options+=(--adverts house)
    tap=-
    [ "$case" = dialog ] && tap=$belt_button
    measure "$case" "$tap" "$game" "${options[@]}"
    log_figures "$case" "$data/engine.log"
  done
  headless late-headless late "$headless_late"
  headless late-autoplay late "$headless_late" --autoplay
  headless fresh-headless fresh "$headless_fresh"
  headless fresh-autoplay fresh "$headless_fresh" --autoplay
done

echo
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg); $(nproc) cores; build: $kind${LP_NUM_THREADS:+; LP_NUM_THREADS=$LP_NUM_THREADS}"
python3 - "$results" "$rounds" "$seconds" "$warm" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    who, what, value = line.rstrip("\n").split("\t")
    if value not in ("", "nan"):
        rows.setdefault((who, what), []).append(float(value))
def med(who, what, scale=1):
    values = rows.get((who, what))
    return statistics.median(values) / scale if values else float("nan")
def spread(who, what, scale=1):
    values = [v / scale for v in rows.get((who, what), [])]
    return f"{min(values):.4g}-{max(values):.4g}" if values else "-"
print(f"medians of {sys.argv[2]} rounds, range over the rounds in brackets; CPU over {sys.argv[3]} s after {sys.argv[4]} s of warm-up")
print(f"{'what':44} {'game':>9} {'empty':>9} {'ratio':>7}")
def row(label, who, what, floor_who=None, scale=1, fmt=".1f"):
    value = med(who, what, scale)
    if floor_who:
        floor = med(floor_who, what, scale)
        print(f"{label:44} {value:>9{fmt}} {floor:>9{fmt}} {value / floor:>6.2f}x  [{spread(who, what, scale)}; {floor_who} {spread(floor_who, what, scale)}]")
    else:
        print(f"{label:44} {value:>9{fmt}} {'':>9} {'':>7}  [{spread(who, what, scale)}]")
names = {"fresh": "fresh save", "late": "late save", "dialog": "late, a dialog open", "house": "late, --adverts house"}
for case, label in names.items():
    row(f"CPU % of a core, {label}", case, "cpu", "empty")
for case, label in names.items():
    row(f"frames a second, {label}", case, "fps")
    row(f"frames over 33 ms, {label}", case, "late", fmt=".0f")
for case in ("fresh", "late"):
    row(f"start to first frame (s), {case}", case, "first", "empty", fmt=".3f")
    value, floor = med(case, "screen"), med("empty", "first")
    print(f"{'start to game screen (s), ' + case:44} {value:>9.3f} {floor:>9.3f} {value / floor:>6.2f}x  [{spread(case, 'screen')}; {med(case, 'between'):.0f} frames after the first]")
row("CPU % of a core, a window that draws", "drawing", "cpu", "empty")
row("peak memory (MB), a window that draws", "drawing", "rss", "empty", scale=1024)
for case in ("fresh", "late", "dialog"):
    row(f"peak memory (MB), {names[case]}", case, "rss", "empty", scale=1024)
row("peak memory (MB), late, over the drawing one", "late", "rss", "drawing", scale=1024)
for case, label in (("late-headless", "late, 1 h"), ("late-autoplay", "late, 1 h, --autoplay"), ("fresh-headless", "fresh, 4 h"), ("fresh-autoplay", "fresh, 4 h, --autoplay")):
    row(f"headless (x real time), {label}", case, "headless", fmt=".0f")
PY
