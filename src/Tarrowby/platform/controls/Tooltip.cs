namespace Tarrowby.Platform;

/// <summary>
/// Hover help of a control: a short text shown near the pointer after it rests on the control. The text is a
/// localization key (shown in the current language) or, when no key is set, a fixed text.
/// </summary>
public sealed class Tooltip : Component
{
    public string key = "";
    public string text = "";

    /// <summary>What the tooltip says now, in the current language.</summary>
    public string Text => key.Length > 0 && LocalizationTable.TryGet(key, out var t) ? t : text;
}
