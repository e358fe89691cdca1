/*
 * Checks the parser that turns command-line arguments into launch options or one error message.
 * Parse reports bad input through Ok and Error instead of throwing, so the tests read its result
 * directly: first good input, then single mistakes, the help text, and random mixtures of tokens.
 */
using Brambolo.Desktop;

namespace Brambolo.Window.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var parsed = CommandLine.Parse(["--scene", "Demo", "--seed=42", "--data-dir", "/tmp/d", "--screenshot", "out.png", "--frames=30", "--timing", "--window", "800x600"]);
        Assert.Null(parsed.Error);
        var o = parsed.Options!;
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        Assert.True(o.Timing);
        Assert.Equal((800, 600), o.WindowSize);
        Assert.False(o.Help);

        var empty = CommandLine.Parse([]).Options!;
        // No arguments must give the defaults. The two are separate objects, so this relies on
        // LaunchOptions comparing by value.
        Assert.Equal(new LaunchOptions(), empty);
    }

    /// <summary>
    /// Each row holds a part of the expected message. A token starting with two dashes is not taken
    /// as a value, so --frames before --timing lacks one, while -1 is taken and then refused as a
    /// number. An option split at its first equals sign leaves side=3 as the value of --safe-area.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "arcade" }, "--mode wants puzzle or endless, not 'arcade'")]
    [InlineData(new[] { "--level", "0" }, "--level wants a whole number of 1 or more, not '0'")]
    [InlineData(new[] { "--safe-area=side=3" }, "unknown side 'side'")]
    [InlineData(new[] { "demo.png" }, "unexpected argument 'demo.png'")]
    [InlineData(new[] { "-h" }, "unknown option '-h'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--timing" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a whole number of 1 or more, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--seed", "-1" }, "--seed wants a whole number of 0 or more, not '-1'")]
    [InlineData(new[] { "--seed", "18446744073709551616" }, "--seed wants")] // one past the largest seed
    [InlineData(new[] { "--window", "800" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10x10" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--timing=yes" }, "--timing takes no value")]
    [InlineData(new[] { "--scene", "A", "--scene", "B" }, "--scene is given more than once")]
    [InlineData(new[] { "--screenshot=" }, "--screenshot needs a value that is not empty")]
    public void A_bad_command_line_gets_one_clear_message(string[] args, string message)
    {
        var parsed = CommandLine.Parse(args);
        Assert.False(parsed.Ok);
        Assert.Contains(message, parsed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.True(CommandLine.Parse(["--help"]).Options!.Help);
        // The value names are part of the match, so renaming one in the usage text fails here.
        foreach (var option in new[] { "--help", "--scene NAME", "--seed N", "--data-dir DIR", "--screenshot FILE", "--frames N", "--timing", "--window WxH" })
        {
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void No_command_line_makes_the_parser_throw_and_every_error_is_one_line()
    {
        string[] tokens = ["--window", "14000x14000", "0x0", "99999999999x1", "--level", "-1", "2147483648", "--frames", "--seed", "18446744073709551616",
            "--scene", "", " ", "--safe-area", "top=-5", "top=1e9", "--mode", "\n", "--replay", "--screenshot=", "--data-dir", "=", "--=", "-", "--", "x\ny", "\u0000", "--fps", "--fps=1"];
        // The fixed seed repeats the same command lines, of 1 to 5 tokens each, so a failure can
        // be run again.
        var random = new Random(10);
        for (var i = 0; i < 2000; i++)
        {
            var args = Enumerable.Range(0, random.Next(1, 6)).Select(_ => tokens[random.Next(tokens.Length)]).ToArray();
            var parsed = CommandLine.Parse(args);
            if (!parsed.Ok)
            {
                // These are traces of a .NET exception's text. No token contains them, so a match
                // cannot come from quoting the input.
                Assert.DoesNotContain("Exception", parsed.Error, StringComparison.Ordinal);
                Assert.DoesNotContain("(Parameter", parsed.Error, StringComparison.Ordinal);
                // Some tokens hold line breaks or a null character, so a message that quoted them
                // raw would fail here.
                Assert.DoesNotContain(parsed.Error!, char.IsControl);
            }
        }
    }
}
