/*
 * Checks keyboard focus on buttons: which button Tab reaches, what Enter and Space press, when the
 * focus is lost and how its ring is drawn. Tests build buttons in a UiTestScene, inject keys or
 * pointer events, step the host so that the input is handled, then read ButtonFocus and a log of
 * clicked names. Input and focus are static state, so the class runs in the "Engine" collection,
 * and a step must come between building a scene and tapping a key.
 */
using Engine.Widgets;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class ButtonFocusTests
{
    sealed class ClickLog : List<string>;

    /// <summary>
    /// The collider is what makes the button touchable, and so reachable by Tab. A click adds the
    /// button's name to the log, so the log shows both which buttons fired and in what order.
    /// Without a parent the button goes under the scene root.
    /// </summary>
    static Button MakeButton(UiTestScene s, ClickLog log, string name, Vector3 pos, Transform? parent = null, int w = 100, int h = 40)
    {
        var r = s.Rect(name, w, h, Color.White, parent ?? s.Root.Transform, pos);
        r.SceneObject.AddComponent<BoxCollider>();
        var b = r.SceneObject.AddComponent<Button>();
        b.OnClick += () => log.Add(name);
        return b;
    }

    /// <summary>
    /// Presses and releases the key before a single step, so both events fall in the same frame.
    /// Shift goes down before the key and up after it, so it is held for the whole tap. The second
    /// step lets follow-up work finish before the caller checks.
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

    static string? FocusName() => ButtonFocus.Focused?.SceneObject.Name;

    [Fact]
    public void TabWalksButtonsInReadingOrderWrappingAndShiftTabWalksBack()
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        // Made out of reading order; the right one of the top row sits a little lower, still in that row.
        MakeButton(s, log, "BottomRight", new Vector3(200, -100, 0));
        // At 95 against 100 this button is 5 lower than its neighbours, which must not push it
        // into a row of its own.
        MakeButton(s, log, "TopRight", new Vector3(200, 95, 0));
        MakeButton(s, log, "BottomLeft", new Vector3(-200, -100, 0));
        MakeButton(s, log, "TopLeft", new Vector3(-200, 100, 0));
        MakeButton(s, log, "TopMiddle", new Vector3(0, 100, 0), h: 60);
        s.Host.Step();

        Assert.Null(ButtonFocus.Focused);
        var order = new List<string?>();
        // Six taps over five buttons, so the last one shows the wrap back to TopLeft.
        for (var i = 0; i < 6; i++)
        {
            Tap(s, Key.Tab);
            order.Add(FocusName());
        }
        Assert.Equal(["TopLeft", "TopMiddle", "TopRight", "BottomLeft", "BottomRight", "TopLeft"], order);
        Tap(s, Key.Tab, shift: true);
        Assert.Equal("BottomRight", FocusName());
        // Moving the focus must not click anything.
        Assert.Empty(log);

        // Shift+Tab from nothing starts at the last button.
        EngineInput.InjectPointer(new Vector2(5, 5), true);
        EngineInput.InjectPointer(new Vector2(5, 5), false);
        s.Host.RunFrames(3);
        Assert.Null(ButtonFocus.Focused);
        Tap(s, Key.Tab, shift: true);
        Assert.Equal("BottomRight", FocusName());
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButtonThroughTheTapPathOnlyAfterTab()
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        var ok = MakeButton(s, log, "Ok", new Vector3(-100, 0, 0));
        MakeButton(s, log, "Cancel", new Vector3(100, 0, 0));
        var messages = ok.SceneObject.AddComponent<ClickMessages>();
        var presses = new List<bool>();
        // Records the pressed state of Ok only, so the later presses of Cancel don't show up in
        // it.
        ok.OnPress += presses.Add;
        s.Host.Step();

        // A stray Enter or Space presses nothing: no button has the focus yet.
        Tap(s, Key.Enter);
        Tap(s, Key.Space);
        Assert.Empty(log);
        Assert.False(ButtonFocus.TakesEnter);

        // Ok lies to the left, so the first Tab focuses it and the second Tab moves on to Cancel,
        // which then takes both Space and KeypadEnter.
        Tap(s, Key.Tab);
        Assert.True(ButtonFocus.TakesEnter);
        Tap(s, Key.Enter);
        Tap(s, Key.Tab);
        Tap(s, Key.Space);
        Tap(s, Key.KeypadEnter);
        Assert.Equal(["Ok", "Cancel", "Cancel"], log);
        // The same messages a tap sends: pressed, released, clicked.
        Assert.Equal([true, false], presses);
        Assert.Equal(1, messages.Clicks);
    }

    /// <summary>
    /// Counts OnClick messages. Nothing calls the method directly: the engine finds it by name on
    /// the button's object, so renaming it would leave the count at 0.
    /// </summary>
    sealed class ClickMessages : Behaviour
    {
        public int Clicks;

        void OnClick() => Clicks++;
    }

    [Fact]
    public void TabSkipsButtonsATouchCannotReachAndAPopupTakesTheWalk()
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        MakeButton(s, log, "A", new Vector3(-300, 0, 0));
        MakeButton(s, log, "Disabled", new Vector3(-150, 0, 0)).IsEnabled = false;
        MakeButton(s, log, "Hidden", new Vector3(0, 0, 0)).SceneObject.SetActive(false);
        MakeButton(s, log, "Covered", new Vector3(150, 0, 0));
        // 120 × 60 at depth 5 hides the whole 100 × 40 button from a touch. The collider matters
        // as much as the depth, since a touch is stopped by colliders.
        var cover = s.Rect("Cover", 120, 60, Color.Black, pos: new Vector3(150, 0, 0), depth: 5);
        cover.SceneObject.AddComponent<BoxCollider>();
        MakeButton(s, log, "B", new Vector3(300, 0, 0));
        s.Host.Step();
        Assert.Equal(["A", "B"], ButtonFocus.ButtonsInReadingOrder().ConvertAll(b => b.SceneObject.Name));

        // A dialog with a back screen over the screen: only its own buttons.
        var (popup, _) = s.Popup(1, 100);
        var back = s.Rect("Back", 2560, 900, Color.Black, popup.Transform);
        back.SceneObject.AddComponent<BoxCollider>();
        // Depth 2 lifts the dialog's buttons above its own back screen, which would otherwise
        // cover them as well.
        MakeButton(s, log, "Yes", new Vector3(-80, -50, 0), popup.Transform).GetComponent<ColorRect>()!.Depth = 2;
        MakeButton(s, log, "No", new Vector3(80, -50, 0), popup.Transform).GetComponent<ColorRect>()!.Depth = 2;
        s.Host.Step();
        // The first Tab lands on Yes and the second on No; A and B stay active but lie behind the
        // back screen.
        Tap(s, Key.Tab);
        Tap(s, Key.Tab);
        Assert.Equal("No", FocusName());
        Assert.Equal(["Yes", "No"], ButtonFocus.ButtonsInReadingOrder().ConvertAll(b => b.SceneObject.Name));
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would change nothing,
    /// and the test would fail because the focus stays.
    /// </summary>
    public static TheoryData<string> FocusLosses => ["hide", "disable", "destroy", "cover with a dialog", "close the dialog", "touch", "select a field"];

    [Theory]
    [MemberData(nameof(FocusLosses))]
    public void TheFocusGoesAndEnterPressesNothingWhen(string loss)
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        var (popup, popupCamera) = s.Popup(1, 100);
        var screenButton = MakeButton(s, log, "Screen", new Vector3(-100, 0, 0));
        var back = s.Rect("Back", 2560, 900, Color.Black, popup.Transform);
        back.SceneObject.AddComponent<BoxCollider>();
        var popupButton = MakeButton(s, log, "Dialog", Vector3.Zero, popup.Transform);
        popupButton.GetComponent<ColorRect>()!.Depth = 2;
        // Only this case needs the dialog open from the start, with the focus on its button; the
        // others start with it hidden and the focus on the screen's button.
        var dialogFirst = loss == "close the dialog";
        popup.SetActive(dialogFirst);
        s.Host.Step();
        Tap(s, Key.Tab);
        var focused = dialogFirst ? popupButton : screenButton;
        Assert.Same(focused, ButtonFocus.Focused);
        // The ring is a child of the focused button, so it can be looked up there now and must be
        // gone later.
        Assert.NotNull(focused.SceneObject.GetComponentInChildren<FocusRing>());

        switch (loss)
        {
            case "hide": focused.SceneObject.SetActive(false); break;
            case "disable": focused.IsEnabled = false; break;
            case "destroy": SceneObject.Destroy(focused.SceneObject); break;
            case "cover with a dialog": popup.SetActive(true); break;
            case "close the dialog": popup.SetActive(false); break;
            case "touch":
                EngineInput.InjectPointer(new Vector2(5, 5), true);
                EngineInput.InjectPointer(new Vector2(5, 5), false);
                break;
            case "select a field":
                // A field that comes with a form shown later (Tab is the fields' while one shows).
                var field = s.Rect("Field", 200, 40, Color.White, pos: new Vector3(100, -200, 0));
                field.SceneObject.AddComponent<BoxCollider>();
                var input = field.SceneObject.AddComponent<InputField>();
                input.Label = s.Add<Label>("FieldText", field.Transform);
                input.IsSelected = true;
                break;
        }
        s.Host.RunFrames(3);
        Assert.Null(ButtonFocus.Focused);
        // A destroyed button has no object left to search for a ring.
        if (SceneObject.IsAlive(focused))
            Assert.Null(focused.SceneObject.GetComponentInChildren<FocusRing>(true));
        // With "close the dialog" the screen's button can be reached again, yet it must not
        // inherit the focus or the key press.
        Tap(s, Key.Enter);
        Tap(s, Key.Space);
        Assert.Empty(log);
    }

    [Fact]
    public void WhereTextFieldsShowTabStaysTheirs()
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        MakeButton(s, log, "Login", new Vector3(0, -150, 0));
        var form = new SceneObject("Form") { Layer = 5 };
        form.Transform.SetParent(s.Root.Transform, false);
        // The group ties the two fields together, so Tab can go from one to the other.
        form.AddComponent<FocusGroup>();
        InputField Field(string name, float y)
        {
            var box = s.Rect(name, 300, 40, Color.White, form.Transform, new Vector3(0, y, 0));
            box.SceneObject.AddComponent<BoxCollider>();
            var f = box.SceneObject.AddComponent<InputField>();
            f.Label = s.Add<Label>(name + "Text", box.Transform);
            return f;
        }
        var id = Field("ID", 60);
        var password = Field("Password", 0);
        s.Host.Step();

        // No field is selected yet, but the Login button still must not take the Tab.
        Tap(s, Key.Tab);
        Assert.Null(ButtonFocus.Focused);
        id.IsSelected = true;
        s.Host.Step();
        Tap(s, Key.Tab);
        Assert.True(password.IsSelected);
        Assert.Null(ButtonFocus.Focused);
        // Space belongs to the selected field here, so Login stays unclicked.
        Tap(s, Key.Space);
        Assert.Empty(log);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheButtonAboveItsArt()
    {
        using var s = new UiTestScene();
        var log = new ClickLog();
        var b = MakeButton(s, log, "B", Vector3.Zero, w: 200, h: 60);
        s.Add<Label>("Caption", b.Transform).Depth = 3;
        s.Host.Step();
        Tap(s, Key.Tab);
        var ring = b.SceneObject.GetComponentInChildren<FocusRing>()!;
        // One above the caption's depth of 3, the highest in the button.
        Assert.Equal(4, ring.Depth);
        s.Build();
        var colors = s.QuadColors();
        // Adding 0.5 before the cast rounds to the nearest byte, so the value can match the vertex
        // colours exactly: 0.5 gives 128, not 127.
        var bright = ((byte)(FocusRing.Bright.R * 255 + 0.5f), (byte)(FocusRing.Bright.G * 255 + 0.5f), (byte)(FocusRing.Bright.B * 255 + 0.5f));
        var first = colors.IndexOf(bright);
        // IndexOf gives -1 when no bright quad exists, and 0 would mean nothing was drawn before
        // it; both fail.
        Assert.True(first > 0, "ring drawn after the button");
        // The ring's outer edge lies just outside the 200 × 60 button centred on the screen.
        var x0 = float.MaxValue;
        var x1 = float.MinValue;
        for (var i = 0; i < colors.Count; i++)
        {
            // Starts four quads before the first bright one, so the ring's outer line, drawn ahead
            // of the bright band, counts towards the bounds.
            if (i < first - 4)
                continue;
            var (qx0, _, qx1, _) = s.QuadBounds(i);
            x0 = MathF.Min(x0, qx0);
            x1 = MathF.Max(x1, qx1);
        }
        // The button spans 540 to 740 on the 1280 wide screen, and the ring adds the thickness of
        // its three lines on both sides.
        const int t = FocusRing.OuterLine + FocusRing.Band + FocusRing.InnerLine;
        Assert.Equal(640 - 100 - t, x0, 1);
        Assert.Equal(640 + 100 + t, x1, 1);
    }
}
