using Brambolo.Runtime;

namespace Brambolo.Game;

/// <summary>
/// The runtime services that the game's process-wide static holders (the table parser, the
/// preference store, the level data) reach. Set once by the game's start-up from the live runtime;
/// tests point it at a memory log, memory resources and a temporary data folder.
/// </summary>
public static class GameContext
{
    public static ILog Log { get; set; } = new MemoryLogSink();

    public static ITextResources Resources { get; set; } = FolderTextResources.BesideProgram();

    /// <summary>The persistent-data directory (the preference file lives here).</summary>
    public static string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "brambolo-unset");
}
