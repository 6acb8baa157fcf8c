# Sourced by the checks of two pilots on one standalone server (166-two-pilots-standalone, 168-two-pilots-clan) after
# window-lib.sh's two_games: the server on its own and both games joining it with --server.

# standalone_server folder: tools/LocalServer on the free port, its data in folder/standalone-server ($server_data).
# The folder is the first pilot's, where the seeding helpers look for the database; a game pointed at the server by
# --server keeps no database of its own.
standalone_server() {
  server_data=$1/standalone-server
  "$server_exe" --port "$port" --data "$server_data" >"$out/server.log" 2>&1 &
  server=$!
  games+=("$server")
  game=$server
  wait_for_log "$out/server.log" "Local server listening" 30 || fail
}

# Both games join the standalone server (two_games' own start, which this replaces, lets the first game embed one).
two_start() {
  local n=$1 file=$2
  shift 2
  if [ "$n" = 1 ]; then export DISPLAY=$display1; else export DISPLAY=$display2; fi
  "$exe" --frames 0 --data "$out/data-$n" --guest --server "$url" "$@" >"$file" 2>&1 &
  game=$!
  games+=("$game")
  eval "game$n=\$game"
}

sql() { # one SQL query on the server's database -> its first row, values apart by spaces ("none" before its table)
  python3 - "$server_data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
try:
    row = db.execute(sys.argv[2]).fetchone()
except sqlite3.OperationalError:
    row = None  # a table the server makes on first use
print(" ".join(str(v) for v in row) if row else "none")
PY
}
