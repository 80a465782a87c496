#!/usr/bin/env bash
# Regenerates the screenshots in docs/gallery/ in a virtual display (needs Xvfb, sqlite3, xdotool, ImageMagick's import, pngquant).
# Each shot runs the game windowed on a fresh temporary data folder for a fixed number of frames.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${GALLERY_OUT:-docs/gallery}
mkdir -p "$out"
dotnet build src/Loopline.Desktop -v q -nologo >/dev/null

# A store with the largest track, all but the last machine (so the level is not yet complete) and a full train.
full_store() {
  sqlite3 "$1/prefs.db" "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);
    INSERT OR REPLACE INTO prefs VALUES ('road_unlockNumber',4),('PurchaseTrack',4),('GarbageMachine',9),
    ('garbage_unlockNumber',8),('PurchaseGarbageMachine',8),('container1x',6),('container2x',8),('container3x',8),
    ('container4x',6),('container5x',4),('container6x',4),('PurchaseTruck',18),('PlayerCash',0),('OnBoarding',1);"
}

# Two level-1 wagons and the cash for a third: the scripted player buys it and merges at once.
merge_store() {
  sqlite3 "$1/prefs.db" "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);
    INSERT OR REPLACE INTO prefs VALUES ('container1x',2),('PurchaseTruck',1),('PlayerCash',60),('OnBoarding',1);"
}

# Two tracks, three machines and a short train of three levels, with a little cash: the speed boost's offer comes first.
boost_store() {
  sqlite3 "$1/prefs.db" "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);
    INSERT OR REPLACE INTO prefs VALUES ('road_unlockNumber',1),('PurchaseTrack',1),('GarbageMachine',3),
    ('garbage_unlockNumber',2),('PurchaseGarbageMachine',2),('container1x',2),('container2x',3),('container3x',2),
    ('PurchaseTruck',9),('PlayerCash',150),('OnBoarding',1);"
}

# One virtual display for every shot, so keys can be sent to the window.
display=:${GALLERY_DISPLAY:-91}
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb' EXIT
export DISPLAY=$display
sleep 1

# shot NAME WIDTH HEIGHT FRAMES STORE(empty|full|merge) DISMISS(yes|no) [game flags...]
# DISMISS presses Esc every two seconds, closing the offers the scripted player leaves open.
shot() {
  local name=$1 w=$2 h=$3 frames=$4 store=$5 dismiss=$6
  # GALLERY_SHOTS picks moments (e.g. "merge offer"); all by default.
  case " ${GALLERY_SHOTS:-all} " in *" all "* | *" ${name%-*} "*) ;; *) return 0 ;; esac
  shift 6
  local dir
  dir=$(mktemp -d)
  echo "{ \"x\": 0, \"y\": 0, \"width\": $w, \"height\": $h }" > "$dir/window.json"
  [ "$store" = full ] && full_store "$dir"
  [ "$store" = merge ] && merge_store "$dir"
  dotnet run --no-build --project src/Loopline.Desktop -- \
    --data-dir "$dir" --seed 7 --frames "$frames" --screenshot "$out/$name.png" "$@" >/dev/null 2>&1 &
  local game=$!
  if [ "$dismiss" = yes ]; then
    while kill -0 $game 2>/dev/null; do
      sleep 2
      xdotool search --name '^Loopline$' windowfocus --sync key Escape >/dev/null 2>&1 || true
    done
  fi
  wait $game || true
  pngquant --force --skip-if-larger --quality 60-90 --output "$out/$name.png" "$out/$name.png" 2>/dev/null || true
  rm -rf "$dir"
  echo "$out/$name.png"
}

# boost_shot NAME WIDTH HEIGHT: taps to play, takes the speed boost's offer, watches the video to its end, closes it
# and photographs the window a few seconds into the boost. The presses land where the interface column puts the
# buttons at that size (the column is 1080 units wide, scaled by the height but not below 0.4 px a unit).
boost_shot() {
  local name=$1 w=$2 h=$3
  case " ${GALLERY_SHOTS:-all} " in *" all "* | *" ${name%-*} "*) ;; *) return 0 ;; esac
  local dir
  dir=$(mktemp -d)
  echo "{ \"x\": 0, \"y\": 0, \"width\": $w, \"height\": $h }" > "$dir/window.json"
  boost_store "$dir"
  read -r tx ty ox oy cx cy < <(awk -v w="$w" -v h="$h" 'BEGIN {
    s = h / 1920; if (s < 0.4) s = 0.4; if (w / 1080 < s) s = w / 1080
    cw = int(1080 * s + 0.5); x0 = int((w - cw) / 2); s = cw / 1080; uh = h / s
    printf "%d %d %d %d %d %d\n", x0 + 540 * s, (uh / 2 + 420) * s, x0 + 610 * s, 576 * s, x0 + 990 * s, 90 * s }')
  dotnet run --no-build --project src/Loopline.Desktop -- --data-dir "$dir" --seed 7 --frames 100000 >/dev/null 2>&1 &
  local game=$!
  sleep 3
  local win
  win=$(xdotool search --name '^Loopline$' | head -1)
  press() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.08; xdotool mouseup 1; }
  press "$tx" "$ty"   # tap to play
  sleep 9
  press "$ox" "$oy"   # the offer's "Watch video"
  sleep 6.5
  press "$cx" "$cy"   # the video's close button, once the reward is earned
  sleep 2.5
  import -window "$win" "$out/$name.png"
  kill "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
  pngquant --force --skip-if-larger --quality 60-90 --output "$out/$name.png" "$out/$name.png" 2>/dev/null || true
  rm -rf "$dir"
  echo "$out/$name.png"
}

for size in ${GALLERY_SIZES:-540x960 900x600 1280x1024 432x600}; do
  w=${size%x*}; h=${size#*x}
  shot "first-start-$size" "$w" "$h" 120 empty no
  shot "first-minute-$size" "$w" "$h" 3600 empty yes --script buy-fast
  shot "offer-$size" "$w" "$h" 420 empty no --script buy-fast
  shot "full-tower-$size" "$w" "$h" 900 full yes --script buy-fast
  shot "merge-$size" "$w" "$h" "${MERGE_FRAMES:-30}" merge no --script buy-fast
  boost_shot "boost-$size" "$w" "$h"
done
