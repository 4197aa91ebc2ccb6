#!/usr/bin/env bash
# The PC link walk from end to end, run from the repository's root under a virtual display:
#   scenarios/pc-link.sh OUT.scr
# starts the desktop peer on a free loopback port (it pushes scenarios/data/pc-plan.txt to the device that connects
# and, a few seconds later, fetches the device's command script into OUT.scr), runs the app with
# scenarios/pc-link.txt (connect to 127.0.0.1, the plan shows, it is put down), then stops both.
# The walk's screenshots go to the current folder. Exit code 0 only when the script arrived.
set -u
if [ $# -ne 1 ]; then
    echo "usage: scenarios/pc-link.sh OUT.scr" >&2
    exit 2
fi
out=$1
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/vidivore-pc-link.XXXXXX")
peer_pid=""
app_pid=""

stop() {
    # Only the two processes this script started, by their ids.
    for pid in $app_pid $peer_pid; do
        if kill -0 "$pid" 2>/dev/null; then
            kill "$pid" 2>/dev/null
        fi
    done
    rm -rf "$work"
}
trap stop EXIT

rm -f "$out"
dotnet build "$root/src/Vidivore.PcPeer" -nologo -v q >/dev/null || exit 1
dotnet build "$root/src/Vidivore.Desktop" -nologo -v q >/dev/null || exit 1

# Port 0: the peer takes a free one and says which on its first line.
dotnet run --no-build --project "$root/src/Vidivore.PcPeer" -- --listen 127.0.0.1 --port 0 \
    --push "$root/scenarios/data/pc-plan.txt" --get "$out" --wait 120 --delay 6 >"$work/peer.log" 2>&1 &
peer_pid=$!
port=""
for _ in $(seq 1 300); do
    port=$(sed -n 's/^Listening on 127\.0\.0\.1:\([0-9]*\)$/\1/p' "$work/peer.log")
    [ -n "$port" ] && break
    kill -0 "$peer_pid" 2>/dev/null || break
    sleep 0.1
done
if [ -z "$port" ]; then
    echo "the peer did not start:" >&2
    cat "$work/peer.log" >&2
    exit 1
fi
echo "peer listening on 127.0.0.1:$port"

xvfb-run -a -s "-screen 0 1280x800x24" dotnet run --no-build --project "$root/src/Vidivore.Desktop" -- \
    --window 1280x720 --time "2026-06-21 13:00" --data "$work/data" --peer-port "$port" \
    --script "$root/scenarios/pc-link.txt" >"$work/app.log" 2>&1 &
app_pid=$!
wait "$app_pid"
app_exit=$?
app_pid=""
wait "$peer_pid"
peer_exit=$?
peer_pid=""
cat "$work/peer.log"
if [ "$app_exit" -ne 0 ]; then
    echo "the app ended with $app_exit:" >&2
    tail -n 30 "$work/app.log" >&2
fi
if [ "$peer_exit" -eq 0 ] && [ -s "$out" ]; then
    echo "the script arrived: $out ($(wc -c <"$out") bytes)"
    exit 0
fi
echo "no script arrived (peer exit code $peer_exit)" >&2
exit 1
