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
        EngineInput.InjectKey(Key.Escape, true);
        EngineInput.InjectKey(Key.Escape, false);
        EngineInput.InjectPointer(new Vector2(10, 20), true);
        EngineInput.InjectText("가a");
        host.Step();
        Assert.True(EngineInput.GetKey(Key.Escape));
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
        Assert.Equal("", EngineInput.InputString);

        host.Step();
        Assert.False(EngineInput.GetKeyUp(Key.Escape));
        Assert.False(EngineInput.PointerUp);
    }
}
