#!/usr/bin/env python3
"""Writes canonical-table.txt beside this script from Python's own Unicode data.

House names are compared in their canonical decomposition; the game runs with invariant globalization,
where .NET's string normalization does nothing, so it carries the two tables it needs:
  d CODE PARTS...   a character and its full canonical decomposition (Hangul syllables are worked out)
  c FIRST LAST CLASS   a run of characters with one non-zero canonical combining class
Run it again when a newer Unicode is wanted: python3 make-canonical-table.py
"""
import os, unicodedata as u

lines = [f"# Canonical decompositions and combining classes of Unicode {u.unidata_version}, made by make-canonical-table.py"]
for cp in range(0x110000):
    d = u.decomposition(chr(cp))
    if d and not d.startswith("<"):
        lines.append("d %X %s" % (cp, " ".join("%X" % ord(c) for c in u.normalize("NFD", chr(cp)))))
run = None
for cp in range(0x110001):
    k = u.combining(chr(cp)) if cp < 0x110000 else 0
    if run and (k != run[2] or cp != run[1] + 1):
        lines.append("c %X %X %d" % run)
        run = None
    if k:
        run = (run[0], cp, k) if run else (cp, cp, k)
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "canonical-table.txt"), "w") as f:
    f.write("\n".join(lines) + "\n")
