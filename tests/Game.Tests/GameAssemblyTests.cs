/*
 * Checks that the assembly holding GameAssembly has the simple name "Qalmarch.Game".
 */
namespace Qalmarch.Game.Tests;

public sealed class GameAssemblyTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.Equal("Qalmarch.Game", typeof(Qalmarch.Game.GameAssembly).Assembly.GetName().Name);
}
