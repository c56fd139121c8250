#!/usr/bin/env python3
"""Asks the balance simulator whether stages 5-8 can hold the average model at 80 % or less while the
casual model wins at most 20 points less there than in stages 1-4.

It plays a grid of variants of the shipped stage table on the first eight stages: the enemies of
stages 5-8 made stronger by a factor (hit points and power alike), crossed with a lever that might
narrow the gap between the models (a slower cursor at stages 5-8, shorter fights there -- enemies with
fewer hit points and more power -- both at once, or a harder stage 4 that the casual player loses now
and then, after which it spends the gold it saved). For each variant it writes the win rates of both
groups per model to sweep.csv and draws feasibility.png: one panel per lever, a line per model, the
average model's ceiling and the casual model's floor. Rerun with:

    dotnet build src/Showdown.Desktop -c Release
    python3 tools/balance_sweep.py --out docs/balance

The stage table the variants start from is docs/balance/sweep/config_stage.tsv (the one shipped before the sweep);
the results go to docs/balance/sweep/sweep.csv. The simulator's runs stay under --work (an earlier run there is reused: --rerun plays it again). The
picture is drawn as SVG and turned into PNG by ImageMagick's convert.
"""
import argparse
import csv
import os
import shutil
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
EMBED = os.path.join(ROOT, "content", "Resources", "Embed")
SIM = os.environ.get("SHOWDOWN_SIM", os.path.join(ROOT, "src", "Showdown.Desktop", "bin", "Release", "net10.0", "showdown.dll"))
OTHER_TABLES = ["config_level_hp", "config_level_power", "config_chest_factor", "config_bonus_item", "config_shop"]
MODELS = ["skilled", "average", "casual"]
COLOURS = {"skilled": "#1f77b4", "average": "#ff7f0e", "casual": "#2ca02c"}  # the simulator's own colours
STRENGTHS = [1.0, 1.3, 1.6, 1.9]

# A lever: its label and the edits it makes besides the strength of stages 5-8, as
# (first stage, last stage, hit-point factor, power factor, swing speed or None).
LEVERS = [
    ("shipped", "as shipped", []),
    ("slow", "cursor at 0.40 in stages 5-8", [(5, 8, 1.0, 1.0, 0.40)]),
    ("short", "short fights in 5-8 (hit points / 1.6, power x 1.6)", [(5, 8, 1 / 1.6, 1.6, None)]),
    ("both", "slow cursor and short fights", [(5, 8, 1 / 1.6, 1.6, 0.40)]),
    ("teach115", "stage 4 x 1.15", [(4, 4, 1.15, 1.15, None)]),
    ("teach130", "stage 4 x 1.3", [(4, 4, 1.3, 1.3, None)]),
]


def read_table(path):
    with open(path, newline="") as f:
        lines = f.read().split("\n")
    return lines[0], [line.split("\t") for line in lines[1:]]


def variant(out, base, strength, edits):
    """Writes the six tables to `out`: the stage table `base` with stages 5-8 `strength` times as strong and `edits` applied."""
    os.makedirs(out, exist_ok=True)
    for t in OTHER_TABLES:
        shutil.copy(os.path.join(EMBED, t + ".tsv"), out)
    header, rows = read_table(base)
    cols = header.split("\t")
    hp, power, speed = cols.index("enemyHp"), cols.index("enemyPower"), cols.index("swingSpeed")
    factors = {}  # stage -> [hit-point factor, power factor, swing speed]: one rounding per cell
    for first, last, hp_factor, power_factor, swing in [(5, 8, strength, strength, None)] + edits:
        for stage in range(first, last + 1):
            f = factors.setdefault(stage, [1.0, 1.0, None])
            f[0] *= hp_factor
            f[1] *= power_factor
            if swing is not None:
                f[2] = swing
    for stage, (hp_factor, power_factor, swing) in factors.items():
        r = rows[stage - 1]
        r[hp] = str(max(1, round(int(r[hp]) * hp_factor)))
        r[power] = str(max(1, round(int(r[power]) * power_factor)))
        if swing is not None:
            r[speed] = "%.2f" % swing
    with open(os.path.join(out, "config_stage.tsv"), "w", newline="") as f:
        f.write("\n".join([header] + ["\t".join(r) for r in rows]))


def group_rates(stages_csv):
    """Win rate of stages 1-4 and 5-8 per model: wins over matches of the group."""
    won, played = {}, {}
    with open(stages_csv) as f:
        for r in csv.DictReader(f):
            key = (r["model"], (int(r["stage"]) - 1) // 4)
            won[key] = won.get(key, 0) + int(r["wins"])
            played[key] = played.get(key, 0) + int(r["attempts"])
    return {k: won[k] / played[k] for k in won if played[k]}


def run(a, lever, edits, strength):
    d = os.path.join(a.work, "%s-%.2f" % (lever, strength))
    stages_csv = os.path.join(d, "run", "stages.csv")
    if a.rerun or not os.path.exists(stages_csv):
        variant(os.path.join(d, "tables"), a.base, strength, edits)
        cmd = ["dotnet", SIM, "sim", "--tables", os.path.join(d, "tables"), "--players", str(a.players), "--seed", str(a.seed),
               "--stages", "8", "--jobs", str(a.jobs), "--out", os.path.join(d, "run")]
        subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL)
    return group_rates(stages_csv)


def casual_at_ceiling(points, lever):
    """The casual model's win rate of stages 5-8 where the average model's falls to 80 % (linear between the
    two strengths around it), or None when it never does."""
    mine = sorted((p for p in points if p["lever"] == lever), key=lambda p: p["strength"])
    for a, b in zip(mine, mine[1:]):
        if a["average_5_8"] > 0.8 >= b["average_5_8"]:
            t = (a["average_5_8"] - 0.8) / (a["average_5_8"] - b["average_5_8"])
            return a["casual_5_8"] + t * (b["casual_5_8"] - a["casual_5_8"])
    return None


def svg_chart(points, path_png):
    """One panel per lever: win rate of stages 5-8 against the strength factor, a line per model."""
    pw, ph, ml, mt, mb, cols = 330, 250, 52, 46, 40, 3
    rows = (len(LEVERS) + cols - 1) // cols
    width, height = cols * (pw + ml) + 50, rows * (ph + mt + mb) + 80
    x0, x1 = STRENGTHS[0], STRENGTHS[-1]
    out = ['<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" font-family="DejaVu Sans" font-size="12">' % (width, height),
           '<rect width="100%" height="100%" fill="white"/>',
           '<text x="%d" y="24" font-size="16" text-anchor="middle">Win rate of stages 5-8 against the strength of their enemies</text>' % (width / 2)]
    for i, (lever, label, _) in enumerate(LEVERS):
        left = 20 + (i % cols) * (pw + ml) + ml
        top = 100 + (i // cols) * (ph + mt + mb)
        sx = lambda x: left + (x - x0) / (x1 - x0) * pw
        sy = lambda y: top + (1 - y) * ph
        out.append('<text x="%d" y="%d" text-anchor="middle" font-size="13">%s</text>' % (left + pw / 2, top - 10, label))
        out.append('<rect x="%d" y="%d" width="%d" height="%d" fill="none" stroke="#888"/>' % (left, top, pw, ph))
        for y in (0, 0.2, 0.4, 0.6, 0.8, 1.0):
            out.append('<line x1="%d" x2="%d" y1="%.1f" y2="%.1f" stroke="#eee"/>' % (left, left + pw, sy(y), sy(y)))
            out.append('<text x="%d" y="%.1f" text-anchor="end">%d %%</text>' % (left - 4, sy(y) + 4, y * 100))
        for x in STRENGTHS:
            out.append('<text x="%.1f" y="%d" text-anchor="middle">x%.1f</text>' % (sx(x), top + ph + 16, x))
        mine = [p for p in points if p["lever"] == lever]
        first_casual = sum(p["casual_1_4"] for p in mine) / len(mine)
        floor = first_casual - 0.20
        # The aims: the average model at most 80 %, the casual model at least its stages 1-4 less 20 points.
        out.append('<line x1="%d" x2="%d" y1="%.1f" y2="%.1f" stroke="%s" stroke-dasharray="6,4"/>' % (left, left + pw, sy(0.8), sy(0.8), COLOURS["average"]))
        out.append('<line x1="%d" x2="%d" y1="%.1f" y2="%.1f" stroke="%s" stroke-dasharray="6,4"/>' % (left, left + pw, sy(floor), sy(floor), COLOURS["casual"]))
        out.append('<text x="%d" y="%.1f" fill="%s" font-size="10">average at most 80 %%</text>' % (left + 4, sy(0.8) - 3, COLOURS["average"]))
        out.append('<text x="%d" y="%.1f" fill="%s" font-size="10">casual at least %.0f %% (its 1-4: %.0f %%)</text>' % (left + 4, sy(floor) + 12, COLOURS["casual"], floor * 100, first_casual * 100))
        at = casual_at_ceiling(points, lever)
        if at is not None:
            out.append('<text x="%d" y="%d" font-size="11">where average = 80 %%: casual %.0f %%, %.0f points under its floor</text>'
                       % (left + 4, top + ph - 8, at * 100, (floor - at) * 100))
        for p in mine:
            if p["average_5_8"] <= 0.8 and p["casual_5_8"] >= floor:
                out.append('<circle cx="%.1f" cy="%.1f" r="9" fill="none" stroke="black"/>' % (sx(p["strength"]), sy(p["average_5_8"])))
        for m in MODELS:
            pts = sorted((p["strength"], p[m + "_5_8"]) for p in mine)
            out.append('<polyline fill="none" stroke-width="2" stroke="%s" points="%s"/>' % (COLOURS[m], " ".join("%.1f,%.1f" % (sx(x), sy(y)) for x, y in pts)))
            for x, y in pts:
                out.append('<circle cx="%.1f" cy="%.1f" r="3" fill="%s"/>' % (sx(x), sy(y), COLOURS[m]))
    lx = 20 + ml
    for j, m in enumerate(MODELS):
        out.append('<line x1="%d" x2="%d" y1="52" y2="52" stroke="%s" stroke-width="3"/>' % (lx + j * 110, lx + j * 110 + 24, COLOURS[m]))
        out.append('<text x="%d" y="56">%s</text>' % (lx + j * 110 + 30, m))
    out.append('<text x="%d" y="56">a ring marks a point that meets both aims</text>' % (lx + 340))
    out.append("</svg>")
    svg = path_png[:-4] + ".svg"
    with open(svg, "w") as f:
        f.write("\n".join(out))
    subprocess.run(["convert", svg, path_png], check=True)
    os.remove(svg)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--players", type=int, default=300)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--work", default="/tmp/showdown-sweep")
    ap.add_argument("--out", default=os.path.join(ROOT, "docs", "balance"))
    ap.add_argument("--base", default=os.path.join(ROOT, "docs", "balance", "sweep", "config_stage.tsv"),
                    help="the stage table the variants are made from (the other tables are the shipped ones)")
    ap.add_argument("--rerun", action="store_true", help="play every variant again")
    a = ap.parse_args()

    points = []
    for lever, _, edits in LEVERS:
        for strength in STRENGTHS:
            g = run(a, lever, edits, strength)
            p = {"lever": lever, "strength": strength}
            for m in MODELS:
                p[m + "_1_4"], p[m + "_5_8"] = g[(m, 0)], g[(m, 1)]
            points.append(p)
            print("%-9s x%.1f  " % (lever, strength) + "  ".join("%s %.1f / %.1f" % (m, 100 * p[m + "_1_4"], 100 * p[m + "_5_8"]) for m in MODELS), flush=True)
    os.makedirs(os.path.join(a.out, "sweep"), exist_ok=True)
    with open(os.path.join(a.out, "sweep", "sweep.csv"), "w", newline="") as f:
        w = csv.DictWriter(f, fieldnames=list(points[0]))
        w.writeheader()
        for p in points:
            w.writerow({k: ("%.4f" % v if isinstance(v, float) else v) for k, v in p.items()})
    for lever, label, _ in LEVERS:
        at = casual_at_ceiling(points, lever)
        first = sum(p["casual_1_4"] for p in points if p["lever"] == lever) / len(STRENGTHS)
        if at is not None:
            print("%s: where the average model wins 80 %% of stages 5-8 the casual one wins %.1f %% (its stages 1-4: %.1f %%, a drop of %.1f points)"
                  % (label, 100 * at, 100 * first, 100 * (first - at)))
    svg_chart(points, os.path.join(a.out, "feasibility.png"))
    print("written", os.path.join(a.out, "sweep", "sweep.csv"), "and", os.path.join(a.out, "feasibility.png"))


if __name__ == "__main__":
    sys.exit(main())
