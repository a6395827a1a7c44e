#!/usr/bin/env python3
"""Farm look for screenshots: DATA WEATHER. Fields in all three stages, four animals, feed down, a catch, the four tools in the kitchen."""
import json, sqlite3, sys, time
data, weather = sys.argv[1], sys.argv[2]
db = sqlite3.connect(data + "/settings.db")
def get(k): return json.loads(db.execute("select value from settings where key=?", (k,)).fetchone()[0])
def put(k, v): db.execute("update settings set value=? where key=?", (json.dumps(v, ensure_ascii=False, separators=(",", ":")), k))
# .NET ticks of now (UTC-free local instant as the game stores it: DateTime.Now.Ticks)
from datetime import datetime
now = int((datetime.now() - datetime(1, 1, 1)).total_seconds() * 10_000_000)
def ago(minutes): return str(now - minutes * 60 * 10_000_000)
p = get("playerData_1")
p.update(got_farm=True, got_kitchen=True, first_farm=False, first_cock=False, first_cow=False, first_kitchen=False, first_start=False,
         loveCount=2400, total_harvest_crop=12,
         field_crops=["potato", "mushroom", "corn", "tomato", "1", "strawberry", "wheat", "1", "0"],
         crops_sow_time=[ago(5), ago(150), ago(400), ago(30), "0", ago(200), ago(20), "0", "0"],
         crops_time_bonus=[0, 0, 0, 0, 0, 0, 0, 0, 0],
         farm_animals=["2", "3", "4", "6"], farm_animals_pos=["2", "5", "1", "3"],
         cock_food_time=ago(800), cow_food_time=ago(300), cow_have_milk=0,
         fish_pic="2", fish_pos="2", is_fish=True, fish_time=ago(10), farm_animal_time=ago(10),
         weathers=[weather, "sunny", "cloudy", "rainy", "snowy"])
put("playerData_1", p)
crops = get("cropData")
for c in crops:
    if c["crop_name"] in ("potato", "carrot", "wheat", "milk", "egg", "strawberry"): c["fruit_count"] = 3
    if c["crop_name"] in ("potato", "corn", "lemon"): c["seed_count"] = 4
put("cropData", crops)
cooks = get("cookData")
for c in cooks:
    if c["dish_name"] in ("bread", "strawberry_pie"): c["unlock"] = True
put("cookData", cooks)
items = get("itemData")
for i in items:
    if i.get("room") == "Kitchen" and i["itemName"] in ("pan", "stockpot", "oven", "bowl", "cupboard", "hood", "kitchen_sink", "board", "seasoning", "hanger"):
        i["isGet"] = True; i["inUse"] = True
put("itemData", items)
db.commit()
