using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>
/// The board against stand-ins for the game around it: all it learns of the shots and all it tells the
/// game passes through <see cref="IShotsInFlight"/> and <see cref="IBoardHost"/>.
/// </summary>
public class BoardSeamTests
{
    [Fact]
    public void A_touching_shot_leaves_the_air_through_the_flight_and_its_match_is_reported_to_the_host()
    {
        var (w, host, flight, shot) = Seam(running: true);
        var pair = new[] { w.At(0, 0), w.At(1, 0) };

        w.Host.Step();
        Assert.Equal([shot], flight.Removed);
        Assert.Empty(flight.Shots);
        Assert.Contains(shot, w.Board.BubbleList);
        Assert.Contains("moved", host.Calls);

        // Landing and matching take separate steps: the first takes the shot into the field, the
        // second finds the group of three.
        w.Host.Step();
        Assert.Equal(1, host.ComboCount);
        // The number passed on is 1 although three bubbles pop, so it is not the group's size.
        Assert.Contains("reward match 1", host.Calls);
        Assert.Contains("field changed", host.Calls);
        // Compared as sets, so the order of the pops is left open.
        Assert.Equal(new[] { shot, pair[0], pair[1] }.ToHashSet(), host.Pops.ToHashSet());
        Assert.DoesNotContain(shot, w.Board.BubbleList);
    }

    [Fact]
    public void While_the_host_holds_play_the_board_leaves_the_shots_and_the_field_alone()
    {
        var (w, host, flight, shot) = Seam(running: false);
        var at = w.Board.Owner.Position;

        w.Host.Step(5);
        Assert.Equal([shot], flight.Shots);
        Assert.Empty(flight.Removed);
        Assert.Empty(host.Calls);
        Assert.Equal(at, w.Board.Owner.Position);
    }

    // A field of two 3s and a 2 on the ceiling row, and a 3 in the air just under the first 3.
    private static (BoardWorld World, HostStandIn Host, FlightStandIn Flight, Bubble Shot) Seam(bool running)
    {
        var w = BoardWorld.Create(false, ["3 3 2"], start: false);
        var shot = w.MakeBubble(3, w.CellWorld(0, 0) - new Vector3(0, 0.2f, 0));
        shot.Velocity = new Vector2(0, 1f / 7f);
        var host = new HostStandIn { IsRunning = running };
        var flight = new FlightStandIn();
        // Nothing moves this shot, as the fixture's loop walks only the game's own flight. It
        // therefore has to start within touching distance.
        flight.List.Add(shot);
        w.Field.Connect(host, flight);
        return (w, host, flight, shot);
    }

    private sealed class FlightStandIn : IShotsInFlight
    {
        public List<Bubble> List { get; } = [];

        public List<Bubble> Removed { get; } = [];

        /// <summary>
        /// A live view of the list, so a removal shows here at once.
        /// </summary>
        public IReadOnlyList<Bubble> Shots => List;

        public bool Remove(Bubble shot)
        {
            // Noted before the removal, so a request for a shot that is not in the list is
            // recorded too.
            Removed.Add(shot);
            return List.Remove(shot);
        }
    }

    private sealed class HostStandIn : IBoardHost
    {
        public List<string> Calls { get; } = [];

        public List<Bubble> Pops { get; } = [];

        public bool IsRunning { get; set; }

        /// <summary>
        /// These fixed answers describe a game still open, with shots left, so neither an end nor a
        /// defeat for lack of shots comes from the host.
        /// </summary>
        public bool HasEnded => false;

        public bool CanStillShoot => true;

        public bool ReachedEndlessTarget => false;

        public int ComboCount { get; private set; }

        /// <summary>
        /// Kept so that the board reads back its own last value; like the pops, it leaves no entry
        /// in Calls.
        /// </summary>
        public void SetComboCount(int count) => ComboCount = count;

        public void GiveComboReward(bool drop, int size) => Calls.Add((drop ? "reward fall " : "reward match ") + size);

        public void IncreaseSquirrel() => Calls.Add("squirrel");

        public void QueuePop(Bubble bubble) => Pops.Add(bubble);

        public void QueueDrop(Bubble bubble) => Calls.Add("drop");

        public void FieldChanged() => Calls.Add("field changed");

        public void FieldMoved() => Calls.Add("moved");

        public void AnnounceVictory() => Calls.Add("victory");

        public void AnnounceDefeated() => Calls.Add("defeat");
    }
}
