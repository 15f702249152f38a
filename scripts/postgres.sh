#!/usr/bin/env bash
# Starts a throw-away PostgreSQL server on a free loopback port in a temporary directory.
# Sourced by ./test: exports KESTROVA_TEST_POSTGRES and defines stop_postgres.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
stop_postgres() { :; }
if [ -z "$pg_bin" ]; then
  echo "warning: no PostgreSQL server installed; PostgreSQL tests will fail" >&2
  return 0
fi
pg_dir=$(mktemp -d /tmp/kestrova-pg.XXXXXX)
# A port nobody listens on, picked at random so parallel runs do not collide.
for _ in $(seq 1 20); do
  pg_port=$(shuf -i 20000-60000 -n 1)
  (exec 3<>"/dev/tcp/127.0.0.1/$pg_port") 2>/dev/null || break
done
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
[ "$(id -u)" = 0 ] && chown postgres "$pg_dir"
if as_pg "$pg_bin/initdb" -D "$pg_dir/data" -A trust -U postgres >"$pg_dir/initdb.log" 2>&1 &&
   as_pg "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
     -o "-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300" start >/dev/null; then
  export KESTROVA_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"
  stop_postgres() { as_pg "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast stop >/dev/null 2>&1; rm -rf "$pg_dir"; }
else
  echo "warning: PostgreSQL did not start (see $pg_dir)" >&2
fi
