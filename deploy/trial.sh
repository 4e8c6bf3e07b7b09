#!/usr/bin/env bash
# A local trial of several servers behind nginx on one throwaway PostgreSQL cluster.
#
#   deploy/trial.sh [SERVERS] [-- COMMAND ...]
#
# Starts PostgreSQL (a new cluster in $TRIAL_DIR/pg), SERVERS Tarvo servers (default 3) on
# 127.0.0.1:BASE_PORT+1.., and nginx on 127.0.0.1:BASE_PORT balancing over them. With a COMMAND,
# runs it and stops everything when it ends (exiting with its code); without, waits for Ctrl+C.
# Everything it started is stopped on exit. Settings (environment):
#   BASE_PORT  nginx's port; server i listens on BASE_PORT+i (default 28480)
#   PGPORT     the throwaway cluster's port (default 55490)
#   TRIAL_DIR  where the trial keeps its files (default /tmp/tarvo-trial; emptied first)
#   POOL       connections each server may hold open to PostgreSQL (default 32; a quarter of them are
#              the server's writers, each committing the writes queued meanwhile together)
#   DRAIN      seconds a server drains on SIGTERM before it stops (default 2)
#   WORKERS    nginx worker processes (default 4)
#   PGOPTS     more settings for the cluster, e.g. "-c commit_delay=100 -c commit_siblings=5"
#   PGHOST     how the servers reach the cluster (default: its Unix socket in $TRIAL_DIR/pg, which
#              costs each exchange less than TCP on one machine; 127.0.0.1 for TCP)
#   SERVER_ARGS  more options for every server (e.g. "--quiet")
#   NO_BUILD=1 use the Release build already there
#   DB=sqlite  no PostgreSQL: each server keeps its own SQLite file in its folder (for one server; used
#              to compare the two databases with the same balancer and load)
#   SERVER_BIN another server build to run (e.g. an older one, to compare); implies NO_BUILD=1
# Needs nginx (Debian package nginx), PostgreSQL (package postgresql), curl, and root (the cluster
# runs as user postgres).
set -euo pipefail
. "$(dirname "$0")/lib.sh"

SERVERS=3
if [ $# -gt 0 ] && [ "$1" != "--" ]; then SERVERS=$1; shift; fi
[ $# -gt 0 ] && [ "$1" = "--" ] && shift
case "$SERVERS" in ''|*[!0-9]*) echo "trial: SERVERS must be a number" >&2; exit 2;; esac
BASE_PORT=${BASE_PORT:-28480}
PGPORT=${PGPORT:-55490}
POOL=${POOL:-32}
DRAIN=${DRAIN:-2}
WORKERS=${WORKERS:-4}
PGOPTS=${PGOPTS:-}
SERVER_ARGS=${SERVER_ARGS:-}
DB=${DB:-postgres}
case "$DB" in postgres|sqlite) ;; *) echo "trial: DB must be postgres or sqlite" >&2; exit 2;; esac

command -v nginx >/dev/null || { echo "trial: nginx is not installed (apt-get install nginx)" >&2; exit 1; }
PGBIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)
[ -n "$PGBIN" ] || [ "$DB" = sqlite ] || { echo "trial: PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 1; }

if [ -z "${SERVER_BIN:-}" ]; then
  if [ "${NO_BUILD:-0}" != 1 ]; then dotnet build -c Release "$REPO/src/Tarvo.Server" -v q -nologo >/dev/null; fi
  SERVER_BIN="$REPO/src/Tarvo.Server/bin/Release/net10.0/Tarvo.Server"
fi
[ -x "$SERVER_BIN" ] || { echo "trial: no Release build at $SERVER_BIN" >&2; exit 1; }

# A server or cluster still bound to one of the ports (another trial, or one left running) would answer
# in place of this trial's own: refuse to start.
busy() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
ports=$(seq "$BASE_PORT" $((BASE_PORT + SERVERS))); [ "$DB" = postgres ] && ports="$ports $PGPORT"
for p in $ports; do
  if busy "$p"; then echo "trial: port $p is taken (another trial, or a server left running?); set BASE_PORT/PGPORT" >&2; exit 1; fi
done

rm -rf "$TRIAL_DIR"; mkdir -p "$TRIAL_DIR/pg"; chown postgres "$TRIAL_DIR/pg"
pg() { su postgres -s /bin/sh -c "cd / && $*"; }

NGINX_STARTED=
cleanup() {
  set +e
  # A second Ctrl+C must not cut the clean-up short.
  trap '' INT TERM
  [ -n "${SLEEPER:-}" ] && kill "$SLEEPER" 2>/dev/null
  [ -n "$NGINX_STARTED" ] && nginx -p "$TRIAL_DIR" -c "$TRIAL_DIR/nginx.conf" -s quit 2>/dev/null
  local stopping=() i
  for i in $(seq 1 "$SERVERS"); do stop_server "$i" & stopping+=($!); done
  wait "${stopping[@]}"
  if [ "$DB" = postgres ]; then
    pg "$PGBIN/pg_ctl -D $TRIAL_DIR/pg/data -m fast stop" >/dev/null 2>&1
    rm -rf "$TRIAL_DIR/pg/data"
  fi
  echo "trial: stopped (logs in $TRIAL_DIR)"
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

TARVO_DB=
if [ "$DB" = postgres ]; then
  # Every server's pool must fit into the cluster's connections, with room for the tools.
  pg "$PGBIN/initdb -D $TRIAL_DIR/pg/data -U postgres -A trust -E UTF8 --locale=C.UTF-8" >/dev/null
  pg "$PGBIN/pg_ctl -D $TRIAL_DIR/pg/data -l $TRIAL_DIR/pg/log -w -o \"-c listen_addresses=127.0.0.1 -p $PGPORT -k $TRIAL_DIR/pg -c max_connections=$((SERVERS * POOL + 20)) $PGOPTS\" start" >/dev/null
  "$PGBIN/psql" -h 127.0.0.1 -p "$PGPORT" -U postgres -qc "CREATE DATABASE tarvo" postgres
  TARVO_DB="postgres:Host=${PGHOST:-$TRIAL_DIR/pg};Port=$PGPORT;Username=postgres;Database=tarvo;Maximum Pool Size=$POOL"
fi

# One hash key for every server of the database.
head -c 32 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$TRIAL_DIR/hash.key"; chmod 600 "$TRIAL_DIR/hash.key"

cat > "$TRIAL_DIR/trial.env" <<ENV
SERVERS=$SERVERS
BASE_PORT=$BASE_PORT
DRAIN=$DRAIN
SERVER_BIN='$SERVER_BIN'
SERVER_ARGS='$SERVER_ARGS'
TARVO_DB='$TARVO_DB'
ENV

for i in $(seq 1 "$SERVERS"); do start_server "$i"; done
for i in $(seq 1 "$SERVERS"); do wait_healthy "$i"; done

write_upstream
sed -e "s|@DIR@|$TRIAL_DIR|g" -e "s|@PORT@|$BASE_PORT|g" -e "s|@WORKERS@|$WORKERS|g" \
  "$REPO/deploy/nginx.conf.template" > "$TRIAL_DIR/nginx.conf"
nginx -p "$TRIAL_DIR" -c "$TRIAL_DIR/nginx.conf" -t -q
nginx -p "$TRIAL_DIR" -c "$TRIAL_DIR/nginx.conf"
NGINX_STARTED=1
for n in $(seq 1 50); do [ -s "$TRIAL_DIR/nginx.pid" ] && break; sleep 0.1; done

where="PostgreSQL on $PGPORT"; [ "$DB" = sqlite ] && where="SQLite, a file per server"
echo "trial: $SERVERS servers on ports $((BASE_PORT + 1))..$((BASE_PORT + SERVERS)), nginx on http://127.0.0.1:$BASE_PORT/, $where (files in $TRIAL_DIR)"
if [ $# -gt 0 ]; then
  set +e; "$@"; rc=$?; set -e
  exit "$rc"
fi
echo "trial: Ctrl+C stops it"
while true; do sleep 3600 & SLEEPER=$!; wait $SLEEPER; done
