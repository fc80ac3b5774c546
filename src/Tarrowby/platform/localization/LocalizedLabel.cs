namespace Tarrowby.Platform;

/// <summary>
/// Binds a label (plain or rich) on the same node to a localization key: shows the key's text when it starts
/// and on every language change. "\n" (backslash, n) becomes a line break; rich labels also turn "[Hyphen]"
/// and "[HYPHEN]" into soft hyphens. An empty key shows nothing new.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";
    public bool upperCase;
    /// <summary>Text placed before and after the localized text (for example a colon).</summary>
    public string prefix = "", suffix = "";

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += Relocalize;
    }

    protected override void Start() => Relocalize();

    protected override void OnDisable()
    {
        LocalizationTable.LanguageChanged -= Relocalize;
    }

    public void SetKey(string newKey)
    {
        key = newKey ?? "";
    }

    /// <summary>Shows the current key's text at once.</summary>
    public void Relocalize()
    {
        if (string.IsNullOrEmpty(key)) return;
        var t = LocalizationTable.Get(key).Replace("\\n", "\n");
        if (upperCase) t = t.ToUpper(LanguageCulture.Current);
        var rich = node.GetComponent<RichLabel>();
        if (rich != null)
        {
            rich.text = prefix + t.Replace("[Hyphen]", "\u00AD").Replace("[HYPHEN]", "\u00AD") + suffix;
            return;
        }
        var label = node.GetComponent<Label>();
        if (label != null) label.text = prefix + t + suffix;
    }
}
