/*
 * Builds small canvases of buttons, images and toggles, moves a pointer over them through the
 * host, and checks both what the widgets report and what is drawn. Positions given to the pointer
 * are screen pixels with y upwards, while the draw list counts y from the top. A widget anchored
 * at the centre sits at (240, 400) plus its own offset. Hover depends on what has been drawn, so
 * the tests step the host after building or changing widgets before they look at Hovered or the
 * draw list.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class InterfaceTests
{
    /// <summary>
    /// Anchors the button at the middle of its parent, so pos is an offset from there: under a
    /// canvas, (50, 50) with size (60, 60) covers 260..320 by 420..480. The image has a sprite so
    /// that the button shows up in the draw list, where the hover tests look for it.
    /// </summary>
    private static (SceneObject Obj, UIButton Button) AddButton(HeadlessHost host, SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var obj = host.Runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), pos, size);
        obj.AddComponent<UIImage>().Sprite = new Sprite(new PixelImage(8, 8));
        return (obj, obj.AddComponent<UIButton>());
    }

    /// <summary>
    /// The order decides which canvas lies on top when several overlap; tests with one canvas leave
    /// it at 0.
    /// </summary>
    private static SceneObject AddCanvas(HeadlessHost host, int order = 0)
    {
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = order;
        return canvas;
    }

    [Fact]
    public void A_click_reaches_the_topmost_widget_under_the_pointer()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var clicks = new List<string>();
        // Added first, so it lies under "above". It covers 140..340 by 300..500, which contains
        // the whole of the smaller button.
        var (_, below) = AddButton(host, canvas, "below", Vector2.Zero, new Vector2(200, 200));
        var (_, above) = AddButton(host, canvas, "above", new Vector2(50, 50), new Vector2(60, 60));
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));
        host.Step();

        // The screen centre is (240, 400); "above" covers (260..320, 420..480).
        host.Tap(new Vector2(290, 450));
        // Inside "below" but clear of "above", so this click goes to the larger button.
        host.Tap(new Vector2(200, 380));
        above.Interactable = false;
        // A disabled widget on top still catches the pointer: nothing under it is clicked.
        host.Tap(new Vector2(290, 450));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_later_canvas_covers_an_earlier_one_and_a_release_elsewhere_cancels()
    {
        var host = Host.Empty();
        var back = AddCanvas(host, order: 0);
        var front = AddCanvas(host, order: 5);
        var clicks = new List<string>();
        // The button on the back canvas is added later and is larger, so neither creation order
        // nor size can explain why "front" wins: the canvas order 5 against 0 does.
        var (_, a) = AddButton(host, front, "front", Vector2.Zero, new Vector2(100, 100));
        var (_, b) = AddButton(host, back, "back", Vector2.Zero, new Vector2(300, 300));
        a.OnClick.AddListener(() => clicks.Add("front"));
        b.OnClick.AddListener(() => clicks.Add("back"));
        host.Step();

        host.Tap(new Vector2(240, 400));
        // A click needs press and release on the same widget. Here the press marks "front" as
        // pressed, and the release at (10, 10) lies outside both buttons, so the list keeps just
        // the click from the tap.
        host.Press(new Vector2(240, 400)).Step();
        Assert.True(a.IsPressed);
        host.Release(new Vector2(10, 10)).Step();
        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void Anchors_pivot_and_fill_amount_place_the_drawn_image()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var bar = host.Runtime.CreateObject("RECT_StarBar", canvas);
        var rt = bar.AddComponent<RectTransform>();
        // Top-right corner, pivot at its own top-right, 20 units in from each edge.
        rt.SetFixed(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 40), pivot: new Vector2(1, 1));
        var image = bar.AddComponent<UIImage>();
        image.Sprite = new Sprite(new PixelImage(100, 10));
        image.Type = ImageType.FilledHorizontal;
        image.FillAmount = 0.25f;
        host.Step();

        var item = host.Runtime.Rendering.DrawList.Items[0];
        // The right edge is at 480 - 20 = 460 and the width is 200, so the left edge is at 260.
        // The top edge is 20 below the top of the screen, and the draw list counts down from
        // there.
        Assert.Equal(new Vector2(260, 20), item.Position);
        // The fill cuts the picture instead of squeezing it: a quarter of 100 source pixels is 25,
        // drawn at scale 2 to cover 50 of the bar's 200 units. The height stays whole, 10 pixels
        // at scale 4.
        Assert.Equal(25, item.Source.Width);
        Assert.Equal(50f, item.Source.Width * item.Scale.X, 3);
        Assert.Equal(40f, item.Source.Height * item.Scale.Y, 3);
    }

    [Fact]
    public void A_toggle_flips_and_shows_its_mark()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var obj = host.Runtime.CreateObject("sound", canvas);
        obj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
        obj.AddComponent<UIImage>();
        var mark = host.Runtime.CreateObject("on", obj);
        var toggle = obj.AddComponent<UIToggle>();
        toggle.Checkmark = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        host.Step();
        host.Tap(new Vector2(240, 400));
        // The toggle starts on, so the first tap turns it off and hides the mark. The second turns
        // it on again, which is why the listener hears false and then true.
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
        host.Tap(new Vector2(240, 400));
        Assert.Equal([false, true], values);
    }

    /// <summary>
    /// Counts the pictures drawn added to what is behind them. A lit widget with one image
    /// contributes exactly one, so the count tells whether any hover light is drawn.
    /// </summary>
    private static int AddedItems(HeadlessHost host)
    {
        var n = 0;
        foreach (var item in host.Runtime.Rendering.DrawList.Items)
        {
            n += item.Additive ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void The_pointer_lights_the_usable_widget_it_rests_over_and_nothing_while_pressed_disabled_or_unseen()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var (_, below) = AddButton(host, canvas, "below", Vector2.Zero, new Vector2(200, 200));
        var (_, above) = AddButton(host, canvas, "above", new Vector2(50, 50), new Vector2(60, 60));
        var (_, locked) = AddButton(host, canvas, "locked", new Vector2(-50, -50), new Vector2(60, 60));
        locked.Interactable = false;
        // The first frames draw the buttons, so a missing hover here can't be put down to widgets
        // that are not on screen yet.
        host.Step(2);
        // No pointer has been seen yet: its default place at a corner lights nothing.
        Assert.Null(host.Runtime.UI.Hovered);

        host.MoveTo(new Vector2(290, 450)).Step();
        Assert.Same(above, host.Runtime.UI.Hovered);
        Assert.True(above.IsHovered);

        // Out of the window and back in at the very same spot.
        host.Input.PointerLeft();
        host.Step();
        Assert.Null(host.Runtime.UI.Hovered);
        // The position equals the last one before the pointer left. The move must still count as
        // the pointer's return, not be dropped as no change.
        host.MoveTo(new Vector2(290, 450)).Step();
        Assert.Same(above, host.Runtime.UI.Hovered);
        Assert.False(below.IsHovered);
        // Drawn a little larger, and its picture once more, added to itself.
        Assert.Equal(1, AddedItems(host));
        // Items follow the order of creation, so index 0 is "below" and index 1 is "above", the
        // lit one.
        var lit = host.Runtime.Rendering.DrawList.Items[1];
        Assert.Equal(60f * above.HoverScale, lit.Source.Width * lit.Scale.X, 3);

        // The centre belongs to "below" alone: "above" starts at 260 by 420 and "locked" ends at
        // 220 by 380.
        host.MoveTo(new Vector2(240, 400)).Step();
        Assert.Same(below, host.Runtime.UI.Hovered);
        Assert.False(above.IsHovered);

        // A disabled (locked) widget on top shows nothing, and lets nothing under it light up.
        host.MoveTo(new Vector2(190, 350)).Step();
        Assert.Null(host.Runtime.UI.Hovered);
        Assert.Equal(0, AddedItems(host));

        // Held down, the pressed look speaks alone; let go, the light comes back under a still pointer.
        host.MoveTo(new Vector2(290, 450)).Step();
        host.Press(new Vector2(290, 450)).Step();
        Assert.True(above.IsPressed);
        Assert.Null(host.Runtime.UI.Hovered);
        Assert.Equal(0, AddedItems(host));
        // Two steps let the release be handled and the hover be found again, without any new move
        // of the pointer.
        host.Release(new Vector2(290, 450)).Step(2);
        Assert.Same(above, host.Runtime.UI.Hovered);

        // Disabled while lit, or the window sent to the background: the light goes.
        above.Interactable = false;
        host.Step();
        Assert.Null(host.Runtime.UI.Hovered);
        // Lights "below" first, so that the null after the focus loss shows a light going out and
        // not one that was already off.
        host.MoveTo(new Vector2(240, 400)).Step();
        Assert.Same(below, host.Runtime.UI.Hovered);
        host.Focus(false).Step();
        Assert.Null(host.Runtime.UI.Hovered);
    }

    [Fact]
    public void A_still_pointer_keeps_a_still_frame_and_hovering_allocates_nothing()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        for (var i = 0; i < 6; i++)
        {
            // Centres lie at y = 200, 280 and so on to 600, each button 60 high, which leaves gaps
            // of 20 pixels between them for the sweep to cross.
            AddButton(host, canvas, "b" + i, new Vector2(0, -200 + (i * 80)), new Vector2(300, 60));
        }

        host.MoveTo(new Vector2(240, 200)).Step(3);
        // A copy, so that the frame five steps later is compared with these items even if the list
        // is filled anew for each frame.
        var before = host.Runtime.Rendering.DrawList.Items.ToArray();
        host.Step(5);
        Assert.Equal(before, host.Runtime.Rendering.DrawList.Items.ToArray());

        // The pointer sweeping over the buttons, on and off them, for a second.
        host.MoveTo(new Vector2(240, 210)).Step();
        // Read after the first move has been handled, so that its one-time costs stay out of the
        // sum. The counter covers this thread alone.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Seven pixels a frame takes the pointer from y = 200 to 613, through each button and
            // gap. It stops inside the last button, which covers 570..630, hence the hover
            // expected at the end.
            host.MoveTo(new Vector2(240, 200 + (i * 7))).Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.NotNull(host.Runtime.UI.Hovered);
    }

    [Fact]
    public void The_hover_follows_what_comes_and_goes_under_a_still_pointer()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        var (slider, under) = AddButton(host, canvas, "slider", Vector2.Zero, new Vector2(100, 100));
        host.MoveTo(new Vector2(240, 400)).Step(2);
        Assert.Same(under, host.Runtime.UI.Hovered);

        // The lit widget slides from under the pointer (a map scrolled by keys).
        slider.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 150);
        host.Step(2);
        Assert.Null(host.Runtime.UI.Hovered);

        // A dialog opens over the still pointer: its button lights once it has been drawn.
        var dialog = AddCanvas(host, order: 10);
        var root = host.Runtime.CreateObject("Dialog", dialog);
        root.AddComponent<RectTransform>().SetStretch();
        // Hidden before the button is added, so the dialog shows all at once when it is made
        // active.
        root.SetActive(false);
        var (_, ok) = AddButton(host, root, "ok", Vector2.Zero, new Vector2(120, 60));
        root.AddComponent<DialogKeys>().DefaultButton = ok;
        host.Step(2);
        root.SetActive(true);
        host.Step(2);
        Assert.Same(ok, host.Runtime.UI.Hovered);

        // The sliding button is still out of the way, so nothing remains under the pointer. The
        // destroyed button must also drop its own hovered flag, not just be forgotten by the UI.
        host.Runtime.Destroy(root);
        host.Step(3);
        Assert.Null(host.Runtime.UI.Hovered);
        Assert.False(ok.IsHovered);
    }

    [Fact]
    public void A_switch_drawn_by_its_children_shows_its_hover_and_press_on_them()
    {
        var host = Host.Empty();
        var canvas = AddCanvas(host);
        // The root has a size and the button but no image of its own. The child's image, stretched
        // over the root, is the one drawn item, so hover and press have to change the child to be
        // seen.
        var root = host.Runtime.CreateObject("switch", canvas);
        root.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 70));
        var on = host.Runtime.CreateObject("on", root);
        on.AddComponent<RectTransform>().SetStretch();
        var picture = on.AddComponent<UIImage>();
        picture.Sprite = new Sprite(new PixelImage(8, 8));
        var button = root.AddComponent<UIButton>();
        host.Step();

        host.MoveTo(new Vector2(240, 400)).Step();
        Assert.Same(button, host.Runtime.UI.Hovered);
        Assert.Equal(1, AddedItems(host));
        // Index 0 is the child's picture itself, enlarged; its added copy comes on top of it.
        Assert.Equal(128f * button.HoverScale, host.Runtime.Rendering.DrawList.Items[0].Source.Width * host.Runtime.Rendering.DrawList.Items[0].Scale.X, 3);

        host.Press(new Vector2(240, 400)).Step();
        // While pressed, the child takes the button's pressed colour and scale in place of the
        // hover scale.
        var pressed = host.Runtime.Rendering.DrawList.Items[0];
        Assert.Equal(button.PressedColor, pressed.Color);
        Assert.Equal(128f * button.PressedScale, pressed.Source.Width * pressed.Scale.X, 3);
    }
}
