using System.Globalization;
using System.Text;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Language = Tarrowby.Localization.AppLocalization.Language;

namespace Tarrowby.Reference;

/// <summary>
/// Turns a workshop item's effect text (plain text in the interface language) into rich text: an inline icon
/// before each known effect phrase, the rarity words and a few key words coloured, and "[Tab]" turned into a
/// tab. The phrases are the wording of the effect texts in each language, so there is one ordered phrase list
/// per language; the rows run in order and each one sees what the rows before it wrote.
/// </summary>
public static class EffectsUtil
{
    private enum Form { Color, Icon }

    /// <summary>Guard of a row: the row is skipped when the text holds <paramref name="Phrase"/> (in the one language named, or any).</summary>
    private readonly record struct Guard(Language? Only, string? Phrase, int SameRowOf = 0);

    /// <summary>One row of the table: what it writes and, per language, the phrase it looks for (null: none).</summary>
    private sealed record Rule(Form Form, int Icon, ColorUtil.AppColor? Palette, string? Literal, string?[] Phrases, Guard? Guard = null);

    private const ColorUtil.AppColor Yellow = ColorUtil.AppColor.AppYellow;

    private static Rule Colour(ColorUtil.AppColor c, params string?[] p) => new(Form.Color, 0, c, null, p);
    private static Rule Colour(string literal, params string?[] p) => new(Form.Color, 0, null, literal, p);
    private static Rule Icon(int index, params string?[] p) => new(Form.Icon, index, Yellow, null, p);
    private static Rule Plain(int index, params string?[] p) => new(Form.Icon, index, null, null, p);
    private static Rule IconIn(string literal, int index, params string?[] p) => new(Form.Icon, index, null, literal, p);

    // Phrases in language order: English, German, Polish, French, Russian, Spanish. Characters that are easy to
    // lose: the zero-width space after the hyphen in two German phrases, the typographic apostrophe in the
    // French "explosion" phrase (the others use the plain one), the trailing colons, and German
    // "Unterhaltskoste", which also matches the start of the longer word.
    private static readonly Rule[] rules =
    {
        Colour(ColorUtil.AppColor.RarityRare, "Rare", "Selten", "Rzadki", "Rare", "Редк.", "Raro") with
            { Guard = new Guard(Language.French, "Rareté") },
        Colour(ColorUtil.AppColor.RarityEpic, "Epic", "Episch", "Epicki", "Épique", "Эпич.", "Épico"),
        Colour(ColorUtil.AppColor.RarityLegendary, "Legendary", "Legendär", "Legendarny", "Légendaire", "Легендарн.", "Legendario"),
        Icon(19, "Diving bell rarity", "Taucherglocke für Raritäten", "Poziom rzadkości dzwonu nurkowego",
            "Rareté avec la cloche de plongée", "Повышенный шанс найти редкости", "Rareza de campana de buceo"),
        Icon(22, "Salvage Scrap Amount", "Schrottbergungsmenge", "Ilość odzyskanego złomu", "Quantité de ferraille récupérée",
            "Количество добытого скрапа", "Cantidad de chatarra recuperada"),
        Icon(23, "Increased chance of finding animals", "Erhöhte Chance, Tiere zu finden", "Zwiększona szansa znalezienia zwierząt",
            "Chance accrue de trouver des animaux", "Повышенный шанс обнаружить представителей фауны", "Probabilidad de encontrar animales aumentada"),
        Icon(20, "Increased chance of finding artefacts", "Erhöhte Chance, Artefakte zu finden", "Zwiększona szansa znalezienia artefaktów",
            "Chance accrue de trouver des artefacts", "Повышенный шанс найти артефакты", "Probabilidad de encontrar reliquias aumentada"),
        Icon(24, "Increased chance of finding machines", "Erhöhte Chance, Maschinen zu finden", "Zwiększona szansa znalezienia maszyn",
            "Chance accrue de trouver des machines", "Повышенный шанс найти механизмы", "Probabilidad de encontrar maquinaria aumentada"),
        Icon(30, "Chance of Fire", "Brandgefahr", "Ryzyko pożaru", "Risque d'incendie", "Вероятность пожара", "Riesgo de incendio"),
        Icon(28, "Chance of Explosions", "Explosionswahrscheinlichkeit", "Ryzyko wybuchu", "Risque d\u2019explosion", "Вероятность взрыва",
            "Riesgo de explosión"),
        Icon(27, "Workforce Needed", "Arbeitskräfte erforderlich", "Potrzeba siły roboczej", "Main-d'œuvre requise", "Требуется рабочая сила",
            "Se necesita mano de obra"),
        Icon(2, "Damage per shot", "Schaden pro Schuss", "Uszkodzenia na strzał", "Dégâts par tir", "Урон за выстрел", "Daño por disparo"),
        // a lone "damage" only where the text has no per-shot damage, so the per-shot phrase keeps its own icon
        Icon(40, "Damage", "Schaden", "Uszkodzenia", "Dégâts", "Урон", "Daño") with { Guard = new Guard(null, null, SameRowOf: 12) },
        Icon(31, "Attack Speed", "Angriffsgeschwindigkeit", "Szybkość ataku", "Vitesse d'attaque", "Скорость атаки", "Velocidad de ataque"),
        Icon(26, "Productivity", "Produktivität", "Wydajność", "Productivité", "Производительность", "Productividad"),
        Icon(33, "Loading Speed", "Ladegeschwindigkeit", "Szybkość załadunku", "Vitesse de chargement", "Скорость погрузки", "Velocidad de carga"),
        Icon(35, "Replaced Input", "Ersetzte Ausgangsmaterialien", "Zastąpione dostawy", "Input remplacé", "Замена компонента", "Entrada remplazada"),
        Icon(34, "Rangers", "Polarwächter", "Strażnicy", "Rangers", "Рейнджеры", "Guardabosques"),
        Icon(38, "Range", "Reichweite:", "Zasięg", "Portée", "Область действия", "Alcance") with { Guard = new Guard(Language.English, "Rangers") },
        Icon(34, "Speed Of Support", "Unterstützungsgeschwindigkeit", "Szybkość wsparcia", "Vitesse d'appui", "Скорость борьбы с инцидентами",
            "Velocidad de apoyo"),
        Plain(14, "Bonus Happiness", null, null, null, null, null),
        Plain(14, "Happiness", "Zufriedenheit", "Zadowolenie", "Bonheur", "Уровень счастья", "Felicidad") with
            { Guard = new Guard(Language.English, "Bonus Happiness") },
        Icon(25, "Arctic Flu Chance", "Risiko für Arktische Grippe", "Ryzyko grypy arktycznej", "Risque de grippe arctique",
            "Вероятность арктического гриппа", "Probabilidad de gripe del Ártico"),
        Plain(15, "Bonus Income", "Zusatzeinkommen", "Dodatkowe dochody", "Bonus de revenus", "Дополнительный доход", "Ganancias adicionales"),
        Plain(15, "Income per house", "Einkommen pro Haus", "Dochody na dom", "Revenus par maison", "Доход с каждого дома", "Impuestos por casa"),
        Plain(15, "Maintenance Cost", "Unterhaltskoste", "Koszty utrzymania", "Coûts d'entretien", "Затраты на содержание", "Costes de mantenimiento"),
        Plain(15, "Attractiveness", "Attraktivität", "Atrakcyjność", "Attrait", "Привлекательность", "Atractivo"),
        Icon(37, "Consumption:", "Verbrauch:", "Konsumpcja:", "Consommation:", "Потребление:", "Consumo:"),
        Icon(37, "Provided Needs", "Bedürfnis-\u200BBonus", "Zaspokojone potrzeby", "Besoins satisfaits", "Удовлетворенные потребности",
            "Necesidades provista"),
        Icon(29, "Cargo Slowdown", "Fracht-\u200BVerlangsamung", "Spowolnienie z powodu obciążenia", "Ralenti par la cargaison",
            "Замедлен из-за груза", "Ralentización por cargamento"),
        Icon(38, "Movement Speed", "Bewegungsgeschwindigkeit", "Szybkość ruchu", "Vitesse", "Скорость передвижения", "Velocidad de movimiento"),
        Icon(36, "Extra Goods", "Zusatzwaren", "Dodatkowe towary", "Marchandises supplémentaires", "Дополнительные товары", "Bienes extra"),
        Plain(18, "Provides Electricity", "Liefert Elektrizität", "Zapewnia elektryczność", "Fournit de l'électricité", "Снабжает электричеством",
            "Proporciona electricidad"),
        Icon(32, "Duration:", "Dauer:", "Czas trwania:", "Durée:", "Длительность:", "Duración:"),
        IconIn("#ed423c", 39, "Destroyed after use", "Wird nach Gebrauch zerstört", "Użycie spowoduje zniszczenie", "Disparaît après utilisation",
            "Исчезнет после использования", "Se destruye tras su uso"),
        IconIn("#8fda49", 21, "Echo-Location", "Echolot", "Echosonda", "Sonar", "Эхолот", "Ecolocalizador"),
        Colour("#e1d015", "quest objectives", "Aufgabenziele", "cele misji", "objectifs de quête", "цели заданий", "objetivos de misión"),
        Colour("#ffffff", "treasures", "Schätze", "skarby", "trésors", "сокровища", "tesoros"),
        Colour("#d2596a", "mines", "Minen", "miny", "mines", "мины", "minas"),
    };

    /// <summary>Number of rows of the rule table (the same rows in every language).</summary>
    public static int RowCount => rules.Length;

    /// <summary>The phrase of a row (1-based, as the rows are numbered) in a language; null where the language has none.</summary>
    public static string? Phrase(int row, Language language)
    {
        int l = (int)language;
        var phrases = rules[row - 1].Phrases;
        return l >= 0 && l < phrases.Length ? phrases[l] : null;
    }

    /// <summary>The effect text in rich-text form, in the current interface language.</summary>
    public static string FormatText(string text) => FormatText(text, CurrentLanguage());

    /// <summary>The effect text in rich-text form, with the phrases of <paramref name="language"/>.</summary>
    public static string FormatText(string text, Language language)
    {
        var buffer = new StringBuilder(text ?? "");
        int l = (int)language;
        bool known = l >= 0 && l < 6;
        if (known)
        {
            foreach (var rule in rules)
            {
                var phrase = rule.Phrases[l];
                if (string.IsNullOrEmpty(phrase) || Skipped(rule, language, buffer)) continue;
                ReplaceAll(buffer, phrase, Output(rule, phrase));
            }
        }
        buffer.Replace("[Tab]", "\t");
        return buffer.ToString();
    }

    private static bool Skipped(Rule rule, Language language, StringBuilder buffer)
    {
        if (rule.Guard is not { } g) return false;
        if (g.Only != null && g.Only != language) return false;
        var phrase = g.SameRowOf > 0 ? rules[g.SameRowOf - 1].Phrases[(int)language] : g.Phrase;
        return !string.IsNullOrEmpty(phrase) && buffer.ToString().Contains(phrase, StringComparison.Ordinal);
    }

    private static string Output(Rule rule, string phrase)
    {
        string? colour = rule.Palette is { } p ? ColorUtil.GetTextHexString(p) : rule.Literal;
        if (rule.Form == Form.Color) return "<color=" + colour + ">" + phrase + "</color>";
        var index = rule.Icon.ToString(CultureInfo.InvariantCulture);
        return colour == null
            ? "<sprite index=" + index + "> " + phrase
            : "<sprite index=" + index + " color=" + colour + "> " + phrase;
    }

    /// <summary>Every non-overlapping occurrence, left to right; what is inserted is not searched again.</summary>
    private static void ReplaceAll(StringBuilder buffer, string phrase, string replacement)
    {
        var text = buffer.ToString();
        int at = text.IndexOf(phrase, StringComparison.Ordinal);
        if (at < 0) return;
        var result = new StringBuilder(text.Length + replacement.Length);
        int from = 0;
        while (at >= 0)
        {
            result.Append(text, from, at - from).Append(replacement);
            from = at + phrase.Length;
            at = text.IndexOf(phrase, from, StringComparison.Ordinal);
        }
        result.Append(text, from, text.Length - from);
        buffer.Clear().Append(result);
    }

    private static Language CurrentLanguage()
    {
        if (AppLocalization.Instance is { } loc) return loc.currentLanguage;
        return AppLocalization.TryParseLanguage(LocalizationTable.CurrentLanguage, out var l) ? l : Language.English;
    }
}
