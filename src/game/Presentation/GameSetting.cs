using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Master volume.</summary>
public static class GameSetting
{
    /// <summary>Sets the global listener volume of the manager's runtime.</summary>
    public static void SetVolume(float f)
    {
        if (BaseManager.GetInstance()?.Runtime is { } runtime)
        {
            runtime.Audio.ListenerVolume = f;
        }
    }
}
