#!/usr/bin/env python3
"""Springdrop level generator: writes a candidate layout for a level number from a seed.

The layout follows the band the level sits in (see BANDS); the level lab then searches its solution
(`--solve N --write`) and the report measures it. make_levels.sh keeps a candidate only when it has a
forgiving solution and no free win.

usage: levelgen.py LEVEL SEED [OUT.json]
"""
import json, random, sys

def wall(x, y, w, h, angle=0, look=None):
    o = {"kind": "wall", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
    if angle: o["angle"] = r2(angle)
    if look: o["look"] = look
    return o
def plat(x, y, w, h=0.4): return {"kind": "platform", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
def target(x, y, w=1.8, h=1.2): return {"kind": "target", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
def spikes(x, y, w, h=0.5, angle=0):
    o = {"kind": "spikes", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
    if angle: o["angle"] = r2(angle)
    return o
def saw(x, y, r): return {"kind": "saw", "x": r2(x), "y": r2(y), "r": r2(r)}
def way(x, y, r=0.7, offset=1.2): return {"kind": "waypoint", "x": r2(x), "y": r2(y), "r": r2(r), "offset": offset}
def star(x, y, group=None):
    o = {"kind": "collectable", "x": r2(x), "y": r2(y)}
    if group: o["group"] = group
    return o
def gate(x, y, w, h, group): return {"kind": "gate", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h), "group": group}
def slow(x, y, w, h): return {"kind": "slowZone", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
def forb(x, y, w, h): return {"kind": "forbidden", "x": r2(x), "y": r2(y), "w": r2(w), "h": r2(h)}
def deco(look, x, y, scale=1): return {"kind": "decoration", "look": look, "x": r2(x), "y": r2(y), "scale": scale}
def floor_spikes(x0, x1): return spikes((x0 + x1) / 2, -9.7, x1 - x0, 0.6)
def r2(v): return round(v, 2)

TITLES = ["Long jump", "Bounce house", "Tight spot", "Over the top", "Side step", "High road", "Low road",
          "Double back", "Careful now", "Leap of faith", "Zig zag", "Around the bend", "Pinball",
          "Trick shot", "Sky hop", "Narrow gap", "Ricochet", "Soft landing", "Springboard", "Far away"]

def throw_level(rng, hard):
    """One stroke: throw the character across to a target on the far side; hazards grow with `hard`."""
    side = rng.choice([-1, 1])
    cx = side * rng.uniform(2.2, 3.6)
    cy = rng.uniform(5.5, 7)
    tx = -side * rng.uniform(2.4, 3.6)
    ty = rng.uniform(-7.5, -2 - 2 * hard)
    tw = 2.2 - 0.9 * hard * rng.uniform(0.6, 1)
    objs = [plat(tx, ty - 0.8, tw + 1.0), target(tx, ty, tw, 1.1)]
    # the floor under the character and the middle is a trap: letting go never wins
    objs.append(floor_spikes(-5, 5) if rng.random() < 0.5 + hard / 2 else floor_spikes(min(cx, 0) - 2 if side < 0 else -1, max(cx, 0) + 2 if side > 0 else 1))
    n_haz = int(rng.uniform(0, 1 + 3 * hard))
    for _ in range(n_haz):
        hx = rng.uniform(-2.5, 2.5)
        hy = rng.uniform(-5, 2)
        if rng.random() < 0.5: objs.append(saw(hx, hy, rng.uniform(0.5, 0.9)))
        else: objs.append(spikes(hx, hy, rng.uniform(1, 2.2), 0.45, rng.choice([0, 0, 90, 45, -45])))
    if hard > 0.3 and rng.random() < hard:
        objs.append(forb(cx + rng.uniform(-1, 1), cy - rng.uniform(2.5, 4), rng.uniform(2, 3.5), rng.uniform(1.2, 2.5)))
    if rng.random() < 0.35:
        objs.append(way((cx + tx) / 2 + rng.uniform(-1, 1), rng.uniform(-1, 3)))
    if rng.random() < 0.35:
        for i in range(3):
            f = (i + 1) / 4
            objs.append(star(cx + (tx - cx) * f, cy - 3 + (ty - cy + 3) * f + rng.uniform(0, 2)))
    return (cx, cy), (tx, ty), objs

def window_level(rng, hard):
    """Two strokes: the only way through the divider is a window filled by a slow zone."""
    side = rng.choice([-1, 1])
    cx, cy = side * rng.uniform(2.6, 3.6), rng.uniform(5.8, 7)
    wy = rng.uniform(0.5, 3.5)
    gap = 2.2 - 0.5 * hard
    tx, ty = -side * rng.uniform(2.4, 3.6), rng.uniform(-7.5, -4)
    tw = 2.0 - 0.6 * hard
    objs = [wall(0, (-10.5 + wy - gap / 2) / 2, 0.4, wy - gap / 2 + 10.5), wall(0, (wy + gap / 2 + 10.5) / 2, 0.4, 10.5 - wy - gap / 2),
            slow(0, wy, 1.2, gap - 0.2), plat(tx, ty - 0.8, tw + 1), target(tx, ty, tw, 1.1),
            floor_spikes(-5, -0.2), floor_spikes(0.2, 5) if rng.random() < 0.5 else floor_spikes(0.2, 1.5) if side > 0 else floor_spikes(-1.5, -0.2)]
    if hard > 0.4 and rng.random() < 0.6:
        objs.append(saw(-side * rng.uniform(1, 2.5), rng.uniform(-5, -1), rng.uniform(0.5, 0.8)))
    return (cx, cy), (tx, ty), objs

def cup_level(rng, hard):
    """Collect the star to open the gate over the target's cup."""
    side = rng.choice([-1, 1])
    cx, cy = side * rng.uniform(2.2, 3.6), rng.uniform(5.5, 7)
    tx, ty = -side * rng.uniform(2.6, 3.4), rng.uniform(-7.2, -4.5)
    cw = 2.4
    objs = [wall(tx - cw / 2 - 0.15, ty - 0.1, 0.3, 1.8), wall(tx + cw / 2 + 0.15, ty - 0.1, 0.3, 1.8),
            plat(tx, ty - 0.9, cw + 0.6), gate(tx, ty + 0.9, cw + 0.6, 0.25, "g"), target(tx, ty - 0.2, cw - 0.2, 1.0),
            star(tx + side * rng.uniform(0, 1.5), ty + rng.uniform(2.2, 4), "g"), floor_spikes(-5, 5)]
    if hard > 0.3 and rng.random() < hard:
        objs.append(saw(rng.uniform(-1.5, 1.5), rng.uniform(-3, 1), rng.uniform(0.5, 0.8)))
    return (cx, cy), (tx, ty), objs

def ledge_level(rng, hard):
    """A trap floor everywhere and a target high on a ledge."""
    side = rng.choice([-1, 1])
    cx, cy = side * rng.uniform(0, 3.5), rng.uniform(6, 7)
    tx, ty = -side * rng.uniform(2.5, 3.8), rng.uniform(-4, 1.5)
    tw = 1.9 - 0.6 * hard
    objs = [floor_spikes(-5, 5), plat(tx, ty - 0.8, tw + 0.8), target(tx, ty, tw, 1.1)]
    if hard > 0.2: objs.append(spikes(tx, ty + 2.5 + rng.uniform(0, 1.5), 1.6, 0.4, 180))
    if rng.random() < hard: objs.append(forb(rng.uniform(-2, 2), rng.uniform(-2, 3), rng.uniform(1.5, 3), rng.uniform(1, 2)))
    return (cx, cy), (tx, ty), objs

ARCHETYPES = {"throw": throw_level, "window": window_level, "cup": cup_level, "ledge": ledge_level}

# band by band: which layouts appear (a band remixes what earlier ones introduced)
BANDS = [
    ["throw", "ledge", "throw", "cup"],
    ["throw", "window", "ledge", "cup"],
    ["cup", "throw", "window", "ledge"],
    ["window", "throw", "cup", "ledge"],
]

def generate(level, seed):
    rng = random.Random(level * 1000 + seed)
    band = (level - 1) // 10
    kinds = BANDS[band % len(BANDS)]
    kind = kinds[(level + seed) % len(kinds)]
    # difficulty rises across the set with a breather after every hard level (every fifth is easier)
    hard = min(1.0, 0.15 + 0.75 * (level - 13) / 107)
    if level % 5 == 1: hard *= 0.6
    ch, win, objs = ARCHETYPES[kind](rng, hard)
    objs.insert(0, deco(rng.choice(["cloud", "cloud", "lamp", "plant", "sign"]), rng.uniform(-4, 4), rng.uniform(7.5, 8.8)))
    d = {"title": f"{rng.choice(TITLES)}", "character": {"x": r2(ch[0]), "y": r2(ch[1])}, "winPos": {"x": r2(win[0]), "y": r2(win[1])}}
    if kind == "window": d["cantDrawOver"] = ["Forbidden", "Trap", "Wall", "SlowZone"]
    d["objects"] = objs
    d["hints"] = []
    return d, kind

def write(d, path):
    lines = ["{"]
    for k in ["title", "character", "winPos", "delayWinPopup", "cantDrawOver"]:
        if k in d: lines.append(f'  "{k}": {json.dumps(d[k])},')
    lines.append('  "objects": [')
    lines.append(",\n".join("    " + json.dumps(o) for o in d["objects"]))
    lines.append("  ],")
    lines.append('  "hints": []')
    lines.append("}")
    open(path, "w").write("\n".join(lines) + "\n")

if __name__ == "__main__":
    if len(sys.argv) < 3:
        print(__doc__); sys.exit(2)
    level, seed = int(sys.argv[1]), int(sys.argv[2])
    out = sys.argv[3] if len(sys.argv) > 3 else f"assets/Levels/Level_{level}.json"
    d, kind = generate(level, seed)
    write(d, out)
    print(f"level {level} seed {seed}: {kind}")
