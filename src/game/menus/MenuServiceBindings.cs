using Brambolo.Game.Ads;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The home scene's platform buttons on the desktop: the share dialog, the game's home page in the browser, quitting.</summary>
public sealed class DesktopHomePlatform : IHomePlatform
{
    public void Share(GameRuntime runtime, string text, string subject, string chooserTitle) => HomeServices.Share(runtime, text, subject);

    public void OpenRatePage(GameRuntime runtime, string storeLink) => HomeServices.GoToRate(runtime);

    public void OpenMoreApps(GameRuntime runtime, string storeLink) => HomeServices.GoToMoreAppsStoreLink(runtime);

    public void ShowMoreGames(GameRuntime runtime) => HomeServices.GoToMoreGamesAppBrain(runtime);

    public void Quit(GameRuntime runtime) => runtime.Quit();
}

/// <summary>The menus' music and sound switch through the game's audio holder.</summary>
public sealed class GameMenuAudio : IMenuAudio
{
    public void AddAudioHolder(SceneContext scene) => GameAudio.EnsureHolder(scene.Runtime);

    public void StartMenuMusic(Behaviour owner)
    {
        // A scene opened directly (the map from the command line) still gets its music.
        GameAudio.EnsureHolder(owner.Runtime);
        BaseManager.StartMenuMusic(owner);
    }

    public void AttachSoundSwitch(SceneObject panel, UIToggle toggle)
    {
        var setting = panel.AddComponent<GameAudioSetting>();
        setting.SoundToggle = toggle;
        toggle.OnValueChanged.AddListener(setting.SetAudioEnable);
    }
}
