namespace Tarrowby.Platform;

/// <summary>
/// Hover help of a control: a short text shown near the pointer after it rests on the control. The text is a
/// localization key (shown in the current language) or, when no key is set, a fixed text. A key's text may
/// hold places ({0}, {1}) that <see cref="args"/> fills when the help is shown, for help that follows the
/// control's state (the page in view, the tier of a picture).
/// </summary>
public sealed class Tooltip : Component
{
    public string key = "";
    public string text = "";
    public Func<object[]>? args;

    /// <summary>What the tooltip says now, in the current language.</summary>
    public string Text
    {
        get
        {
            var t = key.Length > 0 && LocalizationTable.TryGet(key, out var s) ? s : text;
            if (args == null || t.Length == 0) return t;
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, t, args()); }
            catch (FormatException) { return t; } // a translation with a broken place shows as written
        }
    }
}
