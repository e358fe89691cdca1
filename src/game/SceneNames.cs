namespace Brambolo.Game;

/// <summary>The names of the game's scenes, as the command line, the crash reports and the scene changes use them.</summary>
public static class SceneNames
{
    /// <summary>The home screen, where the game opens.</summary>
    public const string Home = "HomeScene";

    /// <summary>The level map.</summary>
    public const string LevelSelect = "LevelSelect";

    /// <summary>A game of either mode.</summary>
    public const string Game = "GameScene";

    /// <summary>Every bubble kind and look side by side, for checking the art.</summary>
    public const string BubbleGallery = "BubbleGallery";

    /// <summary>The runtime's own demonstration scene.</summary>
    public const string Demo = "Demo";

    /// <summary>The menu previews are this followed by the menu's name ("EndOfGame-Win", "EndOfGame-Pause", …).</summary>
    public const string MenuPreviewPrefix = "EndOfGame-";
}
