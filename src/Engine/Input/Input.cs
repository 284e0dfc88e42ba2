using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Key, pointer (mouse as touch) and text input of the current frame. The window host feeds it from the window;
/// tests inject events. Injected events apply at the start of the next frame; a press and a release of the same
/// key or pointer queued together are spread over two frames, so the press is always seen as held once. Text typed
/// after a focus or submit key (Tab, Enter) in one frame waits for the next, so it lands where that key sent it.
/// A held key repeats (<see cref="GetKeyRepeatCount"/>) after <see cref="KeyRepeatDelay"/>, every
/// <see cref="KeyRepeatInterval"/>, on the unscaled clock.
/// </summary>
public static class Input
{
    private enum EventKind : byte
    {
        Key,
        Pointer,
        PointerMove,
        Text,
        Scroll,
    }

    private readonly record struct InputEvent(EventKind Kind, Key Key, bool Down, Vector2 Position, string? Text, float Amount);

    // Events in the order they came: an array and a count, since a list of this type would have the JIT compile
    // its code as the first frame takes the first event.
    private sealed class EventList
    {
        private InputEvent[] _items = new InputEvent[32];

        public int Count { get; private set; }

        public InputEvent this[int index] => _items[index];

        public void Add(InputEvent e)
        {
            if (Count == _items.Length)
                Array.Resize(ref _items, Count * 2);
            _items[Count++] = e;
        }

        // Cleared, not only counted down: the texts of typed events are let go.
        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }

    private static readonly object s_lock = new();
    private static readonly bool[] s_held = new bool[(int)Key.Count];
    private static readonly bool[] s_down = new bool[(int)Key.Count];
    private static readonly bool[] s_up = new bool[(int)Key.Count];
    private static readonly bool[] s_pressedThisFrame = new bool[(int)Key.Count];
    private static readonly bool[] s_deferred = new bool[(int)Key.Count];
    private static readonly float[] s_heldSeconds = new float[(int)Key.Count];
    private static readonly int[] s_repeats = new int[(int)Key.Count];
    private static readonly EventList s_queue = new();
    private static readonly EventList s_carry = new();
    private static readonly StringBuilder s_text = new();
    private static string s_inputString = "";
    private static bool s_anyDown;

    public static bool GetKey(Key key) => Valid(key) && s_held[(int)key];
    public static bool GetKeyDown(Key key) => Valid(key) && s_down[(int)key];
    public static bool GetKeyUp(Key key) => Valid(key) && s_up[(int)key];

    /// <summary>Seconds a key is held before it starts repeating (a desktop's usual half second).</summary>
    public static float KeyRepeatDelay { get; set; } = 0.5f;

    /// <summary>Seconds between two repeats of a held key (thirty a second).</summary>
    public static float KeyRepeatInterval { get; set; } = 1f / 30f;

    /// <summary>How many times the key acts this frame: once when it went down, and once per repeat while held.</summary>
    public static int GetKeyRepeatCount(Key key) => !Valid(key) ? 0 : (s_down[(int)key] ? 1 : 0) + s_repeats[(int)key];

    /// <summary>The key went down this frame or repeats this frame while held.</summary>
    public static bool GetKeyRepeat(Key key) => GetKeyRepeatCount(key) > 0;

    /// <summary>Either Shift key is held.</summary>
    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>True when any key went down this frame.</summary>
    public static bool AnyKeyDown => s_anyDown || PointerDown;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>The pointer is down.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame (any script, Hangul included).</summary>
    public static string InputString => s_inputString;

    private static bool Valid(Key key) => key > Key.None && key < Key.Count;

    public static void InjectKey(Key key, bool down)
    {
        if (!Valid(key))
            return;
        lock (s_lock)
            s_queue.Add(new InputEvent(EventKind.Key, key, down, default, null, 0f));
    }

    public static void InjectPointer(Vector2 position, bool down)
    {
        lock (s_lock)
            s_queue.Add(new InputEvent(EventKind.Pointer, Key.None, down, position, null, 0f));
    }

    /// <summary>Moves the pointer without changing its button.</summary>
    public static void InjectPointerMove(Vector2 position)
    {
        lock (s_lock)
            s_queue.Add(new InputEvent(EventKind.PointerMove, Key.None, false, position, null, 0f));
    }

    public static void InjectText(string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        lock (s_lock)
            s_queue.Add(new InputEvent(EventKind.Text, Key.None, false, default, text, 0f));
    }

    public static void InjectScroll(float amount)
    {
        lock (s_lock)
            s_queue.Add(new InputEvent(EventKind.Scroll, Key.None, false, default, null, amount));
    }

    /// <summary>Starts a frame: clears the edges of the last frame and applies the queued events.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_pressedThisFrame);
        AdvanceRepeats(Timing.GameTime.UnscaledDeltaTime);
        s_anyDown = false;
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0f;
        var lastPointer = PointerPosition;
        var pointerPressedNow = false;
        lock (s_lock)
        {
            if (s_queue.Count == 0 && s_text.Length == 0)
            {
                if (s_inputString.Length > 0)
                    s_inputString = "";
                PointerDelta = Vector2.Zero;
                return;
            }
            s_carry.Clear();
            Array.Clear(s_deferred);
            var pointerDeferred = false;
            var textDeferred = false;
            for (var i = 0; i < s_queue.Count; i++)
            {
                var e = s_queue[i];
                // Once a key (or the pointer) has an event held over, its later events wait too, in order.
                if ((e.Kind == EventKind.Key && s_deferred[(int)e.Key]) || (e.Kind is EventKind.Pointer or EventKind.PointerMove && pointerDeferred) ||
                    (e.Kind == EventKind.Text && textDeferred))
                {
                    s_carry.Add(e);
                    continue;
                }
                switch (e.Kind)
                {
                    case EventKind.Key:
                        var k = (int)e.Key;
                        if (e.Down)
                        {
                            if (!s_held[k])
                            {
                                s_held[k] = true;
                                s_down[k] = true;
                                s_pressedThisFrame[k] = true;
                                s_heldSeconds[k] = 0f;
                                s_repeats[k] = 0;
                                s_anyDown = true;
                                // Typing after Tab belongs to the field Tab moves to, after Enter to what comes next.
                                textDeferred |= e.Key is Key.Tab or Key.Enter or Key.KeypadEnter;
                            }
                        }
                        else if (s_pressedThisFrame[k])
                        {
                            // Released in the same frame it went down: keep it held for this frame.
                            s_deferred[k] = true;
                            s_carry.Add(e);
                        }
                        else if (s_held[k])
                        {
                            s_held[k] = false;
                            s_up[k] = true;
                        }
                        break;
                    case EventKind.Pointer:
                        if (e.Down)
                        {
                            PointerPosition = e.Position;
                            if (!PointerHeld)
                            {
                                PointerHeld = true;
                                PointerDown = true;
                                pointerPressedNow = true;
                            }
                        }
                        else if (pointerPressedNow)
                        {
                            pointerDeferred = true;
                            s_carry.Add(e);
                        }
                        else
                        {
                            PointerPosition = e.Position;
                            if (PointerHeld)
                            {
                                PointerHeld = false;
                                PointerUp = true;
                            }
                        }
                        break;
                    case EventKind.PointerMove:
                        PointerPosition = e.Position;
                        break;
                    case EventKind.Text:
                        s_text.Append(e.Text);
                        break;
                    case EventKind.Scroll:
                        ScrollDelta += e.Amount;
                        break;
                }
            }
            s_queue.Clear();
            for (var i = 0; i < s_carry.Count; i++)
                s_queue.Add(s_carry[i]);
            s_carry.Clear();
            s_inputString = s_text.Length == 0 ? "" : s_text.ToString();
            s_text.Clear();
        }
        PointerDelta = PointerPosition - lastPointer;
    }

    // Counts the repeats each held key makes this frame; a key that went down this frame starts its delay.
    private static void AdvanceRepeats(float seconds)
    {
        Array.Clear(s_repeats);
        if (seconds <= 0f)
            return;
        var interval = MathF.Max(1e-3f, KeyRepeatInterval);
        for (var k = 0; k < s_held.Length; k++)
        {
            if (!s_held[k])
                continue;
            var before = s_heldSeconds[k];
            var after = before + seconds;
            s_heldSeconds[k] = after;
            s_repeats[k] = RepeatsUpTo(after, interval) - RepeatsUpTo(before, interval);
        }
    }

    // A whisker of slack so frames that add up to the delay (or a step) exactly count it despite rounding.
    private static int RepeatsUpTo(float heldSeconds, float interval)
    {
        heldSeconds += 1e-4f;
        return heldSeconds < KeyRepeatDelay ? 0 : 1 + (int)((heldSeconds - KeyRepeatDelay) / interval);
    }

    internal static void Reset()
    {
        lock (s_lock)
        {
            s_queue.Clear();
            s_carry.Clear();
            s_text.Clear();
        }
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_pressedThisFrame);
        Array.Clear(s_heldSeconds);
        Array.Clear(s_repeats);
        KeyRepeatDelay = 0.5f;
        KeyRepeatInterval = 1f / 30f;
        s_inputString = "";
        s_anyDown = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        PointerDown = PointerHeld = PointerUp = false;
        ScrollDelta = 0f;
    }
}
