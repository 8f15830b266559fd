#!/usr/bin/env bash
# Coverage-guided fuzzing of one reader with AFL++ and SharpFuzz:
#   bash benchmarks/MellowBarge.Fuzz/run-afl.sh TARGET SECONDS [OUT]
# TARGET is tobigint, table or record. Prints the fuzzer's counts at the end; crashes and hangs
# are kept in OUT (default /tmp/mellowbarge-afl-TARGET).
set -euo pipefail
cd "$(dirname "$0")/../.."
target=${1:?target: tobigint, table or record}
seconds=${2:-300}
out=${3:-/tmp/mellowbarge-afl-$target}
work=$(mktemp -d)

if ! command -v afl-fuzz >/dev/null; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends afl++ >/dev/null
fi
tools="$work/tools"
dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools" >/dev/null

dotnet publish -c Release benchmarks/MellowBarge.Fuzz -o "$work/bin" >/dev/null
# Only the game's readers carry coverage probes.
"$tools/sharpfuzz" "$work/bin/MellowBarge.Game.dll"
dotnet "$work/bin/MellowBarge.Fuzz.dll" seeds "$target" "$work/seeds"

rm -rf "$out"
AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 \
  timeout $((seconds + 60)) afl-fuzz -i "$work/seeds" -o "$out" -t 2000 -m none -V "$seconds" \
  -- dotnet "$work/bin/MellowBarge.Fuzz.dll" afl "$target" >"$work/afl.log" 2>&1 || true

stats="$out/default/fuzzer_stats"
if [ ! -f "$stats" ]; then
  echo "afl-fuzz did not start; its log:"
  tail -30 "$work/afl.log"
  exit 1
fi
grep -E '^(execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs|bitmap_cvg|run_time)' "$stats"
crashes=$(awk -F': *' '/^saved_crashes/ {print $2}' "$stats")
hangs=$(awk -F': *' '/^saved_hangs/ {print $2}' "$stats")
rm -rf "$work"
[ "$crashes" = 0 ] && [ "$hangs" = 0 ]
