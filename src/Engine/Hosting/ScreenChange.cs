namespace Engine.Hosting;

/// <summary>What a frame changes on the screen: nothing, one rectangle (pixels, origin top-left), or all of it.</summary>
public readonly record struct ScreenChange(int X, int Y, int Width, int Height)
{
    public static ScreenChange None => default;

    public static ScreenChange All => new(0, 0, int.MaxValue, int.MaxValue);

    public bool IsNone => Width <= 0 || Height <= 0;

    public bool IsAll => Width == int.MaxValue;
}
