using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Widgets;

/// <summary>
/// Touch dispatch for the interface. Put it on the interface camera; once per frame it raycasts the pointer
/// through every camera, front (highest depth) first, and picks the front-most collider (by panel depth, then
/// widget depth) inside its panels' clip regions. The hit object gets "OnHover", "OnPress", "OnClick",
/// "OnDoubleClick", "OnDragStart", "OnDrag", "OnDragEnd" and "OnSelect" messages; buttons, input fields and
/// scroll views above it are driven directly. The mouse wheel scrolls the scroll view under the pointer: the one
/// holding the hit object, or, where nothing takes touch, the front-most whose window holds the pointer. The
/// keyboard's <see cref="ButtonFocus"/> runs here too, so keys and touches reach the same buttons.
/// </summary>
public sealed class UICamera : Behaviour
{
    static int s_lastFrame = -1;
    static SceneObject? s_hovered;
    static SceneObject? s_pressed;
    static SceneObject? s_selected;
    static ScrollView? s_dragScroll;
    static Vector2 s_pressPosition;
    static Vector2 s_lastPosition;
    static bool s_dragging;
    static SceneObject? s_lastClicked;
    static double s_lastClickTime = -10;
    static bool s_pointerWasDown;

    /// <summary>Pixels the pointer must move while pressed before it counts as a drag (no click then).</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Two clicks on one object within this many seconds make a double click.</summary>
    public static float DoubleClickTime { get; set; } = 0.3f;

    public static SceneObject? HoveredObject => Alive(s_hovered);
    public static SceneObject? PressedObject => Alive(s_pressed);
    public static bool IsDragging => s_dragging && PressedObject != null;

    /// <summary>The camera through which the last hit was found.</summary>
    public static Camera? CurrentCamera { get; private set; }

    /// <summary>The selected object (an input field being typed into), or null.</summary>
    public static SceneObject? SelectedObject
    {
        get => Alive(s_selected);
        set => Select(value);
    }

    static SceneObject? Alive(SceneObject? o) => o != null && SceneObject.IsAlive(o) ? o : null;

    protected override void Update() => Process();

    /// <summary>Runs the frame's dispatch (once per frame, whichever interface camera calls it first).</summary>
    public static void Process()
    {
        var frame = GameTime.FrameCount;
        if (frame == s_lastFrame)
            return;
        s_lastFrame = frame;
        ButtonFocus.Update();
        var pos = Engine.Input.Input.PointerPosition;
        var down = Engine.Input.Input.PointerDown;
        var held = Engine.Input.Input.PointerHeld;
        var up = Engine.Input.Input.PointerUp;
        var wheel = Engine.Input.Input.ScrollDelta;
        if (!down && !held && !up && wheel == 0f && pos == s_lastPosition && !s_pointerWasDown)
            return;
        var hit = Raycast(pos, out var cam);
        if (wheel != 0f)
            Wheel(hit, cam, pos, wheel);
        if (!ReferenceEquals(hit, s_hovered) && !held)
        {
            if (Alive(s_hovered) is { } old)
                Notify(old, "OnHover", false);
            s_hovered = hit;
            if (hit != null)
                Notify(hit, "OnHover", true);
        }
        if (down)
        {
            CurrentCamera = cam;
            s_pressed = hit;
            s_pressPosition = pos;
            s_dragging = false;
            s_dragScroll = hit?.GetComponentInParent<ScrollView>();
            if (hit != null)
                Notify(hit, "OnPress", true);
            s_dragScroll?.Press(true);
            Select(hit);
        }
        else if (held && Alive(s_pressed) is { } pressed)
        {
            var delta = pos - s_lastPosition;
            if (!s_dragging && Vector2.Distance(pos, s_pressPosition) > DragThreshold)
            {
                s_dragging = true;
                Notify(pressed, "OnDragStart", null);
            }
            if (s_dragging && delta != Vector2.Zero)
            {
                // Drag deltas are screen pixels with y up, like world space.
                var d = new Vector2(delta.X, -delta.Y);
                NotifyDrag(pressed, d);
                s_dragScroll?.Drag(d, CurrentCamera);
            }
        }
        if (up)
        {
            if (Alive(s_pressed) is { } released)
            {
                Notify(released, "OnPress", false);
                if (s_dragging)
                {
                    Notify(released, "OnDragEnd", null);
                }
                else if (ReferenceEquals(hit, released))
                {
                    var now = GameTime.RealtimeSinceStartup;
                    Notify(released, "OnClick", null);
                    if (ReferenceEquals(s_lastClicked, released) && now - s_lastClickTime <= DoubleClickTime)
                    {
                        Notify(released, "OnDoubleClick", null);
                        s_lastClicked = null;
                    }
                    else
                    {
                        s_lastClicked = released;
                        s_lastClickTime = now;
                    }
                }
            }
            s_dragScroll?.Press(false);
            s_dragScroll = null;
            s_pressed = null;
            s_dragging = false;
        }
        s_lastPosition = pos;
        s_pointerWasDown = held || down;
    }

    static void Wheel(SceneObject? hit, Camera? hitCamera, Vector2 pos, float notches)
    {
        if (hit != null)
        {
            // Something takes touch here: only a scroll view holding it scrolls (a dialog's back screen shields the lists behind).
            hit.GetComponentInParent<ScrollView>()?.Scroll(notches, hitCamera);
            return;
        }
        var cameras = Camera.All;
        Camera.SortByDepth(cameras);
        for (var ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var cam = cameras[ci];
            if (!cam.IsActiveAndEnabled || !cam.ReceivesTouch || !cam.ContainsPointer(pos))
                continue;
            if (ScrollView.UnderPointer(cam, pos) is { } view)
            {
                view.Scroll(notches, cam);
                return;
            }
        }
    }

    static void Select(SceneObject? target)
    {
        if (ReferenceEquals(target, s_selected))
            return;
        if (Alive(s_selected) is { } old)
        {
            old.GetComponent<InputField>()?.HandleSelect(false);
            old.SendMessage("OnSelect", false);
        }
        s_selected = target;
        if (target != null)
        {
            target.GetComponent<InputField>()?.HandleSelect(true);
            target.SendMessage("OnSelect", true);
        }
    }

    /// <summary>Presses, releases and clicks an object as a tap on it does (a key on the focused button).</summary>
    internal static void TapByKey(SceneObject target)
    {
        Select(target);
        Notify(target, "OnPress", true);
        if (SceneObject.IsAlive(target))
            Notify(target, "OnPress", false);
        if (SceneObject.IsAlive(target))
            Notify(target, "OnClick", null);
    }

    static void Notify(SceneObject target, string message, object? arg)
    {
        var button = target.GetComponent<Button>();
        if (button != null)
        {
            switch (message)
            {
                case "OnHover": button.HandleHover((bool)arg!); break;
                case "OnPress": button.HandlePress((bool)arg!); break;
                case "OnClick": button.HandleClick(); break;
                case "OnDoubleClick": button.HandleDoubleClick(); break;
            }
        }
        if (message == "OnPress" && (bool)arg! && target.GetComponent<InputField>() is { } field)
            field.HandlePress();
        if (SceneObject.IsAlive(target))
            target.SendMessage(message, arg);
    }

    // Sent every moving frame: the delta goes to the button and the message receivers without boxing.
    static void NotifyDrag(SceneObject target, Vector2 delta)
    {
        target.GetComponent<Button>()?.HandleDrag(delta);
        if (SceneObject.IsAlive(target))
            target.SendValueMessage("OnDrag", delta);
    }

    /// <summary>The front-most collider object under a pointer position (top-left origin), or null.</summary>
    public static SceneObject? Raycast(Vector2 pointer, out Camera? camera)
    {
        camera = null;
        var cameras = Camera.All;
        Camera.SortByDepth(cameras);
        for (var ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var cam = cameras[ci];
            if (!cam.IsActiveAndEnabled || !cam.ReceivesTouch || !cam.ContainsPointer(pointer))
                continue;
            var world = cam.PointerToWorld(pointer);
            BoxCollider? best = null;
            DrawListBuilder.Entry bestKey = default;
            foreach (var col in BoxCollider.Active)
            {
                if (!col.IsActiveAndEnabled || !cam.DrawsLayer(col.SceneObject.Layer))
                    continue;
                if (!col.ContainsWorld(world) || !InsideClips(col.Transform, world))
                    continue;
                var key = OrderKey(col);
                if (best == null || DrawListBuilder.CompareOrder(key, bestKey) > 0)
                {
                    best = col;
                    bestKey = key;
                }
            }
            if (best != null)
            {
                camera = cam;
                return best.SceneObject;
            }
        }
        return null;
    }

    static bool InsideClips(Transform t, Vector3 world)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var panel = p.SceneObject.GetComponent<Panel>();
            if (panel != null && panel.Clips && !panel.IsVisible(world))
                return false;
        }
        return true;
    }

    static DrawListBuilder.Entry OrderKey(BoxCollider col)
    {
        var key = new DrawListBuilder.Entry { PanelDepth = 0, PanelSeq = -1 };
        var w = col.SceneObject.GetComponent<Widget>() ?? col.SceneObject.GetComponentInChildren<Widget>();
        if (w != null)
        {
            key.Depth = w.Depth;
            key.Seq = w.Seq;
        }
        for (var t = col.Transform; t != null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<Panel>();
            if (p != null)
            {
                key.PanelDepth = p.Depth;
                key.PanelSeq = p.Seq;
                break;
            }
        }
        return key;
    }

    internal static void ResetStatics()
    {
        s_lastFrame = -1;
        s_hovered = s_pressed = s_selected = null;
        s_dragScroll = null;
        s_dragging = false;
        s_lastClicked = null;
        s_lastClickTime = -10;
        s_pointerWasDown = false;
        s_lastPosition = default;
        CurrentCamera = null;
    }
}
