#!/usr/bin/env python3
"""Prepares a save for looking at the rooms: a household, all four rooms furnished, pets and visitors in
the room asked for, and today's weather. Run the game once with --data-dir first (it writes the save),
then: tools/rooms/prepare_save.py DATA_DIR ROOM WEATHER [night]"""
import json, sqlite3, sys

data, room, weather = sys.argv[1], sys.argv[2], sys.argv[3]
night = len(sys.argv) > 4 and sys.argv[4] == "night"

FURNITURE = {
    "Livingroom": ["window", "sofa", "coffee_table_walnut", "carpet", "tv_cabinet", "tv", "floor_lamp", "light", "framed_picture",
                   "wall_shelf_white", "clock", "pot_plant", "cat_tree_1", "cornerstair", "vase_yellow", "door_mat_beige"],
    "Garden": ["swing_2", "bench_1", "pond_1", "tent_2", "flower_1", "flower_3", "flower_2", "plant_1", "plant_13", "lamp_4", "lamp_8",
               "elephant", "nest_1", "picnic_1", "grid", "umbrella", "postbox"],
    "Bedroom": ["bedroom_bed_18", "bedroom_table_13", "bedroom_table_14", "bedroom_study_11", "bedroom_cosmetic_12", "bedroom_carpet_21",
                "bedroom_mirror_6", "bedroom_sofa_24", "bedroom_foot_13", "bedroom_light_11", "bedroom_closet_14"],
    "Bathroom": ["bathtub_6", "sink_12", "toilet_13", "washing_14", "basket_23", "bath_mat_23", "bath_plant_1", "bath_vase_1", "bath_light_5", "shielf_1"],
}
# where the two are busy: (b's item, t's item or "0" when together)
PEOPLE = {
    "Livingroom": ("sofa", "0"),
    "Garden": ("swing_2", "bench_1"),
    "Bedroom": ("bedroom_bed_18", "0") if night else ("bedroom_study_11", "bedroom_closet_14"),
    "Bathroom": ("bathtub_6", "sink_12"),
}

db = sqlite3.connect(data + "/settings.db")
def get(key): return json.loads(db.execute("select value from settings where key=?", (key,)).fetchone()[0])
def put(key, value): db.execute("update settings set value=? where key=?", (json.dumps(value, ensure_ascii=False, separators=(",", ":")), key))

p = get("playerData_1")
# tv_time "1": the TV's last reward long ago, so it shows its reward ("0" is stamped as now at start)
p.update(player_b="girl_1", player_t="boy_2", b_name="暖暖", t_name="鹿鸣", b_skin="", t_skin="s1_", playerChoosed=True,
         languageChoosed=True, first_start=False, got_garden=True, got_bedroom=True, got_bathroom=True, at_work=False,
         accept_first_cat_love=True, cat_cant_play="", loveCount=2400, love_to_recieve=60,
         livingroom_light=True, garden_light=True, bedroom_light=True, bathroom_light=True, tv_time="1",
         weathers=[weather, "sunny", "cloudy", "rainy", "snowy"], weathers_love=[60, 60, 50, 70, 80])
b, t = PEOPLE[room]
p.update(event_item=b, event_room=room, t_event_item=t, t_event_room=room if t != "0" else "0")
put("playerData_1", p)

items = get("itemData")
by_name = {i["itemName"]: i for i in items}
for r, names in FURNITURE.items():
    for n in names:
        if n in by_name: by_name[n].update(isGet=True, inUse=True)
put("itemData", items)

pets = get("petData")
here = [by_name[n] for n in FURNITURE[room] if n in by_name and by_name[n]["petable"] and by_name[n]["pet_number"] and n not in (b, t)]
for k, pet in enumerate(pets[:5]):
    pet.update(isGet=True, eating=False, room=room, game_1_play=True)
    if k < 2 and k < len(here):
        pet.update(on_floor=False, taken_item=here[k]["itemName"], show_number=here[k]["pet_number"][0])
    else:
        pet.update(on_floor=True, floor_pos=[1, 5, 7, 3, 10][k], show_number=["3", "12", "15", "8", "20"][k], taken_item="")
put("petData", pets)

animals = get("animalData")
for k, a in enumerate(animals[:3]):
    a.update(isGet=True, is_showing=True, on_floor=True, room=room, floor_pos=[0, 6, 11][k], floor_number=str(k % 2 + 1), love_to_give=5 if k != 1 else 0)
placed = 0
for n in FURNITURE[room]:
    for v in by_name.get(n, {}).get("animal", []):
        for a in animals[3:]:
            if a["name"] == v and not a["is_showing"] and placed < 2 and n not in (b, t):
                a.update(isGet=True, is_showing=True, on_floor=False, room=room, showing_item=n, love_to_give=4); placed += 1
put("animalData", animals)
db.commit()
print("prepared", room, weather, "night" if night else "day")
