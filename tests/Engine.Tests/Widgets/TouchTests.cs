/*
 * Checks how pointer positions pass through cameras to widgets, and what a button makes of press,
 * drag and release. Input is injected in screen pixels and handled on the next host step, where
 * the front-most collider under the pointer decides which object reacts. Pop-ups sit 1000 units
 * apart with a camera each, yet appear at the centre of the same screen.
 */
using Engine.Widgets;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class TouchTests
{
    [Fact]
    public void PopupOffsetPlacesWidgetsOnScreenThroughTheirCamera()
    {
        using var s = new UiTestScene();
        var (popup, cam) = s.Popup(1, 100);
        var rect = s.Rect("box", 20, 20, Color.White, popup.Transform, new Vector3(100, 50, 0));
        s.Host.Step();

        // The root maps the 720-unit reference height onto 2 world units.
        Assert.Equal(2f / 720f, s.Root.Transform.LocalScale.Y, 6);
        Assert.Equal(-1000f * 2f / 720f, cam.Transform.Position.Y, 4);
        var p = cam.WorldToPointer(rect.Transform.Position);
        // One unit is one pixel here: 640 + 100 gives 740 and, as screen y runs down, 360 - 50
        // gives 310. The pop-up's own offset of -1000 cancels out because its camera hangs from
        // the same holder.
        Assert.Equal(740f, p.X, 2);
        Assert.Equal(310f, p.Y, 2);
        var back = cam.PointerToWorld(p);
        Assert.Equal(rect.Transform.Position.X, back.X, 4);
        Assert.Equal(rect.Transform.Position.Y, back.Y, 4);
        // The main camera does not see the pop-up: nothing of it reaches the screen through it.
        cam.Enabled = false;
        Assert.Equal(0, s.Build().QuadCount);
    }

    [Fact]
    public void TouchReachesFrontMostColliderAcrossCameras()
    {
        using var s = new UiTestScene();
        var clicks = new List<string>();
        Button MakeButton(string name, Transform parent, int depth)
        {
            var r = s.Rect(name, 100, 100, Color.White, parent, depth: depth);
            r.SceneObject.AddComponent<BoxCollider>();
            var b = r.SceneObject.AddComponent<Button>();
            b.OnClick += () => clicks.Add(name);
            return b;
        }
        MakeButton("main-low", s.Root.Transform, 1);
        MakeButton("main-high", s.Root.Transform, 5);
        var (popup1, cam1) = s.Popup(1, 100);
        var (popup2, cam2) = s.Popup(2, 110);
        // Camera depth counts before widget depth: the pop-up buttons have depth 0 and still beat
        // main-high with 5. popup2 wins over popup1 by camera depth 110 against 100.
        MakeButton("popup1", popup1.Transform, 0);
        MakeButton("popup2", popup2.Transform, 0);
        s.Host.Step();

        void Tap()
        {
            Engine.Input.Input.InjectPointer(new Vector2(640, 360), true);
            s.Host.Step();
            Engine.Input.Input.InjectPointer(new Vector2(640, 360), false);
            s.Host.Step();
            s.Host.RunFrames(30);
        }

        Tap();
        // With each camera switched off, the same tap falls through to the next button behind.
        cam2.Enabled = false;
        Tap();
        cam1.Enabled = false;
        Tap();

        Assert.Equal(["popup2", "popup1", "main-high"], clicks);
    }

    [Fact]
    public void DraggingPastTheThresholdIsNoClickAndDisabledButtonsIgnoreTouch()
    {
        using var s = new UiTestScene();
        var r = s.Rect("b", 200, 200, Color.White);
        r.SceneObject.AddComponent<BoxCollider>();
        var b = r.SceneObject.AddComponent<Button>();
        var clicks = 0;
        var presses = new List<bool>();
        b.OnClick += () => clicks++;
        b.OnPress += presses.Add;
        s.Host.Step();

        Engine.Input.Input.InjectPointer(new Vector2(640, 360), true);
        s.Host.Step();
        // The move of 40 pixels ends inside the button, which covers x 540 to 740. So the click is
        // lost because of the drag, not because of a release outside.
        Engine.Input.Input.InjectPointerMove(new Vector2(680, 360));
        s.Host.Step();
        Engine.Input.Input.InjectPointer(new Vector2(680, 360), false);
        s.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal([true, false], presses);

        b.IsEnabled = false;
        Engine.Input.Input.InjectPointer(new Vector2(640, 360), true);
        s.Host.Step();
        Engine.Input.Input.InjectPointer(new Vector2(640, 360), false);
        s.Host.Step();
        Assert.Equal(0, clicks);
        Assert.False(r.SceneObject.GetComponent<BoxCollider>()!.Enabled);
    }

    sealed class DragListener : Behaviour
    {
        public Vector2 Total;
        /// <summary>
        /// Nothing here calls OnDrag; the engine finds it by name, so it must keep its name and
        /// parameter.
        /// </summary>
        void OnDrag(Vector2 delta) => Total += delta;
    }

    [Fact]
    public void DraggingAllocatesNothingPerFrame()
    {
        using var s = new UiTestScene();
        var r = s.Rect("b", 200, 200, Color.White);
        r.SceneObject.AddComponent<BoxCollider>();
        var b = r.SceneObject.AddComponent<Button>();
        var listener = r.SceneObject.AddComponent<DragListener>();
        var fromEvent = Vector2.Zero;
        b.OnDrag += d => fromEvent += d;
        s.Host.Step();
        Engine.Input.Input.InjectPointer(new Vector2(640, 360), true);
        s.Host.Step();
        // Past the threshold and warmed up: every lookup and cache is made before counting.
        for (var i = 0; i < 20; i++)
        {
            // Switching between 660 and 661 makes each frame a real move, yet keeps the pointer on
            // the button.
            Engine.Input.Input.InjectPointerMove(new Vector2(660 + (i & 1), 360));
            s.Host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Engine.Input.Input.InjectPointerMove(new Vector2(660 + (i & 1), 360));
            s.Host.Step();
        }
        // Counted for this thread only, and taken before the release and the asserts so that their
        // allocations stay out.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Engine.Input.Input.InjectPointer(new Vector2(660, 360), false);
        s.Host.Step();
        Assert.Equal(0, allocated);
        // Both the event and the message still see every move, y up.
        Assert.Equal(fromEvent, listener.Total);
        // Without this, two listeners that heard nothing would pass as equal.
        Assert.NotEqual(Vector2.Zero, fromEvent);
    }
}
