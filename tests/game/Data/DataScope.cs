using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Tests.Data;

/// <summary>
/// Points the game's services at a memory log, memory resources and a fresh temporary data folder,
/// with the data statics reset; undoes it all on dispose.
/// </summary>
internal sealed class DataScope : IDisposable
{
    private readonly ILog _oldLog = GameContext.Log;
    private readonly ITextResources _oldResources = GameContext.Resources;
    private readonly string _oldDataDirectory = GameContext.DataDirectory;
    private readonly string? _oldKey = Environment.GetEnvironmentVariable(PrefsKeySetting.EnvironmentVariable);

    public DataScope(ITextResources? resources = null)
    {
        Resources = new MemoryTextResources();
        GameContext.Log = Log;
        GameContext.Resources = resources ?? Resources;
        DataDirectory = Path.Combine(Path.GetTempPath(), "brambolo-data-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        GameContext.DataDirectory = DataDirectory;
        Environment.SetEnvironmentVariable(PrefsKeySetting.EnvironmentVariable, null);
        GlobalData.ResetForTests();
        PlayerPrefs.ResetForTests();
    }

    public MemoryLogSink Log { get; } = new();

    public MemoryTextResources Resources { get; }

    public string DataDirectory { get; }

    public string PlainFile => Path.Combine(DataDirectory, "PlayerPrefs.txt");

    public string SecureFile => Path.Combine(DataDirectory, "AdvancedPlayerPrefs.txt");

    /// <summary>Starts the store afresh, as a new process would, reading what the last one left on disk.</summary>
    public void Relaunch()
    {
        PlayerPrefs.ResetForTests();
        Log.Clear();
    }

    public void Dispose()
    {
        GlobalData.ResetForTests();
        PlayerPrefs.ResetForTests();
        GameContext.Log = _oldLog;
        GameContext.Resources = _oldResources;
        GameContext.DataDirectory = _oldDataDirectory;
        Environment.SetEnvironmentVariable(PrefsKeySetting.EnvironmentVariable, _oldKey);
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
