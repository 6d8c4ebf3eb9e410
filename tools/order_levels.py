#!/usr/bin/env python3
"""Orders levels FIRST..120 (the ones after the lessons) so the report's curve rules hold as well as the
measured levels allow: each ten's median below the ten before, the last twenty's median at most 0.012, levels
that need two or more strokes never fewer than in the ten before and at least half of 91-120. Reads a full
`--level-report` CSV; searches by swapping places (seeded, so it repeats) and prints the bands it reaches.
With --apply it moves the level files (hints travel with them; nothing else in a file changes).

usage: order_levels.py REPORT.csv [--first 27] [--pull 0.05] [--apply]
"""
import csv, json, math, os, random, shutil, statistics, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
# the medians the search aims at, by ten, so the fall is spread over the whole set
PULL = 0.05
AIM = [0.16, 0.11, 0.085, 0.065, 0.05, 0.04, 0.032, 0.025, 0.019, 0.014, 0.0095, 0.006]

def read(path):
    rows = {int(r["level"]): r for r in csv.DictReader(open(path))}
    if sorted(rows) != list(range(1, 121)): sys.exit(f"{path}: needs all 120 levels, has {len(rows)}")
    d = {n: float(r["difficulty"]) for n, r in rows.items()}
    m = {n: int(r["strokes"]) >= 2 and (r.get("single_stroke_wins") or "") != "" and float(r["single_stroke_wins"]) == 0 for n, r in rows.items()}
    return d, m

def cost(order, first, d, m):
    at = {n: d[n] for n in range(1, first)}
    mu = {n: m[n] for n in range(1, first)}
    for i, o in enumerate(order):
        at[first + i], mu[first + i] = d[o], m[o]
    meds = [statistics.median(at[n] for n in range(b * 10 + 1, b * 10 + 11)) for b in range(12)]
    counts = [sum(mu[n] for n in range(b * 10 + 1, b * 10 + 11)) for b in range(12)]
    c = 0.0
    for k in range(1, 12):
        # a margin, so the small shifts of figures measured at a new place keep the fall
        margin = max(0.002, 0.08 * meds[k - 1])
        if meds[k] >= meds[k - 1] - margin: c += 100 + 1000 * (meds[k] - meds[k - 1] + margin)
        if counts[k] < counts[k - 1]: c += 50 * (counts[k - 1] - counts[k])
    last = statistics.median(at[n] for n in range(101, 121))
    if last > 0.0095: c += 100 + 5000 * (last - 0.0095)
    late = sum(mu[n] for n in range(91, 121))
    if late < 15: c += 50 * (15 - late)
    c += sum(abs(math.log(max(meds[k], 0.002)) - math.log(AIM[k])) for k in range(first // 10, 12))
    # a pull towards the present order, so levels move only where the curve needs it (a level's figures
    # are measured with seeds of its place, so each move shakes them a little)
    c += PULL * sum(o != first + i for i, o in enumerate(order))
    return c, meds, counts, last, late

def search(first, d, m, steps=120000, seed=1):
    rng = random.Random(seed)
    order = list(range(first, 121))
    cur = cost(order, first, d, m)[0]
    best, T = (cur, order[:]), 5.0
    for _ in range(steps):
        i, j = rng.randrange(len(order)), rng.randrange(len(order))
        order[i], order[j] = order[j], order[i]
        c = cost(order, first, d, m)[0]
        if c <= cur or rng.random() < math.exp((cur - c) / T): cur = c
        else: order[i], order[j] = order[j], order[i]
        if cur < best[0]: best = (cur, order[:])
        T = max(0.005, T * 0.99993)
    return best[1]

def apply(order, first):
    levels = os.path.join(ROOT, "assets", "Levels")
    with tempfile.TemporaryDirectory() as tmp:
        for n in range(first, 121): shutil.copyfile(os.path.join(levels, f"Level_{n}.json"), os.path.join(tmp, f"{n}.json"))
        for i, o in enumerate(order): shutil.copyfile(os.path.join(tmp, f"{o}.json"), os.path.join(levels, f"Level_{first + i}.json"))

if __name__ == "__main__":
    args = sys.argv[1:]
    if not args or args[0].startswith("-"): print(__doc__); sys.exit(2)
    first = int(args[args.index("--first") + 1]) if "--first" in args else 27
    if "--pull" in args: PULL = float(args[args.index("--pull") + 1])
    d, m = read(args[0])
    order = search(first, d, m)
    _, meds, counts, last, late = cost(order, first, d, m)
    print("medians by ten:", " ".join(f"{b * 10 + 1}-{b * 10 + 10}: {x:.4f}" for b, x in enumerate(meds)))
    print("need two or more strokes by ten:", counts, f"last twenty median {last:.4f}, of 91-120 {late} need two or more")
    print("moves:", json.dumps({first + i: o for i, o in enumerate(order) if o != first + i}))
    if "--apply" in args:
        apply(order, first)
        print("level files moved")
