/*
 * Builds the node tree of a sample page, placed with anchors and offsets so that most of it
 * follows its parent's width. Each call of Build makes a new tree and returns its root without a
 * parent; AddLabel and Top are its helpers for texts and full-width strips. The listener on the
 * button links the controls: it reads the field and writes the greeting. Scripts find nodes by the
 * names given here, so renaming or moving a node changes its path.
 */
using System.Numerics;

namespace Tarrowby.Platform.Scripting;

/// <summary>
/// A small scene that exercises what the window draws: text in the interface languages, a field, a button
/// that echoes the field, drawn tiles and a clipped scrolling list. Smoke runs and script tests use it.
/// </summary>
public static class SampleScene
{
    public static Node Build()
    {
        var scene = new Node("Sample");
        scene.rect.Stretch();
        var bg = scene.AddComponent<Image>();
        bg.color = Theme.Page;

        var title = AddLabel(scene, "Title", "Tarrowby", Theme.Title, Theme.Text, FontWeight.Bold);
        title.rect.anchorMin = new Vector2(0, 0);
        title.rect.anchorMax = new Vector2(1, 0);
        title.rect.pivot = new Vector2(0.5f, 0);
        title.rect.anchoredPosition = new Vector2(0, 48);
        title.rect.sizeDelta = new Vector2(-96, 80);
        title.GetComponent<Label>()!.alignment = TextAlign.Center;

        var languages = AddLabel(scene, "Languages",
            "Zażółć gęślą jaźń · Größe · façade · año\n«Съешь же ещё этих мягких булок» — 12 × 3 ° → ←…", Theme.Small, Theme.Text);
        Top(languages, 152, 120);
        languages.GetComponent<Label>()!.wrap = true;

        var field = new Node("NameField", scene);
        Top(field, 304, 112);
        // Replaces values Top has just set, so it must come after that call. The field gives up
        // 320 units on the right, for the button's 296 and a gap of 24; the pivot is centred, so
        // the node also moves left by half of that, 160, to keep its left edge 48 in.
        field.rect.sizeDelta = new Vector2(-96 - 320, 112);
        field.rect.anchoredPosition = new Vector2(-160, 304);
        var input = field.AddComponent<InputField>();
        input.placeholder = "Your city";
        input.textColor = Theme.Text;
        input.alignment = TextAlign.Left;
        input.characterLimit = 24;

        var button = new Node("GreetButton", scene);
        button.rect.Place(new Vector2(1, 0), new Vector2(-48, 304), new Vector2(296, 112));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.sprite = new Sprite("ButtonShape", 296, 112, new SpriteShape(Theme.Panel, Theme.Text, 16, 3));
        var greet = button.AddComponent<Button>();
        var caption = AddLabel(button, "Caption", "Greet", Theme.Body, Theme.Text, FontWeight.Bold);
        caption.rect.Stretch();
        caption.GetComponent<Label>()!.alignment = TextAlign.Center;

        var greeting = AddLabel(scene, "Greeting", "", Theme.Body, Theme.Number);
        Top(greeting, 448, 72);
        // Reads the field at the click, not while the scene is built: "Ada" gives "Hello, Ada!".
        // Until then the greeting is empty, and a script's dump leaves it out.
        greet.onClick.AddListener(() =>
            greeting.GetComponent<Label>()!.text = input.text.Length == 0 ? "Hello!" : "Hello, " + input.text + "!");

        var tiles = new Node("Tiles", scene);
        Top(tiles, 552, 150);
        var grid = tiles.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(150, 150);
        grid.spacing = new Vector2(24, 24);
        string[] names = { "Fish", "Timber", "Bricks", "Sails", "Rum" };
        for (int i = 0; i < names.Length; i++)
        {
            var tile = new Node(names[i], tiles);
            var img = tile.AddComponent<Image>();
            // Over the five tiles red rises from 0.25 to 0.73 and blue falls from 0.55 to 0.27; an
            // eighth name would take red past 1, to 1.09.
            var fill = Color.FromFloats(0.25f + 0.12f * i, 0.35f, 0.55f - 0.07f * i);
            // The tile's text is the first two letters, "Fi" for "Fish", so a name needs at least
            // two characters or the slice throws.
            img.sprite = new Sprite(names[i], 150, 150,
                new SpriteShape(fill, i == 0 ? Theme.Text : Color.Clear, 20, i == 0 ? 4 : 0, names[i][..2], Color.White));
        }

        var list = new Node("List", scene);
        list.rect.Stretch(48, 736, 48, 96);
        var listBg = list.AddComponent<Image>();
        listBg.color = Theme.Background;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var content = new Node("Content", list);
        content.rect.anchorMin = new Vector2(0, 0);
        content.rect.anchorMax = new Vector2(1, 0);
        content.rect.pivot = new Vector2(0.5f, 0);
        content.rect.sizeDelta = new Vector2(0, 0);
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = 8;
        layout.padding = Padding.All(16);
        // The height set above is zero, so the rows must supply it: 12 × 120, 11 gaps of 8 and
        // twice 16 of padding make 1560.
        layout.fitHeight = true;
        scroll.content = content;
        scroll.viewport = list;
        for (int i = 1; i <= 12; i++)
        {
            var row = new Node("Row" + i, content);
            row.rect.sizeDelta = new Vector2(0, 120);
            var rowImg = row.AddComponent<Image>();
            rowImg.color = Theme.Panel;
            row.AddComponent<RectMask>(); // inside the list's clip: the two must intersect
            var name = AddLabel(row, "Name", "Row " + i, Theme.Body, i % 2 == 0 ? Theme.Text : Theme.Inactive);
            name.rect.Stretch(32, 0, 300, 0);
            // The invariant culture keeps the decimal point whatever the system's language: row 1
            // shows "37.5", row 2 "75".
            var value = AddLabel(row, "Value", (i * 37.5m).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), Theme.Body, Theme.Number);
            value.rect.Stretch(500, 0, 32, 0);
            value.GetComponent<Label>()!.alignment = TextAlign.Right;
        }
        return scene;
    }

    private static Node AddLabel(Node parent, string name, string text, float size, Color color, FontWeight weight = FontWeight.Regular)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.weight = weight;
        return l.node;
    }

    /// <summary>Full width less the side margins, at <paramref name="y"/> from the top.</summary>
    private static void Top(Node n, float y, float height)
    {
        // The anchors span the parent's width, so a width of -96 around a centred pivot leaves 48
        // on each side.
        n.rect.anchorMin = new Vector2(0, 0);
        n.rect.anchorMax = new Vector2(1, 0);
        n.rect.pivot = new Vector2(0.5f, 0);
        n.rect.anchoredPosition = new Vector2(0, y);
        n.rect.sizeDelta = new Vector2(-96, height);
    }
}
