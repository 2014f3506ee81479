# Starts a private PostgreSQL cluster on a free port and sets ORVI_TEST_POSTGRES; stop_postgres ends it.
pg_bin=""
find_pg_bin() {
  for d in /usr/lib/postgresql/*/bin; do [ -x "$d/initdb" ] && pg_bin="$d"; done
  [ -n "$pg_bin" ] || { command -v initdb >/dev/null && pg_bin=$(dirname "$(command -v initdb)"); }
  [ -n "$pg_bin" ]
}
pg_dir=""
start_postgres() {
  find_pg_bin || { echo "PostgreSQL not found: its tests will skip"; return 1; }
  pg_dir=$(mktemp -d /tmp/roostwick-pg.XXXXXX)
  local port=55432
  local user=postgres run=()
  if [ "$(id -u)" -eq 0 ]; then chown postgres "$pg_dir" 2>/dev/null && run=(runuser -u postgres --); else user=$(id -un); fi
  "${run[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U "$user" -A trust >/dev/null || { echo "initdb failed"; return 1; }
  "${run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -o "-p $port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off" -l "$pg_dir/log" -w start >/dev/null || { echo "PostgreSQL did not start"; cat "$pg_dir/log"; return 1; }
  ORVI_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=$user;Database=postgres"
  PG_RUN=("${run[@]}")
  echo "PostgreSQL running for the tests on port $port"
}
stop_postgres() {
  [ -n "$pg_dir" ] && [ -d "$pg_dir/data" ] && "${PG_RUN[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast stop >/dev/null 2>&1
  return 0
}
