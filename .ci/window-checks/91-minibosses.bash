# Sourced by 91-minibosses, 91-miniboss-spider, 91-miniboss-mine and 91-miniboss-harrier (each with its $part): the
# minibosses in a real window. "scene": each is fought in the debug boss scene until it is into its attacks; its last
# frame must be drawn (the boss, its bar, its pieces) and the log must show it entering with no error on the way. Then
# the player's roads (a pilot with the stages before passed goes Home -> PLAY -> the chapter map -> the stage -> Play;
# F1, --dev, ends each turn as it starts up to the miniboss turn): "spider", stage 6, where the ship shoots the
# crawling children until the spider comes after the third, then holds its fire (Shift+F1) until the spider's laser
# volley; "mine", stage 7, fire held until a space mine bursts into rays; "harrier", stage 75, fire held while the two
# captains merge and the twin harrier goes through its attacks. Each part is a check of its own, so the four run in
# different lanes.
if [ -z "${MINIBOSS_CHECK_INNER:-}" ]; then
  rm -rf "artifacts/miniboss-$part"
  mkdir -p "artifacts/miniboss-$part"
  export MINIBOSS_CHECK_INNER=1
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  out=artifacts/miniboss-$part
  case $part in
    scene)
      for key in 002 003 004 007; do
        python3 .ci/png_check.py "$out/miniboss-$key.png" --min-colours 16
      done
      echo "minibosses: 002, 003, 004 and 007 drawn mid-fight"
      ;;
    spider)
      python3 .ci/png_check.py "$out/miniboss-road-004.png" --min-colours 16
      grep -q "Spider laser volley" "$out/miniboss-road-6.log" || { echo "window check: stage 6's spider fired no laser volley" >&2; exit 1; }
      grep -q "Spider appears after 3 children" "$out/miniboss-road-6.log" || { echo "window check: the spider did not come after its children" >&2; exit 1; }
      echo "minibosses: stage 6's spider after its children into its laser volley"
      ;;
    mine)
      python3 .ci/png_check.py "$out/miniboss-road-007.png" --min-colours 16
      grep -q "Space mine burst into" "$out/miniboss-road-7.log" || { echo "window check: no space mine burst on stage 7" >&2; exit 1; }
      echo "minibosses: stage 7's space mine burst into rays"
      ;;
    harrier)
      python3 .ci/png_check.py "$out/miniboss-road-006.png" --min-colours 16
      log=$out/miniboss-road.log
      grep -q "Boss Boss/MiniBoss006(Clone) enters" "$log" || { echo "window check: the twin harrier did not enter" >&2; exit 1; }
      grep -q "Captain merge burst" "$log" || { echo "window check: the captains did not merge" >&2; exit 1; }
      attacks=$(grep -o "Miniboss attack: MiniBoss006[A-Za-z0-9]*" "$log" | sort -u | wc -l)
      [ "$attacks" -ge 3 ] || { echo "window check: the twin harrier used $attacks of its attacks" >&2; exit 1; }
      echo "minibosses: stage 75's twin harrier out of the captains' merge into $attacks attacks"
      ;;
  esac
  exit 0
fi

source .ci/window-lib.sh
out=artifacts/miniboss-$part
# The battles test what each boss does, not how it feels, so they run at three times real time.
time_scale=3
case $part in
  scene)
    # Each fight's last frame is taken a second of game time into its first attack of its own (crystals, slashes, the
    # chase, the katana).
    for key in 002 003 004 007; do
      log="$out/miniboss-$key.log"
      data="$out/miniboss-data-$key"
      # shellcheck disable=SC2046
      SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$exe" --scene TestBoss $(time_scale_option) \
        --boss "Boss/MiniBoss$key" --frames 0 --screenshot "$out/miniboss-$key.png" --data "$data" --guest \
        >"$log" 2>&1 &
      game=$!
      wait_for_log "$log" "Boss Boss/MiniBoss$key(Clone) enters with" 40 || fail
      wait_for_log "$log" "Miniboss attack: MiniBoss$key" 60 || fail
      at=$(game_frame "$log") || fail
      wait_for_game_frame "$log" $((at + 60)) 20 || fail
      kill -TERM "$game"
      wait "$game" || true
      grep -q "Screenshot written" "$log" || { echo "window check: no frame of MiniBoss$key" >&2; tail -n 20 "$log" >&2; exit 1; }
      if grep -q "\[Error\]" "$log"; then
        echo "window check: MiniBoss$key logged an error" >&2
        grep "\[Error\]" "$log" | head -5 >&2
        exit 1
      fi
    done
    ;;
  spider)
    # The road to stage 6's miniboss turn: the ship fires at the crawling children until the spider comes, then holds
    # its fire until the spider's laser volley.
    data=$out/miniboss-road-data
    log=$out/miniboss-road-6.log
    first_login "$out/miniboss-road-first.log"
    seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 SL0=16 Level=20 energy=200
    dev_campaign_game "$log"
    campaign_boss_turn "$log" 6 11 605 975
    xdotool mousemove --window "$window" "$x0" "$y0"
    sleep 0.1 # the pointer stands before the press that holds the ship
    xdotool mousedown 1
    sweep_until "Spider appears after 3 children" 600
    press F1 shift
    sweep_until "Developer fire hold on" 20
    sweep_until "Spider laser volley" 900
    sweep 10
    import -window "$window" "$out/miniboss-road-004.png" 2>/dev/null || import -window root "$out/miniboss-road-004.png"
    xdotool mouseup 1
    stop_game
    ;;
  mine)
    # The road to stage 7's miniboss turn: the ship holds its fire until a space mine bursts.
    data=$out/miniboss-road-data
    log=$out/miniboss-road-7.log
    first_login "$out/miniboss-road-first.log"
    seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 SL0=16 Level=20 energy=200
    dev_campaign_game "$log"
    campaign_boss_turn "$log" 7 11 810 870
    hold_fire "$log"
    sweep_until "Space mine burst into" 1200
    sweep 4
    import -window "$window" "$out/miniboss-road-007.png" 2>/dev/null || import -window root "$out/miniboss-road-007.png"
    xdotool mouseup 1
    stop_game
    ;;
  harrier)
    # The road to stage 75's miniboss turn.
    data=$out/miniboss-road-data
    log=$out/miniboss-road.log
    first_login "$out/miniboss-road-first.log"
    # shellcheck disable=SC2046
    seed_pilot $(printf 'pL%d=1 ' $(seq 1 74)) SL0=16 Level=20 energy=200
    dev_campaign_game "$log"
    campaign_boss_turn "$log" 75 42 570 950
    hold_fire "$log"
    sweep_until "Captain merge burst" 200
    harrier_attacks() { grep -o "Miniboss attack: MiniBoss006[A-Za-z0-9]*" "$log" | sort -u | wc -l; }
    # Bounded by time, not by sweeps: a busy machine sweeps as often but steps fewer frames between.
    until=$((SECONDS + 120 * ${WINDOW_WAIT_SCALE:-3}))
    while [ "$(harrier_attacks)" -lt 3 ] && [ "$SECONDS" -lt "$until" ]; do
      kill -0 "$game" 2>/dev/null || break
      sweep 6
    done
    sweep 10
    import -window "$window" "$out/miniboss-road-006.png" 2>/dev/null || import -window root "$out/miniboss-road-006.png"
    xdotool mouseup 1
    stop_game
    grep -h "Developer turn end\|START TURN\|Miniboss attack\|Captain merge\|MiniBoss006(Clone) enters" "$log"
    ;;
esac
