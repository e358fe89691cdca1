using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>A two-state button that shows one group of objects while on and another while off.</summary>
public sealed class CustomToggle : Component
{
    public bool ToggleState { get; set; }
    public SceneObject? OnGroup { get; set; }
    public SceneObject? OffGroup { get; set; }
    /// <summary>Raised with the new state on every <see cref="Toggle"/> and <see cref="SetToggle"/>.</summary>
    public event Action<bool>? ToggleDelegate;

    /// <summary>Bound to its button.</summary>
    public void Toggle()
    {
        ToggleState = !ToggleState;
        ShowState();
        ToggleDelegate?.Invoke(ToggleState);
    }

    /// <summary>Sets the state and raises the event, even when the state did not change.</summary>
    public void SetToggle(bool enable)
    {
        ToggleState = enable;
        ShowState();
        ToggleDelegate?.Invoke(ToggleState);
    }

    protected override void OnCloned(CloneMap map)
    {
        OnGroup = map.MapOrNull(OnGroup);
        OffGroup = map.MapOrNull(OffGroup);
        // Handlers point at the template's scene; the copy's scene wires its own.
        ToggleDelegate = null;
    }

    private void ShowState()
    {
        OnGroup?.SetActive(ToggleState);
        OffGroup?.SetActive(!ToggleState);
    }
}
