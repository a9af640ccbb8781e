#!/usr/bin/env bash
# Kills the store writer (SIGKILL) RUNS times in the middle of its saves, each time into a fresh
# folder, and checks what each killed store holds. Prints one line per run and the totals:
# lost values, torn values, stores moved aside. Usage: kill-run.sh [RUNS] [plain|obscured|both]
set -u
runs=${1:-100}
kinds=${2:-both}
[ "$kinds" = both ] && kinds="plain obscured"
here=$(cd "$(dirname "$0")" && pwd)
dotnet build "$here" -v q -nologo >/dev/null || exit 1
writer=$(dotnet msbuild "$here" -getProperty:TargetPath)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
lost=0 torn=0 aside=0 warned=0 total=0
for kind in $kinds; do
  for ((run = 1; run <= runs; run++)); do
    dir="$work/$kind-$run"; mkdir -p "$dir"
    dotnet "$writer" "$dir/store.db" "$kind" >"$dir/out" 2>"$dir/err" &
    pid=$!
    if ((run % 4 == 0)); then
      # Every fourth run is killed early, maybe while the store is created and marked.
      sleep "0.$(printf '%03d' $((RANDOM % 400)))"
    else
      until grep -q '^done ' "$dir/out" 2>/dev/null; do
        kill -0 "$pid" 2>/dev/null || { echo "run $run: writer exited early: $(cat "$dir/err")"; exit 1; }
        sleep 0.01
      done
      # Anywhere from right after the first save to well past a checkpoint of the log.
      sleep "0.$(printf '%03d' $((RANDOM % 1000)))"
    fi
    kill -9 "$pid"; wait "$pid" 2>/dev/null
    last=$(grep '^done ' "$dir/out" | tail -n 1 | tr -dc '0-9')
    last=${last:--1}
    result=$(dotnet "$writer" "$dir/store.db" "$kind" check "$last" 2>"$dir/check-err")
    moved=$(find "$dir" -name 'store.db.*-*' ! -name '*-wal' ! -name '*-shm' | wc -l)
    echo "$kind run $run: last done $last, $result, moved aside=$moved"
    l=${result#lost=}; l=${l%% *}; t=${result#*torn=}; t=${t%% *}; w=${result##*warnings=}
    lost=$((lost + l)); torn=$((torn + t)); warned=$((warned + w)); aside=$((aside + moved)); total=$((total + 1))
  done
done
echo "total: $total kills, lost values $lost, torn values $torn, stores moved aside $aside, warnings on reopening $warned"
