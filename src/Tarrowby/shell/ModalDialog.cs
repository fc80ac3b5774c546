using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// A question or a notice over the whole screen: a message, an optional list of choices (each a button) and a
/// row of buttons, the first of them the one Enter presses. Esc, a press beside the card or the last button
/// closes it without acting. One dialog is open at a time; a new one replaces it.
/// </summary>
public sealed class ModalDialog : ShortcutListener
{
    /// <summary>The dialog in view, if any (Esc handling elsewhere leaves the keys to it).</summary>
    public static ModalDialog? Open { get; private set; }

    static ModalDialog() { Statics.Register(() => Open = null); }

    public const float CardMaxWidth = 1100;

    private readonly List<Action?> actions = new();

    /// <summary>A button of the dialog: its caption's key and what it does (null: only close).</summary>
    public readonly record struct Choice(string Key, Action? Action, string Text = "");

    /// <summary>
    /// Opens a dialog over the scene that holds <paramref name="anywhere"/>. <paramref name="choices"/> are
    /// listed (with their own texts) above the buttons; pressing one closes the dialog and acts.
    /// </summary>
    public static ModalDialog Show(Node anywhere, string title, string message, IReadOnlyList<Choice> buttons,
        IReadOnlyList<Choice>? choices = null) => Show(anywhere, title, message, buttons, choices, null);

    /// <summary>
    /// Asks for a line of text (a name): the field holds <paramref name="text"/> and has the keyboard; the first
    /// button hands what it holds to <paramref name="ok"/>.
    /// </summary>
    public static ModalDialog Ask(Node anywhere, string title, string message, string text, int limit, string okKey, Action<string> ok)
    {
        InputField? field = null;
        var dialog = Show(anywhere, title, message, new[]
        {
            new Choice(okKey, () => ok(field!.text)),
            new Choice(UiKeys.CommonCancel, null),
        }, null, (text, limit));
        field = dialog.field;
        field!.ActivateInputField();
        return dialog;
    }

    /// <summary>The text field of a dialog that asks for one.</summary>
    public InputField? field;

    private static ModalDialog Show(Node anywhere, string title, string message, IReadOnlyList<Choice> buttons,
        IReadOnlyList<Choice>? choices, (string Text, int Limit)? input)
    {
        Open?.Close();
        var scene = anywhere;
        while (scene.parent != null && scene.parent != AppHost.Current?.Root) scene = scene.parent;

        var root = Stretched(scene, "Dialog");
        Fill(root, ShellLook.Backdrop, raycast: true);
        var dialog = root.AddComponent<ModalDialog>();
        root.AddComponent<Button>().onClick.AddListener(dialog.Close);

        var card = new Node("Card", root);
        card.rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // the canvas, not the scene: a scene built this frame has not been laid out yet
        float width = MathF.Min(CardMaxWidth, (AppHost.Current?.CanvasSize.X ?? 1080) - 64);
        card.rect.sizeDelta = new Vector2(width, 400);
        card.rect.anchoredPosition = Vector2.Zero;
        card.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Text, 3, 32);
        // a press on the card is not a press beside it
        card.AddComponent<Button>();
        var stack = card.AddComponent<VerticalLayout>();
        stack.padding = new Padding(48, 40, 48, 40);
        stack.spacing = 32;
        stack.fitHeight = true;

        if (title.Length > 0)
        {
            var t = new Node("Title", card);
            t.rect.sizeDelta = new Vector2(0, 64);
            AddLabel(t, title, ShellLook.Heading, ShellLook.Text, TextAlign.Left).autoShrink = true;
        }
        var m = new Node("Message", card);
        m.rect.sizeDelta = new Vector2(0, 100);
        AddLabel(m, message, ShellLook.Body, ShellLook.Text, TextAlign.Left, wrap: true).fitHeight = true;

        if (choices is { Count: > 0 })
        {
            var list = new Node("Choices", card);
            list.rect.sizeDelta = new Vector2(0, MathF.Min(choices.Count, 5) * 112 - 8);
            var (_, content) = ScrollingList(list);
            var column = content.AddComponent<VerticalLayout>();
            column.spacing = 8;
            column.fitHeight = true;
            for (int i = 0; i < choices.Count; i++)
            {
                var c = choices[i];
                var b = TextButton(content, "Choice" + i, "", c.Text, ShellLook.Page, ShellLook.Text, ShellLook.Small);
                b.node.rect.sizeDelta = new Vector2(0, 104);
                b.node.Find("Label")!.GetComponent<Label>()!.alignment = TextAlign.Left;
                b.onClick.AddListener(() => dialog.Act(c.Action));
            }
        }

        if (input is { } ask)
        {
            var f = new Node("Field", card);
            f.rect.sizeDelta = new Vector2(0, ShellLook.Touch + 16);
            var field = f.AddComponent<InputField>();
            field.fontSize = ShellLook.Body;
            field.alignment = TextAlign.Left;
            field.textColor = ShellLook.Text;
            field.background = ShellLook.Page;
            field.padding = 24;
            field.characterLimit = ask.Limit;
            field.SetTextWithoutNotify(ask.Text);
            dialog.field = field;
        }

        var row = new Node("Actions", card);
        row.rect.sizeDelta = new Vector2(0, ShellLook.Touch + 16);
        float bw = (width - 96 - 24 * (buttons.Count - 1)) / Math.Max(1, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            var c = buttons[i];
            bool primary = i == 0 && buttons.Count > 1;
            var b = TextButton(row, "Button" + i, c.Key, c.Text,
                primary ? ShellLook.Text : ShellLook.Page, primary ? ShellLook.Panel : ShellLook.Text);
            b.node.rect.Place(new Vector2(0, 0.5f), new Vector2(i * (bw + 24), 0), new Vector2(bw, ShellLook.Touch + 16));
            dialog.actions.Add(c.Action);
            b.onClick.AddListener(() => dialog.Act(c.Action));
        }
        Open = dialog;
        return dialog;
    }

    /// <summary>A notice with one OK button.</summary>
    public static ModalDialog Notice(Node anywhere, string title, string message) =>
        Show(anywhere, title, message, new[] { new Choice(UiKeys.CommonOk, null) });

    private void Act(Action? action)
    {
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        if (Open == this) Open = null;
        if (!node.IsDestroying) Node.Destroy(node);
    }

    protected override void OnDestroy()
    {
        if (Open == this) Open = null;
    }

    protected override void OnShortcut(Key key, bool ctrl, bool shift)
    {
        if (Open != this || ctrl) return;
        if (key == Key.Escape) Close();
        else if (key == Key.Enter && actions.Count > 0) Act(actions[0]);
    }
}
