using Tarrowby.Platform;

namespace Tarrowby.Tests;

/// <summary>Checks that a label shows its whole text inside its box: no word cut in two, no line past its edges.</summary>
internal static class TextFit
{
    /// <summary>
    /// Wider than the tests' usual stand-in (0.5 of the size a character): about the average advance of the
    /// window's font over German and Russian words, so a text that fits here fits on screen too.
    /// </summary>
    public static readonly ITextMeasurer LikeTheFont = new Proportional(0.56f);

    private sealed class Proportional(float perChar) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, FontWeight weight = FontWeight.Regular)
        {
            int n = 0;
            foreach (var ch in text) if (ch != '\u00AD' && ch != '\u200B') n++;
            return n * fontSize * perChar * (weight == FontWeight.Bold ? 1.1f : 1f);
        }
        public float LineHeight(float fontSize) => fontSize * 1.17f;
    }

    private static readonly char[] Blanks = { ' ', '\t', '\n', '\u00A0' };

    private static string[] Words(string s) =>
        s.Replace("\u00AD", "").Replace("\u200B", " ").Split(Blanks, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Why the label's text does not fit as drawn, or null when it does.</summary>
    public static string? Problem(Label label, ITextMeasurer measurer)
    {
        var layout = label.GetLayout(measurer);
        var box = label.rect.size;
        var shown = layout.Lines.SelectMany(l => Words(l.Text)).ToArray();
        if (!shown.SequenceEqual(Words(label.ShownText)))
            return $"\"{label.ShownText}\" is cut into {string.Join(" | ", layout.LineTexts)} (box {box}, size {layout.FontSize})";
        if (layout.Width > box.X + 0.5f) return $"\"{label.ShownText}\" is {layout.Width:0} wide in a box {box.X:0} wide";
        if (layout.Height > box.Y + 0.5f) return $"\"{label.ShownText}\" takes {layout.Height:0} in a box {box.Y:0} high";
        return null;
    }

    public static void AssertFits(Label label, ITextMeasurer measurer, string where)
    {
        var problem = Problem(label, measurer);
        Assert.True(problem == null, $"{where}: {label.node.Path}: {problem}");
    }
}
