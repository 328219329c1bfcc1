#!/usr/bin/env python3
"""Builds the game's one font, assets/fonts/StretchRunSans.ttf.

Latin comes from Quicksand Bold (OFL-1.1), Chinese from Droid Sans Fallback (Apache-2.0), which
has no Latin of its own. The CJK part is subset to the characters the string tables use plus the
GB2312 level-1 set (the 3,755 most common simplified characters), then scaled to Quicksand's
1000 units per em and merged, so the renderer loads one TrueType (glyf) font for every language.
The output is reproducible: same sources and tables, same bytes.
"""
import argparse
import glob
import os
import shutil
import sys
import tempfile

from fontTools import merge, subset
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

LATIN_SOURCE = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf"
CJK_SOURCE = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
LATIN_COPYRIGHT = "/usr/share/doc/fonts-quicksand/copyright"
CJK_COPYRIGHT = "/usr/share/doc/fonts-droid-fallback/copyright"
APACHE_TEXT = "/usr/share/common-licenses/Apache-2.0"

FAMILY = "StretchRun Sans"
OUTPUT = "StretchRunSans.ttf"

# ASCII, Latin-1, general punctuation (curly quotes, dashes, ellipsis) and a few symbols UIs use.
LATIN_RANGES = [(0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F), (0x20AC, 0x20AC), (0x2122, 0x2122)]
# CJK symbols and punctuation, and the full-width forms Chinese text mixes in.
CJK_PUNCTUATION = [(0x3000, 0x303F), (0xFF01, 0xFF5E), (0xFFE0, 0xFFE6)]

# Fixed creation and modification stamps (the sources' own), so rebuilding changes no byte.
FIXED_TIMESTAMP = 3561458116


def gb2312_level1():
    chars = set()
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def table_chars(root):
    """Every character of the string tables and of the hand-kept extra list."""
    chars = set()
    sources = sorted(glob.glob(os.path.join(root, "assets", "Resources", "Generated", "StringTemplate*.txt")))
    for path in sources:
        with open(path, encoding="utf-8") as f:
            chars.update(f.read())
    extra = os.path.join(root, "tools", "fonts", "extra-chars.txt")
    with open(extra, encoding="utf-8") as f:
        for line in f:
            if not line.startswith("#"):
                chars.update(line)
    return {c for c in chars if ord(c) >= 0x20}, sources


def ranges(spans):
    return {cp for lo, hi in spans for cp in range(lo, hi + 1)}


def subset_font(path, codepoints):
    options = subset.Options()
    # raylib draws by advance width alone: layout tables, hinting and vertical metrics are dead weight.
    options.layout_features = []
    options.hinting = False
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "vhea", "vmtx", "gasp", "DSIG"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    font = subset.load_font(path, options)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    return font


def set_names(font, latin, cjk):
    copyright_text = (latin["name"].getDebugName(0) or "Copyright 2011 The Quicksand Project Authors") + \
        "; " + (cjk["name"].getDebugName(0) or "Copyright 2006-2010 Google Corp.")
    names = {
        0: copyright_text,
        1: FAMILY,
        2: "Bold",
        3: FAMILY + " Bold; merged from Quicksand Bold and Droid Sans Fallback",
        4: FAMILY + " Bold",
        5: "Version 1.000",
        6: "StretchRunSans-Bold",
        13: "Latin glyphs: Quicksand, SIL Open Font License 1.1. "
            "CJK glyphs: Droid Sans Fallback, Apache License 2.0. See the licence files beside this font.",
    }
    table = font["name"]
    table.names = []
    for name_id, text in names.items():
        table.setName(text, name_id, 3, 1, 0x409)
        table.setName(text, name_id, 1, 0, 0)


def build(root, out_dir):
    cjk_wanted, sources = table_chars(root)
    cjk_wanted |= gb2312_level1()
    latin_set = ranges(LATIN_RANGES)
    cjk_set = {ord(c) for c in cjk_wanted} - latin_set | ranges(CJK_PUNCTUATION)

    latin = subset_font(LATIN_SOURCE, latin_set)
    cjk = subset_font(CJK_SOURCE, cjk_set)
    scale_upem(cjk, latin["head"].unitsPerEm)

    with tempfile.TemporaryDirectory() as tmp:
        latin_path = os.path.join(tmp, "latin.ttf")
        cjk_path = os.path.join(tmp, "cjk.ttf")
        latin.save(latin_path)
        cjk.save(cjk_path)
        merged = merge.Merger(merge.Options(drop_tables=["vhea", "vmtx"])).merge([latin_path, cjk_path])

    # Room for both scripts: the taller ascent and deeper descent of the two.
    merged["hhea"].ascent = max(latin["hhea"].ascent, cjk["hhea"].ascent)
    merged["hhea"].descent = min(latin["hhea"].descent, cjk["hhea"].descent)
    os2 = merged["OS/2"]
    os2.usWinAscent = max(latin["OS/2"].usWinAscent, cjk["OS/2"].usWinAscent)
    os2.usWinDescent = max(latin["OS/2"].usWinDescent, cjk["OS/2"].usWinDescent)
    os2.sTypoAscender = merged["hhea"].ascent
    os2.sTypoDescender = merged["hhea"].descent
    os2.fsType = 0  # installable embedding, as both licences allow
    set_names(merged, latin, cjk)
    merged["head"].created = FIXED_TIMESTAMP
    merged["head"].modified = FIXED_TIMESTAMP
    merged.recalcTimestamp = False

    os.makedirs(out_dir, exist_ok=True)
    target = os.path.join(out_dir, OUTPUT)
    merged.save(target + ".tmp", reorderTables=True)
    # Reload and check before replacing: TrueType outlines only (stb_truetype cannot draw CFF).
    check = TTFont(target + ".tmp")
    assert check.sfntVersion == "\x00\x01\x00\x00" and "glyf" in check, "merged font is not TrueType-outline"
    cmap = check.getBestCmap()
    missing = sorted(c for c in cjk_wanted if ord(c) not in cmap)
    os.replace(target + ".tmp", target)

    shutil.copyfile(LATIN_COPYRIGHT, os.path.join(out_dir, "LICENSE-Quicksand-OFL.txt"))
    with open(os.path.join(out_dir, "LICENSE-DroidSansFallback-Apache.txt"), "w", encoding="utf-8") as f:
        with open(CJK_COPYRIGHT, encoding="utf-8") as c:
            f.write(c.read())
        f.write("\n\n")
        with open(APACHE_TEXT, encoding="utf-8") as a:
            f.write(a.read())

    print(f"{target}: {len(cmap)} code points, {os.path.getsize(target):,} bytes")
    print("string tables read: " + (", ".join(os.path.relpath(s, root) for s in sources) or "none yet"))
    if missing:
        print("warning: no glyph in either source for: " + "".join(missing), file=sys.stderr)
        return 1
    return 0


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--root", required=True, help="repository root")
    parser.add_argument("--out", help="output folder (default: <root>/assets/fonts)")
    args = parser.parse_args()
    for path in (LATIN_SOURCE, CJK_SOURCE, LATIN_COPYRIGHT, CJK_COPYRIGHT, APACHE_TEXT):
        if not os.path.exists(path):
            sys.exit(f"missing {path}: apt-get install -y fonts-quicksand fonts-droid-fallback")
    return build(args.root, args.out or os.path.join(args.root, "assets", "fonts"))


if __name__ == "__main__":
    sys.exit(main())
