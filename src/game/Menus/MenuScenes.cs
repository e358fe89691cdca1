using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>The menus' scenes: "HomeScene", where the game opens, and "LevelSelect", the level map.</summary>
public static class MenuScenes
{
    public static void RegisterScenes(GameRuntime runtime)
    {
        runtime.RegisterScene(SceneNames.Home, HomeSceneBuilder.Build);
        runtime.RegisterScene(SceneNames.LevelSelect, MapSceneBuilder.Build);
    }
}
