#!/usr/bin/env python3
"""Resident set of /proc/PID/smaps copies (bench/memory.sh's SMAPS_DIR) by kind of mapping, one column a file:
bench/smaps-sum.py [--by-library] FILE... The kinds: the assemblies mapped from disk (.dll), the runtime's executable
memory (JIT code and stubs: the W^X double mapping, or anonymous executable pages without it), other anonymous memory
(the managed heap, the GL driver's buffers and GPU copies, thread stacks, the C heap's large blocks), the C heap
([heap]), the GL driver's libraries (llvmpipe's LLVM and swrast), other shared libraries and other files.
--by-library names each library and file instead; rows under 0.5 MiB in every column are left out."""
import re
import sys
from collections import defaultdict

HEADER = re.compile(r"^[0-9a-f]+-[0-9a-f]+ (\S+) \S+ \S+ \d+\s*(.*)$")
GL = ("libLLVM", "swrast_dri", "libgallium", "libGLX", "libGL.", "libEGL", "libGLdispatch")


def kind(name, perms, by_library):
    if not name or name.startswith("/memfd:doublemapper") or name.startswith("[anon"):
        if "doublemapper" in name or "x" in perms:
            return "executable memory (JIT code, stubs)"
        return "anonymous (managed heap, GL buffers, stacks)"
    if name == "[heap]":
        return "C heap ([heap])"
    if name.startswith("["):
        return name
    short = name.rsplit("/", 1)[-1]
    if by_library:
        return short
    if name.endswith(".dll"):
        return "assemblies (.dll)"
    if ".so" in short:
        return "GL driver libraries" if short.startswith(GL) else "other shared libraries"
    return "other files"


def sums(path, by_library):
    out = defaultdict(int)
    name, perms = "", ""
    with open(path) as f:
        for line in f:
            m = HEADER.match(line)
            if m:
                perms, name = m.group(1), m.group(2).strip()
            elif line.startswith("Rss:"):
                out[kind(name, perms, by_library)] += int(line.split()[1])
    return out


def main(argv):
    by_library = "--by-library" in argv
    files = [a for a in argv if a != "--by-library"]
    if not files:
        print(__doc__, file=sys.stderr)
        return 2
    columns = [sums(f, by_library) for f in files]
    keys = sorted({k for c in columns for k in c}, key=lambda k: -max(c.get(k, 0) for c in columns))
    for i, f in enumerate(files):
        print(f"[{i + 1}] {f}")
    print("".join(f"{'[' + str(i + 1) + ']':>8}" for i in range(len(files))) + "  MiB")
    for k in keys:
        if max(c.get(k, 0) for c in columns) >= 512:
            print("".join(f"{c.get(k, 0) / 1024:8.1f}" for c in columns) + "  " + k)
    print("".join(f"{sum(c.values()) / 1024:8.1f}" for c in columns) + "  total")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
