"""Fails unless the run printed a stats line with frames and no caught exception."""
import json
import sys

stats = None
for line in open(sys.argv[1], encoding="utf-8"):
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
