using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Keeps a decimal field to the number of decimals its figures use: characters past that many after the
/// last "." are cut off as they are typed or pasted. Lengths count code units, as the field's text does.
/// </summary>
public sealed class ValidateInputField : Component
{
    public int numberOfDecimals = 2;
    public InputField? inputField;

    /// <summary>Adds a validator with the given number of decimals to a field.</summary>
    public static ValidateInputField On(InputField field, int decimals)
    {
        var v = field.node.AddComponent<ValidateInputField>();
        v.numberOfDecimals = decimals;
        return v;
    }

    protected override void Awake()
    {
        inputField = GetComponent<InputField>();
        inputField?.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => inputField?.onValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(string s)
    {
        var cut = Cut(s, numberOfDecimals);
        // setting the text raises the change again; the shortened text then passes unchanged
        if (cut != s && inputField != null) inputField.text = cut;
    }

    /// <summary>
    /// The text with at most <paramref name="decimals"/> characters after its last "." (the point itself stays,
    /// also with 0 decimals). A comma is no decimal point here.
    /// </summary>
    public static string Cut(string s, int decimals)
    {
        int p = s.LastIndexOf('.');
        if (p < 0) return s;
        int n = Math.Max(0, decimals);
        return s.Length - 1 > p + n ? s[..(p + n + 1)] : s;
    }
}
