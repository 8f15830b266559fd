#!/usr/bin/env python3
"""Turns a progress report (--report FILE.csv) into a PNG of the game's pacing.

    python3 tools/plot_balance.py report.csv balance.png

Needs matplotlib (Debian: python3-matplotlib).
"""
import csv
import math
import sys

import matplotlib

matplotlib.use("Agg")
import matplotlib.pyplot as plt  # noqa: E402

# Leading digits read exactly enough for a plot; the rest only count.
LEADING = 15


def read(path):
    with open(path, newline="", encoding="utf-8") as f:
        rows = list(csv.DictReader(f))
    if not rows:
        raise SystemExit(f"{path}: no report lines")
    return rows


def stage_ids(header):
    return sorted({int(k[len("stage"):-len("_level")]) for k in header if k.startswith("stage") and k.endswith("_level")})


def log10_of(text):
    """log10 of a whole amount written in decimal, of any length; None for 0 or an empty cell.

    Worked out from the digit count and the leading digits, so an amount past a float's range
    or too long for Python's int conversion still has its place.
    """
    digits = text.strip().lstrip("+")
    if digits.startswith("-") or not digits.isdigit():
        return None
    digits = digits.lstrip("0")
    if not digits:
        return None
    head = digits[:LEADING]
    return math.log10(int(head)) + (len(digits) - len(head))


def stage_colours(count):
    """A distinct colour for each stage: twenty from the tab20 table, more from an even hue wheel."""
    if count <= 20:
        table = plt.get_cmap("tab20").colors
        # Dark shades first, then the light ones, so neighbouring stages differ most.
        order = list(range(0, 20, 2)) + list(range(1, 20, 2))
        return [table[order[i]] for i in range(count)]
    return [plt.get_cmap("hsv")(i / count) for i in range(count)]


def outside_legend(axes, **options):
    axes.legend(loc="upper left", bbox_to_anchor=(1.01, 1.0), borderaxespad=0.0, **options)


def main(argv):
    if len(argv) != 3:
        raise SystemExit(__doc__.strip())
    rows = read(argv[1])
    minutes = [float(r["game_seconds"]) / 60.0 for r in rows]

    def column(name, kind=int):
        return [kind(r[name]) if r[name] != "" else None for r in rows]

    fig, (money, levels, stages) = plt.subplots(3, 1, figsize=(12, 12), sharex=True)

    # Amounts of any size, as the power of ten they reach (an amount of 0 has no place there).
    money.plot(minutes, [log10_of(r["coins"]) for r in rows], label="coins")
    money.plot(minutes, [log10_of(r["exp"]) for r in rows], label="exp towards the next level")
    money.set_ylabel("amount (log10)")
    money.set_title("Coins and experience")
    outside_legend(money)
    money.grid(True, which="major", alpha=0.3)

    levels.plot(minutes, column("player_level"), label="player level")
    levels.plot(minutes, column("line_level"), label="belt level")
    levels.plot(minutes, column("open_stages"), label="open stages")
    levels.set_ylabel("level")
    levels.set_title("Player level, belt level, open stages")
    outside_legend(levels)
    levels.grid(True, alpha=0.3)

    # Progress of a stage: its level, plus a full row of cells for every reset before.
    ids = stage_ids(rows[0].keys())
    colours = dict(zip(ids, stage_colours(len(ids))))
    max_cell = 0
    for s in ids:
        lv = column(f"stage{s}_level")
        max_cell = max([max_cell] + [v for v in lv if v is not None])
    for s in ids:
        lv = column(f"stage{s}_level")
        rs = column(f"stage{s}_resets")
        if all(v is None for v in lv):
            continue
        progress = [None if a is None else a + b * max_cell for a, b in zip(lv, rs)]
        stages.plot(minutes, progress, label=f"stage {s}", color=colours[s])
    stages.set_ylabel(f"level + {max_cell} x resets")
    stages.set_xlabel("game minutes")
    stages.set_title("Stage progress")
    outside_legend(stages, ncol=1, fontsize="small")
    stages.grid(True, alpha=0.3)

    fig.tight_layout()
    fig.savefig(argv[2], dpi=80, bbox_inches="tight")


if __name__ == "__main__":
    main(sys.argv)
