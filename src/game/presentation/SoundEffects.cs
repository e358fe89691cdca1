namespace Brambolo.Game.Presentation;

/// <summary>
/// The one door through which game code asks for a one-shot sound effect by its clip name
/// ("sfxTouched", "sfxThrow", ...). The audio layer registers a player at start-up; until then, and
/// in runs without sound, a request does nothing.
/// </summary>
public static class SoundEffects
{
    /// <summary>Plays the effect clip of that name; null for silence.</summary>
    public static Action<string>? Player { get; set; }

    public static void Play(string name) => Player?.Invoke(name);
}
