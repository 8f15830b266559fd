#!/usr/bin/env bash
# Half an hour of headless autoplay from a fresh folder: several stages open, belt and stage
# levels above 1, the record saved, one report line per game minute.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run --project src/MellowBarge.Desktop --no-restore -- \
  --headless --autoplay --seconds 1800 --report "$work/r.csv" --data-dir "$work/data" >/dev/null

python3 - "$work" <<'PY'
import csv, json, sys
work = sys.argv[1]
settings = json.load(open(f"{work}/data/settings.json", encoding="utf-8"))
record = json.loads(settings["texts"]["playerData"])
stages = [e for e in record["stage"]["stageList"] if e["isOpen"]]
rows = list(csv.DictReader(open(f"{work}/r.csv", newline="", encoding="utf-8")))
problems = []
if len(stages) < 4:
    problems.append(f"only {len(stages)} stages open")
if record["line"]["level"] <= 1:
    problems.append("belt still at level 1")
if not all(e["level"] > 1 or e["reset"] > 0 for e in stages[:3]):
    problems.append("the first stages were never levelled")
if len(rows) != 30 or [int(r["game_seconds"]) for r in rows] != list(range(60, 1801, 60)):
    problems.append(f"{len(rows)} report lines, not one per game minute")
elif int(rows[-1]["open_stages"]) != len(stages):
    problems.append("the last report line and the saved record disagree")
if problems:
    sys.exit("autoplay: " + "; ".join(problems))
print(f"autoplay: {len(stages)} stages open, belt level {record['line']['level']}, player level {record['level']['level']} after 30 game minutes")
PY
