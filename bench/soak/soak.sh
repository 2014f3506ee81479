#!/usr/bin/env bash
# Ten hours of bot play (2 160 000 frames at 60 fps) headless against the embedded backend.
# Prints the exit code, the exception lines, the summary line and the resident memory per
# tenth of the run (one game hour each at the default length), with the growth from the
# first tenth to the last. Usage: bench/soak/soak.sh [frames] [seed]
set -uo pipefail

frames=${1:-2160000}
seed=${2:-1}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/roostwick-soak.XXXXXX)

dotnet build -c Release "$root/src/Roostwick.Desktop" -o "$work/bin" >"$work/build.log" 2>&1 \
  || { echo "build failed, see $work/build.log"; exit 1; }

dotnet "$work/bin/Roostwick.Desktop.dll" --headless --autoplay --seed "$seed" --frames "$frames" \
  --data-dir "$work/data" >"$work/stdout" 2>"$work/stderr" &
pid=$!

# One sample of the resident set (kB) every fifth of a second for as long as the game runs.
while [ -r "/proc/$pid/status" ]; do
  rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null)
  [ -n "$rss" ] && echo "$rss" >>"$work/rss"
  sleep 0.2
done
wait "$pid"
rc=$?

# Faults of game code are logged as errors; anything else that throws is an exception line.
faults='^Error: |exception'
exceptions=$(cat "$work/stdout" "$work/stderr" | grep -c -i -E "$faults")
echo "exit code:  $rc"
echo "exceptions: $exceptions"
grep -h -i -E "$faults" "$work/stdout" "$work/stderr" | head -5
echo "summary:    $(grep '^{' "$work/stdout" | tail -1)"

# Median RSS of each tenth of the samples; growth = last tenth against the first.
awk '
  { v[NR] = $1 }
  END {
    if (NR < 10) { print "too few samples: " NR; exit }
    for (t = 0; t < 10; t++) {
      lo = int(t * NR / 10) + 1; hi = int((t + 1) * NR / 10); n = 0
      for (i = lo; i <= hi; i++) s[++n] = v[i]
      for (i = 2; i <= n; i++) { x = s[i]; for (j = i - 1; j >= 1 && s[j] > x; j--) s[j + 1] = s[j]; s[j + 1] = x }
      med[t] = s[int((n + 1) / 2)]
      delete s
      printf "tenth %2d:   %7.1f MB RSS (median of %d samples)\n", t + 1, med[t] / 1024, n
    }
    growth = (med[9] - med[0]) * 100 / med[0]
    printf "growth:     %+.1f %% (tenth 10 against tenth 1)\n", growth
    exit growth >= 5
  }' "$work/rss"
flat=$?
echo "files:      $work"
if [ "$rc" -eq 0 ] && [ "$exceptions" -eq 0 ] && [ "$flat" -eq 0 ]; then echo "soak: passed"; exit 0; fi
echo "soak: FAILED"
exit 1
