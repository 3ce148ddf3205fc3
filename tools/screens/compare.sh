#!/bin/sh
# Screenshots of every scene from two builds of the program, at the same frame count and seed, and their
# differences. usage: tools/screens/compare.sh BEFORE_DLL AFTER_DLL OUT_DIR [SECONDS]
# (run under: xvfb-run -a -s "-screen 0 1280x720x24")
set -eu
before=$1; after=$2; out=$3; secs=${4:-4}
mkdir -p "$out"
scenes=$(dotnet "$after" --bench names)
for s in $scenes; do
  for side in before after; do
    dll=$before; [ $side = after ] && dll=$after
    data=$(mktemp -d)
    dotnet "$dll" --scene "$s" --fixed-step --seed 1 --until "$secs" --screenshot "$out/$s-$side.png" --data-dir "$data" 2>/dev/null || echo "$s $side: exit $?"
    rm -rf "$data"
  done
  printf '%-16s ' "$s"; python3 "$(dirname "$0")/pngdiff.py" "$out/$s-before.png" "$out/$s-after.png" 24 "$out/$s-diff.png"
done
