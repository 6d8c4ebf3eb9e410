#!/usr/bin/env python3
"""Springdrop level generator: writes a candidate layout for a level number from a seed.

The layout follows the band the level sits in (see BANDS); the level lab then searches its solution
(`--solve N --write`) and the report measures it. make_levels.sh keeps a candidate only when it has a
forgiving solution and no free win.

usage: levelgen.py LEVEL SEED [OUT.json [KIND [HARD]]]   (KIND one of ARCHETYPES, HARD 0..1)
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
def floor_spikes(x0, x1): return spikes((x0 + x1) / 2, -10.05, x1 - x0, 0.6)  # below the bottom buttons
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
    tx, ty = -side * rng.uniform(2.4, 3.6), rng.uniform(-6.9, -4)
    tw = 2.0 - 0.6 * hard
    dx = rng.uniform(-0.9, 0.9)  # the divider off the middle now and then, so windowed levels differ
    objs = divider(dx, wy, gap) + [plat(tx, ty - 0.8, tw + 1), target(tx, ty, tw, 1.1),
            floor_spikes(-5, dx - 0.2), floor_spikes(dx + 0.2, 5) if rng.random() < 0.5 else floor_spikes(dx + 0.2, dx + 1.5) if side > 0 else floor_spikes(dx - 1.5, dx - 0.2)]
    if hard > 0.4 and rng.random() < 0.6:
        objs.append(saw(-side * rng.uniform(1, 2.5), rng.uniform(-5, -1), rng.uniform(0.5, 0.8)))
    return (cx, cy), (tx, ty), objs

def divider(x, wy, gap):
    """A wall from the floor to the top of the play area (below the interface) with one window at height wy,
    filled by a slow zone."""
    lo, hi, top = wy - gap / 2, wy + gap / 2, 8.9
    return [wall(x, (-10.5 + lo) / 2, 0.4, lo + 10.5), wall(x, (hi + top) / 2, 0.4, top - hi), slow(x, wy, 1.2, gap - 0.2)]

def gauntlet_level(rng, hard):
    """Three strokes: two dividers, each passed through its own window; the windows step down across the level."""
    side = rng.choice([-1, 1])
    # a divider left of the middle stays right of the bottom row's middle button
    x1, x2 = (side * (rng.uniform(1.1, 2.3) if side > 0 else rng.uniform(1.0, 1.2)),
              -side * (rng.uniform(1.1, 2.3) if side < 0 else rng.uniform(1.0, 1.2)))
    cx, cy = side * rng.uniform(2.9, 3.9), rng.uniform(5.5, 7.2)
    gap = 2.3 - 0.4 * hard
    wy1, wy2 = rng.uniform(0.5, 4.5), rng.uniform(-4.5, 1.5)
    tx, ty = -side * rng.uniform(2.8, 3.9), rng.uniform(-6.9, -2.5)  # the platform above the bottom buttons
    tw = 1.7 - 0.4 * hard
    objs = divider(x1, wy1, gap) + divider(x2, wy2, gap)
    objs += [plat(tx, ty - 0.8, tw + 0.8), target(tx, ty, tw, 1.1), floor_spikes(-5, 5)]
    if rng.random() < hard * 0.6:
        objs.append(saw(rng.uniform(-0.6, 0.6), rng.uniform(-6, -2), rng.uniform(0.45, 0.7)))
    return (cx, cy), (tx, ty), objs

def high_window_level(rng, hard):
    """Two strokes: through the window, then up to a target on a ledge under a spiked ceiling."""
    side = rng.choice([-1, 1])
    dx = side * rng.uniform(-0.8, 0.8)
    cx, cy = side * rng.uniform(2.8, 3.8), rng.uniform(6, 7.2)
    wy = rng.uniform(-1.5, 3.5)
    gap = 2.2 - 0.4 * hard
    tx, ty = -side * rng.uniform(2.9, 3.7), rng.uniform(-3.5, 1.5)
    tw = 1.6 - 0.4 * hard
    objs = divider(dx, wy, gap) + [plat(tx, ty - 0.8, tw + 0.8), target(tx, ty, tw, 1.1), floor_spikes(-5, 5),
                                   spikes(tx, ty + rng.uniform(2.3, 3.2), tw + 1.2, 0.4, 180)]
    if rng.random() < 0.5:
        objs.append(saw(-side * rng.uniform(0.8, 1.8) + dx, rng.uniform(-7, -4), rng.uniform(0.5, 0.8)))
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

def base_throw(rng, tw=2.0):
    """The plain one-stroke layout the hazard levels are built on; side is where the character hangs."""
    side = rng.choice([-1, 1])
    cx, cy = side * rng.uniform(2.6, 3.6), rng.uniform(5.8, 7)
    tx, ty = -side * rng.uniform(2.6, 3.5), rng.uniform(-7.2, -4)
    objs = [plat(tx, ty - 0.8, tw + 1.0), target(tx, ty, tw, 1.1), floor_spikes(-5, 5)]
    return side, (cx, cy), (tx, ty), objs

# the hazard each of levels 13 to 30 brings in; later levels take them in turn
HAZARDS = ["bomb", "electricFence", "movingSaw", "pendulum", "trapCamera", "cannon", "boxingGlove", "popupSpikes",
           "switch", "water", "movingWall", "shuttleWall", "fire", "presetRope", "screenEdges"]

def hazard_objs(kind, rng, side, cx, cy, tx, ty):
    """One hazard (or mover, or preset rope) placed between the character and the target."""
    mx = (cx + tx) / 2
    moving = lambda dx, dy, speed: {"pos2": [r2(dx), r2(dy)], "moveSpeed": r2(speed)}
    if kind == "bomb": return [{"kind": "bomb", "x": r2(mx + rng.uniform(-1, 1)), "y": r2(rng.uniform(-3, 0)), "r": 0.5}]
    if kind == "electricFence": return [{"kind": "electricFence", "x": r2(mx), "y": r2(rng.uniform(-4.5, -2.5)), "w": r2(rng.uniform(2, 3.2))}]
    if kind == "movingSaw": return [dict({"kind": "movingSaw", "x": r2(mx), "y": r2(rng.uniform(-5, -3)), "r": 0.6}, **moving(0, rng.uniform(3, 4.5), 1.6))]
    if kind == "pendulum": return [{"kind": "pendulum", "x": r2(mx), "y": r2(rng.uniform(2, 4)), "length": r2(rng.uniform(2.5, 3.5)), "r": 0.55, "moveTime": 2.4}]
    if kind == "trapCamera": return [{"kind": "trapCamera", "x": r2(mx * 0.5), "y": 9.2, "angle_min": -35, "angle_max": 35, "length": 5.5, "spread": 16}]
    if kind == "cannon": return [{"kind": "cannon", "x": r2(-side * 4.6), "y": r2(rng.uniform(-1.5, 1.5)), "angle": 0 if side > 0 else 180, "range": 8, "sight": 2.4}]
    if kind == "boxingGlove": return [{"kind": "boxingGlove", "x": r2(tx + side * 2.2), "y": r2(ty + rng.uniform(1.5, 3)), "angle": 0 if side < 0 else 180, "reach": 1.4}]
    if kind == "popupSpikes": return [{"kind": "popupSpikes", "x": r2(mx), "y": r2(rng.uniform(-4, -1)), "w": 2.2, "period": 2.2, "upTime": 0.9}]
    if kind == "switch":
        return [{"kind": "electricFence", "x": r2(tx), "y": r2(ty + 1.2), "w": 2.6, "name": "lid"},
                {"kind": "switch", "x": r2(mx + rng.uniform(-1, 1)), "y": r2(rng.uniform(-1, 2)), "trap": "lid", "twoWay": rng.random() < 0.5}]
    if kind == "water": return [{"kind": "water", "x": r2(mx), "y": r2(rng.uniform(-3, -1)), "w": 3, "h": 2}]
    if kind == "movingWall": return [{"kind": "movingWall", "x": r2(mx), "y": r2(rng.uniform(-3, 0)), "w": 2.2, "h": 0.35, "to": [r2(mx), r2(rng.uniform(-6, -4))], "look": "wood", "speed": 0.8}]
    if kind == "shuttleWall": return [dict({"kind": "shuttleWall", "x": r2(mx - 1.2), "y": r2(rng.uniform(-3, -1)), "w": 1.6, "h": 0.35, "look": "ice"}, **moving(2.4, 0, 1.2))]
    if kind == "fire": return [{"kind": "bomb", "x": r2(mx), "y": r2(rng.uniform(-4, -2)), "r": 0.5, "fire": True},
                               {"kind": "drifter", "x": 0, "y": 8, "look": rng.choice(["bird", "balloon", "cloud"])}]
    if kind == "presetRope": return [{"kind": "presetRope", "x": r2(mx), "y": r2(rng.uniform(-3, -1)), "points": [[-1.2, r2(-side * 0.4)], [1.2, r2(side * 0.4)]]}]
    if kind == "screenEdges": return [{"kind": "screenEdges", "x": 0, "y": 0, "top": "none", "bottom": "none"}]
    raise ValueError(kind)

def hazard_level(level, rng):
    """Levels 13 to 30: each brings in one hazard, mover or preset rope; the last three combine them."""
    side, ch, win, objs = base_throw(rng)
    (cx, cy), (tx, ty) = ch, win
    if level <= 27:
        kind = HAZARDS[level - 13]
        if kind == "switch": objs[1]["w"] = 1.8
        objs += hazard_objs(kind, rng, side, cx, cy, tx, ty)
    elif level == 28:
        objs += hazard_objs("pendulum", rng, side, cx, cy, tx, ty) + hazard_objs("movingSaw", rng, side, cx, cy, tx, ty)
    elif level == 29:
        objs += hazard_objs("cannon", rng, side, cx, cy, tx, ty) + hazard_objs("presetRope", rng, side, cx, cy, tx, ty)
    else:
        objs += hazard_objs("trapCamera", rng, side, cx, cy, tx, ty) + hazard_objs("water", rng, side, cx, cy, tx, ty)
    return ch, win, objs

HAZARD_TITLES = ["Boom", "Zap", "Back and forth", "Swing", "Watchful eye", "Cannonade", "One-two", "Pop-up",
                 "Switch off", "Splash", "Lift", "Shuttle", "Hot coals", "Ready rope", "Off the walls",
                 "Pendulum run", "Crossfire", "Everything moves"]

ARCHETYPES = {"throw": throw_level, "window": window_level, "cup": cup_level, "ledge": ledge_level,
              "gauntlet": gauntlet_level, "highWindow": high_window_level}
# layouts that pass dividers through windows: strokes may not be drawn over walls or slow zones
WINDOWED = {"window", "gauntlet", "highWindow"}

# band by band: which layouts appear (a band remixes what earlier ones introduced)
BANDS = [
    ["throw", "ledge", "throw", "cup"],
    ["throw", "window", "ledge", "cup"],
    ["cup", "throw", "window", "ledge"],
    ["window", "throw", "cup", "ledge"],
]

def generate(level, seed, kind=None, hard=None):
    """The layout for a level and seed; kind and hard (0 easy .. 1 hard) choose the archetype and its hardness
    instead of the level's band."""
    rng = random.Random(level * 1000 + seed)
    if kind is not None:
        ch, win, objs = ARCHETYPES[kind](rng, 0.5 if hard is None else hard)
        if kind not in WINDOWED:
            side = 1 if ch[0] > 0 else -1
            hazard = HAZARDS[(level + seed) % (len(HAZARDS) - 1)]  # every level keeps its trap below the screen
            objs += hazard_objs(hazard, rng, side, ch[0], ch[1], win[0], win[1])
        if not any(o["kind"] == "screenEdges" for o in objs):
            objs.append({"kind": "screenEdges", "x": 0, "y": 0, "top": "none", "bottom": "trap"})
        objs.insert(0, deco(rng.choice(["cloud", "cloud", "lamp", "plant", "sign"]), rng.uniform(-4, 4), rng.uniform(7.5, 8.8)))
        d = {"title": rng.choice(TITLES), "character": {"x": r2(ch[0]), "y": r2(ch[1])}, "winPos": {"x": r2(win[0]), "y": r2(win[1])}}
        if kind in WINDOWED: d["cantDrawOver"] = ["Forbidden", "Trap", "Wall", "SlowZone"]
        d["objects"] = objs
        d["hints"] = []
        return d, kind
    if 13 <= level <= 30:
        ch, win, objs = hazard_level(level, rng)
        objs.insert(0, deco(rng.choice(["cloud", "plant", "sign"]), rng.uniform(-4, 4), rng.uniform(7.5, 8.8)))
        d = {"title": HAZARD_TITLES[level - 13], "character": {"x": r2(ch[0]), "y": r2(ch[1])}, "winPos": {"x": r2(win[0]), "y": r2(win[1])}, "objects": objs, "hints": []}
        return d, "hazard"
    band = (level - 1) // 10
    kinds = BANDS[band % len(BANDS)]
    kind = kinds[(level + seed) % len(kinds)]
    # difficulty rises across the set with a breather after every hard level (every fifth is easier)
    hard = min(1.0, 0.15 + 0.75 * (level - 13) / 107)
    if level % 5 == 1: hard *= 0.6
    ch, win, objs = ARCHETYPES[kind](rng, hard)
    if kind != "window":
        side = 1 if ch[0] > 0 else -1
        objs += hazard_objs(HAZARDS[(level + seed) % len(HAZARDS)], rng, side, ch[0], ch[1], win[0], win[1])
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
    kind = sys.argv[4] if len(sys.argv) > 4 else None
    hard = float(sys.argv[5]) if len(sys.argv) > 5 else None
    d, kind = generate(level, seed, kind, hard)
    write(d, out)
    print(f"level {level} seed {seed}: {kind}")
