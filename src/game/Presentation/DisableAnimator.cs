using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>Stops its object's animation players, or removes the object; for animations to call at their end.</summary>
public sealed class DisableAnimator : Behaviour
{
    public const float SUICIDE_DELAY_SECONDS = 0.1f;

    public Animator? animator;

    public ClipPlayer? animationA;

    public void disableAnimator()
    {
        if (animator != null)
        {
            animator.Enabled = false;
        }

        if (animationA != null)
        {
            animationA.Enabled = false;
        }
    }

    public void Suicide() => Destroy(Owner, SUICIDE_DELAY_SECONDS);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        animationA = GetComponent<ClipPlayer>();
    }
}
