#!/usr/bin/env python3
"""Tunes the enemies of stages 5-48 of the stage table with the balance simulator.

Stages 1-4 are left as they are (their swing speeds, 0.60 to 0.68, were set by hand below stage 5's so
the cursor never slows down). The swing speed of stages 5-48 follows a fixed schedule (slow at stage 5,
where a timing error costs least, rising to the last stage); then, round after round, the simulator
plays the table and each stage's enemy hit points and power are scaled towards the win rate its leading
model should have there (stages 5-12: the casual model's, a descent from the forgiving first stages of
less than 20 points a group; stages 13-48: the average model's plateau in its 60-80 % band; bosses
harder than their group). Rerun with:

    dotnet build src/Showdown.Desktop -c Release
    python3 tools/tune_stages.py --first 5 --last 48 --rounds 5 --players 300

It rewrites content/Resources/Embed/config_stage.tsv (only columns enemyHp, enemyPower and, with
--set-swing, swingSpeed of the stages tuned) and leaves the simulator's reports of every round under
--work. The shipped table was set with its help and then by hand (docs/balance/README.md): stage 4 is
harder than the script leaves it (the casual player loses it now and then and spends the gold it saved
before stage 5), the first boss stronger and stages 9-12 1.12 times as strong (see
tools/balance_sweep.py and docs/balance/feasibility.md for why).
"""
import argparse
import csv
import math
import os
import shutil
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
EMBED = os.path.join(ROOT, "content", "Resources", "Embed")
SIM = os.environ.get("SHOWDOWN_SIM", os.path.join(ROOT, "src", "Showdown.Desktop", "bin", "Release", "net10.0", "showdown.dll"))
TABLES = ["config_stage", "config_level_hp", "config_level_power", "config_chest_factor", "config_bonus_item", "config_shop"]
FIRST_TUNED = 5


# The win rate aimed at per stage, and the model that sets it. The casual model leads stages 5-12: it
# comes down from the forgiving first stages by less than 20 points a group, its first boss a hard one
# that it beats about every other time, so that the better models lose to it now and then (they are
# above the average model's band there: their win rates are some 30 points above the casual one's at
# any strength). From stage 13 the average model holds its 60-80 % band, at its top in stages 13-16
# where the casual model comes down to meet it. Bosses are harder than their group for every model.
CASUAL = {5: 0.98, 6: 0.98, 7: 0.97, 8: 0.62, 9: 0.66, 10: 0.62, 11: 0.59, 12: 0.55}
LEAD = 12


def model_of(stage):
    return "casual" if stage <= LEAD else "average"


def target(stage, boss):
    if stage <= LEAD:
        return CASUAL[stage]
    if boss:
        return 0.74 if stage <= 16 else 0.62
    return 0.82 if stage <= 16 else 0.74


def swing(stage):
    """Swing speed of a stage from 5 on: 0.7 at stage 5, 1.0 at stage 16, 1.35 at stage 48."""
    if stage <= 16:
        return 0.70 + 0.30 * (stage - 5) / 11
    return 1.00 + 0.35 * (stage - 16) / 32


def logit(p):
    return math.log(p / (1 - p))


def monotone(rows, first, last, hp, power, boss):
    """No enemy is weaker than the regular enemy of the stage before it (a boss than the one before it)."""
    for i in range(first - 1, last):
        prev = i - 1
        while prev > 0 and rows[prev][boss].strip() != "":
            prev -= 1
        for c in (hp, power):
            rows[i][c] = str(max(int(rows[i][c]), int(rows[prev][c])))


def read_table(path):
    with open(path, newline="") as f:
        text = f.read()
    lines = text.split("\n")
    return lines[0], [line.split("\t") for line in lines[1:]]


def write_table(path, header, rows):
    with open(path, "w", newline="") as f:
        f.write("\n".join([header] + ["\t".join(r) for r in rows]))


def simulate(table_dir, out, players, seed, jobs, stages, profile):
    cmd = ["dotnet", SIM, "sim", "--tables", table_dir, "--players", str(players), "--seed", str(seed), "--jobs", str(jobs),
           "--stages", str(stages), "--profile", profile, "--out", out]
    subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL)
    return read_rates(os.path.join(out, "stages.csv"))


def read_rates(path):
    rates = {}
    with open(path) as f:
        for r in csv.DictReader(f):
            rates[(r["model"], int(r["stage"]))] = (int(r["wins"]), int(r["attempts"]))
    return rates


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--first", type=int, default=5)
    ap.add_argument("--last", type=int, default=48)
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--players", type=int, default=90)
    ap.add_argument("--seed", type=int, default=101)
    ap.add_argument("--jobs", type=int, default=4)
    # A stage's win rate is steep in its enemy's strength (a shot more or less to a kill): about 8 to 10
    # units of log-odds per unit of log-strength, so a step takes a tenth of the gap.
    ap.add_argument("--gain", type=float, default=0.1, help="log of the enemy's scale per unit of log-odds off the target")
    ap.add_argument("--work", default="/tmp/showdown-tune")
    ap.add_argument("--from-csv", help="a stages.csv of the current table to take the first step from instead of a run")
    ap.add_argument("--set-swing", action="store_true", help="first set the swing speeds of stages 5-48 to the schedule")
    a = ap.parse_args()

    stage_path = os.path.join(EMBED, "config_stage.tsv")
    header, rows = read_table(stage_path)
    cols = header.split("\t")
    hp, power, speed, boss = cols.index("enemyHp"), cols.index("enemyPower"), cols.index("swingSpeed"), cols.index("bossId")
    if a.set_swing:
        for i in range(FIRST_TUNED - 1, len(rows)):
            rows[i][speed] = "%.2f" % swing(i + 1)

    os.makedirs(a.work, exist_ok=True)
    tables = os.path.join(a.work, "tables")
    os.makedirs(tables, exist_ok=True)
    for t in TABLES[1:]:
        shutil.copy(os.path.join(EMBED, t + ".tsv"), tables)
    profile = "casual" if a.last <= LEAD else "all"

    for round_ in range(a.rounds):
        write_table(os.path.join(tables, "config_stage.tsv"), header, rows)
        if round_ == 0 and a.from_csv:
            rates = read_rates(a.from_csv)
        else:
            rates = simulate(tables, os.path.join(a.work, "round%d" % round_), a.players, a.seed + round_, a.jobs, a.last, profile)
        worst = 0.0
        for i in range(a.first - 1, a.last):
            stage, is_boss = i + 1, rows[i][boss].strip() != ""
            # Neighbouring stages of the same kind smooth the noise of a stage's own few matches.
            near = [stage] if is_boss else [s for s in range(stage - 1, stage + 2)
                                              if a.first <= s <= a.last and rows[s - 1][boss].strip() == "" and model_of(s) == model_of(stage)]
            model = model_of(stage)
            wins = sum(rates.get((model, s), (0, 0))[0] for s in near)
            tries = sum(rates.get((model, s), (0, 0))[1] for s in near)
            if tries == 0:
                continue
            won = (wins + 1) / (tries + 2)
            aim = target(stage, is_boss)
            worst = max(worst, abs(won - aim))
            # A stage won too often gets a stronger enemy: hit points and power by the same factor.
            factor = max(0.85, min(1.2, math.exp(a.gain * (logit(won) - logit(aim)))))
            rows[i][hp] = str(max(1, round(int(rows[i][hp]) * factor)))
            rows[i][power] = str(max(1, round(int(rows[i][power]) * factor)))
        monotone(rows, a.first, a.last, hp, power, boss)
        print("round %d: the largest gap to the target was %.1f points" % (round_, worst * 100), flush=True)
        write_table(stage_path, header, rows)

    print("written", stage_path)


if __name__ == "__main__":
    sys.exit(main())
