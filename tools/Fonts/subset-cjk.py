#!/usr/bin/python3
"""Cuts the CJK font the game ships down to the characters its language files use.

Run after adding or changing Chinese, Japanese or Korean texts (a Desktop test fails until you do):
    apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/Fonts/subset-cjk.py
"""
import argparse
import glob
import json
import os
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
TARGET = os.path.join(ROOT, "src", "Desktop", "Fonts", "NotoSansCJK-Subset.otf")
# Hangul, kana, CJK punctuation and ideographs, full-width forms: what the other fonts of the chain lack.
RANGES = [(0x1100, 0x11FF), (0x2E80, 0x2FFF), (0x3000, 0x30FF), (0x3130, 0x318F), (0x3200, 0x9FFF),
          (0xAC00, 0xD7AF), (0xF900, 0xFAFF), (0xFE30, 0xFE4F), (0xFF00, 0xFFEF)]


# The language pickers name each language in itself; those names live in the code, not in the files.
NAMES = "中文 한국어 日本語"


def texts():
    yield NAMES
    for path in glob.glob(os.path.join(ROOT, "src", "Game", "Content", "Resources", "Localization", "**", "*.json"), recursive=True):
        with open(path, encoding="utf-8") as f:
            yield f.read()


def main():
    parser = argparse.ArgumentParser(
        prog="subset-cjk.py",
        description="Cuts the shipped CJK font down to the characters the language files use.")
    parser.parse_args()  # no options: a wrong command line gets the usage and exit 2
    if not os.path.isfile(SOURCE):
        print("subset-cjk.py: the source font %s is missing (apt-get install fonts-noto-cjk)" % SOURCE, file=sys.stderr)
        return 1
    chars = sorted({c for t in texts() for c in t if any(lo <= ord(c) <= hi for lo, hi in RANGES)})
    unicodes = ",".join("U+%04X" % ord(c) for c in chars)
    subprocess.run([sys.executable, "-m", "fontTools.subset", SOURCE, "--font-number=0", "--unicodes=" + unicodes,
                    "--layout-features=*", "--no-hinting", "--output-file=" + TARGET], check=True)
    print("%d characters -> %s (%d bytes)" % (len(chars), TARGET, os.path.getsize(TARGET)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
