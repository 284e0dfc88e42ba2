using Engine.Hosting;
using Xunit;

namespace Tests.Shared;

/// <summary>
/// A test that opens the native window: reported as skipped, not passed, when there is no display, so a run
/// without one says so (and the test script fails a run under Xvfb that skips any).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "needs a display (run it under xvfb-run)";

    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay)
            Skip = NoDisplay;
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.HasDisplay)
            Skip = WindowFactAttribute.NoDisplay;
    }
}
