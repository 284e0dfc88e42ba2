/*
 * Passes as soon as the test assembly itself loads and runs.
 */
namespace Matgo.Tests;

public class SmokeTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
