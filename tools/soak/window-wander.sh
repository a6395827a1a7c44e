#!/usr/bin/env bash
# Ten minutes (or $1 seconds) of random clicks in the real window under Xvfb: the game starts on a prepared
# household, xdotool presses and releases at random points (with Esc now and then; when a click quits the game,
# it is started again), and after the run every exit code, the log's errors and the store's record are checked. Screenshots every minute go to $OUT (default
# /tmp/purrloft-wander). Needs xvfb-run, xdotool, ImageMagick's import, python3.
# usage: [SAVE=DATA_DIR] tools/soak/window-wander.sh [seconds] [seed]
#   SAVE: a data folder to start from (copied; e.g. one made by a first start and tools/rooms/prepare_save.py),
#   so that the wander plays a household instead of the first-start form
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-600}
seed=${2:-1}
out=${OUT:-/tmp/purrloft-wander}
data="$out/data"
rm -rf "$out"; mkdir -p "$data"
if [ -n "${SAVE:-}" ]; then cp -r "$SAVE"/. "$data"/; fi
dotnet build src/Purrloft.Desktop -c Release -nologo -v q >/dev/null
game="src/Purrloft.Desktop/bin/Release/net10.0/Purrloft.Desktop"
[ -x "$game" ] || game="dotnet src/Purrloft.Desktop/bin/Release/net10.0/Purrloft.Desktop.dll"

cat > "$out/run.sh" <<INNER
#!/usr/bin/env bash
set -u
export ALSOFT_DRIVERS=null TZ=Asia/Tokyo
RANDOM=$seed
end=\$((SECONDS + $seconds))
shot=0; starts=0; failed=0
# a random click may well answer the quit question with yes: the game is started again, as a player would
while [ \$SECONDS -lt \$end ]; do
  $game --data-dir "$data" &
  pid=\$!
  starts=\$((starts + 1))
  sleep 8
  # first start: the real-name form and the household choice are clicked through by the random wander as well;
  # a prepared save skips them when tools/rooms/prepare_save.py is given one
  while [ \$SECONDS -lt \$end ] && kill -0 \$pid 2>/dev/null; do
    x=\$((RANDOM % 1334)); y=\$((RANDOM % 750))
    xdotool mousemove \$x \$y mousedown 1; sleep 0.08; xdotool mouseup 1
    [ \$((RANDOM % 25)) = 0 ] && xdotool key Escape
    [ \$((RANDOM % 40)) = 0 ] && xdotool type --delay 60 "Momo"
    sleep 0.\$((RANDOM % 9 + 1))
    if [ \$((SECONDS / 60)) -gt \$shot ]; then shot=\$((SECONDS / 60)); import -window root "$out/minute-\$shot.png" || true; fi
  done
  if kill -0 \$pid 2>/dev/null; then
    import -window root "$out/end.png" || true
    kill -TERM \$pid 2>/dev/null; wait \$pid; code=\$?
  else
    wait \$pid; code=\$?
    echo "the game quit on its own after a click (exit \$code) at \$SECONDS s"
  fi
  [ \$code = 0 ] || failed=\$((failed + 1))
done
echo "starts \$starts, failed exits \$failed"
INNER
chmod +x "$out/run.sh"
xvfb-run -a -s "-screen 0 1334x750x24" "$out/run.sh" | tee "$out/result.txt"
errors=$(grep -c " ERROR " "$data/purrloft.log" || true)
python3 - "$data/settings.db" <<'PY'
import json, sqlite3, sys
c = sqlite3.connect(sys.argv[1])
row = c.execute("select value from settings where key='playerData_1'").fetchone()
p = json.loads(row[0]) if row else None
print("record:", "none (the wander never left the first-start form)" if p is None else f"love {p['loveCount']}, readable")
if p is not None and p["loveCount"] < 0: sys.exit("negative love")
PY
echo "errors logged: $errors; screenshots in $out"
grep -q "failed exits 0" "$out/result.txt" && [ "$errors" = 0 ]
