#!/usr/bin/env python3
"""Builds the JSON catalogs in assets/catalogs/ from the reference figures of the game.

Developer tool only: the app reads the generated JSON, never the reference folder. Run it from anywhere:

    python3 tools/catalogs/build_catalogs.py [--data DIR] [--out DIR] [--notes FILE]

--data defaults to the reference folder beside the repository (../shared/data, or ../../shared/data from a
worktree); --out defaults to assets/catalogs/ of this repository; --notes writes what the build left neutral
or chose (gaps, chain views) as Markdown.
"""

import argparse
import csv
import json
import math
import os
import sys
from collections import OrderedDict
from fractions import Fraction
import struct

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))

WORLD_ORDER = ["The_Old_World", "The_New_World", "The_Arctic", "Enbesa"]
TIER_WORLD = {
    "Farmers": "The_Old_World", "Workers": "The_Old_World", "Artisans": "The_Old_World",
    "Engineers": "The_Old_World", "Investors": "The_Old_World", "Scholars": "The_Old_World",
    "Jornaleros": "The_New_World", "Obreros": "The_New_World",
    "Explorers": "The_Arctic", "Technicians": "The_Arctic",
    "Shepherds": "Enbesa", "Elders": "Enbesa",
}
TIERS = ["Farmers", "Workers", "Artisans", "Engineers", "Investors", "Jornaleros", "Obreros",
         "Explorers", "Technicians", "Shepherds", "Elders", "Scholars"]
WORLD_FLAG = {"The_Old_World": "consumptionOldWorld", "The_New_World": "consumptionNewWorld",
              "The_Arctic": "consumptionArctic", "Enbesa": "consumptionEnbesa"}
DLCS = ["NONE", "Sunken_Treasures", "The_Passage", "Land_of_Lions", "Botanica", "Bright_Harvest"]

# The chain view trees: parent of each node, root last (-1). Views 4 and 6 are a lone final product.
VIEWS = {
    1: [1, -1], 2: [2, 2, -1], 3: [2, 2, -1], 4: [-1], 5: [2, 2, 3, -1], 6: [-1], 7: [1, 3, 3, -1],
    8: [2, 2, 4, 4, -1], 9: [3, 4, 4, 5, 5, -1], 10: [1, 5, 5, 6, 6, 7, 7, -1], 11: [4, 4, 5, 5, 6, 6, -1],
    12: [3, 3, 4, 5, 5, -1], 13: [2, 3, 4, 4, -1], 14: [4, 4, 5, 5, 8, 8, 9, 9, 10, 10, -1],
}
# Chains whose view is fixed by the replacement inputs of the chain screen.
FIXED_VIEW = {
    "Sausages": 1, "Hibiscus_Tea": 1, "Paper": 1, "Leather_Boots": 1,
    "Bread": 2, "Soap": 2,
    "Goulash": 3, "Fried_Plantains": 3, "Tortillas": 3,
    "Windows": 7, "Fur_Coats": 7, "Cigars": 7, "Chocolate": 7,
    "Canned_Food": 8, "Sewing_Machines": 8, "Penny_Farthings": 8, "Reinforced_Concrete": 8,
    "Jewellery": 8, "Seafood_Stew": 8,
    "Glasses": 9, "Gramophones": 9, "Lanterns": 9,
    "Pocket_Watches": 12, "Bowler_Hats": 13, "Steam_Carriages": 14,
}
# Views tried, in order, for a chain of this many nodes when no fixed view names it. Linear chains of three
# go to view 2 (where Bread and Soap are), two raw inputs to view 3 (where Goulash is); see choose_view.
VIEWS_BY_SIZE = {2: [1], 3: [3, 2], 4: [5, 7], 5: [8, 13], 6: [9, 12], 7: [11], 8: [10], 11: [14]}

# The app's tier list: the order of the chain screen's tier pages.
TIER_LIST = ["Farmers", "Workers", "Artisans", "Engineers", "Investors", "Scholars", "Jornaleros", "Obreros",
             "Explorers", "Technicians", "Shepherds", "Elders"]
# A balanced set has at most this many final-product buildings.
MOST_ROOT_BUILDINGS = 12

# Where an input's rate differs from its first record's rate, the chain node uses the world's own rate.
NEW_WORLD_RATE_CHAINS = {"Tortillas": "Beef"}
ENBESA_RATE_CHAINS = {"Mud_Bricks": "Clay", "Ceramics": "Clay", "Clay_Pipes": "Clay"}


def balanced_set(rates):
    """Whole building counts for a chain whose steps have these rates per building (the final product last),
    every step consuming one unit of each input per unit of output: the smallest number k of final-product
    buildings, up to 12, at which every step's exact count (k x final rate / step rate) is whole. Where no k
    up to 12 gives whole counts, the k with the smallest idle share of the set's buildings (sum of rounded-up
    minus exact counts over the sum of rounded-up counts; the smaller k on a tie), every count rounded up.
    Returns (k, counts of every step with the final product last, exact)."""
    best = None
    for k in range(1, MOST_ROOT_BUILDINGS + 1):
        exact = [Fraction(k) * rates[-1] / r for r in rates]
        if all(x.denominator == 1 for x in exact):
            return k, [int(x) for x in exact], True
        up = [math.ceil(x) for x in exact]
        idle = (sum(up) - sum(exact)) / sum(up)
        if best is None or idle < best[0]:
            best = (idle, k, up)
    return best[1], best[2], False


def consumers(order):
    """For each input step of a placed chain (root last), the node number of the step that consumes its goods."""
    index = {id(n): i for i, n in enumerate(order)}
    return [index[id(n["parent"])] for n in order[:-1]]


def read_csv(path):
    with open(path, newline="", encoding="utf-8") as f:
        return list(csv.DictReader(f))


def display(member):
    return member.replace("_", " ")


def building_rule(text):
    t = text.replace("'", "").replace("\u00ad\u00ed", "i").replace("\u00ad-", "").replace("-", "")
    return t.strip().replace(" ", "_").replace("'s", "")


def number(fr):
    """A rate as JSON number: an integer when whole, else the shortest decimal that reads back as the
    32-bit float nearest the exact rate (2/3 gives 0.6666667), since the app holds rates as 32-bit floats."""
    if fr.denominator == 1:
        return int(fr)
    target = struct.unpack("f", struct.pack("f", float(fr)))[0]
    for digits in range(1, 10):
        text = "%.*g" % (digits, target)
        if struct.unpack("f", struct.pack("f", float(text)))[0] == target:
            return float(text)
    return float(fr)


def number_text(fr):
    v = number(fr)
    return str(v)


def float_text(text):
    v = float(text)
    return int(v) if v == int(v) else v


class Build:
    def __init__(self, data):
        self.data = data
        self.notes = []
        self.goods_members, self.building_members = self.read_members()
        self.production = [r for r in read_csv(os.path.join(data, "economy", "production.csv"))]
        self.left_out_rows = [r for r in self.production if r["dlc"] == "unknown"]
        self.rows = [r for r in self.production if r["dlc"] != "unknown"]
        self.electricity = {(r["building"], r["world"]): r for r in read_csv(os.path.join(data, "economy", "electricity.csv"))}
        self.consumption = read_csv(os.path.join(data, "economy", "consumption.csv"))
        self.names = {r["key"]: r for r in read_csv(os.path.join(data, "economy", "names.csv"))}
        self.prices = {r["goods"]: r for r in read_csv(os.path.join(data, "trade", "prices.csv"))}
        self.traders = read_csv(os.path.join(data, "trade", "traders.csv"))
        self.stock = read_csv(os.path.join(data, "economy", "traders_stock.csv"))
        self.expedition = {r["goods"]: r for r in read_csv(os.path.join(data, "expedition", "expedition.csv"))}
        self.by_world = {(r["goods"], r["world"]): r for r in self.rows}
        self.first = OrderedDict()
        for r in self.rows:
            self.first.setdefault(r["goods"], r)

    def read_members(self):
        """Member names of Goods and Buildings, taken from the app's own enumeration source."""
        src = open(os.path.join(REPO, "src", "Tarrowby", "data", "Enums.cs"), encoding="utf-8").read()

        def members(name):
            body = src.split("public enum " + name + "\n{", 1)[1].split("}", 1)[0]
            return [line.strip().split(" = ")[0] for line in body.strip().splitlines()]

        return members("Goods"), members("Buildings")

    # ---- goods records -------------------------------------------------------------------------------
    def record_order(self):
        """Catalog order: goods in enumeration order, each goods' worlds in the game's world order. The gas
        record goes last: its building has no member, so its building text cannot parse, and a walk over
        the catalog by building should meet it only after every real building."""
        order = []
        for g in self.goods_members[1:]:
            rows = [r for r in self.rows if r["goods"] == g]
            rows.sort(key=lambda r: WORLD_ORDER.index(r["world"]))
            order.extend(rows)
        no_member = [r for r in order if not r["building"]]
        return [r for r in order if r["building"]] + no_member

    def building_text(self, member):
        if not member:
            return ""
        key = "Building." + member.replace("_", "")
        english = self.names.get(key, {}).get("English", "")
        if english and building_rule(english).lower() == member.lower():
            return english
        return display(member)

    def listing_tier(self, row):
        """The tier page that lists a record: the first tier of its world, in the app's tier-list order, whose
        residents need the goods (a basic or luxury need); a goods nobody of that world needs (a material or an
        intermediate) goes under the tier that works its building."""
        needed_by = {c["tier"] for c in self.consumption if c["goods"] == row["goods"] and c["kind"] in ("basic", "luxury")}
        for tier in TIER_LIST:
            if TIER_WORLD[tier] == row["world"] and tier in needed_by:
                if tier != row["workforce_tier"]:
                    self.notes.append(("listing", "%s (%s): under %s, whose residents need it (worked by %s)"
                                       % (row["goods"], row["world"], tier, row["workforce_tier"])))
                return tier
        return row["workforce_tier"]

    def rate(self, row):
        return Fraction(60) / Fraction(row["cycle_time_s"])

    def elec(self, row):
        e = self.electricity.get((row["building"], row["world"]))
        status = e["status"] if e else "missing"
        if status in ("unknown", "missing"):
            self.notes.append(("electricity", "%s in %s (%s): status %s, treated as optional"
                               % (row["building"] or "(no member)", row["world"], row["goods"], status)))
        return status

    def recipe(self, goods, world):
        row = self.by_world.get((goods, world)) or self.first.get(goods)
        if row is None:
            return None
        ins = [x for x in row["inputs"].split(";") if x]
        # Enbesa clay is the same tradeable goods as the Clay Pit's; the chain names it Clay, and the chain
        # node reads the Clay record's Enbesa rate for those chains.
        return ["Clay" if x == "Clay_Enbesa" else x for x in ins]

    def tree(self, goods, world, path=()):
        ins = self.recipe(goods, world)
        if ins is None:
            raise SystemExit("chain input %s has no producing building" % goods)
        return {"goods": goods, "path": path,
                "children": [self.tree(g, world, path + (i,)) for i, g in enumerate(ins)]}

    def node_rate(self, chain_goods, goods):
        """Rate per building of an input node as the chain node computes it: its first record's rate at
        its normal productivity, or the world rate where the chain rules use it."""
        first = self.first[goods]
        if NEW_WORLD_RATE_CHAINS.get(chain_goods) == goods:
            base = self.rate(self.by_world[(goods, "The_New_World")])
        elif ENBESA_RATE_CHAINS.get(chain_goods) == goods:
            base = self.rate(self.by_world[("Clay_Enbesa", "Enbesa")])
        else:
            base = self.rate(first)
        status = self.electricity.get((first["building"], first["world"]), {}).get("status")
        return base * (2 if status == "required" else 1)

    def chain(self, row):
        """The chain view of a record: (view, input steps with their balanced counts, the consumer of each input
        step, the final product's count, its rate per building, whether the set is exact); None without inputs."""
        t = self.tree(row["goods"], row["world"])
        nodes = []

        def walk(n, depth, parent):
            n["depth"] = depth
            n["parent"] = parent
            nodes.append(n)
            for c in n["children"]:
                walk(c, depth + 1, n)

        walk(t, 0, None)
        if len(nodes) == 1:
            return None
        view, order = self.choose_view(row["goods"], nodes)
        rates = [self.node_rate(row["goods"], n["goods"]) for n in order]
        root_count, counts, exact = balanced_set(rates)
        steps = list(zip([n["goods"] for n in order[:-1]], counts[:-1]))
        return view, steps, consumers(order), root_count, rates[-1], exact

    def choose_view(self, goods, nodes):
        size = len(nodes)
        views = [FIXED_VIEW[goods]] if goods in FIXED_VIEW else VIEWS_BY_SIZE.get(size, [])
        linear = all(len(n["children"]) <= 1 for n in nodes)
        if goods not in FIXED_VIEW and size == 3:
            views = [2] if linear else [3]
        for exact in (True, False):
            for v in views:
                if len(VIEWS[v]) != size:
                    continue
                order = self.embed(VIEWS[v], nodes, exact)
                if order:
                    return v, order
        raise SystemExit("no chain view fits %s (%d nodes)" % (goods, size))

    @staticmethod
    def embed(parents, nodes, exact):
        """Places the chain's nodes on the view's nodes so that every view parent is the real consumer
        (exact) or a later step on the way to the final product. Among the placements, deeper steps take
        the lower node numbers and, at equal depth, the catalog's input order decides."""
        root = nodes[0]
        rest = nodes[1:]
        best = None

        def ancestors(n):
            out = []
            p = n["parent"]
            while p is not None:
                out.append(p)
                p = p["parent"]
            return out

        size = len(parents)
        order = [None] * size
        order[size - 1] = root
        found = []

        def place(i, used):
            if i < 0:
                found.append(list(order))
                return
            target = order[parents[i]]
            for n in rest:
                if id(n) in used:
                    continue
                fits = n["parent"] is target if exact else any(a is target for a in ancestors(n))
                if fits:
                    order[i] = n
                    place(i - 1, used | {id(n)})
            order[i] = None

        # Parents always have higher node numbers than their inputs, so they are placed first.
        place(size - 2, frozenset())
        for cand in found:
            key = [(-n["depth"], n["path"]) for n in cand[:-1]]
            if best is None or key < best[0]:
                best = (key, cand)
        return best[1] if best else None

    def expedition_arrays(self, goods):
        """The four parallel expedition arrays and the rations flag of a goods. A goods may serve several
        skills (written "Hunting;Force" with bonuses "20;10"): one entry each, in the order written. Where no
        combined figure is published, rations take base + 2 x bonus and other goods the bonus alone."""
        e = self.expedition.get(goods)
        if e is None:
            return [], [], [], [], False
        rations = e["is_rations"] == "true"
        base = int(e["base_morale"])
        skills = [x for x in e["skill"].split(";") if x]
        bonuses = [x for x in e["skill_bonus"].split(";") if x]
        published = [x for x in e["combined_morale"].split(";") if x] if e["combined_source"] == "published" else []
        if len(bonuses) != len(skills) or (published and len(published) != max(1, len(skills))):
            raise SystemExit("expedition %s: %d skills, %d bonuses, %d combined figures"
                             % (goods, len(skills), len(bonuses), len(published)))
        if not skills:
            # morale only: a ration stands under "Rations" without a bonus; any other goods serves no skill
            skills, bonuses = (["Rations"], ["-"]) if rations else ([""], ["-"])
        cats, bases, bonus_texts, combined = [], [], [], []
        for k, (skill, bonus) in enumerate(zip(skills, bonuses)):
            if published:
                c = int(published[k])
            else:
                b = int(bonus) if bonus != "-" else 0
                c = base + 2 * b if rations else b
                if skill:  # an entry without a skill is never listed, so its figure needs no note
                    self.notes.append(("combined", "%s%s: combined morale %d by the rule (%s)" % (
                        goods, "" if len(skills) == 1 else " (" + skill + ")", c,
                        "ration: base + 2 x bonus" if rations else "not a ration: the bonus alone")))
            cats.append(display(skill))
            bases.append(str(base))
            bonus_texts.append(bonus)
            combined.append(str(c))
        return cats, bases, bonus_texts, combined, rations

    def trade_fields(self, goods, first_of_goods):
        """Prices and traders of a goods. A goods without a reference price carries 0 with priceUnknown set,
        so the trade screen can tell "no figure" from a price of 0."""
        p = self.prices.get(goods)
        fields = OrderedDict()
        fields["buyingPrice"] = int(p["player_buys_for"]) if p else 0
        fields["sellingPrice"] = int(p["player_sells_for"]) if p else 0
        fields["priceUnknown"] = p is None
        if not p and first_of_goods:
            self.notes.append(("trade", "%s: no reference price (priceUnknown)" % goods))
        fields["offeredBy"], fields["requestedBy"] = self.traders_of(goods)
        return fields

    def traders_of(self, goods):
        offered, requested = [], []
        seen = set()
        for t in self.traders:
            if t["goods"] != goods:
                continue
            seen.add((t["character"], t["role"]))
            target = offered if t["role"] == "offers" else requested
            target += [t["character"], t["price"]]
            if not t["price"]:
                self.notes.append(("price", "%s %s %s: no price" % (t["character"], t["role"], goods)))
        for s in self.stock:
            if s["goods"] == goods and (s["character"], "offers") not in seen:
                offered += [s["character"], ""]
                self.notes.append(("price", "%s offers %s (stock list): no price" % (s["character"], goods)))
        return offered, requested

    def consumption_of(self):
        """Per goods and world, the per-house-and-second rates of each tier of that world (basic and luxury
        needs; the optional extra needs of later packs are left out)."""
        out = {}
        for c in self.consumption:
            if c["kind"] == "bonus":
                continue
            world = TIER_WORLD[c["tier"]]
            out.setdefault(c["goods"], {}).setdefault(world, {})[c["tier"]] = float_text(c["consumption_per_house_per_sec"])
        return out

    def goods_catalog(self):
        consumption = self.consumption_of()
        records = []
        chains = []
        seen_goods = set()
        for row in self.record_order():
            g, w = row["goods"], row["world"]
            status = self.elec(row)
            required = status == "required"
            rate = self.rate(row)
            nw_row = self.by_world.get((g, "The_New_World"))
            en_row = self.by_world.get((g, "Enbesa")) or (self.by_world.get(("Clay_Enbesa", "Enbesa")) if g == "Clay" else None)
            rec = OrderedDict()
            rec["goodsStr"] = display(g)
            rec["buildingStr"] = self.building_text(row["building"])
            rec["worldStr"] = display(w)
            rec["populationTierStr"] = self.listing_tier(row)
            rec["dlc"] = row["dlc"]
            rec["requiresElectricity"] = required
            rec["electricity"] = status in ("required", "optional", "unknown", "missing")
            rec["silo"] = row["module"] == "Silo"
            rec["tractor"] = row["module"] == "Tractor_Barn"
            rec["productionOutputPerMin"] = number(rate)
            rec["productionOutputPerMinNewWorld"] = number(self.rate(nw_row)) if nw_row else 0
            rec["productionOutputPerMinEnbesa"] = number(self.rate(en_row)) if en_row else 0
            ch = self.chain(row)
            rec["hasProdChain"] = ch is not None
            rec["chainFlow"] = ch[0] if ch else 0
            rec["chain1Array"] = [x for goods, count in (ch[1] if ch else []) for x in (display(goods), str(count))]
            rec["outputArray"] = [str(ch[3]), number_text(ch[3] * ch[4])] if ch else []
            rec["chain1Consumers"] = ch[2] if ch else []
            rec["hasLayouts"] = ch is not None
            first_of_goods = g not in seen_goods
            seen_goods.add(g)
            # Expedition lists walk every record: only a goods' first record carries its expedition values.
            exp = self.expedition_arrays(g) if first_of_goods else ([], [], [], [], False)
            rec["expeditionSupplyStr"], rec["baseMorale"], rec["skillBonus"], rec["combinedMorale"], rec["rations"] = exp
            # The consumption screen lists a goods once per world: the flag and the rates of a world go on
            # the goods' record of that world, or on its first record when no building of it stands there.
            per_world = consumption.get(g, {})
            rates = {}
            for flag_world, flag in WORLD_FLAG.items():
                holder = self.by_world.get((g, flag_world)) or self.first[g]
                on = flag_world in per_world and holder is row
                rec[flag] = on
                if on:
                    rates.update(per_world[flag_world])
            for t in TIERS:
                rec["consumptionRateSec" + t] = rates.get(t, 0)
            rec.update(self.trade_fields(g, first_of_goods))
            if first_of_goods and g not in self.expedition:
                self.notes.append(("expedition", "%s: no expedition figures (arrays empty, rations false)" % g))
            records.append(rec)
            if ch:
                chains.append((g, w, ch[0], [s[0] for s in ch[1]], [s[1] for s in ch[1]] + [ch[3]], ch[2], ch[5]))
        self.check_consumption(consumption, records)
        return records, chains

    def check_consumption(self, consumption, records):
        flagged = {(r["goodsStr"], f) for r in records for f in WORLD_FLAG.values() if r[f]}
        for g, worlds in consumption.items():
            if g not in self.first:
                self.notes.append(("consumption", "%s is consumed but no building makes it" % g))
            for w in worlds:
                if (display(g), WORLD_FLAG[w]) not in flagged:
                    raise SystemExit("consumption of %s in %s has no record" % (g, w))

    def layouts(self, records):
        out, seen = [], set()
        for r in records:
            if r["hasLayouts"] and r["goodsStr"] not in seen:
                seen.add(r["goodsStr"])
                out.append(OrderedDict([("goodsStr", r["goodsStr"]), ("index", 1), ("WH", False), ("FS", False), ("TU", False)]))
        return out

    def farm_fields(self):
        """The fields each farm needs at 100 %, per building and world, in catalog order; buildings without
        a field figure have no record."""
        out, seen = [], set()
        for r in self.record_order():
            if not r["field_tiles"]:
                continue
            tiles, size = int(r["field_tiles"]), int(r["module_size_tiles"] or 1)
            if tiles <= 0 or size <= 0 or tiles % size:
                raise SystemExit("%s in %s: %d field tiles in modules of %d" % (r["building"], r["world"], tiles, size))
            key = (r["building"], r["world"])
            if key in seen:
                continue
            seen.add(key)
            rec = OrderedDict()
            rec["buildingStr"] = self.building_text(r["building"])
            rec["worldStr"] = display(r["world"])
            rec["fieldTiles"] = tiles
            rec["moduleSizeTiles"] = size
            out.append(rec)
        return out

    def workforce(self):
        """Who works each production building and how many, per goods and world, in catalog order. A row
        whose tier is no population tier of ours (a later pack's workforce) has no record."""
        out = []
        for r in self.record_order():
            tier, amount = r["workforce_tier"].strip(), r["workforce_amount"].strip()
            if not tier or not amount:
                continue
            if tier not in TIERS:
                self.notes.append(("workforce", "%s (%s): worked by %s, which is no tier of ours; no workforce record"
                                   % (r["goods"], r["world"], tier)))
                continue
            rec = OrderedDict()
            rec["goodsStr"] = display(r["goods"])
            rec["worldStr"] = display(r["world"])
            rec["tierStr"] = tier
            rec["amount"] = int(amount)
            out.append(rec)
        return out

    def collectables(self):
        out = []
        for c in read_csv(os.path.join(self.data, "collect", "collectables.csv")):
            rec = OrderedDict()
            rec["itemStr"] = c["item_name"].strip()
            rec["rarity"] = c["rarity"]
            rec["attractiveness"] = int(c["attractiveness"]) if c["attractiveness"] else 0
            skills = [x for x in c["expedition_skill"].split(";") if x]
            bonuses = [x for x in c["expedition_bonus"].split(";") if x]
            if len(skills) != len(bonuses):
                raise SystemExit("collectable %s: %d skills, %d bonuses" % (c["item_name"], len(skills), len(bonuses)))
            rec["expeditionSupplyStr"] = [display(x) for x in skills]
            rec["expeditionBonus"] = bonuses
            rec["equippedIn"] = c["building"]
            rec["setName"] = c["set_name"]
            rec["dlc"] = c["dlc"] if c["dlc"] in DLCS else "NONE"
            out.append(rec)
        check_collectables(out, self.data)
        return out


CULTURAL_BUILDINGS = ["Museum", "Zoo", "Botanical_Garden"]
LANGUAGES = ["English", "German", "Polish", "French", "Russian", "Spanish"]


def key_text(text):
    """The app's key rule for item and set names: these eight characters go, nothing else changes."""
    for ch in " _\u2014-\"'#!":
        text = text.replace(ch, "")
    return text


def check_collectables(records, data):
    """Stops the build when the check lists could not show a record as the game has it: a building that is
    no cultural building, a set whose items do not stand together or whose size differs from sets.csv, a
    set without a bonus row, or an item or set name missing in one of the six languages."""
    problems = []
    sets = OrderedDict()
    for row in read_csv(os.path.join(data, "collect", "sets.csv")):
        sets[(row["building"], row["set_name"])] = row
    names = {}
    for row in read_csv(os.path.join(data, "collect", "names.csv")):
        names[row["key"]] = row

    runs = []  # (building, set name, count) of consecutive records
    for r in records:
        if r["equippedIn"] not in CULTURAL_BUILDINGS:
            problems.append("%s: %s is no cultural building" % (r["itemStr"], r["equippedIn"]))
        if runs and runs[-1][0] == r["equippedIn"] and runs[-1][1] == r["setName"]:
            runs[-1][2] += 1
        else:
            runs.append([r["equippedIn"], r["setName"], 1])
        for key in ["Item." + key_text(r["itemStr"])] + (["Set." + key_text(r["setName"])] if r["setName"] else []):
            row = names.get(key)
            lacking = [l for l in LANGUAGES if row is None or not row.get(l, "").strip()]
            if lacking:
                problems.append("%s: no %s name in %s" % (r["itemStr"], key, ", ".join(lacking)))

    seen = set()
    for building, set_name, count in runs:
        if not set_name:
            continue
        if (building, set_name) in seen:
            problems.append("set %s in %s: its items do not stand together" % (set_name, building))
        seen.add((building, set_name))
        row = sets.get((building, set_name))
        if row is None:
            problems.append("set %s in %s: no row in sets.csv" % (set_name, building))
        elif row.get("items") and int(row["items"]) != count:
            problems.append("set %s in %s: %d items, sets.csv says %s" % (set_name, building, count, row["items"]))
    if problems:
        raise SystemExit("collectables:\n  " + "\n  ".join(problems))


def collectable_counts(records):
    """Items and sets per cultural building, for the build's summary line."""
    out = []
    for b in CULTURAL_BUILDINGS:
        items = [r for r in records if r["equippedIn"] == b]
        out.append("%s %d items in %d sets" % (b, len(items), len({r["setName"] for r in items if r["setName"]})))
    return ", ".join(out)


# ---- workshop items -------------------------------------------------------------------------------------
# The sources name two expedition attributes by the game's internal words; the app's skills are named as the
# game shows them. "Morale" (an item that gives morale only) is kept as it stands.
WORKSHOP_SKILLS = {"Melee": "Force", "Might": "Naval_Power"}
EQUIP_LOCATIONS = ["ALL", "Salvager", "Trade_Union", "Harbourmasters_Office", "Military_Ships", "Ships", "Town_Hall",
                   "Arctic_Lodge", "Airships", "Museum", "Zoo", "Botanical_Garden"]


def workshop_items(data, goods_members, notes):
    """OldNatesWorkshopData records from workshop/items.csv, in the game's order. What the sources left open
    stays empty (no bonus, no cost) and is listed in the notes."""
    skills = ["Rations", "Crafting", "Diplomacy", "Faith", "Force", "Hunting", "Medicine", "Navigation", "Naval_Power", "Morale"]
    out = []
    for n, row in enumerate(read_csv(os.path.join(data, "workshop", "items.csv")), start=1):
        name = row["item_name"].strip()
        if row["rarity"] not in ("Uncommon", "Common", "Rare", "Epic", "Legendary"):
            raise SystemExit("workshop item %s: rarity %r" % (name, row["rarity"]))
        if row["equipped_in"] not in EQUIP_LOCATIONS:
            raise SystemExit("workshop item %s: equip place %r" % (name, row["equipped_in"]))
        rec = OrderedDict()
        rec["itemStr"] = name
        rec["index"] = n
        rec["worldStr"] = row["world"].strip()
        rec["location"] = ""
        rec["rarity"] = row["rarity"]
        rec["description"] = ""
        rec["dlc"] = row["dlc"] if row["dlc"] in DLCS else "NONE"
        rec["equippedIn"] = row["equipped_in"]
        rec["equippedStr"] = display(row["equipped_in"])
        rec["affected"] = row["affects"].strip()
        rec["effect"] = row["effects"].strip()
        bonus = []
        if row["expedition_bonus_amount"].strip():
            skill = WORKSHOP_SKILLS.get(row["expedition_bonus_skill"].strip(), row["expedition_bonus_skill"].strip())
            if skill not in skills:
                raise SystemExit("workshop item %s: expedition skill %r" % (name, row["expedition_bonus_skill"]))
            bonus = [row["expedition_bonus_amount"].strip(), display(skill)]
        rec["expeditionBonus"] = bonus
        cost = []
        for part in [p.strip() for p in row["transmute_cost"].split(";") if p.strip()]:
            amount, goods = part.split(" ", 1)
            if goods not in goods_members:
                raise SystemExit("workshop item %s: cost goods %r is no Goods member" % (name, goods))
            cost += [amount, display(goods)]
        rec["transmuteCost"] = cost
        if row["uncertain"].strip():
            notes.append(("workshop", "%s: %s" % (name, row["uncertain"].strip())))
        out.append(rec)
    return out


# ---- items in the plan ----------------------------------------------------------------------------------
# What equipped items do to production buildings, from items/effects.csv. Effects on goods, buildings or tiers
# that the enumerations lack stay out; such an item is marked partial, so the screen can say it applies only
# in part. The workshop's items with the same kinds of effects are rows of effects.csv too.
ITEM_SOCKETS = ["Trade_Union", "Harbourmasters_Office", "Arctic_Lodge"]
ITEM_RARITIES = ["Uncommon", "Common", "Rare", "Epic", "Legendary"]
# terms of workshop/items.csv whose effects the plan follows; a workshop item carrying one of them that
# effects.csv lacks is named in the notes
PLAN_EFFECT_TERMS = ("Productivity", "Replaced Input", "Extra Goods", "Workforce Needed")


def item_name(row):
    """The English name; where the sources give only the start of it, that start with an ellipsis."""
    name = row["item_name_en"].strip()
    if name:
        return name
    start = row["uncertain"].split("S9 gives only: ", 1)
    if len(start) == 2:
        return start[1].split(" [..]", 1)[0].strip() + "\u2026"
    return ""


def plan_items(data, goods_members, building_members, notes):
    production = read_csv(os.path.join(data, "economy", "production.csv"))
    output_of = {(r["building"], r["world"]): r["goods"] for r in production if r["building"]}
    worlds = set(WORLD_ORDER)
    out, keys = [], set()
    for n, row in enumerate(read_csv(os.path.join(data, "items", "effects.csv")), start=2):
        name = item_name(row)
        if not name:
            raise SystemExit("items/effects.csv:%d: no name" % n)
        key = row["item_key"] or "Item." + key_text(name)
        if key != "Item." + key_text(name):
            raise SystemExit("items/effects.csv:%d: key %s is not the key of %r" % (n, key, name))
        if key in keys:
            raise SystemExit("items/effects.csv:%d: second row of %s" % (n, key))
        keys.add(key)
        if row["socket"] not in ITEM_SOCKETS:
            raise SystemExit("item %s: socket %r" % (name, row["socket"]))
        partial = "no Goods member" in row["other"] or "no tier member" in row["other"] or "no building member" in row["other"]
        targets = []
        for pair in [p for p in row["affects"].split(";") if p]:
            building, world = pair.split("@")
            if building in building_members and world in worlds and (building, world) in output_of:
                targets.append(OrderedDict([("building", building), ("world", world)]))
            else:
                partial = True
        replaced = []
        for pair in [p for p in row["replaces_input"].split(";") if p]:
            old, new = pair.split("->")
            if old in goods_members and new in goods_members:
                replaced.append(OrderedDict([("oldGoods", old), ("newGoods", new)]))
            else:
                partial = True
        extra = []
        for part in [p for p in row["additional_output"].split(";") if p]:
            goods, rate = part.split(":")
            amount, cycles = (int(x) for x in rate.split("/"))
            # SAME is each target's own output, so the entry is written once per target
            for building, world in ([(t["building"], t["world"]) for t in targets] if goods == "SAME" else [("", "")]):
                g = output_of[(building, world)] if goods == "SAME" else goods
                if g not in goods_members:
                    partial = True
                    continue
                extra.append(OrderedDict([("building", building), ("world", world), ("goods", g),
                                          ("amount", amount), ("cycles", cycles)]))
        dlc = row["dlc"].strip()
        rec = OrderedDict()
        rec["itemStr"] = name
        rec["socket"] = row["socket"]
        # Ketema's Cousin is a narrative item, outside the game's rarities
        rec["rarity"] = row["rarity"] if row["rarity"] in ITEM_RARITIES else ""
        rec["dlc"] = dlc if dlc in DLCS else "NONE"
        rec["packStr"] = "" if dlc in DLCS or not dlc else dlc.replace(";", ", ")
        rec["targets"] = targets
        rec["productivity"] = float_text(row["productivity_pct"]) if row["productivity_pct"] else 0
        rec["replacedInputs"] = replaced
        rec["additionalOutputs"] = extra
        rec["workforce"] = float_text(row["workforce_pct"]) if row["workforce_pct"] else 0
        rec["partial"] = partial
        rec["workshop"] = "workshop item" in row["other"]
        if not targets:
            notes.append(("items", "%s: no building of ours to act on (%s)" % (name, row["other"] or row["affects"])))
        if row["uncertain"].strip():
            notes.append(("items", "%s: %s" % (name, row["uncertain"].strip())))
        out.append(rec)
    for w in read_csv(os.path.join(data, "workshop", "items.csv")):
        key = "Item." + key_text(w["item_name"].strip())
        if key not in keys and any(t in w["effects"] for t in PLAN_EFFECT_TERMS) and w["equipped_in"] in ITEM_SOCKETS:
            notes.append(("items", "workshop item %s left out: %s on %s, no production building of ours"
                          % (w["item_name"].strip(), w["effects"], w["affects"])))
    return out


def write(path, items):
    """One field per line, arrays of texts kept on their field's line, so each record reads as a block."""
    def value(v):
        return json.dumps(v, ensure_ascii=False)

    lines = ["{", '  "m_Items": [']
    for i, rec in enumerate(items):
        lines.append("    {")
        fields = list(rec.items())
        for j, (k, v) in enumerate(fields):
            lines.append('      %s: %s%s' % (value(k), value(v), "," if j < len(fields) - 1 else ""))
        lines.append("    }" + ("," if i < len(items) - 1 else ""))
    lines.append("  ]")
    lines.append("}")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    candidates = [os.path.join(REPO, "..", "shared", "data"), os.path.join(REPO, "..", "..", "shared", "data")]
    ap.add_argument("--data", default=next((c for c in candidates if os.path.isdir(c)), candidates[0]))
    ap.add_argument("--out", default=os.path.join(REPO, "assets", "catalogs"))
    ap.add_argument("--notes", default=None)
    args = ap.parse_args()
    b = Build(os.path.abspath(args.data))
    records, chains = b.goods_catalog()
    os.makedirs(args.out, exist_ok=True)
    write(os.path.join(args.out, "goods.json"), records)
    write(os.path.join(args.out, "production_layouts.json"), b.layouts(records))
    collectables = b.collectables()
    write(os.path.join(args.out, "collectables.json"), collectables)
    print(collectable_counts(collectables))
    fields = b.farm_fields()
    write(os.path.join(args.out, "farm_fields.json"), fields)
    workforce = b.workforce()
    write(os.path.join(args.out, "workforce.json"), workforce)
    workshop = workshop_items(b.data, b.goods_members, b.notes)
    write(os.path.join(args.out, "workshop.json"), workshop)
    made = {r["goods"] for r in b.rows}
    missing = [g for g in b.goods_members[1:] if g not in made]
    print("%d goods records, %d chains, %d layout records, %d farm field records, %d workforce records"
          % (len(records), len(chains), len(b.layouts(records)), len(fields), len(workforce)))
    print("%d workshop items" % len(workshop))
    items = plan_items(b.data, b.goods_members, b.building_members, b.notes)
    write(os.path.join(args.out, "item_effects.json"), items)
    print("%d items in the plan (%d partial)" % (len(items), sum(1 for i in items if i["partial"])))
    if args.notes:
        with open(args.notes, "w", encoding="utf-8") as f:
            f.write("# Catalog build notes\n\n## Goods without a record\n")
            for g in missing:
                f.write("- %s\n" % g)
            f.write("\n## Production rows left out (later content pack without a member)\n")
            for r in b.left_out_rows:
                f.write("- %s, %s, %s\n" % (r["goods"], r["building"], r["world"]))
            f.write("\n## Chain views\n")
            f.write("Nodes in view order with their initial (balanced) counts; \"feeds\" names the step that consumes each"
                    " input step's goods, which the chain view's lines follow.\n\n")
            for g, w, v, steps, counts, fed, exact in chains:
                nodes = steps + [g]
                f.write("- %s (%s): view %d, nodes %s; feeds %s%s\n" % (
                    g, w, v, ", ".join("%s %d" % (n, c) for n, c in zip(nodes, counts)),
                    ", ".join("%s > %s" % (nodes[i], nodes[c]) for i, c in enumerate(fed)),
                    "" if exact else "; no whole set up to 12, rounded up"))
            for kind in ("listing", "electricity", "trade", "price", "expedition", "combined", "consumption", "workshop", "items"):
                lines = [t for k, t in b.notes if k == kind]
                if lines:
                    f.write("\n## %s\n" % kind)
                    for t in sorted(set(lines), key=lines.index):
                        f.write("- %s\n" % t)


if __name__ == "__main__":
    sys.exit(main())
