/*
 * Pins the exact bytes of the commands a player sends to the server, and when sending is refused.
 * Some tests build a message directly with StartCommand and WriteArg, while others call the public
 * senders on a player subclass that records messages instead of passing them on. Both routes end
 * with FinishMessage before the bytes are read. The remaining tests cover the refusal of an
 * inactive client and the table of command identifiers.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerCommandTests
{
    /// <summary>A player whose client half counts as running, keeping what it would hand to the module.</summary>
    public sealed class SendingPlayer : Game.Battle.Player.Player
    {
        public readonly List<(byte[] Bytes, int Channel, string Name)> sent = [];

        /// <summary>
        /// Without this override the senders would stop at their client check, as the refusal test
        /// below shows for a plain player.
        /// </summary>
        protected override bool IsClientActive => true;

        protected override bool SendCommand(NetworkWriter writer, int channelId, string name)
        {
            writer.FinishMessage();
            sent.Add((writer.ToArray(), channelId, name));
            return true;
        }
    }

    /// <summary>
    /// Follows the order a sender uses: header with command id and instance id, then the arguments,
    /// then FinishMessage to close the message before its bytes are copied.
    /// </summary>
    private static byte[] Built(uint id, uint netId, Action<NetworkWriter> args)
    {
        var writer = Game.Battle.Player.Player.StartCommand(new NetworkWriter(), id, new NetworkInstanceId(netId));
        args(writer);
        writer.FinishMessage();
        return writer.ToArray();
    }

    [Fact]
    public void RepairingSlot2OfPlayer5HasTheProtocolsBytes()
    {
        var bytes = Built(0x15491dea, 5, w => Game.Battle.Player.Player.WriteArg(w, (byte)2));
        // The first two bytes are the length, 7, counted after the four header bytes. Next come
        // the message type 5, the command id as marker 0xFB with four little-endian bytes, the
        // instance id 5 and the slot 2.
        byte[] expected = [0x07, 0x00, 0x05, 0x00, 0xFB, 0xEA, 0x1D, 0x49, 0x15, 0x05, 0x02];
        Assert.Equal(expected, bytes);
    }

    [Theory]
    [InlineData(new byte[0], new byte[] { 0x09, 0x00, 0x05, 0x00, 0xFB, 0xFC, 0xA9, 0x7E, 0xA1, 0x05, 0x07, 0x00, 0x00 })]
    [InlineData(new byte[] { 0, 3 }, new byte[] { 0x0B, 0x00, 0x05, 0x00, 0xFB, 0xFC, 0xA9, 0x7E, 0xA1, 0x05, 0x07, 0x02, 0x00, 0x00, 0x03 })]
    public void TakingLootBoxItemsCarriesACountedSlotList(byte[] slots, byte[] expected)
    {
        var bytes = Built(0xa17ea9fc, 5, w =>
        {
            Game.Battle.Player.Player.WriteArg(w, new NetworkInstanceId(7));
            Game.Battle.Player.Player.WriteArg(w, slots);
        });
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void TheSendersWriteTheTableLayoutOnChannel3()
    {
        _ = new HeadlessEngine();
        var player = new GameObject("p").AddComponent<SendingPlayer>();
        player.CallCmdRepairWeapon(2);
        player.CallCmdLootboxTakeItem(new NetworkInstanceId(7), [0, 3]);
        player.CallCmdApplyPickupToWeaponSlot(new NetworkInstanceId(300), 241);
        Assert.Equal(["CmdRepairWeapon", "CmdLootboxTakeItem", "CmdApplyPickupToWeaponSlot"], player.sent.Select(s => s.Name));
        Assert.All(player.sent, s => Assert.Equal(3, s.Channel));
        // An object without identity sends as instance 0; a value above 240 takes the packed two-byte form.
        Assert.Equal([0x07, 0x00, 0x05, 0x00, 0xFB, 0xEA, 0x1D, 0x49, 0x15, 0x00, 0x02], player.sent[0].Bytes);
        Assert.Equal([0x0B, 0x00, 0x05, 0x00, 0xFB, 0xFC, 0xA9, 0x7E, 0xA1, 0x00, 0x07, 0x02, 0x00, 0x00, 0x03], player.sent[1].Bytes);
        // Both arguments exceed 240: 300 - 240 = 60 gives F1 3C, and 241 - 240 = 1 gives F1 01.
        Assert.Equal([0x0A, 0x00, 0x05, 0x00, 0xFB, 0x3E, 0x4F, 0xD9, 0xFB, 0x00, 0xF1, 0x3C, 0xF1, 0x01], player.sent[2].Bytes);
    }

    [Fact]
    public void ASenderIsRefusedWhileTheClientIsNotActive()
    {
        _ = new HeadlessEngine();
        using var log = new LogCapture();
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        // The refusal is an error in the log, not an exception, so the second call still runs and
        // logs its own name.
        player.CallCmdRepairWeapon(2);
        player.CallCmdDropBackpackSlot(0);
        Assert.Equal(["Command function CmdRepairWeapon called on server.", "Command function CmdDropBackpackSlot called on server."],
            log.Errors);
    }

    [Fact]
    public void TheTableHas28DistinctIdentifiers()
    {
        var commands = Game.Battle.Player.Player.Commands;
        // A repeated id or name would lower its distinct count below 28. The check on entry 11
        // also ties a name to its id and position.
        Assert.Equal(28, commands.Select(c => c.Id).Distinct().Count());
        Assert.Equal(28, commands.Select(c => c.Name).Distinct().Count());
        Assert.Equal(("CmdDropBackpackSlot", 0x0650e38eu), commands[11]);
    }
}
