. "$(dirname "$0")/click.sh"
OUT=/work/wt/farm/docs/screenshots/farm
P=$1; FULL=$2
cd /work/wt/farm
dotnet run --no-build --project src/Purrloft.Desktop -- --data-dir /tmp/farm-data > /tmp/farm-game.log 2>&1 &
GAME=$!
sleep 12
click 667 50 2
click 1066 335 5
shot $OUT/farm_$P.png
click 1266 152 1.5
shot $OUT/farm_${P}_timers.png
if [ "$FULL" = full ]; then
  click 1195 662 2.5
  shot $OUT/farm_pond_catch.png
  xdotool key Escape; sleep 1
  click 1100 470 2
  shot $OUT/farm_animal_panel.png
  xdotool key Escape; sleep 1
fi
click 667 50 2
click 906 335 5
shot $OUT/kitchen_$P.png
if [ "$FULL" = full ]; then
  click 1120 530 2.5
  shot $OUT/kitchen_recipe_book.png
  click 866 600 1.5
  shot $OUT/kitchen_cooking.png
  sleep 4
  shot $OUT/kitchen_cooked.png
fi
kill $GAME; wait $GAME
