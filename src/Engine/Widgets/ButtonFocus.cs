using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Key = Engine.Input.Key;
using PlayerInput = Engine.Input.Input;

namespace Engine.Widgets;

/// <summary>
/// Keyboard focus for buttons. Tab and Shift+Tab walk the buttons a touch can reach on the front-most layer that
/// takes touch (a dialog over the screen, else the screen), in reading order, wrapping round; Enter or Space then
/// presses the focused one as a tap does. Nothing has the focus before the first Tab, so an Enter the player did not
/// aim never presses a button. The focus goes when its button can no longer be touched (hidden, disabled, destroyed,
/// covered), when the front layer changes, on a touch, and when a text field takes the keys. While the front layer
/// shows text fields, Tab stays theirs.
/// </summary>
public static class ButtonFocus
{
    sealed record Candidate(Button Button, Vector2 At, float Height);

    static Button? s_focused;
    static Camera? s_layer;
    static FocusRing? s_ring;
    static int s_pressedFrame = -1;
    static readonly List<Candidate> s_candidates = [];
    static readonly List<Candidate> s_ordered = [];

    /// <summary>The focused button, or null.</summary>
    public static Button? Focused => s_focused != null && SceneObject.IsAlive(s_focused) ? s_focused : null;

    /// <summary>
    /// Whether this frame's Enter belongs to the focus (a button has it, or it pressed one this frame): keys that
    /// press a dialog's default button leave Enter alone then.
    /// </summary>
    public static bool TakesEnter => Focused != null || s_pressedFrame == GameTime.FrameCount;

    /// <summary>Gives the focus to a button (it shows the ring); null takes the focus away.</summary>
    public static void Focus(Button? button)
    {
        if (ReferenceEquals(button, s_focused) && RingAlive())
            return;
        Clear();
        if (button == null || !SceneObject.IsAlive(button))
            return;
        s_focused = button;
        s_layer = FrontCamera();
        s_ring = FocusRing.Attach(button);
    }

    /// <summary>The buttons Tab walks now, in reading order.</summary>
    public static List<Button> ButtonsInReadingOrder()
    {
        Collect(FrontCamera());
        var result = new List<Button>(s_ordered.Count);
        foreach (var c in s_ordered)
            result.Add(c.Button);
        return result;
    }

    // Once a frame, from the interface camera's dispatch.
    internal static void Update()
    {
        if (s_focused != null && !StillHolds())
            Clear();
        if (PlayerInput.PointerDown || FieldHasKeys())
        {
            Clear();
            return;
        }
        var tabs = PlayerInput.GetKeyRepeatCount(Key.Tab);
        if (tabs > 0 && !FrontHasFields())
        {
            var backwards = PlayerInput.ShiftHeld;
            for (var n = 0; n < tabs; n++)
                Move(backwards);
        }
        if (s_focused == null)
            return;
        if (PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter) || PlayerInput.GetKeyDown(Key.Space))
        {
            s_pressedFrame = GameTime.FrameCount;
            var target = s_focused.SceneObject;
            UICamera.TapByKey(target);
            if (s_focused != null && !StillHolds())
                Clear();
        }
        s_ring?.Follow();
    }

    static void Move(bool backwards)
    {
        var front = FrontCamera();
        Collect(front);
        if (s_ordered.Count == 0)
        {
            Clear();
            return;
        }
        var i = -1;
        for (var k = 0; k < s_ordered.Count; k++)
        {
            if (ReferenceEquals(s_ordered[k].Button, s_focused))
                i = k;
        }
        var next = i < 0 ? (backwards ? s_ordered.Count - 1 : 0) : (i + (backwards ? s_ordered.Count - 1 : 1)) % s_ordered.Count;
        Focus(s_ordered[next].Button);
    }

    // The reachable buttons of the front layer, sorted into rows (top first), each row left to right.
    static void Collect(Camera? front)
    {
        s_candidates.Clear();
        s_ordered.Clear();
        if (front == null)
            return;
        foreach (var col in BoxCollider.Active)
        {
            if (!col.IsActiveAndEnabled || col.SceneObject.GetComponent<Button>() is not { } button)
                continue;
            if (!button.IsActiveAndEnabled || !button.IsEnabled)
                continue;
            if (Reach(col, out var at, out var height) is { } cam && ReferenceEquals(cam, front))
                s_candidates.Add(new Candidate(button, at, height));
        }
        if (s_candidates.Count == 0)
            return;
        s_candidates.Sort(static (a, b) => a.At.Y.CompareTo(b.At.Y));
        var rowStart = 0;
        for (var k = 0; k <= s_candidates.Count; k++)
        {
            var first = s_candidates[rowStart];
            // A button whose centre lies within half the row's first button's height of it shares its row.
            if (k < s_candidates.Count && s_candidates[k].At.Y - first.At.Y <= MathF.Max(MinRowTolerance, first.Height * 0.5f))
                continue;
            var row = s_candidates.GetRange(rowStart, k - rowStart);
            row.Sort(static (a, b) => a.At.X.CompareTo(b.At.X));
            s_ordered.AddRange(row);
            rowStart = k;
            if (k == s_candidates.Count)
                break;
        }
        s_candidates.Clear();
    }

    /// <summary>
    /// The camera through which a tap on the collider's centre reaches it (what decides where a touch lands), or
    /// null when it is covered, clipped or off every view; with its pointer position and height on screen.
    /// </summary>
    static Camera? Reach(BoxCollider col, out Vector2 at, out float height)
    {
        var centre = Centre(col);
        var r = col.EffectiveRect;
        var top = col.Transform.TransformPoint(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height, 0));
        var cam = CameraShowing(col.SceneObject.Layer, centre);
        at = default;
        height = 0;
        if (cam == null)
            return null;
        at = cam.WorldToPointer(centre);
        height = MathF.Abs(at.Y - cam.WorldToPointer(top).Y) * 2f;
        var hit = UICamera.Raycast(at, out var hitCamera);
        return ReferenceEquals(hit, col.SceneObject) && ReferenceEquals(hitCamera, cam) ? cam : null;
    }

    static Vector3 Centre(BoxCollider col)
    {
        var r = col.EffectiveRect;
        return col.Transform.TransformPoint(new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0));
    }

    static Camera? CameraShowing(int layer, Vector3 world)
    {
        var cameras = Camera.AllCameras;
        for (var ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var cam = cameras[ci];
            if (cam.IsActiveAndEnabled && cam.ReceivesTouch && cam.DrawsLayer(layer) && cam.ContainsPointer(cam.WorldToPointer(world)))
                return cam;
        }
        return null;
    }

    // The front layer: the front-most touch camera that shows any collider (a dialog's back screen, a button).
    static Camera? FrontCamera()
    {
        var cameras = Camera.AllCameras;
        for (var ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var cam = cameras[ci];
            if (!cam.IsActiveAndEnabled || !cam.ReceivesTouch)
                continue;
            foreach (var col in BoxCollider.Active)
            {
                if (!col.IsActiveAndEnabled || !cam.DrawsLayer(col.SceneObject.Layer))
                    continue;
                if (cam.ContainsPointer(cam.WorldToPointer(Centre(col))))
                    return cam;
            }
        }
        return null;
    }

    static bool StillHolds()
    {
        var button = Focused;
        if (button == null || !button.IsActiveAndEnabled || !button.IsEnabled)
            return false;
        if (button.SceneObject.GetComponent<BoxCollider>() is not { IsActiveAndEnabled: true } col)
            return false;
        var front = FrontCamera();
        return ReferenceEquals(front, s_layer) && ReferenceEquals(Reach(col, out _, out _), front);
    }

    static bool FieldHasKeys() => UICamera.SelectedObject?.GetComponent<InputField>() is { IsSelected: true };

    static bool FrontHasFields()
    {
        var front = FrontCamera();
        if (front == null)
            return false;
        foreach (var col in BoxCollider.Active)
        {
            if (col.IsActiveAndEnabled && col.SceneObject.GetComponent<InputField>() is { IsActiveAndEnabled: true } &&
                ReferenceEquals(Reach(col, out _, out _), front))
                return true;
        }
        return false;
    }

    static bool RingAlive() => s_ring != null && SceneObject.IsAlive(s_ring);

    static void Clear()
    {
        if (RingAlive())
            SceneObject.Destroy(s_ring!.SceneObject);
        s_ring = null;
        s_focused = null;
        s_layer = null;
    }

    const float MinRowTolerance = 4f;

    internal static void ResetStatics()
    {
        s_focused = null;
        s_layer = null;
        s_ring = null;
        s_pressedFrame = -1;
        s_candidates.Clear();
        s_ordered.Clear();
    }
}
