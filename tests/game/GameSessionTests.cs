/*
 * Checks that state belongs to one GameRuntime rather than to the process, and how scene
 * registration treats a session that already exists. The isolation test changes one runtime and
 * reads the other, then reopens the first one's folder to prove the progress reached disk. The
 * registration test touches the session before registering, since that order is what it is about.
 */
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests;

public class GameSessionTests
{
    [Fact]
    public void Resources_layer_prefers_the_first_source()
    {
        var layered = new LayeredTextResources(new MemoryTextResources().Add("a", "1"), new MemoryTextResources().Add("a", "2").Add("b", "3"));
        Assert.Equal("1", layered.Load("a"));
        Assert.Equal("3", layered.Load("b"));
        Assert.Null(layered.Load("c"));
    }

    [Fact]
    public void Two_games_in_one_process_share_no_progress_mode_or_sound_switch()
    {
        var folders = new[] { Directory.CreateTempSubdirectory("brambolo-session-a-").FullName, Directory.CreateTempSubdirectory("brambolo-session-b-").FullName };
        try
        {
            var a = new GameRuntime(new RuntimeOptions { DataDirectory = folders[0] });
            var b = new GameRuntime(new RuntimeOptions { DataDirectory = folders[1] });

            a.Game.Mode = GameMode.Endless;
            a.Game.Level = 9;
            ProgressKeys.LevelStar(3).Write(a.Game.Progress, 2);
            // Without this flush the last assertion would fail, because it reads level 3's star
            // through a new store that can only get the 2 from folder 0.
            a.Game.Progress.Flush();
            a.Game.Audio.AudioEnabling = false;

            Assert.Equal((GameMode.Puzzle, 1), (b.Game.Mode, b.Game.Level));
            Assert.Equal(0, ProgressKeys.LevelStar(3).Read(b.Game.Progress));
            Assert.True(b.Game.Audio.AudioEnabling);
            Assert.False(File.Exists(Path.Combine(folders[1], "PlayerPrefs.txt")));
            Assert.Equal(2, ProgressKeys.LevelStar(3).Read(new ProgressStore(new MemoryLogSink(), new MemoryTextResources(), folders[0])));
        }
        finally
        {
            foreach (var folder in folders)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Registering_keeps_a_session_made_earlier_and_refuses_new_options_for_it()
    {
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = TestFolders.Unused("session") });
        // Reading Game here makes the session exist before Register. Plain registration must then
        // keep that same object with its level 4, while passing options for it throws.
        var early = runtime.Game;
        early.Level = 4;

        GameScenes.Register(runtime);
        Assert.Same(early, runtime.Game);
        Assert.Equal(4, runtime.Game.Level);
        Assert.Throws<InvalidOperationException>(() => GameScenes.Register(runtime, new GameOptions { ShowFps = true }));
    }
}
