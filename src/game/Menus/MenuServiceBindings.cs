using Brambolo.Game.Ads;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The home scene's platform buttons on the desktop: the share dialog, the game's home page in the browser, quitting.</summary>
public sealed class DesktopHomePlatform : IHomePlatform
{
    public void Share(GameRuntime runtime, string text, string subject, string chooserTitle) => HomeServices.Share(runtime, text, subject);

    public void OpenRatePage(GameRuntime runtime, string homePage) => HomeServices.GoToRate(runtime);

    public void OpenMoreApps(GameRuntime runtime, string homePage) => HomeServices.GoToMoreAppsStoreLink(runtime);

    public void ShowMoreGames(GameRuntime runtime) => HomeServices.GoToMoreGamesAppBrain(runtime);

    public void Quit(GameRuntime runtime) => runtime.Quit();
}

/// <summary>The menus' music through the game's audio holder.</summary>
public sealed class GameMenuAudio : IMenuAudio
{
    public void AddAudioHolder(SceneContext scene) => scene.Runtime.Game.Audio.EnsureHolder();

    public void StartMenuMusic(Behaviour owner)
    {
        // A scene opened directly (the map from the command line) still gets its music.
        owner.Runtime.Game.Audio.EnsureHolder();
        BaseManager.StartMenuMusic(owner);
    }
}
