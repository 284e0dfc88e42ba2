using Engine.Widgets;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class ScrollAndInputTests
{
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
        sv.SetContentBounds(new Vector3(0, -500, 0), new Vector3(400, 1300, 0));
        sv.ResetPosition();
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
        EngineInput.InjectText("한글abcdef");
        s.Host.Step();
        Assert.Equal("한글abc", input.Value);
        Assert.Equal("한글abc", label.Text);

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

        input.Value = "";
        input.IsSelected = false;
        s.Host.Step();
        Assert.Equal("이름", label.Text);
        input.Value = "toolongvalue";
        Assert.Equal("toolo", input.Value);
    }
}
