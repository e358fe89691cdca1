/*
 * Runs the preference store against real files in a temporary folder: reading, saving through a
 * temporary file that is renamed into place, and refusing bad keys. Opening the store again on the
 * same folder stands for the next run of the game. The memory log shows which problems are
 * reported and which pass silently.
 */
namespace Brambolo.Runtime.Tests;

/// <summary>The platform's own preference file: what it keeps, and how it is written.</summary>
public sealed class PlatformPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets an empty folder of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brambolo-platform-prefs-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsFile => Path.Combine(_dir, PlatformPreferences.FileName);

    [Fact]
    public void Values_saved_are_read_back_by_the_next_run_and_damaged_lines_are_skipped()
    {
        // Two good entries among four bad lines: no equals sign, an empty key, a value that is no
        // number, and one too large for an int.
        File.WriteAllText(PrefsFile, "Volume=-2\nno equals sign\n=3\nName=text\nBig=99999999999\nFacebook_Logged=0\n");
        var prefs = PlatformPreferences.Open(_dir, _log);
        Assert.Equal(-2, prefs.GetInt("Volume"));
        Assert.Equal(7, prefs.GetInt("Name", 7));
        Assert.Equal(7, prefs.GetInt("Big", 7));

        prefs.SetInt("Facebook_Logged", 1);
        Assert.True(prefs.Save());

        // The bad lines are gone after a save, and the entries come out in key order although
        // Volume stood first in the file.
        Assert.Equal(["Facebook_Logged=1", "Volume=-2"], File.ReadAllLines(PrefsFile));
        Assert.Equal(SafeFiles.PrivateMode, new FileInfo(PrefsFile).UnixFileMode);
        Assert.False(File.Exists(PrefsFile + PlatformPreferences.TempSuffix));
        var again = PlatformPreferences.Open(_dir, _log);
        Assert.Equal(1, again.GetInt("Facebook_Logged"));
        Assert.Equal(-2, again.GetInt("Volume"));
        // Skipping damaged lines is silent; it logs no warning.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_never_writes_through_a_link_left_at_its_temporary_name()
    {
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(PrefsFile + PlatformPreferences.TempSuffix, victim);

        var prefs = PlatformPreferences.Open(_dir, _log);
        prefs.SetInt("Facebook_Logged", 1);
        Assert.True(prefs.Save());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(["Facebook_Logged=1"], File.ReadAllLines(PrefsFile));
        // Renaming the planted link into place would leave the preference file itself a link, so
        // this is checked besides the victim's content.
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_says_so_and_leaves_no_temporary_file()
    {
        // A folder where the file belongs: the rename fails after the temporary file was written.
        Directory.CreateDirectory(PrefsFile);
        // Opening succeeds although a folder stands at the file's path; only the save reports the
        // problem.
        var prefs = PlatformPreferences.Open(_dir, _log);
        prefs.SetInt("Facebook_Logged", 1);

        Assert.False(prefs.Save());

        Assert.False(File.Exists(PrefsFile + PlatformPreferences.TempSuffix));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("platform preferences cannot be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("a\nb")]
    [InlineData("a\rb")]
    public void A_key_that_would_break_the_file_is_refused(string key)
    {
        var prefs = PlatformPreferences.Open(_dir, _log);
        // Refused when set, before anything is written: an equals sign would end the key early, a
        // line break would split the entry, and a line with an empty key is skipped on reading.
        Assert.Throws<ArgumentException>(() => prefs.SetInt(key, 1));
    }
}
