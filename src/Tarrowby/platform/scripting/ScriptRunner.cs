using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tarrowby.Platform.Scripting;

public enum ScriptVerb { Tap, Type, EndEdit, Frames, Key, Dump, Screenshot, Hover, Wheel, Drop }

/// <summary>One parsed script line.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Path = "", string Text = "", int Count = 0,
    Key Key = Key.None, bool Ctrl = false, bool Shift = false);

/// <summary>A script line that cannot be parsed or run; <see cref="Line"/> is 1-based.</summary>
public sealed class ScriptException : Exception
{
    public int Line { get; }
    public ScriptException(int line, string message) : base(message) { Line = line; }
}

/// <summary>Steps frames for a script: headless on the host, or through the window when pictures are needed.</summary>
public interface IScriptDriver
{
    void StepFrame();
    /// <summary>False when this driver has no window to take a picture of.</summary>
    bool CanScreenshot { get; }
    void SaveScreenshot(string path);
}

/// <summary>Steps the host with a fixed frame time and draws nothing.</summary>
public sealed class HeadlessDriver : IScriptDriver
{
    private readonly AppHost host;
    private readonly float dt;
    public HeadlessDriver(AppHost host, float dt = 1f / 60f) { this.host = host; this.dt = dt; }
    public void StepFrame() => host.Step(dt);
    public bool CanScreenshot => false;
    public void SaveScreenshot(string path) => throw new InvalidOperationException("no window to take a screenshot of");
}

/// <summary>
/// Runs a script of one command a line against a running scene, addressing controls by node path:
/// <c>tap PATH</c>, <c>hover PATH</c>, <c>wheel PATH NOTCHES</c> (down when positive), <c>type PATH TEXT</c> (the text replaces the field's text; in double
/// quotes it keeps outer spaces), <c>end-edit PATH</c>, <c>frames N</c>, <c>key NAME</c>
/// (for example <c>ctrl+a</c>, <c>Enter</c>, <c>shift+tab</c>), <c>dump</c> and <c>screenshot FILE</c>.
/// A path is the chain of node names from the root ("Canvas/" in front is optional), "*" matching any one
/// name; a path with spaces is written in double quotes. Empty lines and lines starting with # are skipped.
/// </summary>
public sealed class ScriptRunner
{
    private readonly AppHost host;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly IScriptDriver driver;

    public ScriptRunner(AppHost host, TextWriter output, TextWriter errors, IScriptDriver? driver = null)
    {
        this.host = host; this.output = output; this.errors = errors;
        this.driver = driver ?? new HeadlessDriver(host);
    }

    // ---- parsing ----

    public static IReadOnlyList<ScriptCommand> Parse(string script)
    {
        var result = new List<ScriptCommand>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var cmd = ParseLine(lines[i], i + 1);
            if (cmd != null) result.Add(cmd);
        }
        return result;
    }

    /// <summary>Whether the script needs a window (it takes screenshots).</summary>
    public static bool NeedsWindow(IEnumerable<ScriptCommand> commands) => commands.Any(c => c.Verb == ScriptVerb.Screenshot);

    private static ScriptCommand? ParseLine(string raw, int line)
    {
        var s = raw.TrimEnd('\r').Trim();
        if (s.Length == 0 || s[0] == '#') return null;
        int sp = IndexOfSpace(s);
        var verb = sp < 0 ? s : s[..sp];
        var rest = sp < 0 ? "" : s[(sp + 1)..].TrimStart();
        switch (verb.ToLowerInvariant())
        {
            case "tap":
            {
                var (path, after) = TakePath(rest, line, verb);
                NoMore(after, line, verb);
                return new ScriptCommand(line, ScriptVerb.Tap, path);
            }
            case "hover":
            {
                var (path, after) = TakePath(rest, line, verb);
                NoMore(after, line, verb);
                return new ScriptCommand(line, ScriptVerb.Hover, path);
            }
            case "end-edit":
            {
                var (path, after) = TakePath(rest, line, verb);
                NoMore(after, line, verb);
                return new ScriptCommand(line, ScriptVerb.EndEdit, path);
            }
            case "wheel":
            {
                var (path, after) = TakePath(rest, line, verb);
                if (!int.TryParse(after.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int notches)
                    || notches == 0 || Math.Abs(notches) > 1000)
                    throw new ScriptException(line, $"wheel needs a whole number of notches, not \"{after.Trim()}\"");
                return new ScriptCommand(line, ScriptVerb.Wheel, path, Count: notches);
            }
            case "type":
            {
                var (path, after) = TakePath(rest, line, verb);
                var text = after;
                if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
                return new ScriptCommand(line, ScriptVerb.Type, path, text);
            }
            case "frames":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > 1_000_000)
                    throw new ScriptException(line, $"frames needs a positive whole number, not \"{rest}\"");
                return new ScriptCommand(line, ScriptVerb.Frames, Count: n);
            case "key":
            {
                if (!TryParseKey(rest, out var key, out bool ctrl, out bool shift))
                    throw new ScriptException(line, $"unknown key \"{rest}\"");
                return new ScriptCommand(line, ScriptVerb.Key, Key: key, Ctrl: ctrl, Shift: shift);
            }
            case "dump":
                NoMore(rest, line, verb);
                return new ScriptCommand(line, ScriptVerb.Dump);
            case "drop":
                if (rest.Length == 0) throw new ScriptException(line, "drop needs a file name");
                return new ScriptCommand(line, ScriptVerb.Drop, Text: Unquote(rest));
            case "screenshot":
                if (rest.Length == 0) throw new ScriptException(line, "screenshot needs a file name");
                return new ScriptCommand(line, ScriptVerb.Screenshot, Text: Unquote(rest));
            default:
                throw new ScriptException(line, $"unknown command \"{verb}\"");
        }
    }

    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++) if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    private static (string Path, string After) TakePath(string rest, int line, string verb)
    {
        if (rest.Length == 0) throw new ScriptException(line, $"{verb} needs a control path");
        if (rest[0] == '"')
        {
            int close = rest.IndexOf('"', 1);
            if (close < 0) throw new ScriptException(line, "unterminated quoted path");
            var after = rest[(close + 1)..];
            if (after.Length > 0 && !char.IsWhiteSpace(after[0])) throw new ScriptException(line, "a space must follow the quoted path");
            return (rest[1..close], after.Length > 0 ? after[1..] : "");
        }
        int sp = IndexOfSpace(rest);
        return sp < 0 ? (rest, "") : (rest[..sp], rest[(sp + 1)..]);
    }

    private static void NoMore(string after, int line, string verb)
    {
        if (after.Trim().Length > 0) throw new ScriptException(line, $"unexpected text after {verb}: \"{after.Trim()}\"");
    }

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    /// <summary>Key names as the enum spells them (case ignored), digits 0-9, with ctrl+ and shift+ in front.</summary>
    public static bool TryParseKey(string written, out Key key, out bool ctrl, out bool shift)
    {
        key = Key.None; ctrl = shift = false;
        var parts = written.Trim().Split('+');
        if (parts.Length == 0) return false;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].Trim().ToLowerInvariant())
            {
                case "ctrl": case "control": ctrl = true; break;
                case "shift": shift = true; break;
                default: return false;
            }
        }
        var name = parts[^1].Trim();
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
        if (name.Equals("esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        if (!Enum.TryParse(name, true, out key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(name, out _))
        {
            key = Key.None;
            return false;
        }
        return true;
    }

    // ---- running ----

    /// <summary>Parses and runs a script; 0 when every line ran, 1 when a line failed (reported on the error writer).</summary>
    public int Run(string script)
    {
        IReadOnlyList<ScriptCommand> commands;
        try { commands = Parse(script); }
        catch (ScriptException e) { Report(e); return 1; }
        return Run(commands);
    }

    public int Run(IReadOnlyList<ScriptCommand> commands)
    {
        try
        {
            foreach (var c in commands) Execute(c);
            return 0;
        }
        catch (ScriptException e) { Report(e); return 1; }
    }

    private void Report(ScriptException e) => errors.WriteLine($"script line {e.Line}: {e.Message}");

    private void Execute(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Tap:
            {
                var node = Resolve(c);
                host.RunLayout();
                var hit = host.Input.HitTest(node.rect.worldRect.Center);
                if (hit == null || !(IsWithin(hit, node) || IsWithin(node, hit)))
                    errors.WriteLine($"script line {c.Line}: note: {c.Path} is covered by {hit?.Path ?? "nothing that takes taps"}; the tap goes there");
                host.Input.Tap(node);
                driver.StepFrame();
                break;
            }
            case ScriptVerb.Hover:
            {
                // the pointer rests on the control; "frames" then lets its hover help appear
                host.Input.Hover(Resolve(c));
                driver.StepFrame();
                break;
            }
            case ScriptVerb.Wheel:
            {
                // one notch a frame, as a hand on the wheel turns it, over the control's centre
                var at = Resolve(c).rect.worldRect.Center;
                for (int i = 0; i < Math.Abs(c.Count); i++)
                {
                    host.Input.Wheel(at, Math.Sign(c.Count));
                    driver.StepFrame();
                }
                break;
            }
            case ScriptVerb.Type:
            {
                var field = ResolveField(c);
                host.Input.Focus(field);
                // the typed text replaces the field's text, also when the field was already being edited
                field.selectionAnchor = 0;
                field.caret = field.text.Length;
                host.Input.TextInput(c.Text);
                driver.StepFrame();
                break;
            }
            case ScriptVerb.EndEdit:
            {
                var field = ResolveField(c);
                if (ReferenceEquals(host.Input.Focused, field)) host.Input.Focus(null);
                driver.StepFrame();
                break;
            }
            case ScriptVerb.Frames:
                for (int i = 0; i < c.Count; i++) driver.StepFrame();
                break;
            case ScriptVerb.Key:
                host.Input.KeyPress(c.Key, c.Ctrl, c.Shift);
                driver.StepFrame();
                break;
            case ScriptVerb.Drop:
                // as the window hands over a file dropped onto it: its full path
                host.DropFiles(new[] { System.IO.Path.GetFullPath(c.Text) });
                driver.StepFrame();
                break;
            case ScriptVerb.Dump:
                host.RunLayout();
                foreach (var (path, text, rect) in VisibleTexts())
                    output.WriteLine(path + "\t" + text + "\t" + PixelRect(rect));
                output.Flush();
                break;
            case ScriptVerb.Screenshot:
                if (!driver.CanScreenshot) throw new ScriptException(c.Line, "screenshots need the window");
                try { driver.SaveScreenshot(c.Text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    throw new ScriptException(c.Line, $"could not save {c.Text}: {e.Message}");
                }
                break;
        }
    }

    private static bool IsWithin(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private Node Resolve(ScriptCommand c)
    {
        var matches = FindAll(host.Root, c.Path);
        if (matches.Count == 0) throw new ScriptException(c.Line, $"no control at {c.Path}");
        var visible = matches.FirstOrDefault(n => n.ActiveInHierarchy);
        return visible ?? throw new ScriptException(c.Line, $"{c.Path} is not active");
    }

    private InputField ResolveField(ScriptCommand c)
    {
        var node = Resolve(c);
        var field = node.GetComponent<InputField>() ?? node.GetComponentInChildren<InputField>();
        if (field == null) throw new ScriptException(c.Line, $"no input field at {c.Path}");
        if (!field.Editable) throw new ScriptException(c.Line, $"the input field at {c.Path} is not editable");
        return field;
    }

    /// <summary>Every live node the path names, in tree order; a leading "Canvas" (the root's name) is optional.</summary>
    public static List<Node> FindAll(Node root, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var found = new List<Node>();
        if (parts.Length == 0) return found;
        root.FindAll(path, found);
        if (parts[0] == root.name)
        {
            if (parts.Length == 1) { if (!found.Contains(root)) found.Insert(0, root); }
            else root.FindAll(string.Join('/', parts, 1, parts.Length - 1), found);
        }
        return found.Distinct().ToList();
    }

    // ---- what is on screen ----

    /// <summary>
    /// The text of every text control that can be seen: active, not faded out, not entirely outside the
    /// canvas or a clipping parent, with its node path and its rectangle (canvas units, the whole control,
    /// also where a clip hides part of it). Labels show what they draw (upper case applied), rich labels
    /// without their tags; fields show their text. Line breaks and tabs are written as \n and \t. An open
    /// tooltip comes last, as it is drawn over everything.
    /// </summary>
    public IEnumerable<(string Path, string Text, RectF Rect)> VisibleTexts()
    {
        var canvas = host.Root.rect.worldRect;
        var result = new List<(string, string, RectF)>();
        Walk(host.Root, 1f, canvas, result);
        if (host.Tooltips.ShownText != null) Walk(host.Overlay, 1f, canvas, result);
        return result;
    }

    /// <summary>A canvas rectangle in whole window pixels: "x,y,width,height".</summary>
    public string PixelRect(RectF r)
    {
        float s = host.ScaleFactor;
        int x0 = (int)MathF.Round(r.X * s), y0 = (int)MathF.Round(r.Y * s);
        int x1 = (int)MathF.Round(r.XMax * s), y1 = (int)MathF.Round(r.YMax * s);
        return FormattableString.Invariant($"{x0},{y0},{x1 - x0},{y1 - y0}");
    }

    private static void Walk(Node n, float alpha, RectF clip, List<(string, string, RectF)> result)
    {
        if (!n.ActiveInHierarchy) return;
        foreach (var c in n.Components)
            if (c is IOpacity o && c.isActiveAndEnabled) alpha *= o.Alpha;
        if (alpha <= 0.001f) return;
        var r = n.rect.worldRect;
        var shown = r.Intersect(clip);
        bool seen = shown.Width > 0 && shown.Height > 0;
        foreach (var c in n.Components)
        {
            // what the window draws: a field kept disabled (one in a list, until tapped) still shows its text
            bool drawn = c.isActiveAndEnabled || c is IShownWhenDisabled && !c.destroyed;
            if (!drawn || !seen) continue;
            string? text = c switch
            {
                InputField f => f.text,
                RichLabel rl => StripTags(rl.upperCase ? rl.text.ToUpperInvariant() : rl.text),
                Label l => l.ShownText.Length > 0 ? l.ShownText : null,
                _ => null,
            };
            if (c is RichLabel && text is { Length: 0 }) text = null;
            if (text != null) result.Add((n.Path, Escape(text), r));
        }
        foreach (var c in n.Components)
            if (c is IClipper k && c.isActiveAndEnabled && k.Clips) { clip = clip.Intersect(r); break; }
        foreach (var ch in n.Children) Walk(ch, alpha, clip, result);
    }

    private static readonly Regex Tags = new(@"<(/?color[^>]*|sprite[^>]*)>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static string StripTags(string s) => Tags.Replace(s, "");

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': break;
                case '\t': sb.Append("\\t"); break;
                case '\u00AD': case '\u200B': break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }
}
