namespace Brambolo.Game.Presentation;

/// <summary>What the presentation of one game keeps beyond a single behaviour.</summary>
public sealed class PresentationState
{
    private SquirrelCounterController? _squirrelCounter;

    /// <summary>True while the applied safe height is below the screen height; outlives scenes.</summary>
    public bool IsSafeAreaApplied { get; set; }

    /// <summary>The little squirrels of the current endless game, in order of appearance; emptied when one starts.</summary>
    public List<LittleSquirrelController> LittleSquirrels { get; } = [];

    /// <summary>The counter of the scene where one last started; a destroyed one counts as absent.</summary>
    public SquirrelCounterController? SquirrelCounter
    {
        get => _squirrelCounter is { IsDestroyed: false } ? _squirrelCounter : null;
        set => _squirrelCounter = value;
    }
}
