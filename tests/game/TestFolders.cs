namespace Brambolo.Game.Tests;

/// <summary>Data folders for tests whose games should find no saved records and share none.</summary>
internal static class TestFolders
{
    /// <summary>A folder of its own that does not exist yet (a flush would make it), under one root for all of them.</summary>
    public static string Unused(string kind)
        => Path.Combine(Path.GetTempPath(), "brambolo-test-data", kind + "-" + Guid.NewGuid().ToString("N"));
}
