/*
 * Plays the real scene until a squirrel is freed, by a shot in puzzle mode and by killing bubbles
 * directly in endless mode. Both tests wait for the little squirrels to appear, then step 3.2
 * seconds so that they have come to rest before positions are compared.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation;
using Brambolo.Game.Tests.Presentation;
using Brambolo.Runtime;
using Xunit;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>What a player sees when a trapped squirrel is set free, in both modes of the real game scene.</summary>
public class FreedSquirrelTests
{
    private static SceneObject[] LittleSquirrels(GameSceneWorld w)
        => [.. w.Runtime.FindObjectsOfType<LittleSquirrelController>().Select(s => s.Owner)];

    [Fact]
    public void A_puzzle_squirrel_set_free_sends_its_face_to_the_counter_and_a_little_squirrel_down_to_the_ground()
    {
        using var w = new GameSceneWorld(["101 1 . . . . . . . ."]);
        w.Play();
        Assert.Empty(LittleSquirrels(w));
        // The shot lands beside the 101 and the 1, completing the group that frees the squirrel
        // held by the 101.
        w.Shoot(w.Cell(2, 0));
        Assert.True(w.Host.StepUntil(() => LittleSquirrels(w).Length == 1, 180));
        Assert.NotNull(w.Runtime.Find("SquirrelFace"));

        w.Host.StepSeconds(3.2);
        var squirrel = LittleSquirrels(w).Single();
        Assert.Equal(LittleSquirrelController.GroundY, squirrel.Position.Y, 4);
        Assert.InRange(squirrel.Position.X, -2f, 2f);
        Assert.True(squirrel.GetComponent<ClipPlayer>()!.IsPlaying("Landing"));
        Assert.True(w.Game.Hud.CounterText!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Endless_squirrels_line_up_at_the_bottom_while_the_counter_and_its_number_stay_hidden()
    {
        using var w = new GameSceneWorld(["1"], mode: GameMode.Endless);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.GameStarted, 600));
        Assert.False(w.Game.Hud.SquirrelCounter!.ActiveInHierarchy);
        Assert.False(w.Game.Hud.CounterText!.Owner.ActiveInHierarchy);

        // Copied to an array before any Kill, so the loop does not read the board's list while
        // bubbles leave it.
        var field = w.Game.Flow.Board!.Bubbles!.Where(b => !b.IsDestroyed).Take(2).ToArray();
        foreach (var b in field)
        {
            // Turns an ordinary bubble into one of its own colour holding a squirrel: ID 2 becomes
            // 201.
            b.SetBubbleColor((b.ID * 100) + 1, false);
            w.Game.Flow.StartSequence(b.Kill());
            w.Host.Step();
        }

        Assert.True(w.Host.StepUntil(() => LittleSquirrels(w).Length == 2, 180));
        w.Host.StepSeconds(3.2);
        Assert.Null(w.Runtime.Find("SquirrelFace"));
        var xs = w.Runtime.Game.Presentation.LittleSquirrels.Select(s => s.Owner.Position).ToArray();
        // Places are 0.7 apart, from -1.74 to -1.04, in the order the squirrels were freed. Z is
        // compared with itself and so left unchecked.
        Assert.Equal(new Vector3(-1.74f, -2.9f, xs[0].Z), xs[0], new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(-1.04f, -2.9f, xs[1].Z), xs[1], new Vector3Tolerance(1e-4f));
    }
}
