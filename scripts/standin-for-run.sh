#!/usr/bin/env bash
# Sourced by ./run. When the string table's "URL" is on loopback and nothing answers there, starts the local
# stand-in servers as a child (data under the game's data folder), waits until they answer and stops them when
# the game quits. With any other URL, or with something already answering, it starts nothing.

standin_pid=""

standin_url() {
    local table="${MATGO_RESOURCES:-resources}/string.json"
    [ -f "$table" ] || return 1
    grep -o '"URL"[[:space:]]*:[[:space:]]*"[^"]*"' "$table" | head -n1 | sed 's/.*:[[:space:]]*"\([^"]*\)"/\1/'
}

port_answers() { (exec 3<>"/dev/tcp/$1/$2") 2>/dev/null; }

standin_stop() {
    if [ -n "$standin_pid" ] && kill -0 "$standin_pid" 2>/dev/null; then
        kill -TERM "$standin_pid" 2>/dev/null || true
        for _ in $(seq 1 50); do kill -0 "$standin_pid" 2>/dev/null || break; sleep 0.1; done
        kill -KILL "$standin_pid" 2>/dev/null || true
    fi
    standin_pid=""
}

standin_start_if_needed() {
    local url hostport host port
    url="$(standin_url)" || return 0
    case "$url" in http://*) ;; *) return 0 ;; esac
    hostport="${url#http://}"; hostport="${hostport%%/*}"
    host="${hostport%:*}"; port="${hostport##*:}"
    [ "$host" = "$hostport" ] && port=80
    case "$host" in 127.*|localhost) ;; *) return 0 ;; esac
    [ "$host" = localhost ] && host=127.0.0.1
    if port_answers "$host" "$port"; then
        echo "run: something already answers on $url; using it"
        return 0
    fi

    local game_port=7000
    while port_answers 127.0.0.1 "$game_port" && [ "$game_port" -lt 7100 ]; do game_port=$((game_port + 1)); done
    local data_root="${MATGO_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/Matgo}"
    local data="$data_root/standin"
    mkdir -p "$data"
    dotnet build tools/StandIn/StandIn.csproj -c Release --nologo -v q >/dev/null
    echo "run: starting the local stand-in servers (web $url, game port $game_port, data in $data)"
    # The stand-ins write their own log, capped (one older file kept beside it); the console copy is not kept.
    dotnet tools/StandIn/bin/Release/net10.0/StandIn.dll all --web-port "$port" --game-port "$game_port" --data "$data" \
        --log-file "$data/standin.log" >/dev/null 2>"$data/standin-errors.log" 8>&- &
    standin_pid=$!
    trap standin_stop EXIT INT TERM
    for _ in $(seq 1 300); do
        if port_answers "$host" "$port"; then return 0; fi
        if ! kill -0 "$standin_pid" 2>/dev/null; then
            echo "run: the stand-in servers stopped; see $data/standin.log and $data/standin-errors.log" >&2
            standin_pid=""
            return 1
        fi
        sleep 0.1
    done
    echo "run: the stand-in servers did not answer within 30 s; see $data/standin.log" >&2
    return 1
}
