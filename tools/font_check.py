#!/usr/bin/python3
"""Checks a subset against its source font and prints what SVG files must name.

Usage: font_check.py CHARS_TXT SOURCE_FONT SUBSET_FONT
       font_check.py --copyright FONT

Fails when the subset lost a character of the list that the source has, or
when a name of the font changed while subsetting.
"""
import sys

from fontTools.ttLib import TTFont

NAME_IDS = (0, 1, 2, 4, 6, 16, 17)


def names(font):
    table = font["name"]
    return {i: table.getDebugName(i) for i in NAME_IDS if table.getDebugName(i)}


def check(chars_txt, source_path, subset_path):
    with open(chars_txt, encoding="utf-8") as f:
        wanted = {ord(c) for c in f.read() if c != "\n"}
    source, subset = TTFont(source_path, lazy=True), TTFont(subset_path)
    have = set(subset.getBestCmap())
    lost = sorted(cp for cp in wanted & set(source.getBestCmap()) if cp not in have)
    if lost:
        sys.exit(f"{subset_path}: lost {len(lost)} characters: "
                 + " ".join(f"U+{cp:04X}" for cp in lost[:20]))
    if names(source) != names(subset):
        sys.exit(f"{subset_path}: names changed: {names(source)} -> {names(subset)}")
    n = names(subset)
    print(f"  family \"{n.get(16, n[1])}\", style \"{n.get(17, n[2])}\", "
          f"weight {subset['OS/2'].usWeightClass}, {len(have)} characters, "
          f"{len(subset.getGlyphOrder())} glyphs")


def main(argv):
    if len(argv) == 2 and argv[0] == "--copyright":
        print(names(TTFont(argv[1], lazy=True))[0])
    elif len(argv) == 3:
        check(*argv)
    else:
        sys.exit(__doc__)


if __name__ == "__main__":
    main(sys.argv[1:])
