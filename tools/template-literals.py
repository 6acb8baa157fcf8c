#!/usr/bin/env python3
"""Float literals in the battle's template builders and fire files (BUILDERS below).

Tuned numbers belong in the tuning JSON (Content/Resources/Templates/); a number that stays in a builder is a named
const with a one-line comment above it (a documented default), which this tool lists apart and does not count.
Builders are the template files and every file that sets a template's or a shot's numbers in code: the ship's fire
families, weapon modules and attacks, the stored ship shots, the enemy shot patterns, the minibosses' states (their
art classes paint pictures and are not builders), the drones' attacks and both generations' ship fire.

Usage (the files are found from the project's root, wherever it is run):
  tools/template-literals.py            per-file counts and a total
  tools/template-literals.py --list     every literal as file:line: literal  text
  tools/template-literals.py FILE...    only these files

A bad command line prints what is wrong and the usage and exits 2; a file that cannot be read is named in one line
and exits 1.
"""
import argparse
import glob
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

LITERAL = re.compile(r"(?<![\w.])(?:\d[\d_]*\.\d[\d_]*|\.\d[\d_]*|\d[\d_]*)(?:[eE][+-]?\d+)?[fFdDmM]?(?![\w.])")
CONST = re.compile(r"^\s*(?:(?:public|private|internal|protected)\s+)?const\s+(?:float|double)\s+\w+\s*=")


def is_float(text):
    return "." in text or text[-1] in "fFdDmM" or "e" in text.lower()


def strip(line, state):
    """The line's code with comments, strings and chars blanked; state carries an open block comment."""
    out, i, n = [], 0, len(line)
    while i < n:
        if state["block"]:
            end = line.find("*/", i)
            if end < 0:
                return "".join(out)
            state["block"], i = False, end + 2
            continue
        c = line[i]
        if line.startswith("//", i):
            break
        if line.startswith("/*", i):
            state["block"], i = True, i + 2
            continue
        if c == '"' or (c in "@$" and i + 1 < n and line[i + 1] in '"@$'):
            j = i
            while j < n and line[j] in "@$":
                j += 1
            verbatim = "@" in line[i:j]
            j += 1
            while j < n:
                if line[j] == "\\" and not verbatim:
                    j += 2
                    continue
                if line[j] == '"':
                    if verbatim and j + 1 < n and line[j + 1] == '"':
                        j += 2
                        continue
                    break
                j += 1
            out.append(" ")
            i = j + 1
            continue
        if c == "'":
            j = i + 1
            while j < n and line[j] != "'":
                j += 2 if line[j] == "\\" else 1
            out.append(" ")
            i = j + 1
            continue
        out.append(c)
        i += 1
    return "".join(out)


def scan(path):
    literals, defaults = [], []
    state = {"block": False}
    previous = ""
    with open(path, encoding="utf-8-sig") as f:
        for number, line in enumerate(f, 1):
            code = strip(line, state)
            found = [m.group(0) for m in LITERAL.finditer(code) if is_float(m.group(0))]
            if found:
                documented = CONST.match(code) and previous.strip().startswith("//")
                (defaults if documented else literals).extend((number, lit, line.rstrip()) for lit in found)
            previous = line
    return literals, defaults


BUILDERS = [
    "src/Game/battle/**/*Templates*.cs",
    "src/Game/battle/Ship/FireFamilies.cs",
    "src/Game/battle/Ship/WeaponModules.cs",
    "src/Game/battle/Ship/Ship*Attack*.cs",
    "src/Game/battle/Bullets/Player/StoredShipShots.cs",
    "src/Game/battle/Bullets/Patterns/*.cs",
    "src/Game/battle/Minibosses/Mini[bB]oss0*.cs",
    "src/Game/battle/Drones/Drone0*.cs",
    "src/Game/battle/Drones/Hostile/*.cs",
    "src/Game/legacy/Ship/PlayerController.Fire*.cs",
    "src/Game/legacy/Ship/PlayerController.Families.cs",
    "src/Game/legacy/Ship/PlayerController.TimedFire.cs",
    "src/Game/legacy/Ship/ShipFamilyGuns.cs",
    "src/Game/legacy/Ship/ShipFireParts.cs",
    "src/Game/legacy/Ship/ShipFireTimers.cs",
    "src/Game/legacy/Ship/ShipCadence.cs",
]


def files(args):
    if args:
        return args
    found = {p for pattern in BUILDERS for p in glob.glob(os.path.join(ROOT, pattern), recursive=True)
             if not p.endswith("Art.cs")}
    if not found:
        sys.exit("no template builders under " + ROOT + "/src/Game")
    return sorted(os.path.relpath(p, ROOT) for p in found)


def parser():
    p = argparse.ArgumentParser(
        prog="template-literals.py",
        description="Float literals in the battle's template builders and fire files.")
    p.add_argument("--list", action="store_true", help="every literal as file:line: literal  text")
    p.add_argument("files", nargs="*", metavar="FILE", help="only these files (default every template builder and fire file)")
    return p


class Refused(Exception):
    """A file the tool cannot read: its one line names it."""


def read(path, shown):
    try:
        return scan(path)
    except (OSError, UnicodeDecodeError) as e:
        raise Refused(f"template-literals.py: {shown} cannot be read ({e.strerror if isinstance(e, OSError) and e.strerror else e})")


def main(argv=None):
    options = parser().parse_args(argv)
    args = options.files
    total = kept = 0
    try:
        for path in files(args):
            literals, defaults = read(path if os.path.isabs(path) or args else os.path.join(ROOT, path), path)
            total += len(literals)
            kept += len(defaults)
            if options.list:
                for number, lit, text in literals:
                    print(f"{path}:{number}: {lit}\t{text.strip()}")
            else:
                print(f"{len(literals):5} {path}" + (f"  ({len(defaults)} documented defaults)" if defaults else ""))
    except Refused as e:
        print(e, file=sys.stderr)
        return 1
    print(f"{total:5} float literals in template builders and fire files, {kept} documented defaults")
    return 0


if __name__ == "__main__":
    sys.exit(main())
