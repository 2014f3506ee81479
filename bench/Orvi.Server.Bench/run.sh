#!/usr/bin/env bash
# The leaderboard service beside Redis on this machine: installs Debian's redis-server, PostgreSQL and wrk
# when missing, starts a private PostgreSQL with fsync on (acknowledged scores must be durable), runs the
# bench's side-by-side mode and stops the cluster. Arguments go to the bench (--entries, --sizes,
# --connections, --seconds, --rounds, --event-threads-too).
set -uo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }
missing=()
for p in redis-server redis-tools postgresql wrk; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  as_root apt-get update -qq >/dev/null
  as_root apt-get install -y -qq "${missing[@]}" >/dev/null || { echo "could not install ${missing[*]}"; exit 1; }
fi

source "$root/.ci/postgres.sh"
PG_FSYNC=on start_postgres && export ORVI_BENCH_POSTGRES="$ORVI_TEST_POSTGRES" ORVI_BENCH_POSTGRES_DATA="$pg_dir/data"
trap stop_postgres EXIT
dotnet run -c Release --project bench/Orvi.Server.Bench -- --vs-redis "$@"
