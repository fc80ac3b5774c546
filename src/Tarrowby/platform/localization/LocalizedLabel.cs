using System.Globalization;
using System.Text;

namespace Tarrowby.Platform;

/// <summary>
/// Binds a label (plain or rich) on the same node to a localization key: shows the key's text when it starts
/// and on every language change (a label that was hidden during a change catches up when shown again).
/// "\n" (backslash, n) becomes a line break; with <see cref="upperCase"/> the text is upper-cased in the
/// current language's culture; rich labels also turn "[Hyphen]" and "[HYPHEN]" into soft hyphens.
/// An empty key shows nothing new, and a key with no text in any language leaves the label as it was. On a node
/// with an input field and no label, it localizes the field's placeholder.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";
    public bool upperCase;
    /// <summary>Text placed before and after the localized text (for example a colon).</summary>
    public string prefix = "", suffix = "";

    // The shown labels, called by one handler on the language change: a list's rows are shown and hidden by
    // the hundred, and each label subscribing itself would copy the event's handler list every time.
    private static readonly ListenerSet<LocalizedLabel> shown = new();
    private static bool subscribed;

    static LocalizedLabel() { Statics.Register(() => { shown.Clear(); subscribed = false; }); }

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            LocalizationTable.LanguageChanged += static () => shown.ForEach(static l => l.Relocalize());
            subscribed = true;
        }
        shown.Add(this);
        if (started) Relocalize();
    }

    protected override void Start()
    {
        Relocalize();
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy() => shown.Remove(this);

    /// <summary>Sets the key; <see cref="Relocalize"/> shows its text.</summary>
    public void SetKey(string newKey)
    {
        key = newKey ?? "";
    }

    /// <summary>Shows the current key's text at once.</summary>
    public void Relocalize()
    {
        if (string.IsNullOrEmpty(key) || node.IsDestroyed) return;
        if (!LocalizationTable.TryGet(key, out var t))
        {
            Log.Warning("Translation not found: " + key);
            return;
        }
        t = t.Replace("\\n", "\n");
        var culture = LanguageCulture.Current;
        var rich = node.GetComponent<RichLabel>();
        if (rich != null)
        {
            if (upperCase) t = UpperOutsideTags(t, culture);
            rich.text = prefix + t.Replace("[Hyphen]", "\u00AD").Replace("[HYPHEN]", "\u00AD") + suffix;
            return;
        }
        var label = node.GetComponent<Label>();
        if (label != null) { label.text = prefix + (upperCase ? t.ToUpper(culture) : t) + suffix; return; }
        // on a text field the key is the hint it shows while empty
        var field = node.GetComponent<InputField>();
        if (field != null) field.placeholder = prefix + (upperCase ? t.ToUpper(culture) : t) + suffix;
    }

    /// <summary>Upper-cases the shown text of rich text and leaves its tags (&lt;color=#a0b0c0&gt;, &lt;sprite index=3&gt;) alone.</summary>
    internal static string UpperOutsideTags(string text, CultureInfo culture)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            int close = open < 0 ? -1 : text.IndexOf('>', open);
            if (open < 0 || close < 0)
            {
                sb.Append(text[i..].ToUpper(culture));
                break;
            }
            sb.Append(text[i..open].ToUpper(culture)).Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }
}
