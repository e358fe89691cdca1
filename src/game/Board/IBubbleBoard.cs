using System.Numerics;
using Brambolo.Game.Data;

namespace Brambolo.Game.Board;

/// <summary>What the game knows of a board, puzzle or endless.</summary>
public interface IBubbleBoard
{
    /// <summary>The board's field is built: the opening may begin.</summary>
    bool IsDoneLoading { get; }

    /// <summary>The layout the board was built from; null before <see cref="InitBubbleBoard"/>.</summary>
    MapData? MapData { get; }

    /// <summary>Every bubble on the field.</summary>
    IReadOnlyList<Bubble> Bubbles { get; }

    /// <summary>Hands the board the game around it and the shots in the air; before the board's first frame.</summary>
    void Connect(IBoardHost host, IShotsInFlight shots);

    void InitBubbleBoard();

    /// <summary>One more colour in what the board makes from now on (endless levels).</summary>
    void IncreaseBubbleType();

    /// <summary>A colour of the field, in proportion to how many bubbles show it; -1 when none is left.</summary>
    int GetRandomColor();

    /// <summary>Everything leaves the field and falls.</summary>
    void DropEveryThing();

    /// <summary>A shot at this world position would meet a bubble of the field.</summary>
    bool MeetAnyBubble(Vector3 pos);

    /// <summary>Where bubbles of this template are made and kept for use again; none for a board that keeps none.</summary>
    BubblePool? BubblesFor(Runtime.SceneObject template) => null;
}

/// <summary>
/// The shots in the air, as the flight holds them: the board looks at them every frame and takes out
/// the one that joins the field (or rises beyond its reach). Nothing else of the flight is the board's.
/// </summary>
public interface IShotsInFlight
{
    /// <summary>The shots still flying, in launch order.</summary>
    IReadOnlyList<Bubble> Shots { get; }

    /// <summary>Takes a shot out of the air; false if it was not flying.</summary>
    bool Remove(Bubble shot);
}

/// <summary>What a board tells the game around it, and the little it asks of it.</summary>
public interface IBoardHost
{
    /// <summary>Play runs: started, not ended, not paused. The field waits otherwise.</summary>
    bool IsRunning { get; }

    /// <summary>The game has ended (a level-up announced this frame stands).</summary>
    bool HasEnded { get; }

    /// <summary>The player can still shoot: a bubble is flying, loaded or waiting.</summary>
    bool CanStillShoot { get; }

    /// <summary>The endless score has reached the level's target.</summary>
    bool ReachedEndlessTarget { get; }

    /// <summary>Successive colour matches so far.</summary>
    int ComboCount { get; }

    void SetComboCount(int count);

    /// <summary>The reward of a match (by the combo count) or of a fall (by the number of bubbles).</summary>
    void GiveComboReward(bool drop, int size);

    /// <summary>One more freed squirrel.</summary>
    void IncreaseSquirrel();

    /// <summary>Queues a bubble's pop.</summary>
    void QueuePop(Bubble bubble);

    /// <summary>Queues a bubble's fall.</summary>
    void QueueDrop(Bubble bubble);

    /// <summary>Bubbles left the field: the launcher checks its colours.</summary>
    void FieldChanged();

    /// <summary>The field moved: the aiming guide is drawn again.</summary>
    void FieldMoved();

    void AnnounceVictory();

    void AnnounceDefeated();
}
