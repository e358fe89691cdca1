using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The menus' scenes: "HomeScene", where the game opens, and "LevelSelect", the level map.</summary>
public static class MenuScenes
{
    public const string Home = HomeSceneBuilder.SceneName;

    public const string LevelSelect = MapSceneBuilder.SceneName;

    public static void RegisterScenes(GameRuntime runtime)
    {
        runtime.RegisterScene(Home, HomeSceneBuilder.Build);
        runtime.RegisterScene(LevelSelect, MapSceneBuilder.Build);
    }
}
