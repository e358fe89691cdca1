using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>Plays its object's "Pop" clip each time the object is shown: a panel springs open.</summary>
public sealed class PopOnShow : Behaviour
{
    public const string PopClip = "Pop";

    protected override void OnEnable() => GetComponent<ClipPlayer>()?.Play(PopClip);
}
