#!/usr/bin/env bash
# Plays sessions of the game through its real window, as a player would: launch, look at the
# menu and the tutorial, click START, ride, pause with Escape, set the music to a quarter on the
# settings sheet, resume, die, click REVIVE, die again, see the results, press R to restart; then
# launch again and see that the tutorial is gone and the music volume kept. A screenshot is taken
# at every step and a few pixels of each are checked against the colours of the panels that should
# show.
#
#   tests/e2e/session.sh [OUT_DIR] [PART]
#
# PART plays one of the sessions alone: "mouse" (the first launch and the second on its settings),
# "keys" (the keyboard alone) or "pad" (the gamepad alone); "all", the default, plays them one after
# another. The keyboard and pad sessions alone start from the settings of a player who has seen the
# tutorial, as they do after the mouse session, so the three can run side by side on screens of
# their own. OUT_DIR receives the screenshots (NN-step.png), the settings file and the game's log; a fresh
# temporary folder when not given. The game is the built launcher (TAMAREL_DLL overrides the path),
# started with --debug-keys so that F2 ends a run on cue and so that it prints each change of state
# and each screen whose keys are armed: the script acts when the game says it is ready, never
# after a guessed pause, so a slow machine only makes it slower. Without DISPLAY the script runs itself
# on a virtual screen (xvfb-run). Needs xdotool and ImageMagick (import, convert). Exit code 0
# when every check passed; otherwise the first failed check is printed and the code is 1.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
DLL="${TAMAREL_DLL:-$ROOT/src/Tamarel.Desktop/bin/Debug/net10.0/Tamarel.Desktop.dll}"
SEED="${TAMAREL_SEED:-7}"

fail() { echo "session: FAIL: $*" >&2; exit 1; }
note() { echo "session: $*"; }

for tool in xdotool import convert; do
  command -v "$tool" >/dev/null 2>&1 || fail "$tool is not installed (apt-get install xdotool imagemagick)."
done
[ -f "$DLL" ] || fail "the launcher is not built at $DLL (dotnet build Tamarel.sln)."

if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || fail "no DISPLAY and no xvfb-run to make a virtual screen."
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

OUT="${1:-$(mktemp -d -t tamarel-session-XXXXXX)}"
PART="${2:-all}"
case "$PART" in
  all | mouse | keys | pad) ;;
  *) fail "no session part '$PART': choose all, mouse, keys or pad." ;;
esac
mkdir -p "$OUT"
OUT="$(cd "$OUT" && pwd)"
rm -f "$OUT"/*.png "$OUT/settings.json" "$OUT/settings.json.bak"
PREFS="$OUT/settings.json"
export LIBGL_ALWAYS_SOFTWARE="${LIBGL_ALWAYS_SOFTWARE:-1}"

GAME_PID=""
stop_game() {
  if [ -n "$GAME_PID" ] && kill -0 "$GAME_PID" 2>/dev/null; then
    kill "$GAME_PID" 2>/dev/null || true
    wait "$GAME_PID" 2>/dev/null || true
  fi
  GAME_PID=""
}
trap stop_game EXIT

WID=""
LOG=""
MARK=0
W=1280
H=720
# Pixels per interface unit: the screens are laid out in a 1024 x 576 rectangle kept whole on screen.
S=1.25

launch() {
  local log="$1"
  shift
  dotnet "$DLL" --prefs "$PREFS" --seed "$SEED" --debug-keys "$@" >"$log" 2>&1 &
  GAME_PID=$!
  LOG="$log"
  MARK=0
  WID=""
  for _ in $(seq 1 150); do
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited early: $(tail -n 5 "$log")"
    WID="$(xdotool search --name '^Tamarel$' 2>/dev/null | head -n 1 || true)"
    [ -n "$WID" ] && break
    sleep 0.2
  done
  [ -n "$WID" ] || fail "no game window appeared within 30 s."
  # Keys and clicks reach the focused window only; without a window manager we give it the focus.
  for _ in $(seq 1 50); do
    xdotool windowfocus "$WID" 2>/dev/null || true
    [ "$(xdotool getwindowfocus 2>/dev/null || true)" = "$WID" ] && break
    sleep 0.1
  done
  eval "$(xdotool getwindowgeometry --shell "$WID")"
  W="$WIDTH"
  H="$HEIGHT"
  S="$(awk -v w="$W" -v h="$H" 'BEGIN { s = w / 1024; if (h / 576 < s) s = h / 576; print s }')"
  place
  await "[Startup] First frame" 60
}

# await TEXT [SECONDS]: waits (40 s unless told) for a line holding TEXT that the game printed since
# the last key press or click; the lines seen are used up, so the next wait looks only further on.
await() {
  local text="$1" limit="${2:-40}" n
  for _ in $(seq 1 $((limit * 20))); do
    n="$(tail -n +"$((MARK + 1))" "$LOG" | grep -nF -m 1 -- "$text" | cut -d: -f1 || true)"
    if [ -n "$n" ]; then
      MARK=$((MARK + n))
      return 0
    fi
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited while the script waited for '$text': $(tail -n 5 "$LOG")"
    sleep 0.05
  done
  fail "the game did not print '$text' within $limit s (step $STEP)."
}

# From here on an action first notes how far the game's log has come, so a wait after it sees only what followed.
mark() { MARK="$(wc -l <"$LOG")"; }

# Screen pixel of a point given in interface units from the centre of the window (y up).
cx() { awk -v w="$W" -v s="$S" -v u="$1" 'BEGIN { printf "%d", w / 2 + u * s }'; }
cy() { awk -v h="$H" -v s="$S" -v u="$1" 'BEGIN { printf "%d", h / 2 - u * s }'; }
# From the right edge and from the top edge.
rx() { awk -v w="$W" -v s="$S" -v u="$1" 'BEGIN { printf "%d", w - u * s }'; }
ty() { awk -v s="$S" -v u="$1" 'BEGIN { printf "%d", u * s }'; }

STEP=0
SHOT=""

pixel() { convert "$SHOT" -format "%[fx:int(255*p{$1,$2}.r)] %[fx:int(255*p{$1,$2}.g)] %[fx:int(255*p{$1,$2}.b)]" info:; }

# near X Y RRGGBB TOLERANCE: true when the pixel is within the tolerance of the colour on every channel.
near() {
  local r g b hex="$3" tol="$4"
  read -r r g b <<<"$(pixel "$1" "$2")"
  within "$r" $((16#${hex:0:2})) "$tol" && within "$g" $((16#${hex:2:2})) "$tol" && within "$b" $((16#${hex:4:2})) "$tol"
}
within() { local d=$(($1 - $2)); [ "${d#-}" -le "$3" ]; }

expect() { # expect WHAT X Y RRGGBB [TOL]
  near "$2" "$3" "$4" "${5:-40}" || fail "$(basename "$SHOT"): $1 should be #$4 at ($2, $3), found $(pixel "$2" "$3")."
}

expect_not() { # expect_not WHAT X Y RRGGBB [TOL]
  ! near "$2" "$3" "$4" "${5:-40}" || fail "$(basename "$SHOT"): $1 should be gone, but ($2, $3) is still #$4-like ($(pixel "$2" "$3"))."
}

click() { # click X Y: held for a tenth of a second, as a finger would (a press and release in one
  # frame can fall between two polls of the window and be lost)
  mark
  xdotool mousemove --window "$WID" "$1" "$2"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.1
  xdotool mouseup 1
}

key() { # key NAME: held for a tenth of a second like a click, so a frame that polls late still sees it
  mark
  xdotool keydown --clearmodifiers "$1"
  sleep 0.1
  xdotool keyup --clearmodifiers "$1"
}

TERRACOTTA=C45C36 # buttons (hovered ones are a little darker)
SKY=93BBEA        # the open sky at the top of the window
MENU_SKY=6AA1E3   # the same, higher up in the menu's low shot of the road
VEILED_SKY=696673 # the same under the warm dim veil of the game-over screen
TEAL=125A61       # revive card
TEAL_VEIL=0B3B41  # tutorial card, opaque deep teal
PILL=4C675F       # the pickup counter, deep teal over the sky
SAND=EBCB92       # results sheet
PAUSE_CARD=0B3B41 # the pause card and the settings card, opaque deep teal

# Where things are, in interface units (see src/Tamarel/Scenes/UiSetup.cs). Computed after each launch,
# as the window opens at a size that fits the screen.
place() {
  START_X=$(cx -80); START_Y=$(cy -10)          # left part of the START button, clear of its label
  START_MID_X=$(cx 40)
  CARD_X=$(cx 222); CARD_Y=$(cy -30)             # left edge of the tutorial card, left of where the missions card stands after it
  PILL_X=$(rx 122); PILL_Y=$(ty 156)             # the pickup counter, between coin and number
  SHEET_X=$(cx -240); SHEET_Y=$(cy 36)           # left part of the revive card / results sheet
  REVIVE_X=$(cx -114); REVIVE_Y=$(cy -42)        # left end of the REVIVE button, clear of its label
  REVIVE_MID_X=$(cx 0)
  RESTART_X=$(cx -264); RESTART_Y=$(cy -190)     # left end of the RESTART button, clear of its label
  SKY_X=$(cx -200); SKY_Y=12                     # top, left of the centre plate, clear of every readout
  PAUSE_CARD_X=$(cx -170); PAUSE_CARD_Y=$(cy 150) # upper left of the pause card, beside its title
  PAUSE_SETTINGS_X=$(cx -105); PAUSE_SETTINGS_Y=$(cy -15) # the pause card's SETTINGS button (left, middle row)
  SHEET_CARD_X=$(cx -236); SHEET_CARD_Y=$(cy 0)  # inside the settings card, left of its rows, however many
  GEAR_X=$(awk -v s="$S" 'BEGIN { printf "%d", 264 * s }'); GEAR_Y=$(ty 84) # the menu's settings button
}

# screen NAME CHECK [TRIES]: takes screenshots until CHECK (a function of expect lines) passes on one, for up
# to ten seconds (TRIES, 40 by default, a quarter of a second apart), so a slow frame on a loaded machine does not fail the session; then fails with the
# last complaint. The screenshot that passed is kept under the step's name.
screen() {
  local name="$1" check="$2" tries="${3:-40}" why=""
  STEP=$((STEP + 1))
  SHOT="$OUT/$(printf '%02d' "$STEP")-$name.png"
  for _ in $(seq 1 "$tries"); do
    import -window "$WID" "$SHOT" 2>/dev/null || { why="could not take the screenshot $SHOT."; sleep 0.25; continue; }
    if why="$( ( "$check" ) 2>&1 )"; then
      note "$(basename "$SHOT")"
      return 0
    fi
    sleep 0.25
  done
  fail "${why#session: FAIL: }"
}

check_menu() {
  expect "the open sky" "$SKY_X" "$SKY_Y" "$MENU_SKY" 40
  expect "the START button" "$START_X" "$START_Y" "$TERRACOTTA" 45
  expect "the tutorial card" "$CARD_X" "$CARD_Y" "$TEAL_VEIL" 45
  expect_not "the in-run HUD" "$PILL_X" "$PILL_Y" "$PILL" 12
}
check_countdown() {
  expect_not "the menu" "$START_X" "$START_Y" "$TERRACOTTA" 45
  expect "the pickup counter" "$PILL_X" "$PILL_Y" "$PILL" 40
}
check_playing() {
  expect "the pickup counter" "$PILL_X" "$PILL_Y" "$PILL" 40
  expect_not "the tutorial card" "$CARD_X" "$CARD_Y" "$TEAL_VEIL" 12
}
check_paused() {
  expect "the pause card" "$PAUSE_CARD_X" "$PAUSE_CARD_Y" "$PAUSE_CARD" 30
  expect_not "the pickup counter's clear colours (the veil is over them)" "$PILL_X" "$PILL_Y" "$PILL" 6
}
check_settings() {
  expect "the settings card" "$SHEET_CARD_X" "$SHEET_CARD_Y" "$PAUSE_CARD" 30
}
check_revive_offer() {
  expect "the game-over veil" "$SKY_X" "$SKY_Y" "$VEILED_SKY" 40
  expect "the revive card" "$SHEET_X" "$SHEET_Y" "$TEAL" 30
  expect "the REVIVE button" "$REVIVE_X" "$REVIVE_Y" "$TERRACOTTA" 45
  # The offer is one decision: RESTART waits with the results.
  expect_not "the RESTART button (it comes with the results)" "$RESTART_X" "$RESTART_Y" "$TERRACOTTA" 45
}
check_revived() {
  expect "the open sky (the game-over screen is gone)" "$SKY_X" "$SKY_Y" "$SKY" 40
  expect_not "the revive card" "$SHEET_X" "$SHEET_Y" "$TEAL" 30
  expect "the pickup counter" "$PILL_X" "$PILL_Y" "$PILL" 40
}
check_results() {
  expect "the game-over veil" "$SKY_X" "$SKY_Y" "$VEILED_SKY" 40
  expect "the results sheet (no second offer)" "$SHEET_X" "$SHEET_Y" "$SAND" 30
  expect "the RESTART button" "$RESTART_X" "$RESTART_Y" "$TERRACOTTA" 45
}
check_restarted() {
  expect "the open sky (the results are gone)" "$SKY_X" "$SKY_Y" "$SKY" 40
  expect "the pickup counter" "$PILL_X" "$PILL_Y" "$PILL" 40
}
check_relaunch_menu() {
  expect "the START button" "$START_X" "$START_Y" "$TERRACOTTA" 45
  expect_not "the tutorial card (seen already)" "$CARD_X" "$CARD_Y" "$TEAL_VEIL" 12
}
check_relaunch_countdown() {
  expect "the pickup counter" "$PILL_X" "$PILL_Y" "$PILL" 40
}

# The settings a player has after the first session: the tutorial seen. A part that starts later
# begins from them when it runs alone.
tutorial_seen() {
  [ -f "$PREFS" ] || printf '{\n  "ints": {\n    "tm_tutorial_seen": 1\n  }\n}\n' >"$PREFS"
}

mouse_session() {
  note "out: $OUT"
  launch "$OUT/game.log"
  note "window $WID, ${W}x${H}, $S px per unit"

  screen menu check_menu
  click "$START_MID_X" "$START_Y"
  screen countdown check_countdown
  await "state Playing"
  screen playing check_playing

  key Escape
  await "keys reach PausePanel"
  screen paused check_paused
  click "$PAUSE_SETTINGS_X" "$PAUSE_SETTINGS_Y"
  await "keys reach SettingsSheet"
  screen settings check_settings
  # The music slider has the focus; eleven steps to the left take it from 80 to 25.
  for _ in $(seq 1 11); do
    key Left
    await "] value " 10
  done
  key Escape # closes the sheet
  await "keys reach PausePanel"
  key Escape # resumes
  await "state Playing"
  screen resumed check_playing

  key F2
  await "keys reach GameOver" # the offer takes its keys and clicks once it has been up a moment
  screen revive-offer check_revive_offer
  click "$REVIVE_MID_X" "$REVIVE_Y"
  await "state Playing"
  screen revived check_revived

  key F2
  await "keys reach GameOver"
  screen results check_results
  key r
  await "state Playing"
  screen restarted check_restarted

  stop_game
  grep -q '"tm_tutorial_seen": 1' "$PREFS" || fail "the settings file does not record the tutorial as seen."
  grep -q '"tm_best_dist": [1-9]' "$PREFS" || fail "the settings file holds no best distance."
  music_kept() { grep -Eq '"tm_music_vol": 0\.2(5|4999)' "$PREFS"; }
  music_kept || fail "the settings file does not hold the music volume set on the sheet ($(grep tm_music_vol "$PREFS"))."

  note "second launch on the same settings"
  launch "$OUT/game-2.log"
  screen relaunch-menu check_relaunch_menu
  # Opening the sheet writes the volumes it shows back, and closing it saves: the file still says 25
  # only if the second launch read the first one's setting.
  click "$GEAR_X" "$GEAR_Y"
  screen relaunch-settings check_settings
  key Escape
  await "keys reach MainMenuPanel"
  music_kept || fail "the music volume did not survive the restart ($(grep tm_music_vol "$PREFS"))."
  click "$START_MID_X" "$START_Y"
  screen relaunch-countdown check_relaunch_countdown
  stop_game
}

keys_session() {
  tutorial_seen
  # A third launch with the keyboard alone: the focus ring and the keys reach every screen, and QUIT
  # (reached with the arrows) ends the game by itself, saving the settings.
  note "third launch, keyboard only"
  launch "$OUT/game-3.log"
  screen keys-menu check_relaunch_menu
  key Return
  screen keys-countdown check_relaunch_countdown
  await "state Playing"
  screen keys-playing check_playing
  key Escape
  await "keys reach PausePanel"
  screen keys-paused check_paused
  key Return
  await "state Playing"
  screen keys-resumed check_playing
  key F2
  await "keys reach GameOver"
  screen keys-revive-offer check_revive_offer
  key Return
  await "state Playing"
  screen keys-revived check_revived
  key F2
  await "keys reach GameOver"
  screen keys-results check_results
  key Escape
  await "keys reach MainMenuPanel"
  screen keys-back-in-menu check_relaunch_menu
  key Up
  key Return
  await "keys reach SettingsSheet"
  screen keys-settings check_settings
  key Escape
  await "keys reach MainMenuPanel"
  # Tab walks the focus through the menu's buttons; the game names each one it reaches.
  for _ in $(seq 1 16); do
    key Tab
    await "focus " 10
    tail -n +"$MARK" "$LOG" | head -n 1 | grep -qF "focus QuitButton" && break
  done
  tail -n +"$MARK" "$LOG" | head -n 1 | grep -qF "focus QuitButton" || fail "Tab never brought the focus to QUIT."
  key Return
  for _ in $(seq 1 50); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.2; done
  if kill -0 "$GAME_PID" 2>/dev/null; then fail "QUIT did not end the game."; fi
  wait "$GAME_PID" || fail "the game ended with code $? after QUIT."
  GAME_PID=""
  grep -q '"tm_window_w"' "$PREFS" || fail "the window's size was not kept on the way out."
}

pad_session() {
  tutorial_seen

  # A fourth launch driven through the input layer's gamepad buttons and stick (a script of pad
  # input, played in the window): d-pad and south button on the menu, Start to pause, south to
  # resume and to revive, east to go back from the results, and the settings sheet reached with the pad.
  note "fourth launch, gamepad only"
  PAD_SCRIPT="$OUT/pad.script"
  cat >"$PAD_SCRIPT" <<'PAD'
# pad-only session; frames at about 60 a second, each screen up for two to four seconds so the
# screenshots see it. The run is paused a second after it starts and ended (F2) half a second after
# it resumes, so the rider meets nothing on the way; after the revive the rider cannot be hurt for
# three seconds. The revive offer shows 0.7 s after a death and stays 3.5 s; the results show 0.7 s
# after the second death and take the pad half a second later.
debug-keys
150 tap PadDown
170 tap PadUp
190 tap PadSouth
400 stick 1 0
404 stick 0 0
430 tap PadStart
580 tap PadSouth
610 tap F2
770 tap PadSouth
900 tap F2
1100 tap PadEast
1250 tap PadUp
1280 tap PadSouth
1430 tap PadEast
PAD
  # Every frame of the script is a sixtieth of a second of game time, however fast the machine draws,
  # so the revive offer's seconds and the script's frames stay in step on a loaded machine too.
  seq 1 1500 | sed 's/$/ dt 0.0166667/' >>"$PAD_SCRIPT"
  launch "$OUT/game-4.log" --replay "$PAD_SCRIPT"
  # A loaded machine draws fewer frames a second, so the script's screens may take up to 40 s each.
  screen pad-menu check_relaunch_menu 160
  screen pad-countdown check_relaunch_countdown 160
  screen pad-playing check_playing 160
  screen pad-paused check_paused 160
  screen pad-revive-offer check_revive_offer 160
  screen pad-revived check_revived 160
  screen pad-results check_results 160
  screen pad-back-in-menu check_relaunch_menu 160
  screen pad-settings check_settings 160
  screen pad-settings-closed check_relaunch_menu 160
  stop_game
}

case "$PART" in
  all) mouse_session; keys_session; pad_session ;;
  mouse) mouse_session ;;
  keys) keys_session ;;
  pad) pad_session ;;
esac

note "PASS: $STEP screenshots in $OUT"
