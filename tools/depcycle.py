#!/usr/bin/env python3
"""File-level dependency loop of the game layer.

A file depends on another when it names a type the other declares. Prints the
largest strongly connected component and the folder edges that point upward
(a lower layer naming a higher one, per STYLE.md's layout rules).

    python3 tools/depcycle.py [src/Game] [--list] [--names-only]
"""
import os, re, sys
from collections import defaultdict

root = next((a for a in sys.argv[1:] if not a.startswith("--")), "src/Game")
show_list = "--list" in sys.argv
# --names-only: count "int Hint" as naming the type Hint too (the first, cruder count)
names_only = "--names-only" in sys.argv

DECL = re.compile(r"\b(?:class|struct|interface|enum|record|delegate\s+\w+)\s+([A-Z]\w*)")
IDENT = re.compile(r"(?<![.\w])[A-Z]\w*\b")  # x.Hint is a member, not the type
STRIP = re.compile(r'//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"(?:\\.|[^"\\\n])*"', re.S)

files = []
for d, _, names in os.walk(root):
    if os.sep + "obj" in d or os.sep + "bin" in d:
        continue
    files += [os.path.join(d, n) for n in names if n.endswith(".cs")]
files.sort()

# "int Hint" declares a member that shares a type's name; it is no use of the type
MEMBER = re.compile(r"\b(int|bool|string|float|double|long|void|byte|short|uint|ulong|char|decimal|object)(\??\s+)[A-Z]\w*")
text = {f: STRIP.sub(" ", open(f, encoding="utf-8").read()) for f in files}
if not names_only:
    text = {f: MEMBER.sub(r"\1\2", t) for f, t in text.items()}
owner = defaultdict(set)
for f in files:
    for name in DECL.findall(text[f]):
        owner[name].add(f)

edges = defaultdict(set)
for f in files:
    for ident in set(IDENT.findall(text[f])):
        for g in owner.get(ident, ()):
            if g != f:
                edges[f].add(g)

# Tarjan, iterative
index, low, on, stack, sccs, counter = {}, {}, set(), [], [], [0]
for v0 in files:
    if v0 in index:
        continue
    work = [(v0, iter(sorted(edges[v0])))]
    index[v0] = low[v0] = counter[0]; counter[0] += 1; stack.append(v0); on.add(v0)
    while work:
        v, it = work[-1]
        for w in it:
            if w not in index:
                index[w] = low[w] = counter[0]; counter[0] += 1; stack.append(w); on.add(w)
                work.append((w, iter(sorted(edges[w]))))
                break
            elif w in on:
                low[v] = min(low[v], index[w])
        else:
            work.pop()
            if work:
                low[work[-1][0]] = min(low[work[-1][0]], low[v])
            if low[v] == index[v]:
                comp = []
                while True:
                    w = stack.pop(); on.discard(w); comp.append(w)
                    if w == v:
                        break
                sccs.append(comp)

def folder(f):
    rel = os.path.relpath(f, root).replace(os.sep, "/")
    return os.path.dirname(rel) or "."

def is_screen(f):
    # a screen, its layout, or a cell drawn on it (the room screen's item and tab cells)
    fo = folder(f)
    if re.match(r"I[A-Z]", os.path.basename(f)):
        return False  # an interface a screen implements, owned by the layer below
    return fo == "ui" or fo.startswith("ui/") and not fo.startswith("ui/kit") \
        or (fo.startswith("meta/") and re.search(r"(Popup|Layout|Screen|CellView)s?\.cs$", f) is not None)

def is_game_object(f):
    fo = folder(f)
    return fo.startswith("game") or fo.startswith("objects")

# Upward edges by the layout rules.
rules = [
    ("foundation names a screen", lambda a, b: folder(a).startswith("foundation") and is_screen(b)),
    ("foundation names a game object", lambda a, b: folder(a).startswith("foundation") and is_game_object(b)),
    ("foundation names meta/sdk/ui", lambda a, b: folder(a).startswith("foundation")
        and folder(b).split("/")[0] in ("meta", "sdk", "ui") and not is_screen(b)),
    ("content names a screen", lambda a, b: folder(a).startswith("content") and is_screen(b)),
    ("ui/kit names a screen", lambda a, b: folder(a).startswith("ui/kit") and is_screen(b)),
    ("sdk names a game object", lambda a, b: folder(a).startswith("sdk") and is_game_object(b)),
    ("rooms' model names a screen", lambda a, b: folder(a).startswith("meta/rooms") and not is_screen(a) and is_screen(b)),
]

big = max(sccs, key=len)
print(f"files: {len(files)}  largest loop: {len(big)} files  (loops of 2+: {sum(1 for c in sccs if len(c) > 1)})")
if show_list:
    for f in sorted(big):
        print("  ", os.path.relpath(f, root))
up = defaultdict(lambda: defaultdict(int))
for a in files:
    for b in edges[a]:
        for label, rule in rules:
            if rule(a, b):
                up[label][(os.path.relpath(a, root), os.path.relpath(b, root))] += 1
total = 0
for label, _ in rules:
    pairs = up.get(label, {})
    total += len(pairs)
    print(f"{label}: {len(pairs)}", flush=True)
    for (a, b) in sorted(pairs):
        print(f"   {a} -> {b}")
print(f"upward edges: {total}")
