using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>The level tool's <c>watch</c>: the game's own window with the solver at the controls, and the shipped program without it.</summary>
public class WatchWindowTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, string> s_noSound = new() { ["ALSOFT_DRIVERS"] = "none" };

    // The solver plays level 1 in the real window through the game's own input handlers, puts the
    // how-to-play card away, wins, and the game stores the win as a player's would be.
    [WindowFact]
    public void Watch_opens_the_window_and_the_solver_wins_the_level()
    {
        using var data = new TempDirectory();
        var png = Path.Combine(data.Path, "watch.png");
        var run = GameProcess.Run(GameProcess.WatchStartInfo(data.Path, s_noSound, 1, ["--seed", "3", "--frames", "1500", "--screenshot", png]), data.Path);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("screenshot of frame 1500 saved", run.Log, StringComparison.Ordinal);
        var store = File.ReadAllText(Path.Combine(data.Path, "PlayerPrefs.txt"));
        Assert.Contains("LevelUnlocked-2 : True : System.Boolean", store, StringComparison.Ordinal);
        Assert.Matches(@"LevelStar-1 : [123] : System\.Int32", store);
    }

    // The game the players get carries no solver: the desktop program does not load the level tool.
    [Fact]
    public void The_desktop_program_does_not_reference_the_level_tool()
    {
        var references = typeof(Brambolo.Desktop.Program).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Brambolo.Game", references);
        Assert.DoesNotContain("leveltool", references);
    }
}
