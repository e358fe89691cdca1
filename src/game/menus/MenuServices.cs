using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Menus;

/// <summary>What the home scene asks of the platform it runs on: sharing, store pages, the more-games list, quitting.</summary>
public interface IHomePlatform
{
    /// <summary>Offers <paramref name="text"/> to the platform's share sheet under a chooser titled <paramref name="chooserTitle"/>.</summary>
    void Share(GameRuntime runtime, string text, string subject, string chooserTitle);

    /// <summary>Opens the game's own store page, to rate it.</summary>
    void OpenRatePage(GameRuntime runtime, string storeLink);

    /// <summary>Opens the store page of another game by the same publisher.</summary>
    void OpenMoreApps(GameRuntime runtime, string storeLink);

    /// <summary>Shows the ad network's full-screen list of more games.</summary>
    void ShowMoreGames(GameRuntime runtime);

    void Quit(GameRuntime runtime);
}

/// <summary>The music and the sound switch, as the menus use them.</summary>
public interface IMenuAudio
{
    /// <summary>Puts the process-wide holder of music and effects into the opening scene; it outlives the scene.</summary>
    void AddAudioHolder(SceneContext scene);

    /// <summary>Menu music: fades out the game music if it plays, and makes and fades in the menu music if there is none.</summary>
    void StartMenuMusic(Behaviour owner);

    /// <summary>Binds an on/off toggle on a settings panel to the stored sound setting and the listener volume.</summary>
    void AttachSoundSwitch(SceneObject panel, UIToggle toggle);
}

/// <summary>The services the menu layouts hand to their controllers; tests and the desktop set them.</summary>
public static class MenuServices
{
    public static IHomePlatform Platform { get; set; } = new LoggingHomePlatform();

    public static IMenuAudio Audio { get; set; } = new SilentMenuAudio();

    internal static void ResetForTests()
    {
        Platform = new LoggingHomePlatform();
        Audio = new SilentMenuAudio();
    }
}

/// <summary>Until the desktop's own share, store and quit services exist, the buttons only say what they would do.</summary>
public sealed class LoggingHomePlatform : IHomePlatform
{
    public void Share(GameRuntime runtime, string text, string subject, string chooserTitle)
        => runtime.Log.Info($"share is not available yet: \"{subject}\" / \"{text}\"");

    public void OpenRatePage(GameRuntime runtime, string storeLink) => runtime.Log.Info($"store page is not available yet: {storeLink}");

    public void OpenMoreApps(GameRuntime runtime, string storeLink) => runtime.Log.Info($"store page is not available yet: {storeLink}");

    public void ShowMoreGames(GameRuntime runtime) => runtime.Log.Info("more games is not available yet");

    public void Quit(GameRuntime runtime) => runtime.Log.Info("quit is not available yet");
}

/// <summary>
/// No music until the game's audio holder exists; the sound switch already keeps the stored setting and
/// the listener volume in step.
/// </summary>
public sealed class SilentMenuAudio : IMenuAudio
{
    public void AddAudioHolder(SceneContext scene)
    {
    }

    public void StartMenuMusic(Behaviour owner)
    {
    }

    public void AttachSoundSwitch(SceneObject panel, UIToggle toggle)
    {
        var runtime = panel.Runtime!;
        var on = ProgressKeys.AudioEnable.Read();
        toggle.SetIsOnWithoutNotify(on);
        runtime.Audio.ListenerVolume = on ? 1f : 0f;
        toggle.OnValueChanged.AddListener(enable =>
        {
            runtime.Audio.ListenerVolume = enable ? 1f : 0f;
            ProgressKeys.AudioEnable.Write(enable);
            PlayerPrefs.Flush();
        });
    }
}
