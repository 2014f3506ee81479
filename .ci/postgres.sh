# Starts a private PostgreSQL cluster on a free port and sets ORVI_TEST_POSTGRES; stop_postgres ends it.
pg_bin=""
find_pg_bin() {
  for d in /usr/lib/postgresql/*/bin; do [ -x "$d/initdb" ] && pg_bin="$d"; done
  [ -n "$pg_bin" ] || { command -v initdb >/dev/null && pg_bin=$(dirname "$(command -v initdb)"); }
  [ -n "$pg_bin" ]
}
pg_dir=""
# A random port in 20000-59999 that nothing on 127.0.0.1 listens on now.
free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}
start_postgres() {
  find_pg_bin || { echo "PostgreSQL not found: its tests will skip"; return 1; }
  pg_dir=$(mktemp -d /tmp/roostwick-pg.XXXXXX)
  local port="" user=postgres run=() attempt
  if [ "$(id -u)" -eq 0 ]; then chown postgres "$pg_dir" 2>/dev/null && run=(runuser -u postgres --); else user=$(id -un); fi
  "${run[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U "$user" -A trust >/dev/null || { echo "initdb failed"; return 1; }
  # The suite starts many servers one after another, each with its own connection pool, and a pool
  # closes its connections a moment after its server stops: leave room above the default 100.
  # Another run may hold any fixed port, and a port seen free may be taken before the server binds it: retry on another.
  for attempt in 1 2 3 4 5 6 7 8; do
    port=$(free_port)
    "${run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -o "-p $port -k $pg_dir -c listen_addresses=127.0.0.1 -c max_connections=400 -c fsync=${PG_FSYNC:-off}" -l "$pg_dir/log" -w start >/dev/null && break
    port=""
  done
  [ -n "$port" ] || { echo "PostgreSQL did not start"; cat "$pg_dir/log"; return 1; }
  ORVI_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=$user;Database=postgres"
  PG_RUN=("${run[@]}")
  echo "PostgreSQL running for the tests on port $port"
}
stop_postgres() {
  [ -n "$pg_dir" ] && [ -d "$pg_dir/data" ] && "${PG_RUN[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast stop >/dev/null 2>&1
  return 0
}
