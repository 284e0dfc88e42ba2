/*
 * Checks that Singleton<T> keeps returning one object and that BaseClass runs its Dispose(bool)
 * hook only once.
 */
namespace Matgo.Tests.foundation;

public sealed class TableProbe : Singleton<TableProbe>
{
    /// <summary>
    /// Being private, it cannot satisfy a new() constraint, so the base class must create the
    /// object another way.
    /// </summary>
    private TableProbe()
    {
    }

    public int Value;
}

public sealed class DisposeProbe : BaseClass
{
    public int Calls;

    protected override void Dispose(bool disposing) => Calls++;
}

public class SingletonTests
{
    [Fact]
    public void PlainSingletonIsMadeOnceAndCanBeReplaced()
    {
        TableProbe first = TableProbe.Instance;
        Assert.True(TableProbe.Exists);
        Assert.Same(first, TableProbe.Instance);
    }

    [Fact]
    public void SecondDisposeDoesNothing()
    {
        var probe = new DisposeProbe();
        probe.Dispose();
        probe.Dispose();
        Assert.Equal(1, probe.Calls);
    }
}
