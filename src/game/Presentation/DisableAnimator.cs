using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Stops its object's animation players, or removes the object; for animations to call at their end.</summary>
public sealed class DisableAnimator : Behaviour
{
    public const float SuicideDelaySeconds = 0.1f;

    public Animator? Animator { get; set; }
    public ClipPlayer? AnimationA { get; set; }
    public void DisableAnimation()
    {
        if (Animator != null)
        {
            Animator.Enabled = false;
        }

        if (AnimationA != null)
        {
            AnimationA.Enabled = false;
        }
    }

    public void Suicide() => Destroy(Owner, SuicideDelaySeconds);

    protected override void Start()
    {
        Animator = GetComponent<Animator>();
        AnimationA = GetComponent<ClipPlayer>();
    }
}
