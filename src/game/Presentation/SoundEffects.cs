using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Plays an effect of the <see cref="BaseManager"/> by its field name, e.g. "sfxTouched".</summary>
public static class SoundEffects
{
    /// <summary>Told the name of every effect asked for, played or not (tests listen here).</summary>
    public static Action<string>? Played { get; set; }

    /// <summary>The effect's object, or null when there is no manager or no effect of that name.</summary>
    public static SceneObject? Play(string name)
    {
        Played?.Invoke(name);
        var manager = BaseManager.GetInstance();
        if (manager == null)
        {
            return null;
        }

        if (!manager.TryGetEffect(name, out var clip))
        {
            manager.Runtime.Log.Warning("no sound effect named \"" + name + "\"");
            return null;
        }

        return AudioHelper.CreatePlayAudioObject(manager.Runtime, clip);
    }
}
