/*
 * Checks the runtime's scene objects, scene changes and random draws. Tests that need a runtime
 * build a host of their own, make objects through it or as templates, and read the results back at
 * once; only the scene test steps a frame, because the change waits for the frame's end. Part
 * shows what cloning renews and what it redirects.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class SceneTests
{
    [Fact]
    public void Children_follow_their_parent_and_reparenting_can_keep_the_world_position()
    {
        var host = Host.Empty();
        var parent = host.Runtime.CreateObject("parent");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = host.Runtime.CreateObject("child", parent);
        child.LocalPosition = new Vector3(0.5f, 0, -0.5f);

        // The local offset is scaled before the parent's position is added: 1 + 0.5 * 2 = 2 in x,
        // while z stays -0.5 because the z scale is 1.
        AssertNear(new Vector3(2, 2, -0.5f), child.Position);

        // The quarter turn about z carries the scaled offset (1, 0) to (0, 1), so the child lands
        // at (1, 2 + 1).
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertNear(new Vector3(1, 3, -0.5f), child.Position);

        var other = host.Runtime.CreateObject("other");
        other.LocalPosition = new Vector3(-3, 0, 0);
        // Keeping the world position means working out a new local one under the new parent: 1 -
        // (-3) = 4 in x.
        child.SetParent(other, worldPositionStays: true);
        AssertNear(new Vector3(1, 3, -0.5f), child.Position);
        AssertNear(new Vector3(4, 3, -0.5f), child.LocalPosition);

        child.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(4, 3, -0.5f), child.LocalPosition);

        // Setting the world position has to undo the parent's move, turn and scale: the offset (4,
        // 3) becomes the local (1.5, -2).
        child.Position = new Vector3(5, 5, 0);
        AssertNear(new Vector3(5, 5, 0), child.Position);
    }

    /// <summary>
    /// Compares by distance, because turning by 90 degrees leaves float rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Part : Behaviour
    {
        public List<int> Owned { get; private set; } = [];

        public SceneObject? Inner { get; set; }

        /// <summary>
        /// Gives the clone its own list, so that adding to it cannot change the template's, and
        /// swaps the template's child for the clone's matching one. Inner must still hold the old
        /// reference when it goes to the map.
        /// </summary>
        protected override void OnCloned(CloneMap map)
        {
            Owned = [];
            Inner = map.MapOrNull(Inner);
        }
    }

    [Fact]
    public void A_value_set_on_a_template_before_instantiation_shows_in_the_instance()
    {
        var host = Host.Empty();
        var template = SceneObject.CreateTemplate("Bubble");
        var renderer = template.AddComponent<SpriteRenderer>();
        var inner = SceneObject.CreateTemplate("inner");
        inner.SetParent(template, false);
        inner.LocalPosition = new Vector3(0, 0.1f, 0);
        var part = template.AddComponent<Part>();
        part.Inner = inner;
        part.Owned.Add(1);

        var red = new Sprite(new PixelImage(4, 4, "red"));
        var blue = new Sprite(new PixelImage(4, 4, "blue"));
        renderer.Sprite = red;
        var first = host.Runtime.Instantiate(template, null, new Vector3(1, 1, 0));
        // Changed between the two copies: the first must keep red, so it cannot share the
        // template's renderer state.
        renderer.Sprite = blue;
        var second = host.Runtime.Instantiate(template);

        Assert.Same(red, first.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(blue, second.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(1, 1, 0), first.Position);
        var copy = first.GetComponent<Part>()!;
        Assert.Same(first.Find("inner"), copy.Inner);
        Assert.Empty(copy.Owned);
        Assert.True(template.IsTemplate);
        Assert.False(first.IsTemplate);
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_kept_objects_and_removes_the_rest()
    {
        var host = new HeadlessHost();
        var built = new List<string>();
        host.Register("A", ctx => { ctx.Create("fromA"); built.Add("A"); });
        host.Register("B", ctx => { ctx.Create("fromB"); built.Add("B"); });
        host.Load("A");
        var kept = host.Runtime.CreateObject("music");
        host.Runtime.KeepAcrossScenes(kept);
        var fromA = host.Runtime.Find("fromA")!;

        // This only asks for the change: fromA is still live on the next line, and the step then
        // removes it and builds B.
        host.Runtime.LoadScene("B");
        Assert.True(fromA.IsLive);
        host.Step();

        Assert.Equal(["A", "B"], built);
        Assert.Equal("B", host.Runtime.SceneName);
        Assert.True(fromA.IsDestroyed);
        Assert.True(kept.IsLive);
        Assert.NotNull(host.Runtime.Find("fromB"));
        Assert.Same(kept, host.Runtime.Find("music"));
    }

    [Fact]
    public void Find_by_type_and_name_skip_what_is_gone_or_inactive()
    {
        var host = Host.Empty();
        var a = host.Runtime.CreateObject("a");
        a.AddComponent<Camera>();
        var b = host.Runtime.CreateObject("b");
        var bCam = b.AddComponent<Camera>();
        host.Runtime.DestroyImmediate(a);
        Assert.Same(bCam, host.Runtime.FindObjectOfType<Camera>());
        b.SetActive(false);
        Assert.Null(host.Runtime.FindObjectOfType<Camera>());
        Assert.Same(bCam, host.Runtime.FindObjectOfType<Camera>(includeInactive: true));
        Assert.Null(host.Runtime.Find("b"));
    }

    [Fact]
    public void One_seed_gives_one_sequence_of_draws()
    {
        static List<float> Draws(ulong seed)
        {
            var r = new GameRandom(seed);
            var list = new List<float>();
            // Whole and fractional draws alternate, so even indexes hold the first kind and odd
            // indexes the second.
            for (var i = 0; i < 200; i++)
            {
                list.Add(r.Range(0, 7));
                list.Add(r.Range(-50f, 50f));
            }

            return list;
        }

        var a = Draws(42);
        Assert.Equal(a, Draws(42));
        Assert.NotEqual(a, Draws(43));
        var ints = a.Where((_, i) => i % 2 == 0).ToList();
        Assert.All(ints, v => Assert.InRange(v, 0, 6));
        // The upper bound is left out: Range(0, 7) gives 0 to 6, seven values.
        Assert.Equal(7, ints.Distinct().Count());
        Assert.All(a.Where((_, i) => i % 2 == 1), v => Assert.InRange(v, -50f, 50f));
        // An empty range gives its lower bound back instead of failing.
        Assert.Equal(3, new GameRandom(1).Range(3, 3));
    }
}
