#!/usr/bin/env bash
# Restarts every server of a running trial (deploy/trial.sh) one after the other without losing a request.
# Each server gets SIGTERM and drains: for DRAIN seconds it still answers, but every answer closes its
# connection, so nginx keeps no connection to it; then it stops listening (nginx's next connection is
# refused and goes to another server, whatever the request), finishes the requests in flight and exits.
# It is started again and the next one follows once its /health answers ok.
#
#   deploy/rolling-restart.sh [PAUSE]     PAUSE: seconds between two servers (default 1)
#
# TRIAL_DIR names the trial (default /tmp/tarvo-trial). The balancer's configuration is not reloaded:
# a reload closes the idle connections of the players to nginx's old workers, and a player that sent a
# request on one at that moment sees an error.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
PAUSE=${1:-1}
[ -f "$TRIAL_DIR/trial.env" ] || { echo "rolling-restart: no trial in $TRIAL_DIR" >&2; exit 1; }
. "$TRIAL_DIR/trial.env"

for i in $(seq 1 "$SERVERS"); do
  stop_server "$i"
  start_server "$i"
  wait_healthy "$i"
  echo "rolling-restart: server $i restarted (pid $(cat "$TRIAL_DIR/server$i.pid"))"
  sleep "$PAUSE"
done
