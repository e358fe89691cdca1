using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>A short-lived text (a shot taken away): plays its clip once when it appears, then goes.</summary>
public sealed class FloatingText : Behaviour
{
    public const string ClipName = "Float";

    protected override void Start()
    {
        var player = GetComponent<ClipPlayer>();
        var clip = player?[ClipName];
        if (player == null || clip == null)
        {
            Destroy(Owner);
            return;
        }

        player.Play(ClipName);
        Destroy(Owner, clip.Length);
    }
}
