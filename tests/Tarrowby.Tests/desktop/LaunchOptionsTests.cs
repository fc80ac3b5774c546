/*
 * Pins the command line grammar of LaunchOptions.Parse. Options that take a value accept it as the
 * next argument or after "=", flags take none, and whatever is left out stays null or false.
 * Unusable input throws LaunchOptionsException, whose exact message is checked.
 */
using Tarrowby.Platform.Scripting;

namespace Tarrowby.Tests.Desktop;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/t d", "--lang", "Polish", "--scene", "demo", "--screenshot", "out.png",
            "--frames", "30", "--script", "run.txt",
        });
        var joined = LaunchOptions.Parse(new[]
        {
            "--data-dir=/tmp/t d", "--lang=Polish", "--scene=demo", "--screenshot=out.png", "--frames=30", "--script=run.txt",
        });
        // Both spellings must fill the same properties, so one set of assertions serves the two
        // results. The blank in "/tmp/t d" shows that a value is not split again.
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal("/tmp/t d", o.DataDir);
            Assert.Equal("Polish", o.Language);
            Assert.Equal("demo", o.Scene);
            Assert.Equal("out.png", o.Screenshot);
            Assert.Equal(30, o.Frames);
            Assert.Equal("run.txt", o.Script);
            Assert.False(o.Help);
            Assert.False(o.Version);
        }
    }

    [Fact]
    public void No_arguments_leave_everything_unset_and_flags_are_flags()
    {
        var none = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Null(none.DataDir);
        Assert.Null(none.Scene);
        // Frames is nullable, so "not given" stays distinct from a number.
        Assert.Null(none.Frames);
        var flags = LaunchOptions.Parse(new[] { "--version", "--help" });
        Assert.True(flags.Help);
        Assert.True(flags.Version);
    }

    /// <summary>
    /// "--lang --scene demo" shows that a following option is not swallowed as the value, and
    /// "--data-dir=" that an empty value counts as missing. 99999999999 does not fit an int and
    /// gets the same message as 0 or 1.5.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unexpected argument demo", "demo")]
    [InlineData("--lang needs NAME", "--lang")]
    [InlineData("--lang needs NAME", "--lang", "--scene", "demo")]
    [InlineData("--data-dir needs DIR", "--data-dir=")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--frames needs a positive whole number, not 0", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not -5", "--frames=-5")]
    [InlineData("--frames needs a positive whole number, not 1.5", "--frames", "1.5")]
    [InlineData("--frames needs a positive whole number, not 99999999999", "--frames", "99999999999")]
    public void Unusable_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }
}
