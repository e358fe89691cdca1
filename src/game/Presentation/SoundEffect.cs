namespace Brambolo.Game.Presentation;

/// <summary>The one-shot effects the audio holder keeps; each plays the bank's clip of the same name.</summary>
public enum SoundEffect
{
    Button,
    Bomb,
    Swap,
    Touched,
    Drop,
    ReadyGo,
    Throw,
    Victory,
    Failed,
}
