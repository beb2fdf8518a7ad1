/*
 * Passes once the test runner can load and run this assembly.
 */
namespace Game.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.True(true);
}
