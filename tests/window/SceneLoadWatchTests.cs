using Brambolo.Runtime.MonoGame;

namespace Brambolo.Window.Tests;

public sealed class SceneLoadWatchTests
{
    [Fact]
    public void A_scene_change_is_told_once_its_frames_are_over_with_the_load_frames_steps_drawing_and_compaction()
    {
        var watch = new SceneLoadWatch();
        // The first scene, built before the window's first frame, is no change.
        Assert.Null(watch.Stepped(1, sceneLoads: 1, "Home"));
        watch.Drawn(2);
        Assert.Null(watch.Stepped(1, 1, "Home"));

        // The load frame: two steps run before one drawing, which the compaction ran after.
        Assert.Null(watch.Stepped(30, 2, "Map"));
        watch.Drawn(12);
        watch.Compacted(8);
        string? line = null;
        for (var i = 1; i <= SceneLoadWatch.FramesAfter; i++)
        {
            Assert.Null(line);
            line = watch.Stepped(i, 2, "Map");
            // A frame that changed nothing is not drawn; it still counts.
            if (i != 2)
            {
                watch.Drawn(0.5);
            }
        }

        line ??= watch.Stepped(1, 2, "Map");
        Assert.Equal("scene Map loaded: its frame took 42.0 ms (steps 30.0, drawing 12.0, of it the heap's compaction 8.0); the next 5 (steps + drawing): 1.0 + 0.5, 2.0 + 0.0, 3.0 + 0.5, 4.0 + 0.5, 5.0 + 0.5 ms", line);
        Assert.Null(watch.Stepped(1, 2, "Map"));
    }
}
