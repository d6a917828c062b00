#!/usr/bin/env bash
# What this machine gives separate processes, set beside the genetic bench's batch: in each round, one
# copy of `bench genetic --one-core` alone, then one copy per core but one all at once (each its own
# process: no shared heap, collector or locks), then `bench genetic` itself. Prints, per round, the
# one-core generation time alone and under load, the processes' ratio to one alone (copies × alone /
# loaded) and the bench's own batch ratio. Arguments: rounds (default 3).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
copies=$(( $(nproc) > 1 ? $(nproc) - 1 : 1 ))
dotnet build bench -c Release -nologo -v quiet
dll=bench/bin/Release/net10.0/Strikeline.Bench.dll
gen() { grep -o '^generation-seconds: [0-9.]*' | grep -o '[0-9.]*$'; }
for r in $(seq "$rounds"); do
  alone=$(dotnet "$dll" genetic --one-core | gen)
  loaded=$(for i in $(seq "$copies"); do dotnet "$dll" genetic --one-core & done | gen | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}')
  batch=$(dotnet "$dll" genetic | grep -o '[0-9.]* times one core' | grep -o '^[0-9.]*')
  awk -v r="$r" -v a="$alone" -v l="$loaded" -v c="$copies" -v b="$batch" 'BEGIN {
    printf "round %d: one core alone %.3f s a generation; %d processes at once %.3f s each (%.2f x alone), %.1f x one core; the bench batch %s x\n", r, a, c, l, l / a, c * a / l, b }'
done
