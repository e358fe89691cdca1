using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>What the home scene asks of the platform it runs on: sharing, the home page, the more-games list, quitting.</summary>
public interface IHomePlatform
{
    /// <summary>Offers <paramref name="text"/> to the platform's share sheet under a chooser titled <paramref name="chooserTitle"/>.</summary>
    void Share(GameRuntime runtime, string text, string subject, string chooserTitle);

    /// <summary>Opens the game's home page, to rate it.</summary>
    void OpenRatePage(GameRuntime runtime, string homePage);

    /// <summary>Opens the game's home page, for more games.</summary>
    void OpenMoreApps(GameRuntime runtime, string homePage);

    /// <summary>Shows the ad network's full-screen list of more games.</summary>
    void ShowMoreGames(GameRuntime runtime);

    void Quit(GameRuntime runtime);
}

/// <summary>The music and the sound switch, as the menus use them.</summary>
public interface IMenuAudio
{
    /// <summary>Puts the game's holder of music and effects into the opening scene; it outlives the scene.</summary>
    void AddAudioHolder(SceneContext scene);

    /// <summary>Menu music: fades out the game music if it plays, and makes and fades in the menu music if there is none.</summary>
    void StartMenuMusic(Behaviour owner);
}

/// <summary>The services the menu layouts hand to their controllers, one set per game session; the desktop and the tests set them.</summary>
public sealed class MenuServices
{
    public IHomePlatform Platform { get; set; } = new LoggingHomePlatform();

    public IMenuAudio Audio { get; set; } = new SilentMenuAudio();
}

/// <summary>Until the desktop's own share, store and quit services exist, the buttons only say what they would do.</summary>
public sealed class LoggingHomePlatform : IHomePlatform
{
    public void Share(GameRuntime runtime, string text, string subject, string chooserTitle)
        => runtime.Log.Info($"share is not available yet: \"{subject}\" / \"{text}\"");

    public void OpenRatePage(GameRuntime runtime, string homePage) => runtime.Log.Info($"the home page is not available yet: {homePage}");

    public void OpenMoreApps(GameRuntime runtime, string homePage) => runtime.Log.Info($"the home page is not available yet: {homePage}");

    public void ShowMoreGames(GameRuntime runtime) => runtime.Log.Info("more games is not available yet");

    public void Quit(GameRuntime runtime) => runtime.Log.Info("quit is not available yet");
}

/// <summary>No music until the game's audio holder exists.</summary>
public sealed class SilentMenuAudio : IMenuAudio
{
    public void AddAudioHolder(SceneContext scene)
    {
    }

    public void StartMenuMusic(Behaviour owner)
    {
    }
}
