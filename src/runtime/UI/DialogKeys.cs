namespace Brambolo.Runtime;

/// <summary>
/// The keyboard's way into a dialog: while its object is the topmost dialog shown, Enter clicks
/// <see cref="DefaultButton"/> and Escape clicks <see cref="CancelButton"/> (or runs <see cref="Back"/>).
/// A key the dialog answers reaches nothing behind it in that frame, so the back key closes the topmost
/// panel only. Topmost means the highest canvas order, then the one shown last.
/// </summary>
public sealed class DialogKeys : Component
{
    public UIButton? DefaultButton { get; set; }

    public UIButton? CancelButton { get; set; }

    /// <summary>What Escape does when the dialog has no button for it (leave the scene, say).</summary>
    public Action? Back { get; set; }

    /// <summary>When the object was last shown, in the runtime's count of showings.</summary>
    internal long ShownAt { get; set; }

    internal bool AnswersEscape => CancelButton != null || Back != null;

    protected override void OnCloned(CloneMap map)
    {
        DefaultButton = map.MapOrNull(DefaultButton);
        CancelButton = map.MapOrNull(CancelButton);
    }

    protected internal override void OnAttached()
    {
        Runtime.UI.AddDialog(this);
        if (Owner.ActiveInHierarchy)
        {
            Runtime.UI.MarkShown(this);
        }
    }

    protected internal override void OnDetached() => Runtime.UI.MarkDirty();

    protected internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            Runtime.UI.MarkShown(this);
        }
    }
}
