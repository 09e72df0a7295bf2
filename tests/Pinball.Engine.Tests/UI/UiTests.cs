/*
 * Checks where interface elements land and how buttons, selection and timers react. The layout
 * classes build UiRect, UiFlow and TextLabel parts in a bare Runtime and ask UiLayout for their
 * places, without running a frame. The other classes go through UiFixture, which supplies scene,
 * input, selection and a recorder whose Calls list shows which operations ran. Rectangles are in
 * screen pixels with Y growing upwards, and X and Y name the lower left corner.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The scale is the shorter side over 720; it multiplies offset and size but not the anchor.
    /// For 1440 by 1080 it is 1.5: the element's centre lies at 1440 - 150 = 1290 across and 540
    /// up, its size becomes 300 by 90, and the corner is therefore 1140, 495.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Screens => new()
    {
        // screen, element (anchor x, y, offset x, y, size x, y), expected rect (x, y, w, h)
        { 1280, 720, [0.5f, 0.5f, 0, 0, 200, 60], [540, 330, 200, 60] },
        { 1280, 720, [0f, 1f, 100, -50, 200, 60], [0, 640, 200, 60] },
        { 2560, 1440, [0.5f, 0.5f, 100, 0, 200, 60], [1280, 660, 400, 120] },
        // The shorter side is 720 interface pixels: a 4:3 window is 960 wide, a portrait one 720 wide and 1280 high,
        // and elements keep their size against it; anchors still follow the screen.
        { 1440, 1080, [1f, 0.5f, -100, 0, 200, 60], [1140, 495, 300, 90] },
        { 720, 1280, [0.5f, 0.9f, 0, 0, 600, 100], [60, 1102, 600, 100] },
    };

    [Theory, MemberData(nameof(Screens))]
    public void Elements_hang_from_their_anchor_scaled_to_fit_the_screen(int w, int h, float[] e, float[] expected)
    {
        var runtime = new Runtime();
        var r = runtime.Current.Create("E").Add<UiRect>();
        r.Anchor = new Vector2(e[0], e[1]);
        r.Offset = new Vector2(e[2], e[3]);
        r.Size = new Vector2(e[4], e[5]);
        var rect = UiLayout.RectOf(r, w, h);
        Assert.Equal(new ScreenRect(expected[0], expected[1], expected[2], expected[3]), rect);
    }

    [Fact]
    public void Children_are_placed_on_their_parent_and_stretched_ones_fill_it()
    {
        var runtime = new Runtime();
        var scene = runtime.Current;
        var parent = scene.Create("Card");
        var pr = parent.Add<UiRect>();
        // With no anchor set the element hangs from the screen's centre, so its own centre is 640
        // - 340 = 300 across and 360 up, and its corner 150, 210.
        pr.Offset = new Vector2(-340, 0);
        pr.Size = new Vector2(300, 300);
        var corner = scene.Create("Corner", parent).Add<UiRect>();
        // A child's anchor is a fraction of its parent's rectangle: 1, 1 is the card's top right
        // corner at 450, 510, and the square is centred on that point.
        corner.Anchor = new Vector2(1, 1);
        corner.Size = new Vector2(20, 20);
        var cover = scene.Create("Cover", parent).Add<UiRect>();
        cover.Stretch = true;
        var label = scene.Create("Label", parent).Add<TextLabel>();
        label.Anchor = new Vector2(0.5f, 0f);
        label.Offset = new Vector2(0, 10);

        Assert.Equal(new ScreenRect(150, 210, 300, 300), UiLayout.RectOf(pr, 1280, 720));
        Assert.Equal(new ScreenRect(440, 500, 20, 20), UiLayout.RectOf(corner, 1280, 720));
        Assert.Equal(UiLayout.RectOf(pr, 1280, 720), UiLayout.RectOf(cover, 1280, 720));
        // The label has no UiRect of its own, so it hangs on its parent's. Its place is the middle
        // of that bottom edge, 300, 210, raised by the offset of 10.
        Assert.Same(pr, UiLayout.ElementOf(label));
        Assert.Equal(new Vector2(300, 220), UiLayout.LabelPlace(label, 1280, 720).At);
        Assert.Null(UiLayout.ElementOf(scene.Create("Plain").Add<TextLabel>()));
    }
}

/// <summary>Layouts meant for every window shape: dialogs that shrink to fit, insets, and rows that wrap.</summary>
public class UiAdaptiveLayoutTests
{
    private static UiRect Element(Scene scene, string name, SceneObject? parent, float w, float h)
    {
        var r = scene.Create(name, parent).Add<UiRect>();
        r.Size = new Vector2(w, h);
        return r;
    }

    /// <summary>
    /// Fit keeps 16 interface pixels free on each side, so a 720 wide window has room for 688 of
    /// the 1000 wanted. It only shrinks: the 1248 free at 1280 leaves the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]        // room to spare: as made
    [InlineData(720, 1280, 688f / 1000f)] // portrait: down to the width less the margins
    [InlineData(960, 720, 928f / 1000f)]
    public void A_dialog_that_fits_shrinks_with_its_letters_to_stand_inside_the_window(int w, int h, float expected)
    {
        var scene = new Runtime().Current;
        var dialog = Element(scene, "Dialog", null, 1000, 300);
        dialog.Fit = true;
        var button = Element(scene, "Ok", dialog.Owner, 200, 60);
        button.Offset = new Vector2(0, -100);
        var label = scene.Create("Text", dialog.Owner).Add<TextLabel>();
        label.FontSize = 24;

        var (rect, scale) = UiLayout.Place(dialog, w, h);
        Assert.Equal(expected, scale, 4);
        Assert.True(rect.X >= 16f - 1e-3f && rect.X + rect.Width <= w - 16f + 1e-3f, $"{rect} leaves the {w}x{h} window.");
        Assert.Equal(24f * expected, UiLayout.LabelPlace(label, w, h).Pixels, 3);
        var ok = UiLayout.RectOf(button, w, h);
        Assert.Equal(200f * expected, ok.Width, 3);
        Assert.Equal(rect.Center.Y - 100f * expected, ok.Center.Y, 3);
    }

    [Fact]
    public void A_portrait_window_takes_the_portrait_place_size_and_scale_and_a_wide_one_ignores_them()
    {
        var scene = new Runtime().Current;
        var dialog = Element(scene, "Dialog", null, 900, 300);
        dialog.Fit = true;
        var tall = dialog.Owner.Add<UiPortrait>();
        tall.Size = new Vector2(500, 600);
        tall.Scale = 1.2f;
        tall.Offset = new Vector2(0, 40);
        var button = Element(scene, "Ok", dialog.Owner, 200, 60);
        button.Offset = new Vector2(0, -100);
        // Values that a UiPortrait leaves unset still come from the part beside it: this one gives
        // no size, so the button stays 200 by 60 before scaling.
        var moved = button.Owner.Add<UiPortrait>();
        moved.Anchor = new Vector2(0.5f, 0f);
        moved.Offset = new Vector2(0, 50);
        var label = scene.Create("Text", dialog.Owner).Add<TextLabel>();
        label.FontSize = 20;
        label.Offset = new Vector2(-100, 0);
        var big = label.Owner.Add<UiPortrait>();
        big.Scale = 1.5f;
        big.Offset = new Vector2(0, 100);

        // Wide: as made.
        Assert.Equal(new ScreenRect(190, 210, 900, 300), UiLayout.RectOf(dialog, 1280, 720));
        Assert.Equal(new Vector2(540, 360), UiLayout.LabelPlace(label, 1280, 720).At);
        Assert.Equal(20f, UiLayout.LabelPlace(label, 1280, 720).Pixels, 3);

        // Tall: 600 × 720 interface pixels, 1.2 times larger, 40 up from the centre.
        var (rect, scale) = UiLayout.Place(dialog, 720, 1280);
        // Scale enlarges the dialog's size but not its own offset: the centre is 640 + 40 = 680
        // up, and half of the 720 height below that is 320.
        Near(new ScreenRect(60, 320, 600, 720), rect);
        Assert.Equal(1.2f, scale, 4);
        // The button hangs from the dialog's bottom edge by its portrait offset, at the dialog's scale.
        var ok = UiLayout.RectOf(button, 720, 1280);
        // The button's offset of 50 becomes 60 at the dialog's scale, measured from the bottom
        // edge at 320; half of its height of 72 then comes off to reach its lower edge.
        Near(new ScreenRect(240, 320 + 60 - 36, 240, 72), ok);
        // The label moves to its portrait offset and its letters grow on top of the dialog's scale.
        var (at, px) = UiLayout.LabelPlace(label, 720, 1280);
        Assert.Equal(360f, at.X, 3);
        // The label's offset of 100 grows by the dialog's 1.2 only. Its own 1.5 enlarges the
        // letters, to 36 pixels, without moving them further.
        Assert.Equal(680f + 120f, at.Y, 3);
        Assert.Equal(20f * 1.2f * 1.5f, px, 3);

        // Fit still shrinks what the portrait size makes too large: a 1000-high dialog at 1.2 in a 1280 window.
        tall.Size = new Vector2(500, 1100);
        // At 1.2 the height of 1100 would be 1320, over the 1248 between the margins, so the scale
        // drops to 1248 / 1100, about 1.135. The width needs 600 of 688 and sets no limit.
        Assert.Equal((1280f - 32f) / 1100f, UiLayout.Place(dialog, 720, 1280).Scale, 4);
    }

    /// <summary>
    /// Allows a thousandth of a pixel on each value, because products with a scale such as 1.2 are
    /// not exact in float and plain equality could fail.
    /// </summary>
    private static void Near(ScreenRect expected, ScreenRect actual)
    {
        var d = new[] { expected.X - actual.X, expected.Y - actual.Y, expected.Width - actual.Width, expected.Height - actual.Height };
        Assert.True(d.All(v => MathF.Abs(v) < 1e-3f), $"{actual} is not {expected}");
    }

    [Fact]
    public void A_stretched_element_keeps_its_insets_free()
    {
        var scene = new Runtime().Current;
        var r = Element(scene, "Area", null, 0, 0);
        r.Stretch = true;
        // Y is the inset from the bottom and W the one from the top: 720 - 84 - 118 leaves 518.
        // Insets are interface pixels, so at 1920 by 1080 they grow by 1.5.
        r.Inset = new Vector4(16, 84, 16, 118);
        Assert.Equal(new ScreenRect(16, 84, 1248, 518), UiLayout.RectOf(r, 1280, 720));
        Assert.Equal(new ScreenRect(24, 126, 1872, 777), UiLayout.RectOf(r, 1920, 1080));
    }

    /// <summary>
    /// Six cards need 6 * 190 + 5 * 14 = 1210, which fits the 1248 free at 1280. In the 928 free at
    /// 960 four would fit (802), but that would leave rows of 4 and 2; the flow evens them out to 3
    /// and 3.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, new[] { 6 })]
    [InlineData(960, 720, new[] { 3, 3 })]
    [InlineData(720, 1280, new[] { 3, 3 })]
    public void A_flow_puts_its_elements_in_balanced_rows_that_fit_its_width(int w, int h, int[] rows)
    {
        var scene = new Runtime().Current;
        var area = Element(scene, "Tables", null, 0, 0);
        area.Stretch = true;
        area.Inset = new Vector4(16, 0, 16, 0);
        var flow = area.Owner.Add<UiFlow>();
        flow.Spacing = new Vector2(14, 12);
        // Only these six may count: with the hidden seventh the row would need 1414 and break at
        // 1280.
        var cards = Enumerable.Range(1, 6).Select(i => Element(scene, "Card" + i, area.Owner, 190, 250)).ToList();
        // A hidden element takes no place.
        Element(scene, "Hidden", area.Owner, 190, 250).Owner.SetActive(false);

        var boxes = cards.Select(c => UiLayout.RectOf(c, w, h)).ToList();
        // Cards of one row share a Y, rounded so that float noise cannot split them. As Y grows
        // upwards, descending order puts the top row first, like the expected counts.
        var byRow = boxes.GroupBy(b => MathF.Round(b.Y)).OrderByDescending(g => g.Key).Select(g => g.Count()).ToArray();
        Assert.Equal(rows, byRow);
        var room = UiLayout.RectOf(area, w, h);
        foreach (var b in boxes)
            Assert.True(b.X >= room.X - 1e-3f && b.X + b.Width <= room.X + room.Width + 1e-3f, $"{b} runs past {room}.");
        // Rows read left to right, top to bottom, centred, 14 apart (at this scale).
        var s = UiLayout.Scale(w, h);
        Assert.Equal(14f * s, boxes[1].X - (boxes[0].X + boxes[0].Width), 3);
        Assert.Equal(room.Center.X, (boxes[0].X + boxes[rows[0] - 1].X + boxes[rows[0] - 1].Width) * 0.5f, 2);
        Assert.True(boxes[0].Y > boxes[^1].Y || rows.Length == 1);
    }

    [Fact]
    public void A_flow_aligned_to_the_bottom_stacks_its_rows_from_the_bottom_edge()
    {
        var scene = new Runtime().Current;
        var bar = Element(scene, "Bar", null, 0, 0);
        bar.Stretch = true;
        bar.Inset = new Vector4(16, 14, 16, 0);
        var flow = bar.Owner.Add<UiFlow>();
        flow.Align = VerticalAlignment.Bottom;
        var play = Element(scene, "Play", bar.Owner, 400, 60);
        var quit = Element(scene, "Quit", bar.Owner, 400, 60);
        Assert.Equal(14f, UiLayout.RectOf(play, 1280, 720).Y, 3);
        Assert.Equal(14f, UiLayout.RectOf(quit, 1280, 720).Y, 3);
        // A portrait window is too narrow for both: two rows, the lower one on the edge, 16 under the upper.
        Assert.Equal(14f, UiLayout.RectOf(quit, 720, 1280).Y, 3);
        Assert.Equal(14f + 60f + 16f, UiLayout.RectOf(play, 720, 1280).Y, 3);
    }
}

public class UiButtonTests
{
    /// <summary>
    /// The last row sets both arguments and calls Number, which must receive the 7 and leave the
    /// text unused.
    /// </summary>
    public static TheoryData<int?, string?, string> Arguments => new()
    {
        { null, null, "Ping()" },
        { null, "2", "Text(2)" },
        { 7, null, "Number(7)" },
        { 7, "ignored", "Number(7)" },
    };

    [Theory, MemberData(nameof(Arguments))]
    public void A_click_calls_the_named_operation_with_its_argument(int? number, string? text, string expected)
    {
        var ui = new UiFixture((_, _) => { });
        var op = number is not null ? "Number" : text is not null ? "Text" : "Ping";
        var b = ui.Button("B", Vector2.Zero);
        b.OnClick = [new UiAction { Target = ui.Recorder.Owner, Operation = op, IntArgument = number, StringArgument = text }];
        b.Click();
        Assert.Equal([expected], ui.Recorder.Calls);
    }

    [Fact]
    public void Calls_without_a_target_go_to_the_button_itself_and_a_gone_target_gets_nothing()
    {
        var ui = new UiFixture((_, _) => { });
        var b = ui.Button("B", Vector2.Zero);
        var own = b.Owner.Add<CallRecorder>();
        var other = ui.Scene.Create("Other").Add<CallRecorder>();
        b.OnClick = [new UiAction { Operation = "Ping" }, new UiAction { Target = other.Owner, Operation = "Ping" }];
        // The target goes before the click, so the second action has nobody to call and must not
        // throw. The recorder can still be read afterwards because the test holds a reference to
        // it.
        ui.Scene.Destroy(other.Owner);
        b.Click();
        Assert.Equal(["Ping()"], own.Calls);
        Assert.Empty(other.Calls);
    }

    [Fact]
    public void A_touch_clicks_the_button_it_went_down_and_up_on()
    {
        UiButton a = null!, b = null!;
        // The callback runs while the fixture is constructed, so a and b are set before the first
        // tap. A button made this way records Text with its own name when clicked.
        var ui = new UiFixture((_, f) => { a = f.Button("A", new Vector2(-200, 0)); b = f.Button("B", new Vector2(200, 0)); });

        ui.Tap(UiFixture.Centre(a));
        Assert.Equal(["Text(A)"], ui.Recorder.Calls);
        Assert.Same(a.Owner, ui.Selection.Selected);   // a click selects
        Assert.False(ui.Selection.ShowFocus);

        ui.Tap(UiFixture.Centre(a), upAt: UiFixture.Centre(b)); // slid off: no click on either
        ui.Tap(new Vector2(5, 5));                              // nothing there
        Assert.Single(ui.Recorder.Calls);
    }

    [Fact]
    public void Hidden_disabled_and_covered_buttons_take_no_clicks()
    {
        UiButton a = null!, b = null!, c = null!;
        var ui = new UiFixture((_, f) =>
        {
            a = f.Button("A", new Vector2(-300, 0));
            b = f.Button("B", Vector2.Zero);
            c = f.Button("C", new Vector2(300, 0));
        });
        a.Owner.SetActive(false);
        b.Interactable = false;
        var cover = ui.Scene.Create("Cover");
        var cr = cover.Add<UiRect>();
        cr.Offset = new Vector2(300, 0);
        cover.Add<UiImage>(); // an opaque image over C
        ui.Frame();

        foreach (var x in new[] { a, b, c }) ui.Tap(UiFixture.Centre(x));
        Assert.Empty(ui.Recorder.Calls);
        Assert.Equal(UiButtonState.Disabled, b.State);

        // Letting the pointer through the same image makes C clickable, which shows that the
        // image, and not C's own state, stopped the earlier tap.
        cover.Get<UiImage>()!.BlocksPointer = false;
        ui.Tap(UiFixture.Centre(c));
        Assert.Equal(["Text(C)"], ui.Recorder.Calls);
    }

    [Fact]
    public void A_click_on_a_picture_inside_a_button_clicks_the_button()
    {
        UiButton card = null!;
        var ui = new UiFixture((s, f) =>
        {
            card = f.Button("Card", Vector2.Zero, size: new Vector2(300, 300));
            var icon = s.Create("Icon", card.Owner);
            icon.Add<UiRect>().Size = new Vector2(80, 80);
            icon.Add<UiImage>();
        });
        // The tap lands on the icon in the middle, which is no button, so the click goes to the
        // card that holds it. Nor does the icon count as a cover that would hide the card from the
        // arrows.
        ui.Tap(UiFixture.Centre(card));
        Assert.Equal(["Text(Card)"], ui.Recorder.Calls);
        Assert.True(ui.Selection.IsNavigable(card));
    }
}

public class UiSelectionTests
{
    // Three buttons in a row and one below the middle:   L  M  R
    //                                                        D
    private static (UiFixture Ui, UiButton L, UiButton M, UiButton R, UiButton D) Grid(bool firstIsRight = false)
    {
        UiButton l = null!, m = null!, r = null!, d = null!;
        var ui = new UiFixture((_, f) =>
        {
            l = f.Button("L", new Vector2(-300, 100));
            m = f.Button("M", new Vector2(0, 100));
            r = f.Button("R", new Vector2(300, 100));
            // D stands slightly off M's column, so going up from it has to choose the closest of
            // three: M is 40 aside, R 260 and L 340.
            d = f.Button("D", new Vector2(40, -150));
            if (firstIsRight) f.Selection.FirstSelected = r.Owner;
        });
        return (ui, l, m, r, d);
    }

    [Fact]
    public void The_arrows_move_the_selection_to_the_nearest_button_that_way_and_enter_clicks_it()
    {
        var (ui, l, m, r, d) = Grid();
        Assert.Null(ui.Selection.Selected);

        var steps = new (string Key, UiButton Expected)[]
        {
            ("right", l),  // the first press selects the first button
            ("right", m), ("right", r), ("right", r), // no button further right: it stays
            ("down", d), ("up", m), ("left", l),
        };
        foreach (var (key, expected) in steps)
        {
            ui.Press(key);
            Assert.Same(expected.Owner, ui.Selection.Selected);
        }
        Assert.True(ui.Selection.ShowFocus);
        Assert.Equal(UiButtonState.Selected, l.State);

        ui.Press("return");
        Assert.Equal(["Text(L)"], ui.Recorder.Calls);
    }

    [Fact]
    public void The_pad_moves_and_clicks_too_and_the_first_selection_can_be_chosen()
    {
        var (ui, _, m, r, _) = Grid(firstIsRight: true);
        // A first press only selects, whatever its direction: down lands on R, the chosen first
        // button, and not on D below.
        ui.Input.SetPadButton(PadButton.DpadDown, true);
        ui.Frame();
        ui.Input.SetPadButton(PadButton.DpadDown, false);
        ui.Frame();
        Assert.Same(r.Owner, ui.Selection.Selected);

        ui.Input.SetPadAxis(PadAxis.LeftX, -0.9f);
        ui.Frame();
        ui.Input.SetPadAxis(PadAxis.LeftX, 0f);
        ui.Frame();
        Assert.Same(m.Owner, ui.Selection.Selected);

        ui.Input.SetPadButton(PadButton.A, true);
        ui.Frame();
        Assert.Equal(["Text(M)"], ui.Recorder.Calls);
    }

    [Fact]
    public void The_left_stick_moves_like_the_arrows_past_its_dead_zone_without_chatter_or_drift()
    {
        var (ui, l, m, r, d) = Grid();
        ui.Selection.Selected = l.Owner;
        // Holds the stick in one position for the given number of frames. The axes keep their
        // values afterwards, so a push ends only with a later call that centres the stick.
        void Stick(float x, float y, int frames = 1)
        {
            ui.Input.SetPadAxis(PadAxis.LeftX, x).SetPadAxis(PadAxis.LeftY, y);
            ui.Frame(frames);
        }

        Stick(0.45f, 0f, 60); // inside the dead zone: nothing, however long
        Assert.Same(l.Owner, ui.Selection.Selected);
        Stick(0.6f, 0f);
        Assert.Same(m.Owner, ui.Selection.Selected);
        // Wavering round the edge of the dead zone is still the one push: no second move, no repeat sooner.
        for (var i = 0; i < 10; i++) Stick(i % 2 == 0 ? 0.4f : 0.55f, 0f);
        // 0.4 is less than the 0.45 that did nothing before, yet it does not end a push already
        // begun: the stick must come back further to count as released. Otherwise each return to
        // 0.55 would be a new push and move on to R.
        Assert.Same(m.Owner, ui.Selection.Selected);
        Stick(0f, 0f);

        // A push down a little off straight goes down, and keeps going down as it leans further sideways.
        Stick(0.4f, -0.8f);
        Assert.Same(d.Owner, ui.Selection.Selected);
        // The downward part is still the larger, 0.7 against 0.55, so the direction must not turn
        // to the right, where R could be reached. The 60 frames also outlast the repeat delay.
        Stick(0.55f, -0.7f, 60);
        Assert.Same(d.Owner, ui.Selection.Selected); // no button lies further down: a repeat has nowhere to go
        Stick(0f, 0f);

        // Held, it repeats after the delay as an arrow does.
        Stick(0f, 0.9f);
        Assert.Same(m.Owner, ui.Selection.Selected);
        // Turning from up to left without passing the centre counts as a new push and moves at
        // once, with no wait for the repeat delay.
        Stick(-0.9f, 0f);
        Assert.Same(l.Owner, ui.Selection.Selected);
        Stick(0.9f, 0f);
        Assert.Same(m.Owner, ui.Selection.Selected);
        Stick(0.9f, 0f, 20); // 0.33 s: still inside the delay
        Assert.Same(m.Owner, ui.Selection.Selected);
        Stick(0.9f, 0f, 10);
        Assert.Same(r.Owner, ui.Selection.Selected);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        var (ui, l, m, r, _) = Grid();
        ui.Selection.Selected = l.Owner;
        ui.Input.PressKey("right");
        ui.Frame();
        Assert.Same(m.Owner, ui.Selection.Selected);
        ui.Frame(20); // 0.33 s: still inside the delay
        Assert.Same(m.Owner, ui.Selection.Selected);
        // This makes 30 frames since the move, or 0.5 s, so the delay is longer than 0.33 s and at
        // most 0.5 s.
        ui.Frame(10);
        Assert.Same(r.Owner, ui.Selection.Selected);
    }

    [Fact]
    public void A_dialog_keeps_the_selection_and_the_shortcuts_to_itself()
    {
        var (ui, l, _, _, _) = Grid();
        var quit = ui.Button("Quit", new Vector2(0, -300), "Text", "Quit");
        quit.Shortcut = "escape";
        var panel = ui.Panel("Dialog", modal: true);
        panel.Add<CallRecorder>(); // its Hide() closes the dialog
        var ok = ui.Button("Ok", Vector2.Zero, parent: panel);
        // The click is recorded by the fixture's recorder, while Hide goes to the panel's own one
        // and so does not appear in ui.Recorder.Calls.
        ok.OnClick = [new UiAction { Target = ui.Recorder.Owner, Operation = "Text", StringArgument = "Ok" }, new UiAction { Target = panel, Operation = "Hide" }];
        ok.Shortcut = "escape";
        ui.Selection.Selected = l.Owner;
        ui.Frame();

        Assert.Null(ui.Selection.SelectedButton); // L lies outside the open dialog
        ui.Tap(UiFixture.Centre(l));
        Assert.Empty(ui.Recorder.Calls);
        // L is selected but out of reach, so this press acts as a first one and picks a button
        // inside the dialog.
        ui.Press("left");
        Assert.Same(ok.Owner, ui.Selection.Selected);
        Assert.True(ui.Selection.HandlesKey("escape"));

        ui.Press("escape"); // the dialog's button, not Quit
        Assert.Equal(["Text(Ok)"], ui.Recorder.Calls);
        Assert.False(panel.ActiveSelf);

        ui.Press("escape"); // dialog closed: now Quit takes it
        Assert.Equal(["Text(Ok)", "Text(Quit)"], ui.Recorder.Calls);
    }

    [Fact]
    public void A_button_covered_by_another_is_skipped_by_the_arrows()
    {
        UiButton a = null!, b = null!, lockCover = null!;
        var ui = new UiFixture((s, f) =>
        {
            a = f.Button("A", new Vector2(-300, 0));
            b = f.Button("B", new Vector2(0, 0));
            lockCover = f.Button("Lock", Vector2.Zero, parent: b.Owner);
            // Stretched over its parent, this child covers all of B. Unlike a plain picture it is
            // a button itself, so the arrows stop on it and pass B by.
            lockCover.Get<UiRect>()!.Stretch = true;
        });
        ui.Selection.Selected = a.Owner;
        ui.Press("right");
        Assert.Same(lockCover.Owner, ui.Selection.Selected);
        Assert.False(ui.Selection.IsNavigable(b));
    }
}

public class UiTimerTests
{
    [Fact]
    public void The_timer_makes_its_calls_once_after_its_seconds()
    {
        var ui = new UiFixture((_, _) => { });
        // The timer sits on the recorder's object because its action names no target and so calls
        // the object it belongs to.
        var timer = ui.Recorder.Owner.Add<UiTimer>();
        timer.Seconds = 0.5f;
        timer.OnElapsed = [new UiAction { Operation = "Ping" }];
        // 0.5 s is 30 frames, so after 29 nothing may have happened. The 69 frames in total run
        // past 60, where a repeating timer would have called a second time.
        ui.Frame(29);
        Assert.Empty(ui.Recorder.Calls);
        ui.Frame(40);
        Assert.Equal(["Ping()"], ui.Recorder.Calls);
    }
}
