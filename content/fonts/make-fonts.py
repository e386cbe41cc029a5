#!/usr/bin/python3
"""Rebuilds the game's fonts from the system's Debian font packages (fonts-noto-core, fonts-noto-cjk)
with fontTools (python3-fonttools). Chinese, Japanese and Korean are cut down to their common characters:
the Hangul syllables of KS X 1001, kana with the level-1 kanji of JIS X 0208, and the frequent characters
of Big5 level 1, plus every character the language tables use. Labels fall back to the system's fonts
for anything else."""
import glob, os, shutil, subprocess, sys

HERE = os.path.dirname(os.path.abspath(__file__))
NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto"
COMMON = list(range(0x20, 0x7F)) + list(range(0xA0, 0x100)) + list(range(0x2000, 0x2070)) + \
    list(range(0x3000, 0x3040)) + list(range(0xFF00, 0xFFF0))

def table_characters():
    chars = set()
    for path in glob.glob(os.path.join(HERE, "..", "language", "*.csv")):
        with open(path, encoding="utf-8") as f:
            chars.update(ord(c) for c in f.read())
    return chars

def encodable(codec, low, high, accept):
    out = []
    for cp in range(low, high):
        try:
            b = chr(cp).encode(codec)
        except UnicodeEncodeError:
            continue
        if accept(b):
            out.append(cp)
    return out

def korean():
    syllables = encodable("euc_kr", 0xAC00, 0xD7A4, lambda b: len(b) == 2)
    return syllables + list(range(0x3130, 0x3190))

def japanese():
    kana = list(range(0x3040, 0x3100)) + list(range(0x31F0, 0x3200))
    # JIS X 0208 rows 16 to 47 (level 1) are Shift JIS lead bytes 0x88 (second half) to 0x98 (first half).
    level1 = encodable("shift_jis", 0x4E00, 0xA000, lambda b: len(b) == 2 and (0x889F <= (b[0] << 8 | b[1]) <= 0x9872))
    return kana + level1

def traditional():
    # Big5 level 1: the frequently used characters, 0xA440 to 0xC67E.
    return encodable("big5", 0x4E00, 0xA000, lambda b: len(b) == 2 and 0xA440 <= (b[0] << 8 | b[1]) <= 0xC67E)

def subset(source, number, codepoints, target):
    codes = ",".join("U+%04X" % c for c in sorted(set(codepoints)))
    args = [sys.executable, "-m", "fontTools.subset", source, "--unicodes=" + codes, "--output-file=" + target,
            "--no-hinting", "--layout-features=*", "--name-IDs=*", "--name-languages=*", "--notdef-outline"]
    if number is not None:
        args.append("--font-number=%d" % number)
    subprocess.run(args, check=True)

LATIN_ASCENT, LATIN_DESCENT = 1069, 293  # the Latin face's, in units of its 1,000 a letter height

def match_latin_lines(path):
    """The Thai and Arabic faces leave room above and below the line for stacked marks (Thai marks under a
    descender, Arabic vowel signs over tall letters), so each of their lines stood 11 % (Thai) to 55 %
    (Arabic) taller than a Latin line and overflowed labels sized for it. Their lines take the Latin face's
    height instead; the glyphs are unchanged, and the rare deep mark reaches a little past the line."""
    from fontTools.ttLib import TTFont
    font = TTFont(path)
    font["hhea"].ascent = font["OS/2"].sTypoAscender = font["OS/2"].usWinAscent = LATIN_ASCENT
    font["hhea"].descent = font["OS/2"].sTypoDescender = -LATIN_DESCENT
    font["OS/2"].usWinDescent = LATIN_DESCENT
    font["hhea"].lineGap = font["OS/2"].sTypoLineGap = 0
    font.save(path)

def main():
    default = os.path.join(HERE, "default")
    thai = os.path.join(HERE, "thai")
    for folder in (default, thai):
        os.makedirs(folder, exist_ok=True)
        for old in glob.glob(os.path.join(folder, "*.[ot]tf")):
            os.remove(old)
    for weight in ("Regular", "Bold"):
        shutil.copy(os.path.join(NOTO, "NotoSans-%s.ttf" % weight), os.path.join(default, "10-NotoSans-%s.ttf" % weight))
        shutil.copy(os.path.join(NOTO, "NotoSansArabic-%s.ttf" % weight), os.path.join(default, "20-NotoSansArabic-%s.ttf" % weight))
        match_latin_lines(os.path.join(default, "20-NotoSansArabic-%s.ttf" % weight))
        shutil.copy(os.path.join(NOTO, "NotoSansThai-%s.ttf" % weight), os.path.join(thai, "10-NotoSansThai-%s.ttf" % weight))
        match_latin_lines(os.path.join(thai, "10-NotoSansThai-%s.ttf" % weight))
    tables = table_characters()
    ttc = os.path.join(CJK, "NotoSansCJK-Regular.ttc")
    # Faces of the collection: 0 Japanese, 1 Korean, 3 Traditional Chinese.
    subset(ttc, 1, COMMON + korean() + [c for c in tables if 0xAC00 <= c < 0xD7A4], os.path.join(default, "30-NotoSansCJKkr-Common.otf"))
    subset(ttc, 0, COMMON + japanese() + [c for c in tables if 0x3040 <= c < 0xA000], os.path.join(default, "31-NotoSansCJKjp-Common.otf"))
    subset(ttc, 3, COMMON + traditional() + [c for c in tables if 0x4E00 <= c < 0xA000], os.path.join(default, "32-NotoSansCJKtc-Common.otf"))

if __name__ == "__main__":
    main()
