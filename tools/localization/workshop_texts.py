#!/usr/bin/env python3
"""Writes the workshop items' texts into assets/localization/AppLocalization.csv, in the six languages.

Developer tool only: the app and its tests read the sheet, never the reference data.

    python3 tools/localization/workshop_texts.py [--names-dir DIR]

For each item of workshop/items.csv it writes:
- Item.<key>.Effects: one line per effect (and, for items used up by the salvager, their charges, duration and
  "destroyed after use"), worded with the effect formatter's phrases of each language so that the app puts its
  icons before them; an item whose effects the sources do not give says so.
- Item.<key>.Affects (only for items that act on buildings): "Affects:", a [Tab] and the buildings.
The item names themselves come from workshop/names.csv through build_sheet.py. Goods and production building
names are taken from the sheet's own Goods.* and Building.* rows, so they read as on the other screens; the other
buildings and the wording are translated here. Every other row of the sheet is kept; the sheet is written sorted
as build_sheet.py writes it.
"""
import csv
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
import build_sheet  # noqa: E402

LANGS = build_sheet.LANGUAGES
SHEET = build_sheet.SHEET


key_of = build_sheet.key_text


# Effect terms: English as the reference list writes them, then the formatter's phrase of each language (so the
# icons appear) or our wording where the formatter has no row for the term.
TERMS = {
    "Diving bell rarity": ["Diving bell rarity", "Taucherglocke für Raritäten", "Poziom rzadkości dzwonu nurkowego",
                           "Rareté avec la cloche de plongée", "Повышенный шанс найти редкости", "Rareza de campana de buceo"],
    "Echo-Location": ["Echo-Location", "Echolot", "Echosonda", "Sonar", "Эхолот", "Ecolocalizador"],
    "Salvage Scrap Amount": ["Salvage Scrap Amount", "Schrottbergungsmenge", "Ilość odzyskanego złomu",
                             "Quantité de ferraille récupérée", "Количество добытого скрапа", "Cantidad de chatarra recuperada"],
    "Increased chance of finding animals": ["Increased chance of finding animals", "Erhöhte Chance, Tiere zu finden",
                                            "Zwiększona szansa znalezienia zwierząt", "Chance accrue de trouver des animaux",
                                            "Повышенный шанс обнаружить представителей фауны", "Probabilidad de encontrar animales aumentada"],
    "Increased chance of finding artefacts": ["Increased chance of finding artefacts", "Erhöhte Chance, Artefakte zu finden",
                                              "Zwiększona szansa znalezienia artefaktów", "Chance accrue de trouver des artefacts",
                                              "Повышенный шанс найти артефакты", "Probabilidad de encontrar reliquias aumentada"],
    "Increased chance of finding machines": ["Increased chance of finding machines", "Erhöhte Chance, Maschinen zu finden",
                                             "Zwiększona szansa znalezienia maszyn", "Chance accrue de trouver des machines",
                                             "Повышенный шанс найти механизмы", "Probabilidad de encontrar maquinaria aumentada"],
    "Chance of Fire": ["Chance of Fire", "Brandgefahr", "Ryzyko pożaru", "Risque d'incendie", "Вероятность пожара", "Riesgo de incendio"],
    "Chance of Explosions": ["Chance of Explosions", "Explosionswahrscheinlichkeit", "Ryzyko wybuchu", "Risque d\u2019explosion",
                             "Вероятность взрыва", "Riesgo de explosión"],
    "Workforce Needed": ["Workforce Needed", "Arbeitskräfte erforderlich", "Potrzeba siły roboczej", "Main-d'œuvre requise",
                         "Требуется рабочая сила", "Se necesita mano de obra"],
    "Workforce": ["Workforce", "Arbeitskraft", "Siła robocza", "Main-d'œuvre", "Рабочая сила", "Mano de obra"],
    "Damage per shot": ["Damage per shot", "Schaden pro Schuss", "Uszkodzenia na strzał", "Dégâts par tir", "Урон за выстрел", "Daño por disparo"],
    "Damage Slowdown": ["Damage Slowdown", "Verlangsamung durch Schaden", "Spowolnienie przez uszkodzenia",
                        "Ralentissement dû aux dégâts", "Замедление от повреждений", "Ralentización por daños"],
    "Attack Speed": ["Attack Speed", "Angriffsgeschwindigkeit", "Szybkość ataku", "Vitesse d'attaque", "Скорость атаки", "Velocidad de ataque"],
    "Productivity": ["Productivity", "Produktivität", "Wydajność", "Productivité", "Производительность", "Productividad"],
    "Loading Speed": ["Loading Speed", "Ladegeschwindigkeit", "Szybkość załadunku", "Vitesse de chargement", "Скорость погрузки", "Velocidad de carga"],
    "Replaced Input": ["Replaced Input", "Ersetzte Ausgangsmaterialien", "Zastąpione dostawy", "Input remplacé", "Замена компонента",
                       "Entrada remplazada"],
    "Rangers": ["Rangers", "Polarwächter", "Strażnicy", "Rangers", "Рейнджеры", "Guardabosques"],
    # the German phrase carries its colon
    "Range": ["Range", "Reichweite:", "Zasięg", "Portée", "Область действия", "Alcance"],
    "Speed Of Support": ["Speed Of Support", "Unterstützungsgeschwindigkeit", "Szybkość wsparcia", "Vitesse d'appui",
                         "Скорость борьбы с инцидентами", "Velocidad de apoyo"],
    # only English has a phrase for bonus happiness; the others name happiness with the happiness phrase
    "Bonus Happiness": ["Bonus Happiness", "Zusätzliche Zufriedenheit", "Zadowolenie dodatkowe", "Bonheur supplémentaire",
                        "Уровень счастья, бонус", "Felicidad adicional"],
    "Happiness": ["Happiness", "Zufriedenheit", "Zadowolenie", "Bonheur", "Уровень счастья", "Felicidad"],
    "Arctic Flu Chance": ["Arctic Flu Chance", "Risiko für Arktische Grippe", "Ryzyko grypy arktycznej", "Risque de grippe arctique",
                          "Вероятность арктического гриппа", "Probabilidad de gripe del Ártico"],
    "Bonus Income": ["Bonus Income", "Zusatzeinkommen", "Dodatkowe dochody", "Bonus de revenus", "Дополнительный доход", "Ganancias adicionales"],
    "Income per house": ["Income per house", "Einkommen pro Haus", "Dochody na dom", "Revenus par maison", "Доход с каждого дома",
                         "Impuestos por casa"],
    "Maintenance Cost": ["Maintenance Cost", "Unterhaltskosten", "Koszty utrzymania", "Coûts d'entretien", "Затраты на содержание",
                         "Costes de mantenimiento"],
    "Attractiveness": ["Attractiveness", "Attraktivität", "Atrakcyjność", "Attrait", "Привлекательность", "Atractivo"],
    "Consumption": ["Consumption", "Verbrauch", "Konsumpcja", "Consommation", "Потребление", "Consumo"],
    "Cargo Slowdown": ["Cargo Slowdown", "Fracht-\u200bVerlangsamung", "Spowolnienie z powodu obciążenia", "Ralenti par la cargaison",
                       "Замедлен из-за груза", "Ralentización por cargamento"],
    "Movement Speed": ["Movement Speed", "Bewegungsgeschwindigkeit", "Szybkość ruchu", "Vitesse", "Скорость передвижения",
                       "Velocidad de movimiento"],
    "Extra Goods": ["Extra Goods", "Zusatzwaren", "Dodatkowe towary", "Marchandises supplémentaires", "Дополнительные товары", "Bienes extra"],
    "Provides Electricity": ["Provides Electricity", "Liefert Elektrizität", "Zapewnia elektryczność", "Fournit de l'électricité",
                             "Снабжает электричеством", "Proporciona electricidad"],
}

RARITY = {
    "Rare": ["Rare", "Selten", "Rzadki", "Rare", "Редк.", "Raro"],
    "Epic": ["Epic", "Episch", "Epicki", "Épique", "Эпич.", "Épico"],
    "Legendary": ["Legendary", "Legendär", "Legendarny", "Légendaire", "Легендарн.", "Legendario"],
}

CHARGES = ["Charges", "Ladungen", "Ładunki", "Charges", "Заряды", "Cargas"]
DURATION = ["Duration:", "Dauer:", "Czas trwania:", "Durée:", "Длительность:", "Duración:"]
HOURS = ["h", "h", "godz.", "h", "ч", "h"]
DESTROYED = ["Destroyed after use", "Wird nach Gebrauch zerstört", "Użycie spowoduje zniszczenie", "Disparaît après utilisation",
             "Исчезнет после использования", "Se destruye tras su uso"]
SEA_MINE = ["Places a sea mine", "Legt eine Seemine", "Stawia minę morską", "Pose une mine marine", "Ставит морскую мину",
            "Coloca una mina marina"]
UNKNOWN = ["The sources do not give this item's effects yet.", "Die Quellen nennen die Wirkung dieses Gegenstands noch nicht.",
           "Źródła nie podają jeszcze efektów tego przedmiotu.", "Les sources n'indiquent pas encore les effets de cet objet.",
           "Источники пока не называют эффекты этого предмета.", "Las fuentes aún no indican los efectos de este objeto."]
AFFECTS = ["Affects:", "Wirkt auf:", "Dotyczy:", "Concerne :", "Действует на:", "Afecta a:"]
INSTEAD = ["{0} instead of {1}", "{0} statt {1}", "{0} (zamiast: {1})", "{0} au lieu de {1}", "{0} (вместо: {1})", "{0} en lugar de {1}"]


def per_cycles(n, lang):
    """"per N cycles" with the plural each language needs."""
    if n == 1:
        return ["per cycle", "pro Zyklus", "na cykl", "par cycle", "за цикл", "por ciclo"][lang]
    pl = "cykle" if n % 10 in (2, 3, 4) and n % 100 not in (12, 13, 14) else "cykli"
    ru = "цикла" if n % 10 in (2, 3, 4) and n % 100 not in (12, 13, 14) else "циклов"
    return ["per %d cycles" % n, "alle %d Zyklen" % n, "co %d %s" % (n, pl), "tous les %d cycles" % n,
            "за %d %s" % (n, ru), "cada %d ciclos" % n][lang]


# Goods the reference lists name that are no goods of the app (the oil of the refinery).
GOODS_EXTRA = {"Oil": ["Oil", "Öl", "Ropa naftowa", "Pétrole", "Нефть", "Petróleo"]}

# Buildings and groups of buildings that the sheet has no production building row for.
BUILDINGS = {
    "All Production Buildings": ["All Production Buildings", "Alle Produktionsgebäude", "Wszystkie budynki produkcyjne",
                                 "Tous les bâtiments de production", "Все производственные здания", "Todos los edificios de producción"],
    "All Coastal Production Buildings": ["All Coastal Production Buildings", "Alle Produktionsgebäude an der Küste",
                                         "Wszystkie nadbrzeżne budynki produkcyjne", "Tous les bâtiments de production côtiers",
                                         "Все прибрежные производственные здания", "Todos los edificios de producción costeros"],
    "All Shipyards": ["All Shipyards", "Alle Werften", "Wszystkie stocznie", "Tous les chantiers navals", "Все верфи", "Todos los astilleros"],
    "All Defence Turrets": ["All Defence Turrets", "Alle Verteidigungstürme", "Wszystkie wieże obronne", "Toutes les tours de défense",
                            "Все оборонительные башни", "Todas las torres de defensa"],
    "All Residences": ["All Residences", "Alle Wohnhäuser", "Wszystkie domy mieszkalne", "Toutes les résidences", "Все жилые дома",
                       "Todas las residencias"],
    "All Old World Residences": ["All Old World Residences", "Alle Wohnhäuser der Alten Welt", "Wszystkie domy mieszkalne Starego Świata",
                                 "Toutes les résidences de l'Ancien Monde", "Все жилые дома Старого Света", "Todas las residencias del Viejo Mundo"],
    "All Arctic Production Buildings": ["All Arctic Production Buildings", "Alle Produktionsgebäude der Arktis",
                                        "Wszystkie budynki produkcyjne Arktyki", "Tous les bâtiments de production de l'Arctique",
                                        "Все производственные здания Арктики", "Todos los edificios de producción del Ártico"],
    "All Cultural Buildings": ["All Cultural Buildings", "Alle Kulturgebäude", "Wszystkie budynki kulturalne", "Tous les bâtiments culturels",
                               "Все культурные здания", "Todos los edificios culturales"],
    "All Grain Farms": ["All Grain Farms", "Alle Getreidefarmen", "Wszystkie farmy zboża", "Toutes les fermes céréalières",
                        "Все зерновые фермы", "Todas las granjas de cereales"],
    "All Heavy Industry": ["All Heavy Industry", "Die gesamte Schwerindustrie", "Cały przemysł ciężki", "Toute l'industrie lourde",
                           "Вся тяжёлая промышленность", "Toda la industria pesada"],
    "All Investor Skyscrapers": ["All Investor Skyscrapers", "Alle Investoren-Wolkenkratzer", "Wszystkie drapacze chmur inwestorów",
                                 "Tous les gratte-ciel d'investisseurs", "Все небоскрёбы инвесторов", "Todos los rascacielos de inversores"],
    "All Mines": ["All Mines", "Alle Minen", "Wszystkie kopalnie", "Toutes les mines", "Все шахты", "Todas las minas"],
    "All Skyscrapers": ["All Skyscrapers", "Alle Wolkenkratzer", "Wszystkie drapacze chmur", "Tous les gratte-ciel", "Все небоскрёбы",
                        "Todos los rascacielos"],
    "Arctic Gas Mine": None,  # the sheet's row of the gas mine, whose building has no member
    "Arsenal: Police Equipment": ["Arsenal: Police Equipment", "Arsenal: Polizeiausrüstung", "Arsenał: wyposażenie policji",
                                  "Arsenal : équipement de police", "Арсенал: полицейское снаряжение", "Arsenal: equipo policial"],
    "Artisan Residence": ["Artisan Residence", "Handwerkerhaus", "Dom rzemieślników", "Résidence d'artisans", "Дом ремесленников",
                          "Residencia de artesanos"],
    "Worker Residence": ["Worker Residence", "Arbeiterhaus", "Dom robotników", "Résidence d'ouvriers", "Дом рабочих",
                         "Residencia de trabajadores"],
    "Engineer Residence": ["Engineer Residence", "Ingenieurshaus", "Dom inżynierów", "Résidence d'ingénieurs", "Дом инженеров",
                           "Residencia de ingenieros"],
    "Investor Residence": ["Investor Residence", "Investorenhaus", "Dom inwestorów", "Résidence d'investisseurs", "Дом инвесторов",
                           "Residencia de inversores"],
    "Obrero Residence": ["Obrero Residence", "Obrero-Haus", "Dom obreros", "Résidence d'obreros", "Дом обреро", "Residencia de obreros"],
    "Explorer Shelter": ["Explorer Shelter", "Forscherunterkunft", "Schronienie odkrywców", "Abri d'explorateurs", "Убежище исследователей",
                         "Refugio de exploradores"],
    "Technician Shelter": ["Technician Shelter", "Technikerunterkunft", "Schronienie techników", "Abri de techniciens", "Убежище техников",
                           "Refugio de técnicos"],
    "Ranger Station": ["Ranger Station", "Polarwächterstation", "Stacja strażników", "Poste de rangers", "Станция рейнджеров",
                       "Estación de guardabosques"],
    "Heater": ["Heater", "Heizofen", "Grzejnik", "Chauffage", "Обогреватель", "Calefactor"],
    "Pub": ["Pub", "Wirtshaus", "Pub", "Pub", "Паб", "Taberna"],
    "Variety Theatre": ["Variety Theatre", "Varieté-Theater", "Teatr rozmaitości", "Théâtre de variétés", "Варьете", "Teatro de variedades"],
    "Members Club": ["Members Club", "Klub", "Klub dla członków", "Club privé", "Клуб", "Club de socios"],
    "Skyline Tower": ["Skyline Tower", "Skyline-Turm", "Wieża panoramiczna", "Tour Skyline", "Высотная башня", "Torre del horizonte"],
    "Fan Factory": ["Fan Factory", "Ventilatorfabrik", "Fabryka wentylatorów", "Usine de ventilateurs", "Фабрика вентиляторов",
                    "Fábrica de ventiladores"],
    "Scooter Factory": ["Scooter Factory", "Motorrollerfabrik", "Fabryka skuterów", "Usine de scooters", "Фабрика мотороллеров",
                        "Fábrica de escúteres"],
    "Motor Assembly Plant": ["Motor Assembly Plant", "Motorenmontagewerk", "Zakład montażu silników", "Usine d'assemblage de moteurs",
                             "Моторостроительный завод", "Planta de ensamblaje de motores"],
    "Helium Extractor": ["Helium Extractor", "Heliumextraktor", "Ekstraktor helu", "Extracteur d'hélium", "Гелиевый экстрактор",
                         "Extractor de helio"],
    "Bauxite Mine": ["Bauxite Mine", "Bauxitmine", "Kopalnia boksytu", "Mine de bauxite", "Бокситовый рудник", "Mina de bauxita"],
    "Mineral Mine": ["Mineral Mine", "Mineralienmine", "Kopalnia minerałów", "Mine de minéraux", "Рудник минералов", "Mina de minerales"],
    "Oil Refinery": ["Oil Refinery", "Ölraffinerie", "Rafineria ropy", "Raffinerie de pétrole", "Нефтеперерабатывающий завод",
                     "Refinería de petróleo"],
    "Advanced Coffee Roaster": ["Advanced Coffee Roaster", "Moderne Kaffeerösterei", "Zaawansowana palarnia kawy",
                                "Torréfacteur de café avancé", "Улучшенная кофеобжарочная", "Tostadero de café avanzado"],
    "Advanced Rum Distillery": ["Advanced Rum Distillery", "Moderne Rumbrennerei", "Zaawansowana destylarnia rumu",
                                "Distillerie de rhum avancée", "Улучшенная ромовая винокурня", "Destilería de ron avanzada"],
    "Hacienda Atole Maker": ["Hacienda Atole Maker", "Hacienda-Atoleküche", "Wytwórnia atole w hacjendzie", "Fabrique d'atole d'hacienda",
                             "Производство атоле асьенды", "Fábrica de atole de la hacienda"],
    "Hacienda Beer Brewery": ["Hacienda Beer Brewery", "Hacienda-Brauerei", "Browar w hacjendzie", "Brasserie d'hacienda",
                              "Пивоварня асьенды", "Cervecería de la hacienda"],
    "Hacienda Hot Sauce Factory": ["Hacienda Hot Sauce Factory", "Hacienda-Chilisoßenfabrik", "Wytwórnia ostrego sosu w hacjendzie",
                                   "Fabrique de sauce piquante d'hacienda", "Фабрика острого соуса асьенды",
                                   "Fábrica de salsa picante de la hacienda"],
    "Hacienda Rum Distillery": ["Hacienda Rum Distillery", "Hacienda-Rumbrennerei", "Destylarnia rumu w hacjendzie",
                                "Distillerie de rhum d'hacienda", "Ромовая винокурня асьенды", "Destilería de ron de la hacienda"],
    "Hacienda Schnapps Distillery": ["Hacienda Schnapps Distillery", "Hacienda-Schnapsbrennerei", "Gorzelnia w hacjendzie",
                                     "Distillerie de schnaps d'hacienda", "Винокурня асьенды", "Destilería de aguardiente de la hacienda"],
    "Mezcal Bar": ["Mezcal Bar", "Mezcal-Bar", "Bar z mezcalem", "Bar à mezcal", "Мескаль-бар", "Bar de mezcal"],
}


class Texts:
    def __init__(self, sheet):
        self.sheet = sheet

    def row(self, key):
        if key not in self.sheet:
            sys.exit("the sheet has no row %s" % key)
        return [self.sheet[key][l] for l in LANGS]

    def goods(self, name):
        if name in GOODS_EXTRA:
            return GOODS_EXTRA[name]
        return self.row("Goods." + key_of(name))

    def building(self, name):
        if name in BUILDINGS:
            return BUILDINGS[name] or self.row("Building.NONE")
        return self.row("Building." + key_of(name))

    def listed(self, names, lang):
        """A list in brackets: goods where the sheet has them, else buildings."""
        out = []
        for n in names:
            n = n.strip()
            out.append(self.goods(n)[lang] if "Goods." + key_of(n) in self.sheet or n in GOODS_EXTRA else self.building(n)[lang])
        return ", ".join(out)

    def effect(self, text, lang):
        term = max((t for t in TERMS if text == t or text.startswith(t + " ") or text.startswith(t + ":")), key=len, default=None)
        if term is None:
            sys.exit("no wording for the effect %r" % text)
        phrase = TERMS[term][lang]
        rest = text[len(term):]
        if term == "Diving bell rarity":
            words = rest.lstrip(": ").split("/")
            return phrase + ": " + "/".join(RARITY[w][lang] for w in words)
        if term == "Extra Goods":
            m = re.fullmatch(r": \+(\d+) (.+?) per (?:(\d+) cycles|cycle)", rest)
            if not m:
                sys.exit("extra goods not understood: %r" % text)
            n = int(m.group(3) or 1)
            return "%s: +%s %s %s" % (phrase, m.group(1), self.goods(m.group(2))[lang], per_cycles(n, lang))
        if term == "Consumption":
            m = re.fullmatch(r": (.+) ([+-]\d+%)", rest)
            return "%s: %s %s" % (phrase, self.goods(m.group(1))[lang], m.group(2))
        if term == "Replaced Input":
            m = re.fullmatch(r": (.+) instead of (.+)", rest)
            return "%s: %s" % (phrase, INSTEAD[lang].format(self.goods(m.group(1))[lang], self.goods(m.group(2))[lang]))
        m = re.fullmatch(r" ([+-]\d+%?)(?: \((.+)\))?", rest)
        if rest and not m:
            sys.exit("effect value not understood: %r" % text)
        if not rest:
            return phrase
        value = m.group(1)
        extra = m.group(2)
        if extra:
            inner = extra if re.fullmatch(r"S\d", extra) else self.listed(extra.split(","), lang)
            value += " (" + inner + ")"
        # the German range phrase already ends with its colon
        return phrase + " " + value

    def effects(self, row, lang):
        lines = [self.effect(e.strip(), lang) for e in row["effects"].split(";") if e.strip()]
        for c in [c.strip() for c in row["consumable"].split(";") if c.strip()]:
            if c.startswith("Charges "):
                lines.append("%s: %s" % (CHARGES[lang], c.split(" ", 1)[1]))
            elif c.startswith("Duration "):
                hours = re.fullmatch(r"Duration (\d+) h", c).group(1)
                lines.append("%s %s %s" % (DURATION[lang], hours, HOURS[lang]))
            elif c == "Destroyed after use":
                lines.append(DESTROYED[lang])
            elif c == "places a sea mine":
                lines.insert(0, SEA_MINE[lang])
            else:
                sys.exit("consumable not understood: %r" % c)
        if not row["effects"].strip() and not any(l == SEA_MINE[lang] for l in lines):
            lines.insert(0, UNKNOWN[lang])
        return "\n".join(lines)

    def affects(self, row, lang):
        names = [a.strip() for a in row["affects"].split(",") if a.strip()]
        return AFFECTS[lang] + "[Tab]" + ", ".join(self.building(n)[lang] for n in names)


def main():
    names_dir = build_sheet.parse_names_dir()

    sheet = {}
    for key, texts in build_sheet.read_rows(SHEET, "Key"):
        sheet[key] = texts
    t = Texts(sheet)
    with open(os.path.join(names_dir, "workshop", "items.csv"), encoding="utf-8", newline="") as f:
        items = list(csv.DictReader(f))
    written = 0
    for row in items:
        stem = "Item." + key_of(row["item_name"].strip())
        sheet[stem + ".Effects"] = {l: t.effects(row, i) for i, l in enumerate(LANGS)}
        written += 1
        if row["affects"].strip():
            sheet[stem + ".Affects"] = {l: t.affects(row, i) for i, l in enumerate(LANGS)}
            written += 1
        elif stem + ".Affects" in sheet:
            del sheet[stem + ".Affects"]

    build_sheet.write_sheet(sheet)
    print("%s: %d workshop rows written for %d items" % (SHEET, written, len(items)))


if __name__ == "__main__":
    main()
