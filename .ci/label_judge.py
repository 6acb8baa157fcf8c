#!/usr/bin/env python3
"""Judges the labels one F9 press logged (the game started with --log-labels): fails on a label still in English.

label_judge.py LOG BEFORE SCREEN [--alike KEY,KEY…] [--lenient] [--require]

BEFORE is how many label dumps the log held before the press; SCREEN names the screen in a failure. A label fails when
it is a missing text's fallback, a literal with letters in it ("-"), or a keyed one (current or "older:") whose text is
the English table's. Names shown as they are ("="), texts with placeholders and the --alike keys (written as English
writes them in the walked language) pass. --lenient fails only on a missing text; --require fails when nothing was
logged. Prints the labels it read.
"""
import argparse
import json
import re
import sys

FOLDER = "src/Game/Content/Resources/Localization/"
MISSING = ("No define.", "No Define.", "Localized text not found")
# Written alike in every language the checks walk.
ALIKE = {"home-vip", "home-menu", "lbl-vibration"}

parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
parser.add_argument("log")
parser.add_argument("before", type=int)
parser.add_argument("screen")
parser.add_argument("--alike", default="")
parser.add_argument("--lenient", action="store_true")
parser.add_argument("--require", action="store_true")
args = parser.parse_args()

english = {r["k"]: r["v"] for r in json.load(open(FOLDER + "EnglishSO.json", encoding="utf-8"))["sData"]}
older = {r["key"]: r["value"] for r in json.load(open(FOLDER + "FirstGen/English.json", encoding="utf-8"))["items"]}
alike = ALIKE | {k for k in args.alike.split(",") if k}

ends, shown = 0, []
for line in open(args.log, encoding="utf-8", errors="replace"):
    line = line.rstrip("\n")
    if line.startswith("Screen labels end"):
        ends += 1
    elif ends == args.before and line.startswith("Screen label: "):
        key, _, text = line[len("Screen label: "):].partition("|")
        shown.append((key, text))


def as_english(key, text):
    table, k = (older, key[len("older:"):]) if key.startswith("older:") else (english, key)
    if key.startswith("older:") and k not in older:
        return "older key missing in English: " + k
    if k in alike or k not in table or "{" in table[k] or text != table[k]:
        return None
    return "English: " + key + " = " + text


bad = []
for key, text in shown:
    if text in MISSING:
        bad.append("missing text for " + key)
    elif args.lenient or key == "=":
        pass
    elif key == "-":
        if re.search(r"[A-Za-z]{2,}", text):
            bad.append("literal: " + text)
    elif (why := as_english(key, text)) is not None:
        bad.append(why)
print("%s: %d labels" % (args.screen, len(shown)))
for key, text in shown:
    print("  %s | %s" % (key, text))
if args.require and not shown:
    bad.append("no label logged")
if bad:
    print("window check: %s shows English:\n  %s" % (args.screen, "\n  ".join(bad)), file=sys.stderr)
    sys.exit(1)
