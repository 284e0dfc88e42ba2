/*
 * Drives scroll views and input fields the way a user would: pointer, wheel, key and text events
 * are injected into the engine's input and take effect when the headless host steps a frame, so a
 * step has to come between an injection and the check on it. MakeList and Drag serve the scrolling
 * tests, Field and Tap the form and caret tests. Pointer positions are screen pixels with y down,
 * widget positions are units from the centre with y up, so (640, 360) hits a widget at the root's
 * origin.
 */
using Engine.Widgets;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class ScrollAndInputTests
{
    /// <summary>
    /// Builds a 400 × 300 window over rows 40 units apart. The row count decides the case: 30 rows
    /// take about 1200 units and must scroll, 3 take about 120 and fit. On screen the window covers
    /// y 210 to 510, so drags have to start inside that range.
    /// </summary>
    static ScrollView MakeList(UiTestScene s, int rows, out Panel panel)
    {
        var sv = s.Add<ScrollView>("List");
        panel = sv.SceneObject.AddComponent<Panel>();
        panel.ClipRegion = new Vector4(0, 0, 400, 300);
        var grid = s.Add<Grid>("Grid", sv.Transform, new Vector3(0, 130, 0));
        grid.CellHeight = 40;
        for (var i = 0; i < rows; i++)
        {
            var row = s.Rect("Row" + i, 380, 36, Color.White, grid.Transform);
            row.SceneObject.AddComponent<BoxCollider>();
        }
        return sv;
    }

    /// <summary>
    /// Presses at one point, moves in equal parts and releases at the other, with a frame after
    /// each event: steps + 2 frames in all. From y 480 to 260 in 10 steps the pointer moves 22
    /// pixels a frame, so the step count also sets the speed.
    /// </summary>
    static void Drag(UiTestScene s, Vector2 from, Vector2 to, int steps)
    {
        EngineInput.InjectPointer(from, true);
        s.Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            EngineInput.InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            s.Host.Step();
        }
        EngineInput.InjectPointer(to, false);
        s.Host.Step();
    }

    [Fact]
    public void DragScrollsTheContentAndItSpringsBackPastTheEnds()
    {
        using var s = new UiTestScene();
        var sv = MakeList(s, 30, out var panel);
        var started = 0;
        var stopped = 0;
        sv.OnDragStarted += () => started++;
        sv.OnStoppedMoving += () => stopped++;
        s.Host.Step();
        sv.ResetPosition();
        var top = sv.Transform.LocalPosition.Y;

        // Upward drag (screen y falls): content moves up, the clip offset follows back.
        Drag(s, new Vector2(640, 480), new Vector2(640, 260), 10);
        var moved = sv.Transform.LocalPosition.Y - top;
        Assert.True(moved > 150, "moved " + moved);
        Assert.Equal(-sv.Transform.LocalPosition.Y, panel.ClipOffset.Y, 3);
        Assert.Equal(1, started);
        s.Host.RunSeconds(3);
        Assert.Equal(1, stopped);
        Assert.False(sv.IsMoving);

        // Dragging down past the top pulls back to the top after release.
        Drag(s, new Vector2(640, 250), new Vector2(640, 700), 10);
        Assert.True(sv.Transform.LocalPosition.Y < top);
        s.Host.RunSeconds(3);
        Assert.Equal(top, sv.Transform.LocalPosition.Y, 1);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void ContentBoundsSetFromOutsideDecideHowFarItScrolls()
    {
        using var s = new UiTestScene();
        var sv = MakeList(s, 3, out _);
        s.Host.Step();
        sv.ResetPosition();
        var top = sv.Transform.LocalPosition.Y;
        // Read as centre and size, these bounds reach from y -1150 to 150, the upper end being the
        // window's top edge. That is 1300 units behind a 300-unit window, so about 1000 of
        // scrolling.
        sv.SetContentBounds(new Vector3(0, -500, 0), new Vector3(400, 1300, 0));
        sv.ResetPosition();
        // Two drags of 240 and 260 pixels add up to 500, well over the 300 asked for below, and
        // both start inside the window.
        Drag(s, new Vector2(640, 260), new Vector2(640, 20), 6);
        Drag(s, new Vector2(640, 500), new Vector2(640, 240), 6);
        s.Host.RunSeconds(3);
        // Three rows would spring back to the top; the larger bounds let the content stay scrolled.
        Assert.True(sv.Transform.LocalPosition.Y - top > 300, "at " + (sv.Transform.LocalPosition.Y - top));
    }

    [Fact]
    public void InputFieldKeepsItsLimitMasksPasswordsAndShowsThePlaceholder()
    {
        using var s = new UiTestScene();
        var box = s.Rect("Box", 300, 40, Color.White);
        box.SceneObject.AddComponent<BoxCollider>();
        var input = box.SceneObject.AddComponent<InputField>();
        var label = s.Add<Label>("Text", box.Transform);
        input.Label = label;
        input.Placeholder = "이름";
        input.CharacterLimit = 5;
        var changes = new List<string>();
        string? submitted = null;
        input.OnChange += changes.Add;
        input.OnSubmit += v => submitted = v;
        s.Host.Step();
        Assert.Equal("이름", label.Text);

        EngineInput.InjectPointer(new Vector2(640, 360), true);
        s.Host.Step();
        EngineInput.InjectPointer(new Vector2(640, 360), false);
        s.Host.Step();
        Assert.True(input.IsSelected);
        // Eight characters go in and five stay: each Hangul syllable counts as one, so two of them
        // and abc fill the limit.
        EngineInput.InjectText("한글abcdef");
        s.Host.Step();
        Assert.Equal("한글abc", input.Value);
        Assert.Equal("한글abc", label.Text);

        // Only the label is masked; Value keeps the real text. After the Backspace four characters
        // are left, hence four stars.
        input.IsPassword = true;
        EngineInput.InjectKey(Key.Backspace, true);
        s.Host.Step();
        EngineInput.InjectKey(Key.Backspace, false);
        s.Host.Step();
        Assert.Equal("한글ab", input.Value);
        Assert.Equal("****", label.Text);
        EngineInput.InjectKey(Key.Enter, true);
        s.Host.Step();
        Assert.Equal("한글ab", submitted);
        Assert.Equal("한글abc", changes[0]);

        // The field is emptied and deselected, but IsPassword is still on, so this also shows that
        // the placeholder is not masked.
        input.Value = "";
        input.IsSelected = false;
        s.Host.Step();
        Assert.Equal("이름", label.Text);
        input.Value = "toolongvalue";
        Assert.Equal("toolo", input.Value);
    }

    /// <summary>
    /// Goes under the root when no parent is given. The name lands on the object holding the
    /// InputField, which the tab test compares with UICamera.SelectedObject.
    /// </summary>
    static InputField Field(UiTestScene s, string name, Vector3 pos, Transform? parent = null)
    {
        var box = s.Rect(name, 300, 40, Color.White, parent ?? s.Root.Transform, pos);
        box.SceneObject.AddComponent<BoxCollider>();
        var input = box.SceneObject.AddComponent<InputField>();
        input.Label = s.Add<Label>(name + "Text", box.Transform);
        return input;
    }

    /// <summary>
    /// Key down and up are both injected before the first step, so the press has to register
    /// although it is over within one frame. Shift goes down first and up last, so it is held
    /// around the key.
    /// </summary>
    static void Tap(UiTestScene s, Key key, bool shift = false)
    {
        if (shift)
            EngineInput.InjectKey(Key.LeftShift, true);
        EngineInput.InjectKey(key, true);
        EngineInput.InjectKey(key, false);
        if (shift)
            EngineInput.InjectKey(Key.LeftShift, false);
        s.Host.Step();
        s.Host.Step();
    }

    [Fact]
    public void TabWalksTheFormsFieldsInReadingOrderAndTypingFollowsIt()
    {
        using var s = new UiTestScene();
        var form = new SceneObject("Form") { Layer = 5 };
        form.Transform.SetParent(s.Root.Transform, false);
        form.AddComponent<FocusGroup>();
        // Made out of reading order: the password row below, a second column on the ID row.
        var password = Field(s, "Password", new Vector3(-160, -60, 0), form.Transform);
        var code = Field(s, "Code", new Vector3(160, 60, 0), form.Transform);
        var id = Field(s, "ID", new Vector3(-160, 60, 0), form.Transform);
        password.IsPassword = true;
        var outside = Field(s, "Outside", new Vector3(0, -250, 0));
        s.Host.Step();

        id.IsSelected = true;
        s.Host.Step();
        var order = new List<string>();
        // Starting from ID, reading order gives Code on the same row, then Password below, then ID
        // again by wrapping round. Order of creation would give Password, Code, ID, so the
        // expected list tells the two apart.
        for (var i = 0; i < 3; i++)
        {
            Tap(s, Key.Tab);
            order.Add(UICamera.SelectedObject!.Name);
        }
        Assert.Equal(["Code", "Password", "ID"], order);
        Tap(s, Key.Tab, shift: true);
        Assert.True(password.IsSelected);
        Assert.False(outside.IsSelected);

        // A code, Tab and a password typed within one frame: the password never lands in the field before it, in clear.
        code.IsSelected = true;
        s.Host.Step();
        // Text and keys must be handled in the order they were injected: 42 goes to Code, Tab
        // moves on, pw goes to Password.
        EngineInput.InjectText("42");
        EngineInput.InjectKey(Key.Tab, true);
        EngineInput.InjectKey(Key.Tab, false);
        EngineInput.InjectText("pw");
        s.Host.RunFrames(4);
        Assert.Equal(("", "42", "pw"), (id.Value, code.Value, password.Value));
        Assert.True(password.IsSelected);
        Assert.Equal("**", password.DisplayText);
    }

    [Fact]
    public void HeldBackspaceRepeatsAndTheArrowsHomeAndEndMoveTheCaret()
    {
        using var s = new UiTestScene();
        var input = Field(s, "Name", Vector3.Zero);
        input.Value = new string('a', 40);
        input.IsSelected = true;
        s.Host.Step();
        EngineInput.InjectKey(Key.Backspace, true);
        // The press and 60 more frames make one second. Repeats fall at 0.5 s and each 1/30 s
        // after it up to 1.0 s; with both ends counted that is 16.
        s.Host.RunFrames(61);
        EngineInput.InjectKey(Key.Backspace, false);
        s.Host.Step();
        // One at once, then after half a second thirty a second: 1 + 16 in a second.
        Assert.Equal(40 - 17, input.Value.Length);

        input.Value = "abcdef";
        // Home puts the caret at 0 and two Rights at 2, so Delete takes the c after it; End then
        // stands at 5, the new length.
        Tap(s, Key.Home);
        Assert.Equal(0, input.CaretIndex);
        Tap(s, Key.Right);
        Tap(s, Key.Right);
        Tap(s, Key.Delete);
        Assert.Equal("abdef", input.Value);
        Tap(s, Key.End);
        Assert.Equal(5, input.CaretIndex);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerAndABarShowsThereIsMore()
    {
        using var s = new UiTestScene();
        var sv = MakeList(s, 30, out _);
        // Its single 36-high row fits the 60-high window, so it must have no bar.
        var fits = s.Add<ScrollView>("Short", null, new Vector3(0, -330, 0));
        fits.SceneObject.AddComponent<Panel>().ClipRegion = new Vector4(0, 0, 400, 60);
        s.Rect("OnlyRow", 380, 36, Color.White, fits.Transform);
        s.Host.Step();
        sv.ResetPosition();
        s.Host.Step();
        var top = sv.Transform.LocalPosition.Y;
        var bar = sv.Indicator;
        Assert.NotNull(bar);
        var barTop = bar.Transform.LocalPosition.Y - sv.Transform.LocalPosition.Y;
        Assert.Null(fits.Indicator);

        EngineInput.InjectPointerMove(new Vector2(640, 360));
        EngineInput.InjectScroll(-2);
        s.Host.Step();
        var moved = sv.Transform.LocalPosition.Y - top;
        Assert.Equal(2 * ScrollView.WheelPixels, moved, 1);
        s.Host.Step();
        // The bar stays in the window (it moves with the clip offset) and travels down as the content goes up.
        Assert.True(bar.Transform.LocalPosition.Y - sv.Transform.LocalPosition.Y < barTop - 1, "bar did not travel");

        // Past the end the content stops at the last row; back up it stops at the first.
        EngineInput.InjectScroll(-100);
        s.Host.Step();
        var end = sv.Transform.LocalPosition.Y;
        EngineInput.InjectScroll(-1);
        s.Host.Step();
        Assert.Equal(end, sv.Transform.LocalPosition.Y, 3);
        EngineInput.InjectScroll(100);
        s.Host.RunFrames(3);
        Assert.Equal(top, sv.Transform.LocalPosition.Y, 3);
        // Unlike a drag, the wheel leaves nothing to spring back: the view is at rest after three
        // frames.
        Assert.False(sv.IsMoving);
    }
}
