/*
 * Queues input events on the engine's static input with the Inject calls, advances a headless host
 * with Step, and then reads the held states, the down and up edges, the typed text and the repeat
 * counts. An injected event shows in those readings after a later Step, so each group of
 * assertions stands between two steps and describes exactly one frame. The tests sit in the
 * "Engine" collection, which keeps xUnit from running them in parallel with each other over the
 * same static state.
 */
using System.Numerics;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

[Collection("Engine")]
public class InputTests
{
    [Fact]
    public void InjectedTapIsHeldForOneFrameThenReleased()
    {
        using var host = new HeadlessHost();
        // Press and release are both queued before the first step, yet the key must read as held
        // in that frame: the release is put off to the next one.
        EngineInput.InjectKey(Key.Escape, true);
        EngineInput.InjectKey(Key.Escape, false);
        EngineInput.InjectPointer(new Vector2(10, 20), true);
        EngineInput.InjectText("가a");
        host.Step();
        Assert.True(EngineInput.GetKey(Key.Escape));
        // No Back event was injected: the Escape press must also answer for Key.Back.
        Assert.True(EngineInput.GetKeyDown(Key.Back));
        Assert.True(EngineInput.PointerDown);
        Assert.Equal(new Vector2(10, 20), EngineInput.PointerPosition);
        Assert.Equal("가a", EngineInput.InputString);

        EngineInput.InjectPointer(new Vector2(12, 20), false);
        host.Step();
        Assert.False(EngineInput.GetKey(Key.Escape));
        Assert.True(EngineInput.GetKeyUp(Key.Escape));
        Assert.False(EngineInput.GetKeyDown(Key.Escape));
        Assert.True(EngineInput.PointerUp);
        Assert.False(EngineInput.PointerHeld);
        // Text lasts one frame, so a reader that skips a frame loses it.
        Assert.Equal("", EngineInput.InputString);

        host.Step();
        Assert.False(EngineInput.GetKeyUp(Key.Escape));
        Assert.False(EngineInput.PointerUp);
    }

    // At 60 frames a second a held key acts once, waits half a second, then repeats thirty times a second.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(29, 1)]
    [InlineData(31, 2)]
    [InlineData(61, 17)]
    public void AHeldKeyRepeatsAtTheDesktopRate(int framesHeld, int actions)
    {
        // For 61 frames: one action on the first, then one every second frame from 31 to 61, which
        // is 16 more and gives 17.
        using var host = new HeadlessHost();
        EngineInput.InjectKey(Key.Backspace, true);
        var counted = 0;
        for (var i = 0; i < framesHeld; i++)
        {
            host.Step();
            counted += EngineInput.GetKeyRepeatCount(Key.Backspace);
        }
        Assert.Equal(actions, counted);
        EngineInput.InjectKey(Key.Backspace, false);
        host.Step();
        host.Step();
        Assert.Equal(0, EngineInput.GetKeyRepeatCount(Key.Backspace));
    }

    [Fact]
    public void EveryQuickTapCountsAndTextAfterTabWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost();
        // Three taps and typing around a Tab, all queued within one frame.
        EngineInput.InjectText("id");
        for (var i = 0; i < 3; i++)
        {
            EngineInput.InjectKey(Key.Delete, true);
            EngineInput.InjectKey(Key.Delete, false);
        }
        EngineInput.InjectKey(Key.Tab, true);
        EngineInput.InjectText("secret");
        EngineInput.InjectKey(Key.Tab, false);
        var downs = 0;
        var texts = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            downs += EngineInput.GetKeyDown(Key.Delete) ? 1 : 0;
            if (EngineInput.InputString.Length > 0)
                texts.Add(EngineInput.InputString);
            // Text is noted before the Tab of the same frame, so "secret" arriving together with
            // the Tab would be listed ahead of it and fail the comparison.
            if (EngineInput.GetKeyDown(Key.Tab))
                texts.Add("<Tab>");
        }
        Assert.Equal(3, downs);
        Assert.Equal(["id", "<Tab>", "secret"], texts);
    }
}
