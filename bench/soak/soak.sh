#!/usr/bin/env bash
# A long bot session headless against the embedded backend, logged in (so every lost run posts its
# level to the service and to the social graph): 100 game hours (21 600 000 frames at 60 fps) by default.
# Prints the exit code, the exception lines, the summary line, the backend requests made, the resident
# memory per tenth of the run after the first game hour (the warm-up: start-up and the runtime's early
# heap sizing), the growth from the first of those tenths to the last and the largest replay file.
# Fails past 10 % growth. Usage: bench/soak/soak.sh [frames] [seed]
set -uo pipefail

frames=${1:-21600000}
seed=${2:-1}
warmup_frames=216000 # one game hour
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/roostwick-soak.XXXXXX)

dotnet build -c Release "$root/src/Roostwick.Desktop" -o "$work/bin" >"$work/build.log" 2>&1 \
  || { echo "build failed, see $work/build.log"; exit 1; }

# The player logs in first, in a session of its own (the bot would start a run before the login
# button is tapped); the login is kept in the data folder for the soak's session.
printf '%s\n' "20 click ButFacebook" "30 type Soak" "31 key enter" >"$work/login.txt"
dotnet "$work/bin/Roostwick.Desktop.dll" --headless --no-ads --frames 600 --script "$work/login.txt" \
  --data-dir "$work/data" >"$work/login.log" 2>&1
grep -q '"Login success"' "$work/data/social/app-events.jsonl" 2>/dev/null \
  || { echo "the login session did not log in, see $work/login.log"; exit 1; }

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
summary=$(grep '^{' "$work/stdout" | tail -1)
echo "exit code:  $rc"
echo "exceptions: $exceptions"
grep -h -i -E "$faults" "$work/stdout" "$work/stderr" | head -5
echo "summary:    $summary"
requests=$(sed -n 's/.*"httpRequests":\([0-9]*\).*/\1/p' <<<"$summary")
runs_lost=$(sed -n 's/.*"runsLost":\([0-9]*\).*/\1/p' <<<"$summary")
echo "backend:    ${requests:-?} requests over ${runs_lost:-?} lost runs"
largest=$(find "$work/data/replays" -type f -printf '%s %f\n' 2>/dev/null | sort -n | tail -1)
echo "replays:    $(find "$work/data/replays" -type f 2>/dev/null | wc -l) files, largest ${largest:-none} (bytes, name)"

# Samples are taken on wall time, which runs evenly with game time here; the first game hour's share is skipped.
awk -v skip="$(awk -v w="$warmup_frames" -v f="$frames" 'BEGIN { print w / f }')" '
  { v[NR] = $1 }
  END {
    first = int(skip * NR) + 1; n_all = NR - first + 1
    if (n_all < 10) { print "too few samples after the warm-up: " n_all; exit 1 }
    for (t = 0; t < 10; t++) {
      lo = first + int(t * n_all / 10); hi = first + int((t + 1) * n_all / 10) - 1; n = 0
      for (i = lo; i <= hi; i++) s[++n] = v[i]
      for (i = 2; i <= n; i++) { x = s[i]; for (j = i - 1; j >= 1 && s[j] > x; j--) s[j + 1] = s[j]; s[j + 1] = x }
      med[t] = s[int((n + 1) / 2)]
      delete s
      printf "tenth %2d:   %7.1f MB RSS (median of %d samples)\n", t + 1, med[t] / 1024, n
    }
    growth = (med[9] - med[0]) * 100 / med[0]
    printf "growth:     %+.1f %% (last tenth against the first, after the warm-up)\n", growth
    exit growth >= 10
  }' "$work/rss"
flat=$?
echo "files:      $work"
if [ "$rc" -eq 0 ] && [ "$exceptions" -eq 0 ] && [ "$flat" -eq 0 ]; then echo "soak: passed"; exit 0; fi
echo "soak: FAILED"
exit 1
