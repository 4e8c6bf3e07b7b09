# Shared by trial.sh and rolling-restart.sh: where a trial keeps its files and how it starts a server.
# Everything of one trial lives in $TRIAL_DIR: the nginx configuration, upstream.conf, one folder and
# log per server, server<i>.pid and trial.env (ports, binary, connection text).

TRIAL_DIR=${TRIAL_DIR:-/tmp/tarvo-trial}
REPO=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

server_port() { echo $((BASE_PORT + $1)); }

# upstream.conf: every server, the one named by $1 (if any) marked down (for taking one out by hand).
write_upstream() {
  local down=${1:-0} i line
  : > "$TRIAL_DIR/upstream.conf.new"
  for i in $(seq 1 "$SERVERS"); do
    line="server 127.0.0.1:$(server_port "$i") max_fails=2 fail_timeout=3s"
    [ "$i" = "$down" ] && line="$line down"
    echo "$line;" >> "$TRIAL_DIR/upstream.conf.new"
  done
  mv "$TRIAL_DIR/upstream.conf.new" "$TRIAL_DIR/upstream.conf"
}


# Waits until server $1 answers "ok" at /health, as itself (its Tarvo-Server header), up to 60 s.
wait_healthy() {
  local url="http://127.0.0.1:$(server_port "$1")/health" pid n answer
  pid=$(cat "$TRIAL_DIR/server$1.pid")
  for n in $(seq 1 600); do
    kill -0 "$pid" 2>/dev/null || { echo "trial: server $1 exited; see $TRIAL_DIR/server$1.log" >&2; return 1; }
    answer=$(curl -si --max-time 1 "$url" 2>/dev/null | tr -d '\r' || true)
    if printf '%s\n' "$answer" | grep -qx "Tarvo-Server: s$1" && [ "$(printf '%s\n' "$answer" | tail -n1)" = "ok" ]; then return 0; fi
    sleep 0.1
  done
  echo "trial: server $1 did not become healthy; see $TRIAL_DIR/server$1.log" >&2
  return 1
}

# Starts server $1 in the background; its pid goes to server<i>.pid, its output to server<i>.log.
start_server() {
  local i=$1
  mkdir -p "$TRIAL_DIR/server$i"
  TARVO_DB="$TARVO_DB" TARVO_HASH_KEY="$(cat "$TRIAL_DIR/hash.key")" TARVO_SERVER_ID="s$i" \
    setsid "$SERVER_BIN" --urls "http://127.0.0.1:$(server_port "$i")" --data-dir "$TRIAL_DIR/server$i" \
      --drain-seconds "$DRAIN" --trusted-proxies 127.0.0.1 $SERVER_ARGS >> "$TRIAL_DIR/server$i.log" 2>&1 < /dev/null &
  echo $! > "$TRIAL_DIR/server$i.pid"
}

# Stops server $1 with SIGTERM and waits for it to exit (it drains, then finishes what is in flight).
stop_server() {
  local pidfile="$TRIAL_DIR/server$1.pid" pid n
  [ -f "$pidfile" ] || return 0
  pid=$(cat "$pidfile")
  kill -TERM "$pid" 2>/dev/null || { rm -f "$pidfile"; return 0; }
  for n in $(seq 1 300); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$pid" 2>/dev/null && kill -KILL "$pid" 2>/dev/null
  rm -f "$pidfile"
}
