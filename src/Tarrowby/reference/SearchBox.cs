using Tarrowby.Platform;

namespace Tarrowby.Reference;

/// <summary>
/// A search field above a list: its placeholder follows the language, a clear button shows while it holds
/// text, and Esc in the field empties it (the list then shows every row again) before the edit ends.
/// </summary>
public sealed class SearchBox : Component
{
    public InputField? field;
    public Node? clearButton;
    public string placeholderKey = "";
    private InputSystem? input;

    protected override void Start()
    {
        field?.onValueChanged.AddListener(_ => ShowClear());
        ShowClear();
    }

    protected override void OnEnable()
    {
        LocalizationTable.LanguageChanged += ShowPlaceholder;
        input = AppHost.Current?.Input;
        if (input != null) input.EscapeInField += OnEscape;
        ShowPlaceholder();
        ShowClear();
    }

    protected override void OnDisable()
    {
        LocalizationTable.LanguageChanged -= ShowPlaceholder;
        if (input != null) input.EscapeInField -= OnEscape;
        input = null;
    }

    /// <summary>Empties the search (the clear button and Esc).</summary>
    public void Clear()
    {
        if (field != null) field.text = "";
    }

    private void OnEscape(InputField escaped)
    {
        if (ReferenceEquals(escaped, field)) Clear();
    }

    private void ShowPlaceholder()
    {
        if (field != null && placeholderKey.Length > 0 && LocalizationTable.TryGet(placeholderKey, out var text)) field.placeholder = text;
    }

    private void ShowClear()
    {
        bool any = field != null && field.text.Length > 0;
        if (clearButton != null && clearButton.ActiveSelf != any) clearButton.SetActive(any);
    }
}
