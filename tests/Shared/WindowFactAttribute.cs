using Engine.Hosting;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// A test that opens the native window: reported as skipped, not passed, when there is no display, so a run
/// without one says so (and the test script fails a run under Xvfb that skips any). It carries the trait
/// Category=Window, by which the test script runs the window tests in a process of their own.
/// </summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public const string NoDisplay = "needs a display (run it under xvfb-run)";

    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay)
            Skip = NoDisplay;
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class WindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.HasDisplay)
            Skip = WindowFactAttribute.NoDisplay;
    }
}

/// <summary>
/// A test whose windows are those of the programs it starts: skipped, never passed, without a display. It opens none
/// in its own process; its trait Category=ChildWindows lets the test script run it beside the window tests.
/// </summary>
[TraitDiscoverer(ChildWindowsTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class ChildWindowsFactAttribute : FactAttribute, ITraitAttribute
{
    public ChildWindowsFactAttribute()
    {
        if (!WindowHost.HasDisplay)
            Skip = WindowFactAttribute.NoDisplay;
    }
}

/// <summary>Gives the tests of the window attributes the trait Category=Window.</summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public const string TypeName = "Tests.Shared.WindowTraitDiscoverer";
    public const string AssemblyName = "Tests.Shared";
    public const string Category = "Category";
    public const string Window = "Window";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new(Category, Window)];
}

/// <summary>Gives the tests of <see cref="ChildWindowsFactAttribute"/> the trait Category=ChildWindows.</summary>
public sealed class ChildWindowsTraitDiscoverer : ITraitDiscoverer
{
    public const string TypeName = "Tests.Shared.ChildWindowsTraitDiscoverer";
    public const string ChildWindows = "ChildWindows";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new(WindowTraitDiscoverer.Category, ChildWindows)];
}
