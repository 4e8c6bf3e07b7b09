#!/usr/bin/env bash
# The load tool against a running trial's balancer, optionally with a fault in the middle. Run it
# inside a trial:
#
#   deploy/trial.sh 3 -- deploy/bench.sh [plain|kill|rolling] [load tool options ...]
#
#   plain    only the load
#   kill     kill -9 of server 2 halfway through the run (it stays down)
#   rolling  deploy/rolling-restart.sh of every server, starting a quarter into the run
# The load tool's options follow (default --players 1000 --seconds 60); its exit code is this script's.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
. "$TRIAL_DIR/trial.env"
MODE=${1:-plain}; [ $# -gt 0 ] && shift
ARGS=("$@"); [ ${#ARGS[@]} -eq 0 ] && ARGS=(--players 1000 --seconds 60)
SECONDS_RUN=60
for ((k = 0; k < ${#ARGS[@]}; k++)); do [ "${ARGS[k]}" = "--seconds" ] && SECONDS_RUN=${ARGS[k+1]}; done

LOAD="$REPO/tools/Tarvo.Load/bin/Release/net10.0/Tarvo.Load"
[ -x "$LOAD" ] || dotnet build -c Release "$REPO/tools/Tarvo.Load" -v q -nologo >/dev/null

echo "bench: $MODE, $SERVERS servers, load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
"$LOAD" --url "http://127.0.0.1:$BASE_PORT/" "${ARGS[@]}" &
load=$!
case "$MODE" in
  plain) ;;
  kill)
    sleep $((SECONDS_RUN / 2))
    echo "bench: kill -9 of server 2 (pid $(cat "$TRIAL_DIR/server2.pid")) at $((SECONDS_RUN / 2)) s"
    kill -KILL "$(cat "$TRIAL_DIR/server2.pid")"; rm -f "$TRIAL_DIR/server2.pid" ;;
  rolling)
    sleep $((SECONDS_RUN / 4))
    echo "bench: rolling restart at $((SECONDS_RUN / 4)) s"
    "$REPO/deploy/rolling-restart.sh" 1 ;;
  *) echo "bench: unknown mode $MODE" >&2; kill "$load"; exit 2 ;;
esac
set +e; wait "$load"; rc=$?; set -e
echo "bench: load average after: $(cut -d' ' -f1-3 /proc/loadavg); retried by nginx: $(wc -l < "$TRIAL_DIR/nginx-retries.log") requests"
exit "$rc"
