/*
 * Pins the byte layout of the movement messages and of InputState by comparing written bytes with
 * hex strings and reading such strings back. AssertBytes takes a write function, while ReadAll and
 * Reader take the hex text, in which spaces merely separate fields. Identities and several record
 * fields use a packed form whose length grows with the value; other numbers have a fixed size and
 * stand low byte first. Malformed input has to end in a NetworkReadException.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>The movement messages and the input command's array, byte for byte as the battle server reads them.</summary>
public sealed class MovementWireTests
{
    [Fact]
    public void APlayerStateIsTwentySixBytesWithAFixedTickAndAByteOfYaw()
    {
        var msg = new PlayerSyncMessage(new NetworkInstanceId(5), 12.5, 300, new Vector3(1f, 2f, 3f), (byte)64);
        // One byte of packed identity, eight of time, four of tick, twelve of position and one of
        // yaw make 26. The tick 300 is 0x12C and takes four bytes whatever its size, unlike the
        // packed tick of InputState.
        const string golden = "05 0000000000002940 2C010000 0000803F 00000040 00004040 40";
        AssertBytes(golden, msg.Serialize);
        Assert.Equal(26, Hex(golden).Length);
        var read = ReadAll(golden, r => r.ReadMessage<PlayerSyncMessage>());
        Assert.Equal((5u, 12.5, 300u, new Vector3(1f, 2f, 3f), (byte)64), (read.netId.Value, read.serverTime, read.state, read.pos, read.yaw));
        Assert.Equal("netId=5, serverTime=12.5, state=300, pos=" + new Vector3(1f, 2f, 3f) + ", yaw=64", read.ToString());
    }

    [Theory]
    [InlineData("00000000 00000000 0000C0FF")]  // z is not a number
    [InlineData("00000000 00000000 000080FF")]  // z is minus infinity
    [InlineData("00000000 00000000 B7433AD2")]  // z about -2e11, beyond every map
    public void APlayerStateWithAPositionNoMapHasIsRefused(string position)
    {
        // Identity, time, tick and yaw are valid, so the refusal can come from the position alone.
        var golden = "05 0000000000002940 2C010000 " + position + " 40";
        Assert.Throws<NetworkReadException>(() => ReadAll(golden, r => r.ReadMessage<PlayerSyncMessage>()));
    }

    /// <summary>
    /// Up to 240 the value is the byte itself. Above that, in these rows, F1 is followed by the
    /// excess over 240: 241 gives 1, and 300 gives 60, which is 3C.
    /// </summary>
    [Theory]
    [InlineData(240u, "F0")]
    [InlineData(241u, "F1 01")]
    [InlineData(300u, "F1 3C")]
    public void AnIdentityAbove240TakesTwoBytes(uint id, string packed) =>
        AssertBytes(packed + "0000000000000000 00000000 00000000 00000000 00000000 00", new PlayerSyncMessage(new NetworkInstanceId(id), 0, 0, Vector3.Zero, (byte)0).Serialize);

    /// <summary>
    /// Yaw 0 faces positive Z, so only the third coordinate grows, from 3 to 4.
    /// </summary>
    [Fact]
    public void TheSightOfYawZeroLiesOneUnitForward()
    {
        var msg = new PlayerSyncMessage(NetworkInstanceId.Zero, 0, 0, new Vector3(1f, 2f, 3f), (byte)0);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 4f), msg.GetSight()) < 1e-5f);
    }

    [Fact]
    public void AnUnsyncCarriesTheIdentityAloneAndAnObjectSampleItsFrameAndPose()
    {
        AssertBytes("F1 0F", new PlayerUnsyncMessage(new NetworkInstanceId(255)).Serialize);
        var sample = new AckStateMessage(new NetworkInstanceId(7), new AckState(1000, new Vector3(0.5f, 0f, -1f), Quaternion.Identity));
        // The rotation travels as four whole floats with the 1 of the identity last, and the tick
        // 1000 is unpacked.
        const string golden = "07 E8030000 0000003F 00000000 000080BF 00000000 00000000 00000000 0000803F";
        AssertBytes(golden, sample.Serialize);
        var read = ReadAll(golden, r => r.ReadMessage<AckStateMessage>());
        Assert.Equal((7u, 1000u, new Vector3(0.5f, 0f, -1f)), (read.netId.Value, read.state, read.pos));
        Assert.True(read.rot == Quaternion.Identity);
    }

    [Fact]
    public void AServerClockIsTwelveBytes() => AssertBytes("000000000000F03F 10270000", new ServerTimeSyncMessage(1.0, 10000).Serialize);

    /// <summary>
    /// The rows sit on both sides of each change of length. F1 to F8 stand for 240 + 256 * (first -
    /// F1) + second, so F8 FF is 240 + 1792 + 255 = 2287. F9 carries the tick minus 2288, high byte
    /// first, which ends at 67823. FA and FB are followed by the plain value in three or four
    /// bytes, low byte first.
    /// </summary>
    [Theory]
    [InlineData(240u, "F0")]
    [InlineData(241u, "F1 01")]
    [InlineData(2287u, "F8 FF")]
    [InlineData(2288u, "F9 00 00")]
    [InlineData(67823u, "F9 FF FF")]
    [InlineData(67824u, "FA F0 08 01")]
    [InlineData(16777215u, "FA FF FF FF")]
    [InlineData(16777216u, "FB 00 00 00 01")]
    public void TicksArePackedByTheirSize(uint tick, string packed)
    {
        var state = new InputState(tick, 0);
        // After the eight bytes of time come two angles, the actions and the target identity, one
        // byte each. F1 0F is 255 in packed form, the networkTargetColUid of a record for which
        // none was set.
        AssertBytes(packed + " 0000000000000000 00 00 00 00 F1 0F", state.Write);
        Assert.Equal(tick, ReadAll(packed + " 0000000000000000 00 00 00 00 F1 0F", InputState.Read).networkState);
    }

    [Fact]
    public void AnArrayIsACountAndItsRecordsANegativeAngleTakingFiveBytes()
    {
        AssertBytes("0000", w => InputState.WriteArray(w, []));
        // Null is written like an empty array, so a reader cannot tell the two apart.
        AssertBytes("0000", w => InputState.WriteArray(w, null));
        var state = new InputState(1, 0.5)
        {
            viewEuler = new Euler2(-1, 300),
            actions = InputStateBitMask.ACTION_MOVE_FORWARD | InputStateBitMask.ACTION_FIRE_1,
            networkTargetId = new NetworkInstanceId(9),
            networkTargetColUid = 3,
        };
        // The angle -1 widens to FFFFFFFF, hence FB and four bytes, while 300 packs to F1 3C. The
        // two action bits together are 82 and still fit one byte.
        const string golden = "0100 01 000000000000E03F FBFFFFFFFF F13C 82 09 03";
        AssertBytes(golden, w => InputState.WriteArray(w, [state]));
        var read = ReadAll(golden, InputState.ReadArray).Single();
        Assert.Equal((1u, 0.5, (short)-1, (short)300, 0x82, 9u, (byte)3),
            (read.networkState, read.networkTime, read.viewEuler.x, read.viewEuler.y, read.actions, read.networkTargetId.Value, read.networkTargetColUid));
        // The server's reading into a list it keeps: the same record, and nothing left of the command before.
        var kept = new List<InputState> { default, default };
        InputState.ReadArray(Reader(golden), kept);
        Assert.Equal([read], kept);
    }

    [Fact]
    public void ACountBeyondTheBytesLeftIsRefusedBeforeAllocating()
    {
        // FFFF announces 65535 records with two bytes left, and both ways of reading have to
        // throw.
        Assert.Throws<NetworkReadException>(() => InputState.ReadArray(Reader("FFFF 01 00")));
        Assert.Throws<NetworkReadException>(() => InputState.ReadArray(Reader("FFFF 01 00"), []));
    }

    /// <summary>
    /// The rows with both directions held would give 0 if the directions were summed.
    /// </summary>
    [Theory]
    [InlineData(InputStateBitMask.ACTION_STRAFE_RIGHT | InputStateBitMask.ACTION_STRAFE_LEFT, 1f, 0f)]
    [InlineData(InputStateBitMask.ACTION_STRAFE_LEFT, -1f, 0f)]
    [InlineData(InputStateBitMask.ACTION_MOVE_FORWARD | InputStateBitMask.ACTION_MOVE_BACK, 0f, 1f)]
    [InlineData(InputStateBitMask.ACTION_MOVE_BACK, 0f, -1f)]
    [InlineData(0, 0f, 0f)]
    public void RightAndForwardWinWhenBothDirectionsAreHeld(int actions, float horizontal, float vertical)
    {
        var state = new InputState(1, 0) { actions = actions };
        Assert.Equal((horizontal, vertical), (state.GetHorizontal(), state.GetVertical()));
        Assert.Equal("networkState=1, networkTime=0, actions=" + actions, state.ToString());
    }
}
