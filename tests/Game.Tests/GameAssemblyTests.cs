/*
 * Checks that the assembly holding Wendle.GameAssembly loads in the test run.
 */
namespace Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.NotNull(typeof(Wendle.GameAssembly).Assembly);
}
