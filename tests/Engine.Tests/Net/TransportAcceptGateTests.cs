/*
 * Checks that TransportAcceptGate holds back a packet from the end point being accepted until the
 * accept callback has returned, and lets others through. Two semaphores stop the accept halfway:
 * inside reports that the callback has begun, and release lets it finish.
 */
using System.Net;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

public sealed class TransportAcceptGateTests
{
    private static readonly IPEndPoint Joiner = new(IPAddress.Loopback, 40000);

    private static void Receive(TransportAcceptGate gate, IPEndPoint from)
    {
        var data = new byte[] { 1, 2, 3 };
        var length = data.Length;
        gate.ProcessInboundPacket(ref from, ref data, ref length);
        Assert.Equal([1, 2, 3], data); // the gate changes no byte
        Assert.Equal(3, length);
    }

    [Fact]
    public async Task APacketFromTheEndPointBeingAcceptedWaitsUntilTheAcceptHasReturnedAndOthersPassAtOnce()
    {
        var gate = new TransportAcceptGate();
        using var inside = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);
        var accepted = false;
        var accepting = Task.Run(() => gate.Accepting(Joiner, () =>
        {
            inside.Release();
            release.Wait();
            Volatile.Write(ref accepted, true);
        }));
        await inside.WaitAsync();

        // Same address but another port. It runs on the test's own thread before release is
        // signalled, so a gate that blocked it would hang the test here.
        Receive(gate, new IPEndPoint(IPAddress.Loopback, 40001));
        // The joiner's packet, from an end point equal to the one being accepted but not the same object.
        var held = Task.Run(() =>
        {
            Receive(gate, new IPEndPoint(IPAddress.Loopback, 40000));
            return Volatile.Read(ref accepted);
        });
        // Gives the held task time to slip through if the gate did not stop it.
        await Task.Delay(50);
        Assert.False(held.IsCompleted);
        release.Release();
        Assert.True(await held.WaitAsync(TimeSpan.FromSeconds(10)), "the packet went on before the accept had returned");
        await accepting;
        // Once the accept is over, the same end point passes without waiting.
        Receive(gate, Joiner);
    }
}
