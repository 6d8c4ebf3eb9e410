#!/usr/bin/env python3
"""Fits a level into a place on the difficulty curve: tries generator seeds for one layout until the lab finds
a solution (`--solve N --write`) and the report measures the level inside the wanted difficulty window with a
fair solution (robustness >= 0.6, no free win, no soft-lock), nothing under the interface, no copy of another level and, for a windowed layout, one that no single
stroke wins. The first fit is kept in assets/Levels/Level_N.json; with none, the level is left as it was.

usage: fit_level.py LEVEL LO HI KIND HARD [SEEDS [FIRST_SEED]]
  e.g. fit_level.py 117 0 0.0083 gauntlet 0.6 12
       fit_level.py --add-hazard LEVEL [MAX]   one more hazard kind beside the target, kept when the
                                               level stays fair and no easier (or at most MAX)
Needs a Release build (dotnet build -c Release src/Springdrop).
"""
import csv, json, os, shutil, subprocess, sys, tempfile
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import levelgen

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BIN = os.path.join(ROOT, "src/Springdrop/bin/Release/net10.0")
EXE = os.path.join(BIN, "Springdrop")

def paths(n):
    return os.path.join(ROOT, f"assets/Levels/Level_{n}.json"), os.path.join(BIN, f"assets/Levels/Level_{n}.json")

def install(n, src):
    """Copies a level file into the source tree and the build folder the lab reads."""
    for p in paths(n):
        if os.path.abspath(p) != os.path.abspath(src): shutil.copyfile(src, p)

def solve(n):
    """The lab's search, writing its best solution as the level's hints; its line, or None."""
    out = subprocess.run([EXE, "--headless", "--solve", str(n), "--write"], cwd=ROOT, capture_output=True, text=True).stdout
    lines = [l for l in out.splitlines() if l.startswith(f"Level {n}:") and "robustness" in l]
    return lines[0] if lines else None

def measure(a, b=None):
    """The report's rows for levels a..b, by level."""
    b = b or a
    with tempfile.TemporaryDirectory() as d:
        subprocess.run([EXE, "--headless", "--level-report", f"{a}-{b}"], cwd=d, capture_output=True, text=True)
        with open(os.path.join(d, "levels-report.csv")) as f:
            return {int(r["level"]): r for r in csv.DictReader(f)}

SIMILAR = 1.5  # as the report's similar pairs: the same kinds, every place this close

def shape(d):
    objs = [(o["kind"], (o["x"], o["y"])) for o in d["objects"] if o["kind"] != "decoration"]
    return (d["character"]["x"], d["character"]["y"]), (d["winPos"]["x"], d["winPos"]["y"]), objs

def distance(a, b):
    """The farthest any place of one level lies from its counterpart in the other; None when their kinds differ."""
    (ca, wa, oa), (cb, wb, ob) = a, b
    if sorted({k for k, _ in oa}) != sorted({k for k, _ in ob}): return None
    far = lambda p, q: ((p[0] - q[0]) ** 2 + (p[1] - q[1]) ** 2) ** 0.5
    d = max(far(ca, cb), far(wa, wb))
    for x, y in ((oa, ob), (ob, oa)):
        for k, p in x: d = max(d, min(far(p, q) for kk, q in y if kk == k))
    return d

def mirrored(s):
    (c, w, objs) = s
    return (-c[0], c[1]), (-w[0], w[1]), [(k, (-p[0], p[1])) for k, p in objs]

def copies(n, d):
    """Other levels this layout would be a copy of."""
    me, found = shape(d), []
    for m in range(1, 121):
        if m == n: continue
        path = os.path.join(ROOT, f"assets/Levels/Level_{m}.json")
        if not os.path.exists(path): continue
        other = shape(json.load(open(path)))
        ds = [x for x in (distance(me, other), distance(me, mirrored(other))) if x is not None]
        if ds and min(ds) <= SIMILAR: found.append(m)
    return found

def fair(r):
    """A fair solution, nothing hidden under the interface."""
    return r["under_hud"] == "" and float(r["robustness"]) >= 0.6 and r["free_win"] == "0" and float(r["soft_lock"]) == 0 and float(r["seconds_to_win"]) >= 0

def needs_strokes(r):
    return int(r["strokes"]) >= 2 and r["single_stroke_wins"] not in ("", None) and float(r["single_stroke_wins"]) == 0

def fit(n, lo, hi, kind, hard, seeds=10, first=1, log=print):
    src, built = paths(n)
    keep = open(src).read()
    for seed in range(first, first + seeds):
        d, _ = levelgen.generate(n, seed, kind, hard)
        like = copies(n, d)
        if like:
            log(f"level {n} seed {seed}: a copy of level(s) {like}"); continue
        levelgen.write(d, src)
        install(n, src)
        line = solve(n)
        if not line:
            log(f"level {n} seed {seed}: no solution"); continue
        shutil.copyfile(src, built)
        r = measure(n)[n]
        diff = float(r["difficulty"])
        ok = lo <= diff <= hi and fair(r) and (kind not in levelgen.WINDOWED or needs_strokes(r))
        log(f"level {n} seed {seed} {kind} {hard}: difficulty {diff:.4f} robustness {r['robustness']} strokes {r['strokes']} "
            f"single {r['single_stroke_wins'] or '-'} free {r['free_win']} soft {r['soft_lock']}: {'KEPT' if ok else 'no'}")
        if ok: return r
    with open(src, "w") as f: f.write(keep)
    install(n, src)
    log(f"level {n}: nothing fitted {lo}..{hi}; left as it was")
    return None

# hazards a windowed level can take beside its target, each made at a place
HAZARD_MAKERS = {
    "electricFence": lambda x, y, rng: {"kind": "electricFence", "x": x, "y": y, "w": round(rng.uniform(1.2, 1.8), 2)},
    "bomb": lambda x, y, rng: {"kind": "bomb", "x": x, "y": y, "r": 0.5},
    "movingSaw": lambda x, y, rng: {"kind": "movingSaw", "x": x, "y": y, "r": 0.5, "pos2": [0, round(rng.uniform(1.5, 2.5), 2)], "moveSpeed": 1.2},
    "pendulum": lambda x, y, rng: {"kind": "pendulum", "x": x, "y": round(y + 2.5, 2), "length": 2.4, "r": 0.5, "moveTime": 2.4},
    "popupSpikes": lambda x, y, rng: {"kind": "popupSpikes", "x": x, "y": y, "w": 1.6, "period": 2.2, "upTime": 0.9},
}

def add_hazard(n, tries=4, seed=1, log=print, allow=0.0):
    """Gives a level one more hazard kind between its last window and its target; kept when the level stays fair,
    no easier (or at most `allow`), no copy, and still needs as many strokes. Returns the kind kept, or None."""
    import random
    src, built = paths(n)
    keep = open(src).read()
    before = measure(n)[n]
    d = json.loads(keep)
    have = {o["kind"] for o in d["objects"]}
    walls = [o["x"] for o in d["objects"] if o["kind"] == "wall"]
    tx, ty = d["winPos"]["x"], d["winPos"]["y"]
    rng = random.Random(n * 7 + seed)
    kinds = [k for k in HAZARD_MAKERS if k not in have]
    rng.shuffle(kinds)
    for kind in kinds[:tries]:
        x = round(tx * rng.uniform(0.35, 0.7), 2)
        y = round(ty + rng.uniform(2.0, 4.0), 2)
        if any(abs(x - w) < 0.9 for w in walls): x = round(tx * 0.8, 2)
        trial = json.loads(keep)
        trial["objects"].insert(len(trial["objects"]) - 1, HAZARD_MAKERS[kind](x, y, rng))
        if copies(n, trial): continue
        levelgen.write(trial, src)
        install(n, src)
        line = solve(n)
        if not line:
            log(f"level {n} + {kind}: no solution"); continue
        shutil.copyfile(src, built)
        r = measure(n)[n]
        ok = fair(r) and float(r["difficulty"]) <= max(float(before["difficulty"]), allow) and needs_strokes(r) == needs_strokes(before)
        log(f"level {n} + {kind} at ({x}, {y}): difficulty {before['difficulty']} -> {r['difficulty']}, robustness {r['robustness']}, "
            f"strokes {r['strokes']}, single {r['single_stroke_wins'] or '-'}, free {r['free_win']}, soft {r['soft_lock']}, "
            f"under the interface '{r['under_hud']}': {'KEPT' if ok else 'no'}")
        if ok: return kind
    with open(src, "w") as f: f.write(keep)
    install(n, src)
    return None

if __name__ == "__main__":
    if len(sys.argv) in (3, 4) and sys.argv[1] == "--add-hazard":
        allow = float(sys.argv[3]) if len(sys.argv) == 4 else 0.0
        sys.exit(0 if add_hazard(int(sys.argv[2]), log=lambda s: print(s, flush=True), allow=allow) else 1)
    if len(sys.argv) < 6:
        print(__doc__); sys.exit(2)
    n, lo, hi, kind, hard = int(sys.argv[1]), float(sys.argv[2]), float(sys.argv[3]), sys.argv[4], float(sys.argv[5])
    seeds = int(sys.argv[6]) if len(sys.argv) > 6 else 10
    first = int(sys.argv[7]) if len(sys.argv) > 7 else 1
    sys.exit(0 if fit(n, lo, hi, kind, hard, seeds, first, log=lambda s: print(s, flush=True)) else 1)
