using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>A two-state button that shows one group of objects while on and another while off.</summary>
public sealed class CustomToggle : Component
{
    public bool toggleState;

    public SceneObject? OnGroup;

    public SceneObject? OffGroup;

    /// <summary>Raised with the new state on every <see cref="Toggle"/> and <see cref="SetToggle"/>.</summary>
    public event Action<bool>? toggleDelegate;

    /// <summary>Bound to its button.</summary>
    public void Toggle()
    {
        toggleState = !toggleState;
        ShowState();
        toggleDelegate?.Invoke(toggleState);
    }

    /// <summary>Sets the state and raises the event, even when the state did not change.</summary>
    public void SetToggle(bool enable)
    {
        toggleState = enable;
        ShowState();
        toggleDelegate?.Invoke(toggleState);
    }

    protected override void OnCloned(CloneMap map)
    {
        OnGroup = map.MapOrNull(OnGroup);
        OffGroup = map.MapOrNull(OffGroup);
        // Handlers point at the template's scene; the copy's scene wires its own.
        toggleDelegate = null;
    }

    private void ShowState()
    {
        OnGroup?.SetActive(toggleState);
        OffGroup?.SetActive(!toggleState);
    }
}
