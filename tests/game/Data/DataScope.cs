using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

/// <summary>
/// A memory log, memory resources, a fresh temporary data folder and a store over it, with its own
/// environment variables; the folder goes on dispose. Nothing here is shared with another test.
/// </summary>
internal sealed class DataScope : IDisposable
{
    private readonly ITextResources? _resources;
    private RuleTables? _rules;

    public DataScope(ITextResources? resources = null)
    {
        _resources = resources;
        DataDirectory = Path.Combine(Path.GetTempPath(), "brambolo-data-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Store = Open(DataDirectory);
    }

    public MemoryLogSink Log { get; } = new();

    public MemoryTextResources Resources { get; } = new();

    /// <summary>The resources the store and the tables read: those given to the scope, else <see cref="Resources"/>.</summary>
    public ITextResources Text => _resources ?? Resources;

    /// <summary>The environment the stores of this scope see (the player's key setting lives there).</summary>
    public Dictionary<string, string?> Variables { get; } = [];

    public string DataDirectory { get; }

    public string PlainFile => Path.Combine(DataDirectory, "PlayerPrefs.txt");

    public string SecureFile => Path.Combine(DataDirectory, "AdvancedPlayerPrefs.txt");

    /// <summary>The store of the current launch.</summary>
    public ProgressStore Store { get; private set; }

    /// <summary>The rule tables of this scope's session, made on first use.</summary>
    public RuleTables Rules => _rules ??= new RuleTables(Text, Log);

    /// <summary>A store over another folder, with this scope's log, resources and environment.</summary>
    public ProgressStore Open(string directory) => new(Log, Text, directory, name => Variables.GetValueOrDefault(name));

    /// <summary>Starts the store afresh, as a new process would, reading what the last one left on disk.</summary>
    public void Relaunch()
    {
        Store = Open(DataDirectory);
        Log.Clear();
    }

    public void Dispose()
    {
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
