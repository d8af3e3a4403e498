/*
 * Checks that the client's assembly loads under the name Qalmarch.
 */
namespace Qalmarch.Client.Tests;

public sealed class ClientAssemblyTests
{
    [Fact]
    public void ClientAssemblyLoads() => Assert.Equal("Qalmarch", typeof(Qalmarch.Client.Program).Assembly.GetName().Name);
}
