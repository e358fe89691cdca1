using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Plays an effect of the <see cref="BaseManager"/> by its field name, e.g. "sfxTouched".</summary>
public static class SoundEffects
{
    /// <summary>The effect's object, or null when there is no manager or no effect of that name.</summary>
    public static SceneObject? Play(string name)
    {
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
