/*
 * Launches the game twice on one data folder: the first run mutes it with M and quits, the second
 * records what it plays, and the recording must be close to silent. The stored preferences are the
 * only link between the runs, so the first must have exited before the second starts.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>The sound switch in the real window: M turns it off, and the next launch keeps it off.</summary>
public sealed class SoundSwitchWindowTests(ITestOutputHelper output) : LiveWindowTests(output)
{
    [LiveWindowFact]
    public void M_switches_the_sound_off_and_the_next_launch_is_silent_from_its_first_frame()
    {
        var first = Start();
        first.WaitForLog("Show Fb Ad On Home Scene");
        first.Key("m");
        first.WaitForLog("sound off (M)");
        first.Key("Escape");
        first.Key("Return");
        first.WaitForExit();
        // Splitting on the separator makes this match one whole entry, not a piece of a longer
        // one.
        Assert.Contains("AudioEnable : False : System.Boolean", File.ReadAllText(Path.Combine(_data.Path, "PlayerPrefs.txt")).Split(" ; "));

        var wav = Path.Combine(_data.Path, "played.wav");
        var second = Start("--record-audio", wav);
        second.WaitForLog("Show Fb Ad On Home Scene");
        Thread.Sleep(3000); // the menu music would have faded in by now
        second.Key("Escape");
        second.Key("Return");
        second.WaitForExit();
        second.WaitForLog("recorded");

        var blocks = HalfSecondLoudness(File.ReadAllBytes(wav));
        Output.WriteLine(string.Join(" ", blocks.Select(v => v.ToString("0.0000", CultureInfo.InvariantCulture))));
        // Six half-second blocks make the three seconds. An empty list would pass the loudness
        // check below, so the length is checked first.
        Assert.True(blocks.Count >= 6, "the recording is shorter than the three seconds waited");
        Assert.All(blocks, v => Assert.True(v < 1e-4, "sound while the stored switch is off"));
    }
}
