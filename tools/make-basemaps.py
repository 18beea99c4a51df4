#!/usr/bin/env python3
"""Writes parks/basemap/<dataset id>.geojson for each sample park: building footprints (cottages around the
"home" points, a building under each reception, restaurant, shop and pool), water (a lake, a pond or the sea,
after the park's landscape), paths joining the points of interest, and sand, rock, lawn and wood areas.
Nothing is placed on a mystery-box spot. Deterministic: the same parks give the same files.
Run from the repository root: python3 tools/make-basemaps.py"""
import json, math, random, os

STYLE = {"park-elderwood-hollow": "forest", "park-clover-fields": "meadow", "park-reedmere-lakes": "water",
         "park-sandpiper-dunes": "beach", "park-highcrag-peaks": "mountain"}

def main():
    for park, style in STYLE.items():
        src = json.load(open(f"parks/{park}.geojson"))
        out = build(src, style, random.Random(park))
        path = f"parks/basemap/{park}.geojson"
        with open(path, "w") as f:
            json.dump(out, f, indent=2)
            f.write("\n")
        print(path, len(out["features"]), "features")

def build(src, style, rnd):
    border, boxes, pois = [], [], []
    for f in src["features"]:
        g = f["geometry"]
        if g["type"] == "LineString": border += g["coordinates"]
        elif f["properties"].get("type", "").lower() in ("mysterybox", "box"): boxes.append(g["coordinates"])
        elif f["properties"].get("type", "").lower() == "poi": pois.append((f["properties"].get("icon", ""), g["coordinates"]))
    lon0 = sum(p[0] for p in border) / len(border); lat0 = sum(p[1] for p in border) / len(border)
    kx = 111320 * math.cos(math.radians(lat0)); ky = 110540
    to_m = lambda p: ((p[0] - lon0) * kx, (p[1] - lat0) * ky)
    to_ll = lambda q: [round(lon0 + q[0] / kx, 7), round(lat0 + q[1] / ky, 7)]
    ring = [to_m(p) for p in border]
    box_m = [to_m(b) for b in boxes]
    poi_m = [(k, to_m(p)) for k, p in pois]
    taken = []  # (x, y, r) discs that new things keep clear of
    features = []

    def inside(x, y):
        c = False
        for i in range(len(ring)):
            (ax, ay), (bx, by) = ring[i], ring[i - 1]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax: c = not c
        return c

    def clear(x, y, r, boxes_margin=9.0):
        if any(math.hypot(x - bx, y - by) < r + boxes_margin for bx, by in box_m): return False
        return all(math.hypot(x - tx, y - ty) >= r + tr for tx, ty, tr in taken)

    def add(kind, pts, name=None, closed=True, **props):
        coords = [to_ll(p) for p in pts]
        if closed:
            coords.append(coords[0])
            geometry = {"type": "Polygon", "coordinates": [coords]}
        else:
            geometry = {"type": "LineString", "coordinates": coords}
        p = {"kind": kind}
        if name: p["name"] = name
        p.update(props)
        features.append({"type": "Feature", "id": f"{kind}-{len(features) + 1}", "properties": p, "geometry": geometry})

    def rect(cx, cy, w, h, angle):
        c, s = math.cos(angle), math.sin(angle)
        return [(cx + c * dx - s * dy, cy + s * dx + c * dy) for dx, dy in ((-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2))]

    def blob(cx, cy, r, n=22, wobble=0.18, stretch=1.0):
        phase = rnd.random() * 6.28
        return [(cx + math.cos(a) * r * stretch * (1 + wobble * math.sin(3 * a + phase)), cy + math.sin(a) * r * (1 + wobble * math.cos(2 * a + phase)))
                for a in (i * 2 * math.pi / n for i in range(n))]

    xs = [p[0] for p in ring]; ys = [p[1] for p in ring]
    def empty_spot(r, tries=400, within=True):
        best = None
        for _ in range(tries):
            x = rnd.uniform(min(xs), max(xs)); y = rnd.uniform(min(ys), max(ys))
            if within and not inside(x, y): continue
            if clear(x, y, r, 6) and all(math.hypot(x - px, y - py) > r + 8 for _, (px, py) in poi_m): return (x, y)
        return best

    # Paths: a spanning tree over the points of interest, from a gate on the border.
    gate = ring[0]
    nodes = [gate] + [p for _, p in poi_m]
    joined = [0]
    while len(joined) < len(nodes):
        best = min(((i, j) for i in joined for j in range(len(nodes)) if j not in joined),
                   key=lambda e: math.dist(nodes[e[0]], nodes[e[1]]))
        a, b = nodes[best[0]], nodes[best[1]]
        mid = ((a[0] + b[0]) / 2 + rnd.uniform(-6, 6), (a[1] + b[1]) / 2 + rnd.uniform(-6, 6))
        add("path", [a, mid, b], closed=False, width=4 if best[0] == 0 else 3)
        joined.append(best[1])

    # Water after the landscape.
    if style == "beach":
        west = min(xs)
        sea = [(west - 25, max(ys) + 400), (west - 700, max(ys) + 400), (west - 700, min(ys) - 400), (west - 25, min(ys) - 400)]
        add("water", sea, "The sea")
        add("sand", [(west + 30, max(ys) + 400), (west - 40, max(ys) + 400), (west - 40, min(ys) - 400), (west + 30, min(ys) - 400)], "Beach")
        for i in range(5):
            spot = empty_spot(22)
            if spot: add("sand", blob(*spot, rnd.uniform(14, 24), stretch=1.6), "Dune"); taken.append((*spot, 12))
    else:
        radius = {"water": 70, "forest": 28, "meadow": 26, "mountain": 22}[style]
        for attempt in range(3 if style == "water" else 1):
            spot = None
            r = radius
            while spot is None and r > 10:
                spot = empty_spot(r)
                if spot is None: r *= 0.85
            if spot:
                add("water", blob(*spot, r, stretch=1.3 if style == "water" else 1.0), "Lake" if style == "water" else "Pond")
                taken.append((*spot, r * 1.3 + 4))
            radius *= 0.6

    # Buildings: one under each service point, cottages around each home.
    names = {"reception": "Reception", "restaurant": "Restaurant", "shop": "Shop", "swimming": "Pool house"}
    for kind, (px, py) in poi_m:
        if kind in names:
            for _ in range(30):
                cx, cy = px + rnd.uniform(-4, 4), py + rnd.uniform(-4, 4)
                if clear(cx, cy, 11):
                    add("building", rect(cx, cy, 20, 13, rnd.uniform(0, math.pi)), names[kind]); taken.append((cx, cy, 12)); break
        if kind == "home":
            made = 0
            for _ in range(200):
                if made >= 9: break
                a = rnd.uniform(0, 2 * math.pi); d = rnd.uniform(10, 55)
                cx, cy = px + math.cos(a) * d, py + math.sin(a) * d
                if inside(cx, cy) and clear(cx, cy, 6.5):
                    add("building", rect(cx, cy, 9, 7, a + rnd.uniform(-0.2, 0.2)), f"Cottage {len(taken) + 1}"); taken.append((cx, cy, 7)); made += 1
        if kind == "sports":
            add("grass", rect(px + 4, py - 4, 44, 26, rnd.uniform(0, 3)), "Sports field")
        if kind == "golf":
            add("grass", blob(px, py, 38, stretch=1.4, wobble=0.1), "Golf green")
        if kind == "playground":
            add("sand", rect(px, py, 18, 14, rnd.uniform(0, 3)), "Sandpit")

    # Areas of the landscape.
    area = {"forest": ("wood", 6, 45), "meadow": ("grass", 4, 40), "water": ("wood", 3, 30), "beach": ("grass", 3, 22), "mountain": ("rock", 6, 28)}[style]
    for i in range(area[1]):
        spot = empty_spot(area[2] * 0.5, within=False)
        if spot: add(area[0], blob(*spot, rnd.uniform(0.7, 1.1) * area[2], wobble=0.25), area[0].capitalize())
    if style == "mountain":
        for i in range(3):
            spot = empty_spot(14, within=False)
            if spot: add("wood", blob(*spot, 24, wobble=0.3), "Pines")
    return {"type": "FeatureCollection", "features": features}

if __name__ == "__main__":
    main()
