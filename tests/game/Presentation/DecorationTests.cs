/*
 * Checks the moving, scaling and colouring decoration of the screens: falling stars, wrapping
 * layers, width scaling, text colour and the delayed removal of an object. Each test builds its
 * own scope and headless host, sets the component up and then steps frames, because the effects
 * looked at mostly show only once frames have run. The expected distances rest on a step of a
 * sixtieth of a second.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class DecorationTests
{
    /// <summary>
    /// Mass is expected as (1 - r) / 2 and the side as the whole part of 50 × r: a draw of 0.51
    /// gives a mass of 0.245 and, from 25.5, a side of 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 50f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.51f, 0.245f, 25f)]
    public void A_star_respawns_with_mass_and_size_from_its_draw(float r, float mass, float size)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var star = PresentationLayout.CreateFallingStar(host.Runtime, PresentationScope.Canvas(host.Runtime), PresentationScope.Painted("star"));
        host.Step();

        star.Respawn(r, 250, -80);

        Assert.Equal(mass, star.GetComponent<RigidBody2D>()!.Mass, 5);
        Assert.Equal(new Vector2(size, size), star.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(0, 250), star.RectTransform.AnchoredPosition);
        host.Step(10);
        var p = star.RectTransform.AnchoredPosition;
        // The first row has a mass of 0, which a division would turn into an infinite position; X
        // < 0 alone would let negative infinity pass, hence the finite check.
        Assert.True(p.Y < 250f && p.X < 0f && float.IsFinite(p.X), $"falls and drifts left: {p}");
    }

    [Fact]
    public void A_falling_star_starts_again_at_the_top_once_below_the_screen()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var star = PresentationLayout.CreateFallingStar(host.Runtime, PresentationScope.Canvas(host.Runtime), PresentationScope.Painted("star"));
        host.Step();
        Assert.InRange(star.RectTransform!.AnchoredPosition.Y, 200f, 299f);

        // The order matters: only after the star was seen below -700 does a height of 200 or more
        // prove a new start rather than the first one. The frame limits make a star that hangs
        // fail the test instead of looping on.
        Assert.True(host.StepUntil(() => star.RectTransform.AnchoredPosition.Y < -700f, 600));
        Assert.True(host.StepUntil(() => star.RectTransform.AnchoredPosition.Y >= 200f, 120));
        Assert.InRange(star.RectTransform.SizeDelta.X, 0f, 50f);
    }

    /// <summary>
    /// With the vertical flag set it is x that wraps, within VerticalLimit; without it y wraps,
    /// within HorizontalLimit. A wrapped layer lands exactly on the opposite limit and the
    /// overshoot is dropped: -99.5 - 60/60 = -100.5 passes -100 and becomes 100, not 99.5.
    /// </summary>
    [Theory]
    [InlineData(true, -99.5f, 0f, -60f, 0f, 100f, 0f)] // x wraps from the low end to the high end
    [InlineData(true, 99.5f, 7f, 60f, 0f, -100f, 7f)] // and back, y untouched
    [InlineData(false, 3f, 49f, 0f, 120f, 3f, -50f)] // y wraps within the other range
    [InlineData(false, 3f, 0f, 0f, 120f, 3f, 2f)] // inside: just the step
    public void A_drifting_layer_steps_and_wraps(bool vertical, float x, float y, float vx, float vy, float expectX, float expectY)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var layer = host.Runtime.CreateObject("Clouds", PresentationScope.Canvas(host.Runtime));
        var rt = layer.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(x, y);
        var scrolling = layer.AddComponent<ParallaxScrolling>();
        scrolling.Velocity = new Vector2(vx, vy);
        scrolling.VerticalParallax = vertical;
        scrolling.VerticalLimit = new Vector2(-100, 100);
        scrolling.HorizontalLimit = new Vector2(-50, 50);

        host.Step();

        Assert.Equal(expectX, rt.AnchoredPosition.X, 4);
        Assert.Equal(expectY, rt.AnchoredPosition.Y, 4);
    }

    /// <summary>
    /// The percentage is the screen's width over height, divided by 0.6: 1080/2160 = 0.5 gives
    /// 0.8333, while 1080/1800 and 480/800 are both 0.6 and leave the scale alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1800, 1f)]
    [InlineData(1080, 2160, 0.8333f)]
    [InlineData(480, 800, 1f)]
    public void Screen_width_scaling_narrows_x_on_a_taller_screen(int width, int height, float percent)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var obj = host.Runtime.CreateObject("Background");
        obj.LocalScale = new Vector3(2, 3, 1);
        obj.AddComponent<MultiResolution>();
        host.Step();

        Assert.Equal(2f * percent, obj.LocalScale.X, 3);
        Assert.Equal(3f, obj.LocalScale.Y);
    }

    [Fact]
    public void Text_colour_follows_the_adapter_and_the_stopper_halts_players_and_removes_its_object()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var label = host.Runtime.CreateObject("Combo");
        var text = label.AddComponent<TextMesh>();
        text.Color = Color.Blue;
        var adapter = label.AddComponent<MeshAnimationAdapter>();
        var bare = host.Runtime.CreateObject("Bare").AddComponent<MeshAnimationAdapter>();
        var stopper = label.AddComponent<DisableAnimator>();
        var animator = label.AddComponent<Animator>();
        var clips = label.AddComponent<ClipPlayer>();
        host.Step();
        // After the first frame the adapter holds the text's own colour; from then on the colour
        // goes the other way, from adapter to text, as the change to red shows.
        Assert.Equal(Color.Blue, adapter.Color);
        Assert.Null(bare.TextMesh);

        adapter.Color = Color.Red;
        host.Step();
        Assert.Equal(Color.Red, text.Color);

        stopper.DisableAnimation();
        Assert.False(animator.Enabled);
        Assert.False(clips.Enabled);
        stopper.Suicide();
        // Removal is delayed: the object must outlast five frames and be gone by the seventh.
        host.Step(5);
        Assert.False(label.IsDestroyed);
        host.Step(2);
        Assert.True(label.IsDestroyed);
    }
}
