using System.Globalization;
using System.Text;

namespace Tarrowby.Platform.Scripting;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class LaunchOptionsException : Exception
{
    public LaunchOptionsException(string message) : base(message) { }
}

/// <summary>
/// The options the app was started with. The executable parses them once and publishes them in
/// <see cref="Current"/>, where the components that care (language, data directory) read them.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Frames a screenshot run waits at most for the scene to become idle.</summary>
    public const int DefaultScreenshotFrames = 120;

    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    /// <summary>With a screenshot: the frame cap; otherwise the window closes after this many frames.</summary>
    public int? Frames { get; private set; }
    /// <summary>The window's size in pixels at start, when given.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Maximized { get; private set; }

    public static LaunchOptions Current { get; set; } = new();

    static LaunchOptions() { Statics.Register(() => Current = new LaunchOptions()); }

    private static readonly (string Name, string? Arg, string Help)[] Known =
    {
        ("--help", null, "show this help and exit"),
        ("--version", null, "print the version and exit"),
        ("--data-dir", "DIR", "keep settings, logs and cache under DIR"),
        ("--lang", "NAME", "interface language (English, German, Polish, French, Russian, Spanish)"),
        ("--scene", "NAME", "start with the named scene instead of the loader"),
        ("--screenshot", "FILE", "draw until the scene is idle, save a PNG of the window and exit"),
        ("--frames", "N", "with --screenshot: wait at most N frames (default 120); else quit after N frames"),
        ("--window-size", "WxH", "open the window at this size in pixels, for example 1280x720"),
        ("--maximized", null, "open the window maximised"),
        ("--script", "FILE", "run the commands in FILE (tap, type, end-edit, frames, key, dump, screenshot)"),
    };

    /// <summary>Parses the arguments; accepts "--name value" and "--name=value".</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var known = Array.Find(Known, k => k.Name == name);
            if (known.Name == null)
                throw new LaunchOptionsException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument {arg}");
            string? value = null;
            if (known.Arg == null)
            {
                if (inline != null) throw new LaunchOptionsException($"{name} takes no value");
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new LaunchOptionsException($"{name} needs {known.Arg}");
            if (known.Arg != null && string.IsNullOrWhiteSpace(value))
                throw new LaunchOptionsException($"{name} needs {known.Arg}");

            switch (name)
            {
                case "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDir = value; break;
                case "--lang": o.Language = value; break;
                case "--scene": o.Scene = value; break;
                case "--screenshot": o.Screenshot = value; break;
                case "--script": o.Script = value; break;
                case "--maximized": o.Maximized = true; break;
                case "--window-size": o.WindowSize = ParseSize(value!); break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new LaunchOptionsException($"--frames needs a positive whole number, not {value}");
                    o.Frames = n;
                    break;
            }
        }
        return o;
    }

    // the smallest window the screens are laid out for (a 360 x 640 phone-sized window; a landscape one is at
    // least as tall), and a cap far beyond any monitor
    public const int MinWindowWidth = 360, MinWindowHeight = 640, MaxWindowSide = 16384;

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X', '\u00D7');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
                throw new LaunchOptionsException($"--window-size must be between {MinWindowWidth}x{MinWindowHeight} and {MaxWindowSide}x{MaxWindowSide}, not {value}");
            return (w, h);
        }
        throw new LaunchOptionsException($"--window-size needs WIDTHxHEIGHT in pixels, for example 1280x720, not {value}");
    }

    /// <summary>The help text: usage line and one line per option.</summary>
    public static string Usage(string program = "tarrowby")
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(program).Append(" [options]\n\nOptions:\n");
        foreach (var (name, arg, help) in Known)
        {
            var left = arg == null ? name : name + " " + arg;
            sb.Append("  ").Append(left.PadRight(20)).Append(help).Append('\n');
        }
        return sb.ToString();
    }
}
