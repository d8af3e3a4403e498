/*
 * Pins down the bytes of the player's synchronised state and the way changes to it are marked,
 * sent and announced. The expected full state is put together by hand from small hex pieces and
 * compared with what the serializer writes, then read back into a second state that plays the
 * client. Other tests send short updates, a truncated state and local changes, and check the dirty
 * bits and callbacks that follow. A member's place in the order is also its bit in the mask, so
 * moving one changes the format on the wire.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerSerializableTests
{
    // The pieces of a full state, written from the record layouts: each record's mask names all its members.
    private const string Zero4 = "00 00 00 00";

    // Weapon module: mask 03; typeId byte, itemId int32.
    private const string Module = "03 00 00 00 00 " + Zero4;

    // Item: mask 3F; slotId, itemId, amount, ammo (uint16), durability, modules (mask 07 and three modules).
    private static string Item(int slot) =>
        "3F 00 00 00 " + slot.ToString("X2") + " " + Zero4 + " " + Zero4 + " 00 00 " + Zero4 + " 07 00 00 00 " + Module + " " + Module + " " + Module;

    // Artefact: mask 07; slotId, itemId, timeLeft.
    private static string Artefact(int slot) => "07 00 00 00 " + slot.ToString("X2") + " " + Zero4 + " " + Zero4;

    // Ability: mask 0F; slotId, id, progress (uint16), state.
    private static string Ability(int slot) => "0F 00 00 00 " + slot.ToString("X2") + " " + Zero4 + " 00 00 00";

    /// <summary>
    /// The caller gives the element mask, which must have the lowest count bits set: 5 items need
    /// 1F, 10 items need 3FF, written low byte first as FF 03 00 00.
    /// </summary>
    private static string Items(string mask, int count) =>
        mask + " " + string.Join(" ", Enumerable.Range(0, count).Select(Item));

    // Stance: 14 members, mask FF 3F; two bytes, four floats, the empty curve (wrap modes 8, no keys), a float,
    // four quantised multipliers at 1 (over 0..1, 0..10, 0..1, 0..2) and two floats of 1.
    private const string Attitude = "FF 3F 00 00 00 00 " + Zero4 + " " + Zero4 + " " + Zero4 + " " + Zero4
        + " 08 00 00 00 08 00 00 00 00 00 00 00 " + Zero4 + " FF 19 FF 7F 00 00 80 3F 00 00 80 3F";

    /// <summary>
    /// The pieces follow the members' bit order, and numbers are little-endian: 100 as a float is
    /// 42C80000 and appears as 00 00 C8 42. Adding, removing or moving a member means changing this
    /// text and the first mask together.
    /// </summary>
    private static readonly string FullState = string.Join(" ",
        "FF FF FF 03",          // bits 0 to 25
        "07 00 00 00",          // Id 7
        "00 00",                // PersonId ""
        "02 00 00 41",          // Name "A": one literal byte
        "64",                   // CurHealth 100
        "00 00 C8 42",          // MaxHealth 100
        "00", Zero4, "00", "00", // CurEnergy, MaxEnergy, CurAnoxia, Armor
        Attitude,
        Items("1F 00 00 00", 5),  // Weapons
        Items("0F 00 00 00", 4),  // Armors
        Items("FF 03 00 00", 10), // Inventory
        "00",                     // InventoryUnlocked
        "03 00 00 00 " + Artefact(0) + " " + Artefact(1),
        "00",                     // ArtefactsUnlocked
        "1F 00 00 00 " + string.Join(" ", Enumerable.Range(0, 5).Select(Ability)),
        "00",                     // AbilitiesUnlocked
        Items("01 00 00 00", 1),  // Usables
        "00",                     // UsablesCooldown
        Items("01 00 00 00", 1),  // Backpacks
        "03 00 00 00 00 00",      // CurSlots: Weapon, VoxelBlock
        "00", "00", "00", "00");  // RadiationZoneAffectedState, CastingType, CastingTime, PlayerBagAvailable

    /// <summary>
    /// Sets just the values that are not default in the expected full state; a change here has to
    /// be repeated there.
    /// </summary>
    private static PlayerSerializable ServerPlayer()
    {
        var player = new PlayerSerializable();
        player.Id.value = 7;
        player.Name.value = "A";
        player.CurHealth.value = 100;
        player.MaxHealth.value = 100f;
        return player;
    }

    private static byte[] FullStateOf(PlayerSerializable player)
    {
        var writer = new NetworkWriter();
        // Marks each member as changed, so that Serialize writes them all and not only those
        // touched since the last write.
        player.SetDirtyForce();
        Assert.True(player.Serialize(writer));
        return writer.ToArray();
    }

    [Fact]
    public void TheInitialStateNamesAllTwentySixMembersInTheServersOrder()
    {
        var bytes = FullStateOf(ServerPlayer());
        // A quantised value is cut down to a whole step of 255: 1 in the range 0 to 2 is 127.5
        // steps and is written as 127, the 7F in the stance bytes.
        Assert.Equal(Norm(FullState), Convert.ToHexString(bytes));

        var client = new PlayerSerializable();
        var reader = new NetworkReader(bytes);
        Assert.True(client.Deserialize(reader));
        // Nothing left over means the reader took exactly as many bytes as the writer produced.
        Assert.Equal(0, reader.Remaining);
        // After a read the dirty bits hold the mask that was received, here the lowest 26 bits.
        Assert.Equal(0x03FFFFFF, client.dirtyBits);
        Assert.Equal((7u, "A", (byte)100, 100f), (client.Id.value, client.Name.value, client.CurHealth.value, client.MaxHealth.value));
        Assert.Equal(1f, client.AttitudeState.value.shootSoundMult.value);
        // A multiplier of 1 over 0..10 is step 25: the nearest step below.
        Assert.Equal(10f * (25f / 255f), client.AttitudeState.value.scopeMagnificationMult.value);
    }

    [Fact]
    public void TheMemberKindsAndArraySizesAreTheServers()
    {
        var p = new PlayerSerializable();
        Assert.Equal(26, p.Count);
        Assert.Equal((5, 4, 10, 2, 5, 1, 1), (p.Weapons.Count, p.Armors.Count, p.Inventory.Count, p.Artefacts.Count, p.Abilities.Count, p.Usables.Count, p.Backpacks.Count));
        // CastingType is the 24th member and so has bit 23; PlayerBagAvailable is the last, with
        // bit 25.
        Assert.Equal(1 << 23, p.CastingType.bitMask);
        Assert.Equal(1 << 25, p.PlayerBagAvailable.bitMask);
        Assert.Equal(ESyncPolicy.CHANGE_IF_EQUALS, p.CurSlots.policy);
        Assert.False(p.PlayerBagAvailable.value);
    }

    /// <summary>
    /// Slot numbers are set during construction without leaving marks. If they did leave marks, a
    /// new player would count as changed before anything had happened to it.
    /// </summary>
    [Fact]
    public void EverySlotKnowsItsNumberFromTheStartAndThatMarksNothing()
    {
        var p = new PlayerSerializable();
        Assert.Equal(3, p.Weapons[3].value.slotId.value);
        Assert.Equal(9, p.Inventory[9].value.slotId.value);
        Assert.Equal(1, p.Artefacts[1].value.slotId.value);
        Assert.Equal(4, p.Abilities[4].value.slotId.value);
        Assert.Equal(0, p.dirtyBits);
        Assert.Equal(0, p.Inventory.dirtyBits);
    }

    [Fact]
    public void TheAmountOfInventorySlot3TravelsAloneAndIsAnnouncedOnceAfterTheRead()
    {
        var server = ServerPlayer();
        // Writing the full state also clears the server's marks, so the second write holds nothing
        // but the amount changed below.
        var full = FullStateOf(server);
        // One write marks three levels: bit 2 in the item, bit 3 in the inventory and bit 12 in
        // the player. The update is therefore three 4-byte masks and one int32, 16 bytes in all.
        server.Inventory[3].value.amount.value = 5;
        var writer = new NetworkWriter();
        server.Serialize(writer);
        // Container mask: bit 12; the inventory's element mask: bit 3; the item's mask: bit 2 (amount); 5.
        const string update = "00 10 00 00 08 00 00 00 04 00 00 00 05 00 00 00";
        Assert.Equal(Norm(update), Convert.ToHexString(writer.ToArray()));

        var client = new PlayerSerializable();
        // The full state is read before the handlers are attached, so they record the update
        // alone.
        client.Deserialize(new NetworkReader(full));
        var announced = new List<(int Index, int Amount)>();
        var others = 0;
        client.Inventory.onElementChanged += (i, e) => announced.Add((i, e.value.amount.value));
        client.Weapons.onElementChanged += (_, _) => others++;
        client.Name.onChanged += () => others++;
        client.Deserialize(Reader(update));
        // The recorded amount is already 5, so the handler runs when the new value is in place.
        Assert.Equal([(3, 5)], announced);
        Assert.Equal(0, others);
    }

    [Fact]
    public void AnUpdateWithMaskZeroChangesNothing()
    {
        var client = new PlayerSerializable();
        var calls = 0;
        client.CurHealth.onChanged += () => calls++;
        client.Inventory.onElementChanged += (_, _) => calls++;
        var reader = Reader("00 00 00 00");
        // A zero mask is a valid, empty update: Deserialize returns false and raises no callback.
        Assert.False(client.Deserialize(reader));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AnUpdateOfBit23AloneIsOneByteOfTheCast()
    {
        var client = new PlayerSerializable();
        var casts = new List<ECastingType>();
        client.CastingType.onValueChanged += _ => casts.Add(client.GetCastingType());
        // Bit 23 is 00800000 in hex, sent low byte first as 00 00 80 00; the single byte after it
        // is the cast.
        var reader = Reader("00 00 80 00 01");
        client.Deserialize(reader);
        Assert.Equal(0, reader.Remaining);
        Assert.Equal([ECastingType.REPAIR], casts);
        // The casting time has its own bit, 24, which the mask leaves out, so it keeps its
        // default.
        Assert.Equal(0, client.CastingTime.value);
    }

    [Fact]
    public void AStateCutShortFailsAndTheNextFullStateAnnouncesOnlyWhatWasNotRead()
    {
        var full = FullStateOf(ServerPlayer());
        var client = new PlayerSerializable();
        var names = 0;
        var weapons = new List<int>();
        client.Name.onChanged += () => names++;
        client.Weapons.onElementChanged += (i, _) => weapons.Add(i);
        // Cut inside the weapons array, after the stance.
        var cut = full.AsSpan(0, full.Length / 4).ToArray();
        Assert.ThrowsAny<NetworkReadException>(() => client.Deserialize(new NetworkReader(cut)));
        Assert.True(client.isInconsistent);
        // The name comes before the cut and is announced even though the read then throws, while
        // the weapons, where the data breaks off, are not.
        Assert.Equal(1, names);
        Assert.Empty(weapons);

        client.Deserialize(new NetworkReader(full));
        Assert.False(client.isInconsistent);
        // The name is read again with the same value, which is no change, so the count stays at 1.
        // The weapons stay silent too, because the values received equal the defaults the client
        // already has.
        Assert.Equal(1, names);
        Assert.Empty(weapons);
    }

    /// <summary>
    /// Each control character becomes one space, so a carriage return and line feed give two.
    /// Markup and combining accents pass unchanged. The 40-digit name is cut to 31 digits and an
    /// ellipsis, 32 characters in all.
    /// </summary>
    [Theory]
    [InlineData("Plain", "Plain")]
    [InlineData("<b>Boss</b>", "<b>Boss</b>")]
    [InlineData("e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301")]
    [InlineData("line\nbreak\u0007", "line break ")]
    [InlineData("two\r\nlines", "two  lines")]
    [InlineData("0123456789012345678901234567890123456789", "0123456789012345678901234567890…")]
    public void NamesAreShownAsPlainBoundedText(string sent, string shown)
    {
        var p = new PlayerSerializable();
        p.Name.value = sent;
        Assert.Equal(shown, p.GetDisplayName());
        // The display name is worked out on request; the synchronised value keeps the text as
        // sent.
        Assert.Equal(sent, p.Name.value);
        Assert.True(p.GetDisplayName().Length <= PlayerSerializable.MAX_DISPLAY_NAME_LENGTH);
    }

    [Fact]
    public void TheStanceReadsItsFlagsAndAimMode()
    {
        var p = new PlayerSerializable();
        var stance = p.AttitudeState.value;
        stance.bitMask.value = AttitudeState.FLAG_CROUCHING | AttitudeState.FLAG_RUNNING;
        stance.aimMode.value = 2;
        Assert.Equal((false, true, false, true), (stance.isGrounded, stance.isCrouching, stance.isMoving, stance.isRunning));
        Assert.Equal(EAimingMode.SNIPER, stance.GetAimMode());
        // Both writes went to members inside the stance, and the player shows them as one mark,
        // bit 9, the stance's own place.
        Assert.Equal(1 << 9, p.dirtyBits);
    }

    /// <summary>
    /// The time must be more than 0.75 s after the change: at 10.75 the window is still open. Both
    /// 0.75 and 10.75 are exact in binary, so the row on the boundary does not depend on rounding.
    /// </summary>
    [Theory]
    [InlineData(10.0, false)]
    [InlineData(10.75, false)]
    [InlineData(10.7501, true)]
    public void TheWeaponChangeWindowIsStrictlyThreeQuartersOfASecond(double now, bool passed)
    {
        var p = new PlayerSerializable();
        p.CurSlots.ChangeWeapon(10.0, 2);
        Assert.True(p.CurSlots.IsWeapon(2));
        Assert.Equal(passed, p.CurSlots.IsChangeWeaponTimePassed(now));
    }

    [Fact]
    public void ChangingToTheCurrentWeaponMarksNothingButStillStoresTheTime()
    {
        var p = new PlayerSerializable();
        // Weapon 0 is the default, so this is a change to the same weapon. The time is stored
        // nevertheless, which restarts the window.
        p.CurSlots.ChangeWeapon(1.0, 0);
        Assert.Equal(0, p.dirtyBits);
        Assert.Equal(1.0, p.CurSlots.serverChangeWeaponTime);
        p.CurSlots.ChangeWeapon(2.0, 3);
        // The slots record is bit 21 of the player, and the weapon is bit 0 within that record.
        Assert.Equal(1 << 21, p.dirtyBits);
        var slots = p.CurSlots.value;
        Assert.Equal(1, slots.dirtyBits);
        // Clears the player's mark from the change above, so the next check sees only what
        // ChangeWeaponSelf does.
        p.dirtyBits = 0;
        p.CurSlots.ChangeWeaponSelf();
        Assert.Equal(0, p.dirtyBits);
    }
}
