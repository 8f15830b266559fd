#!/usr/bin/python3
"""Makes the font the game ships: a subset of NanumGothic (SIL Open Font License 1.1).

The subset holds printable ASCII, Latin-1, a few punctuation marks, every character of the
string tables and every non-ASCII character written in the game's and the host's source
files, so the game draws the same on every platform without a system font. The OFL reserves
the name "Nanum" for the original, so the subset is named "Mellow Barge Sans".

Needs Debian's fonts-nanum and python3-fonttools. Run from anywhere, after changing the texts:

    /usr/bin/python3 tools/make-font.py [SOURCE.ttf]

It writes src/MellowBarge.Game/Content/Fonts/MellowBargeSans.ttf and the licence beside it
(the same bytes for the same input). A test fails when a text needs a glyph the font lacks.
"""
import pathlib
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

REPO = pathlib.Path(__file__).resolve().parent.parent
SOURCE = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else "/usr/share/fonts/truetype/nanum/NanumGothic.ttf")
OUT_DIR = REPO / "src" / "MellowBarge.Game" / "Content" / "Fonts"
OUT = OUT_DIR / "MellowBargeSans.ttf"
LICENCE = pathlib.Path("/usr/share/doc/fonts-nanum/copyright")
FAMILY = "Mellow Barge Sans"

# Marks a text may hold beyond the tables: dashes, quotes, arrows, dots, the multiplication sign.
EXTRA = "…–—−‘’“”•·→←↑↓×÷€£¥₩©®™°±"


def wanted() -> set[int]:
    codepoints = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    codepoints |= {ord(c) for c in EXTRA}
    texts = list((REPO / "src" / "MellowBarge.Game" / "Content" / "Resources" / "SpecData").glob("*.csv"))
    for project in ("MellowBarge.Game", "MellowBarge.Desktop", "MellowBarge.Engine"):
        texts += (REPO / "src" / project).rglob("*.cs")
    for path in sorted(texts):
        for ch in path.read_text(encoding="utf-8"):
            if ord(ch) > 0x7E and not ch.isspace() and ord(ch) != 0xFEFF:
                codepoints.add(ord(ch))
    return codepoints


def main() -> int:
    font = TTFont(SOURCE)
    cmap = font.getBestCmap()
    codepoints = wanted()
    lacking = sorted(cp for cp in codepoints if cp not in cmap and cp >= 0x100)
    if lacking:
        print("make-font: the source font lacks " + " ".join(f"U+{cp:04X}" for cp in lacking), file=sys.stderr)

    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = True
    options.glyph_names = False
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[cp for cp in codepoints if cp in cmap])
    sub.subset(font)

    # A modified copy must not carry the reserved names.
    for record in font["name"].names:
        if record.nameID in (1, 4, 16, 18, 21):
            record.string = FAMILY if record.nameID != 4 else FAMILY + " Regular"
        elif record.nameID == 3:
            record.string = FAMILY + " Regular; subset for Mellow Barge"
        elif record.nameID == 6:
            record.string = "MellowBargeSans-Regular"
    # Fixed timestamps: the same input gives the same bytes.
    font["head"].created = font["head"].modified = 0
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    font.save(OUT, reorderTables=True)
    if LICENCE.exists():
        (OUT_DIR / "OFL.txt").write_text(
            "Mellow Barge Sans is a subset of NanumGothic, made by tools/make-font.py.\n"
            "It is licensed under the SIL Open Font License, Version 1.1, as the original:\n\n"
            + LICENCE.read_text(encoding="utf-8"),
            encoding="utf-8")
    print(f"{OUT.relative_to(REPO)}: {len(sub.glyph_order_subsetted if hasattr(sub, 'glyph_order_subsetted') else font.getGlyphOrder())} glyphs, {OUT.stat().st_size // 1024} KB")
    return 0


if __name__ == "__main__":
    sys.exit(main())
