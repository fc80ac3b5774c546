using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>What a number field makes of a comma, an exponent and an unfinished number.</summary>
public class NumberEntryTests : SceneTest
{
    private InputField Field(ContentType type, float max = float.PositiveInfinity)
    {
        var f = Ui.InputField(host.Root, "Field", type);
        f.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        f.allowNegative = false;
        f.maxValue = max;
        return f;
    }

    public static TheoryData<string, ContentType, string, string> Entries => new()
    {
        // interface language, field, script (t: typed, p: pasted), text once the edit has ended
        { "German", ContentType.DecimalNumber, "t:2,5", "2.5" },
        { "Polish", ContentType.DecimalNumber, "p:0,75", "0.75" },
        { "French", ContentType.DecimalNumber, "t:1,", "1" },
        { "Russian", ContentType.DecimalNumber, "t:2,5,7", "2.57" },        // one decimal sign, as with points
        { "Spanish", ContentType.DecimalNumber, "p:1.000,5", "" },          // a grouping point beside the comma: refused
        { "German", ContentType.IntegerNumber, "p:2,5", "" },               // no decimals in a whole-number field
        { "German", ContentType.IntegerNumber, "t:2,5", "25" },             // a typed comma there is kept out, as a point is
        { "English", ContentType.DecimalNumber, "p:2,5", "" },              // "2,5" could be 25 or 2.5: refused
        { "English", ContentType.DecimalNumber, "p:1,000", "" },
        { "English", ContentType.DecimalNumber, "t:2,5", "25" },
        { "English", ContentType.DecimalNumber, "p:1e309", "" },            // never 1309
        { "English", ContentType.DecimalNumber, "p:2.5E-3", "" },
        { "English", ContentType.DecimalNumber, "p:600 residents", "600" }, // words around a number still go
        { "English", ContentType.DecimalNumber, "t:1.", "1" },
        { "English", ContentType.DecimalNumber, "t:.5", "0.5" },
        { "English", ContentType.DecimalNumber, "t:007.50", "7.50" },
        { "English", ContentType.IntegerNumber, "t:0042", "42" },
        { "English", ContentType.DecimalNumber, "t:.", "." },               // no number: left for the field's owner
    };

    [Theory, MemberData(nameof(Entries))]
    public void A_number_field_reads_a_comma_only_where_it_is_the_decimal_sign_and_ends_in_plain_form(
        string language, ContentType type, string script, string expected)
    {
        LocalizationTable.SetLanguage(language);
        var f = Field(type);
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        host.Step(0.016f);
        f.ActivateInputField();
        KeyScript.Play(host, script);
        host.Input.Focus(null);
        host.Step(0.016f);

        Assert.Equal(expected, f.text);
        Assert.Equal(new[] { expected }, ended);
    }

    [Fact]
    public void An_edit_above_the_fields_ceiling_ends_at_it()
    {
        var f = Field(ContentType.DecimalNumber, max: 1000);
        host.Step(0.016f);
        f.ActivateInputField();
        KeyScript.Play(host, "t:999999999");
        host.Input.Focus(null);
        Assert.Equal("1000", f.text);
    }

    public static TheoryData<float, string, string> Figures => new()
    {
        // value, "{0:0.#}", "{0:F2}"
        { 36418557000000000f, "36418560000000000", "36418560000000000.00" },   // seven digits a float holds, then zeros
        { 12345678f, "12345680", "12345680.00" },
        { 1234567f, "1234567", "1234567.00" },
        { 2.25f, "2.3", "2.25" },
        { 2.005f, "2", "2.01" },
        { float.PositiveInfinity, "Infinity", "Infinity" },
    };

    [Theory, MemberData(nameof(Figures))]
    public void Figures_print_no_more_digits_than_a_float_holds(float value, string oneDecimal, string f2)
    {
        Assert.Equal(oneDecimal, NumberText.OneDecimal(value));
        Assert.Equal(f2, NumberText.F2(value));
    }
}
