#!/usr/bin/env python3
"""Turns a progress report (--report FILE.csv) into a PNG of the game's pacing.

    python3 tools/plot_balance.py report.csv balance.png

Needs matplotlib (Debian: python3-matplotlib).
"""
import csv
import sys

import matplotlib

matplotlib.use("Agg")
import matplotlib.pyplot as plt  # noqa: E402


def read(path):
    with open(path, newline="", encoding="utf-8") as f:
        rows = list(csv.DictReader(f))
    if not rows:
        raise SystemExit(f"{path}: no report lines")
    return rows


def stage_ids(header):
    return sorted({int(k[len("stage"):-len("_level")]) for k in header if k.startswith("stage") and k.endswith("_level")})


def main(argv):
    if len(argv) != 3:
        raise SystemExit(__doc__.strip())
    rows = read(argv[1])
    minutes = [float(r["game_seconds"]) / 60.0 for r in rows]

    def column(name, kind=int):
        return [kind(r[name]) if r[name] != "" else None for r in rows]

    fig, (money, levels, stages) = plt.subplots(3, 1, figsize=(10, 12), sharex=True)

    # Big integers: plot them as floats on a log scale (a zero would have no place there).
    coins = [max(int(r["coins"]), 1) for r in rows]
    exp = [max(int(r["exp"]), 1) for r in rows]
    money.semilogy(minutes, coins, label="coins")
    money.semilogy(minutes, exp, label="exp towards the next level")
    money.set_ylabel("amount (log)")
    money.set_title("Coins and experience")
    money.legend(loc="upper left")
    money.grid(True, which="major", alpha=0.3)

    levels.plot(minutes, column("player_level"), label="player level")
    levels.plot(minutes, column("line_level"), label="belt level")
    levels.plot(minutes, column("open_stages"), label="open stages")
    levels.set_ylabel("level")
    levels.set_title("Player level, belt level, open stages")
    levels.legend(loc="upper left")
    levels.grid(True, alpha=0.3)

    # Progress of a stage: its level, plus a full row of cells for every reset before.
    max_cell = 0
    for s in stage_ids(rows[0].keys()):
        lv = column(f"stage{s}_level")
        max_cell = max([max_cell] + [v for v in lv if v is not None])
    for s in stage_ids(rows[0].keys()):
        lv = column(f"stage{s}_level")
        rs = column(f"stage{s}_resets")
        if all(v is None for v in lv):
            continue
        progress = [None if a is None else a + b * max_cell for a, b in zip(lv, rs)]
        stages.plot(minutes, progress, label=f"stage {s}")
    stages.set_ylabel(f"level + {max_cell} x resets")
    stages.set_xlabel("game minutes")
    stages.set_title("Stage progress")
    stages.legend(loc="upper left", ncol=5, fontsize="small")
    stages.grid(True, alpha=0.3)

    fig.tight_layout()
    fig.savefig(argv[2], dpi=80)


if __name__ == "__main__":
    main(sys.argv)
