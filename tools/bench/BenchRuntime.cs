using Brambolo.Game;
using Brambolo.Runtime;

namespace Brambolo.Bench;

/// <summary>The runtime every bench runs in, set up as the window sets it up.</summary>
internal static class BenchRuntime
{
    /// <summary>
    /// A seeded runtime over the shipped resources, its data in <paramref name="dataDirectory"/>; as the
    /// window runs it, the heap is compacted in the frame that builds a scene, so the first collection in
    /// play does not meet the load's young survivors.
    /// </summary>
    public static GameRuntime Create(string dataDirectory) => new(new RuntimeOptions
    {
        Seed = 20111,
        Resources = FolderTextResources.BesideProgram(),
        DataDirectory = dataDirectory,
        CompactAfterSceneLoad = true,
    });
}
