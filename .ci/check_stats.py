"""Fails unless the run printed a stats line with frames and no caught exception.

With --levels-won N it also needs the game's figures of an autoplay run: N levels won, a shot count
and the gold earned and spent for every level played, the gold, and both start-up times.
"""
import argparse
import json

parser = argparse.ArgumentParser()
parser.add_argument("output")
parser.add_argument("--levels-won", type=int)
args = parser.parse_args()

stats = None
for line in open(args.output, encoding="utf-8"):
    line = line.strip()
    if line.startswith("{") and '"frames"' in line:
        stats = json.loads(line)
if stats is None:
    raise SystemExit("no stats line was printed")
print(f"stats: {stats}")
if stats.get("exceptions", 1) != 0:
    raise SystemExit(f"{stats['exceptions']} exception(s) were caught during the run")
if stats.get("frames", 0) <= 0:
    raise SystemExit("no frames ran")
if args.levels_won is not None:
    for key in ("levels_won", "levels_lost", "shots_per_level", "gold", "gold_earned_per_level", "gold_spent_per_level",
                "chunks_detached", "free_bodies_peak", "startup_first_frame_ms", "startup_home_ready_ms"):
        if key not in stats:
            raise SystemExit(f"the stats line has no {key}")
    if stats["levels_won"] != args.levels_won:
        raise SystemExit(f"{stats['levels_won']} level(s) won, not {args.levels_won}")
    if len(stats["shots_per_level"]) != stats["levels_won"] + stats["levels_lost"]:
        raise SystemExit("the shots per level do not cover every level played")
    for key in ("gold_earned_per_level", "gold_spent_per_level"):
        if len(stats[key]) != len(stats["shots_per_level"]):
            raise SystemExit(f"the {key} do not cover every level played")
    if not 0 < stats["startup_first_frame_ms"] <= stats["startup_home_ready_ms"]:
        raise SystemExit("the loading screen did not come before the home panel")
