/*
 * Checks the squirrel faces that glide to the counter and the little squirrels that drop to the
 * ground. Objects start their work on a host step, so the tests create them, step once, then
 * advance the time to just before and just after each expected event. The game mode decides where
 * a little squirrel lands and whether it is listed in the game's presentation state.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class SquirrelTests
{
    /// <summary>
    /// The offset is relative to the camera: (0, 0.5, -10) plus (1.5, 3, 10) puts the counter at
    /// (1.5, 3.5, 0). The near face therefore starts 0.15 away and the far one about 7.4.
    /// </summary>
    private static SquirrelCounterController Counter(HeadlessHost host)
    {
        var camera = host.Runtime.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0.5f, -10);
        return PresentationLayout.CreateSquirrelCounter(host.Runtime, camera, new Vector3(1.5f, 3f, 10f), PresentationScope.Painted("counter"), PresentationScope.Painted("face"));
    }

    [Theory]
    [InlineData(-2f, -3f, false)] // far: still on its way at 0.9 s
    [InlineData(1.65f, 3.5f, true)] // near: within reach well before
    public void A_face_from_near_or_far_reaches_the_counter_after_one_second_and_goes_five_seconds_later(float x, float y, bool arrivedAtPointNine)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var counter = Counter(host);
        // The counter must have had its first frame, or CreateSquirrelFace would make no face.
        host.Step();

        SquirrelCounterController.CreateSquirrelFace(host.Runtime, new Vector3(x, y, 0));
        var face = Assert.Single(counter.Owner.Children);
        Assert.True(face.ActiveSelf);
        // Placed at the bubble; its glide's first step has run already.
        Assert.InRange(Vector2.Distance(new Vector2(x, y), new Vector2(face.Position.X, face.Position.Y)), 0f, 0.15f);

        host.StepSeconds(0.9);
        // The face is a child of the counter, so a local position of exactly zero means it has
        // arrived.
        Assert.Equal(arrivedAtPointNine, face.LocalPosition == Vector3.Zero);
        host.StepSeconds(0.1);
        host.Step();
        Assert.Equal(Vector3.Zero, face.LocalPosition);
        Assert.True(face.GetComponent<Animator>()!.IsInState("End"));

        // The face is still there about 4.9 s after it was made and gone by about 6.1 s; one
        // second of glide and five of waiting end between the two.
        host.StepSeconds(3.9);
        Assert.False(face.IsDestroyed);
        host.StepSeconds(1.2);
        Assert.True(face.IsDestroyed);
    }

    [Fact]
    public void Without_a_counter_in_the_scene_no_face_is_made()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        SquirrelCounterController.CreateSquirrelFace(host.Runtime, Vector3.Zero);

        var counter = Counter(host);
        // Not yet started: it is not the scene's counter before its first frame.
        SquirrelCounterController.CreateSquirrelFace(host.Runtime, Vector3.Zero);
        Assert.Empty(counter.Owner.Children);

        // This step makes the counter the scene's own, so it is the scene change that leaves the
        // next call without one.
        host.Step();
        host.Runtime.RegisterScene("Other", _ => { });
        host.Runtime.LoadSceneNow("Other");
        SquirrelCounterController.CreateSquirrelFace(host.Runtime, Vector3.Zero);
        Assert.Null(host.Runtime.Find("SquirrelFace"));
    }

    [Fact]
    public void Endless_squirrels_fill_six_slots_and_each_seventh_sends_away_the_one_in_its_slot()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        host.Runtime.Game.Mode = Brambolo.Game.Data.GameMode.Endless;
        var template = PresentationLayout.CreateLittleSquirrelTemplate(PresentationScope.Painted("squirrel"));
        var squirrels = new List<SceneObject>();
        // Adds to the list in creation order and starts the whole batch with one step, so in
        // Endless mode squirrels[i] belongs to slot i % 6.
        void Free(int count)
        {
            for (var i = 0; i < count; i++)
            {
                squirrels.Add(host.Runtime.Instantiate(template, position: new Vector3(0, 2, 0)));
            }

            host.Step();
        }

        static bool Fading(SceneObject s) => s.GetComponent<ClipPlayer>()!.IsPlaying("FadeoutAndDie");

        float[] slots = [-1.74f, -1.04f, -0.34f, 0.36f, 1.06f, 1.76f];
        Free(6);
        Assert.DoesNotContain(squirrels, Fading);
        Free(1);
        Assert.True(Fading(squirrels[0]));
        Assert.Equal(1, squirrels.Count(Fading));
        host.StepSeconds(3.1);
        Assert.True(squirrels[0].IsDestroyed);
        Assert.Equal(new Vector3(slots[0], -2.9f, 0), squirrels[6].Position, new Vector3Tolerance(1e-4f));

        // Indices 7 to 11 take slots 1 to 5, then index 12 comes round to slot 0 and sends away
        // squirrels[6].
        Free(5);
        Free(1);
        Assert.True(Fading(squirrels[6]));
        // Squirrels already destroyed still count: the list has one entry for each of the 13
        // freed.
        Assert.Equal(13, host.Runtime.Game.Presentation.LittleSquirrels.Count);
        host.StepSeconds(3.1);
        Assert.True(squirrels[6].IsDestroyed);
        for (var i = 7; i < 13; i++)
        {
            Assert.Equal(new Vector3(slots[i % 6], -2.9f, 0), squirrels[i].Position, new Vector3Tolerance(1e-4f));
            Assert.True(squirrels[i].GetComponent<ClipPlayer>()!.IsPlaying("Landing"));
        }
    }

    [Fact]
    public void A_puzzle_squirrel_lands_at_a_random_x_and_in_any_other_mode_stays()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var template = PresentationLayout.CreateLittleSquirrelTemplate(PresentationScope.Painted("squirrel"));
        var puzzle = host.Runtime.Instantiate(template, position: new Vector3(0.3f, 1, 0));
        host.Step();
        // The first squirrel has had its first step and still lands as a puzzle squirrel after
        // this change; only the one made next is governed by the new mode.
        host.Runtime.Game.Mode = (Brambolo.Game.Data.GameMode)7;
        var other = host.Runtime.Instantiate(template, position: new Vector3(0.3f, 1, 0));
        host.StepSeconds(2.9);
        // Together with the check 0.2 s later, this places the landing about three seconds after
        // the start.
        Assert.True(puzzle.Position.Y > -2.9f);

        host.StepSeconds(0.2);
        Assert.Equal(-2.9f, puzzle.Position.Y);
        Assert.InRange(puzzle.Position.X, -2f, 2f);
        Assert.True(puzzle.GetComponent<ClipPlayer>()!.IsPlaying("Landing"));
        Assert.Equal(new Vector3(0.3f, 1, 0), other.Position);
        Assert.True(other.GetComponent<ClipPlayer>()!.IsPlaying("Dropping"));
        Assert.Empty(host.Runtime.Game.Presentation.LittleSquirrels);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Measures the straight-line distance, so differences on several axes add up: 0.0001 on each
    /// of three axes is about 0.00017 and fails a tolerance of 0.0001.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
    /// differently by their components, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
