#!/usr/bin/env bash
# The maze explorer's science check: mazes of SIZE × SIZE cells (default 10) with seeds FIRST..LAST
# (default 1..10; the same number seeds the sensor noise, so each run repeats exactly), headless, one
# run per core at a time; prints each run's summary line and the mean and spread (standard
# deviation, range) of coverage, time to 95 %, finish time, distance flown and wall contacts. Coverage logs and map pictures go to OUT (default artifacts/maze-science).
set -euo pipefail
cd "$(dirname "$0")/.."
first=${1:-1}; last=${2:-10}; size=${3:-10}; out=${OUT:-artifacts/maze-science}
mkdir -p "$out"
dotnet build src/App -c Release -nologo -v quiet
seq "$first" "$last" | xargs -P "$(nproc)" -I{} sh -c \
  "dotnet run --project src/App -c Release --no-build -- --headless --scene lab-maze --maze-seed {} --seed {} --maze-size $size --seconds 7200 \
     --maze-log '$out/coverage-{}.csv' --map-png '$out/map-{}.png' --log '$out/run-{}.log' > '$out/out-{}.txt' 2>&1"
grep -h '^maze-summary' "$out"/out-*.txt | sort -t= -k2 -n | tee "$out/summary.txt"
python3 - "$out/summary.txt" <<'PY'
import statistics as st, sys
rows = [dict(kv.split('=') for kv in l.split()[1:]) for l in open(sys.argv[1])]
print(f"runs {len(rows)}, finished {sum(r['finish'] != 'none' for r in rows)}")
for k in ['coverage', 'time-to-95', 'finish', 'flown', 'wall-contacts']:
    v = [float(r[k]) for r in rows if r[k] != 'none']
    if v:
        sd = st.stdev(v) if len(v) > 1 else 0.0
        print(f"{k:14} mean {st.mean(v):9.3f}   sd {sd:8.3f}   min {min(v):9.3f}   max {max(v):9.3f}")
PY
