/*
 * Builds and tears down what the battle window tests share: a window manager, sample game data, a
 * started battle and a registered local player. The constructor starts the battle before it
 * creates and registers the player, since registration goes through the static BattleController.
 * Tests then change the player's synced state, advance time with Frame30 and read the commands
 * that RecordingPlayer caught in place of sending. Each test must dispose its world, because the
 * windows, their sources and the loot boxes are reached through statics and would carry over into
 * the next test.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The battle windows' world: the window manager at 1280×720, the sample game data, a battle in BATTLE and a
/// local player whose commands are recorded (name and byte arguments) instead of sent.</summary>
internal sealed class BattleWindowsWorld : IDisposable
{
    public readonly WindowsFixture Windows = new();
    public readonly GameDataFixture Data = new();
    public readonly RecordingPlayer Player;

    public BattleWindowsWorld(EBattleStatus status = EBattleStatus.BATTLE)
    {
        WindowsFixture.StartBattle(status);
        Player = new GameObject("Local player").AddComponent<RecordingPlayer>();
        Player.SetMode(EPlayerMode.CLIENT);
        BattleController.RegisterLocalPlayer(Player);
        State.MaxHealth.value = 100f;
        State.CurHealth.value = 255;
        State.InventoryUnlocked.value = 10;
    }

    public PlayerSerializable State => Player.playerSerializable;

    public List<string> Sent => Player.sent;

    /// <summary>Puts an item into a slot of the player's state and tells the array's listeners.</summary>
    public static void Put(Game.Battle.Net.SyncArray<Game.Battle.Net.SyncItemSerializable> array, int slot, int itemId, int amount = 1, ushort ammo = 0)
    {
        // Fill writes into the record already in the slot and leaves the array's own reference as
        // it was, so the change is announced by hand afterwards.
        LocalBattleInventory.Fill(array[slot].value, itemId, amount, ammo);
        array.InvokeElementChanged();
    }

    public static void Clear(Game.Battle.Net.SyncArray<Game.Battle.Net.SyncItemSerializable> array, int slot)
    {
        array[slot].value.MarkEmpty();
        array.InvokeElementChanged();
    }

    public static int Rifle => WeaponId(RifleBaseId, 1);
    public static int Pistol => WeaponId(PistolBaseId, 1);
    public static int Knife => WeaponId(KnifeBaseId, 1);
    public static int Grenade => WeaponId(FragGrenadeBaseId, 1);
    public static int Mine => WeaponId(FragMineBaseId, 1);

    /// <summary>One frame at 30 frames a second.</summary>
    public void Frame30(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // Layout is brought up to date before each step, so the frame works with current
            // positions and sizes.
            Canvas.ForceUpdateCanvases();
            Windows.Engine.Step(1, 1.0 / 30.0);
        }
    }

    /// <summary>
    /// The view's object needs a RectTransform, whose centre becomes the pointer position. No frame
    /// is run here.
    /// </summary>
    public void PointAt(Component view) => Windows.Input.MoveMouseTo(WindowsFixture.CentreOf(view.GameObject.GetComponent<RectTransform>()!));

    public void Dispose()
    {
        // The windows go first, while the game data and the window manager still exist; those two
        // are disposed last, in the reverse of the order in which they were made.
        BattleInventoryWindow.DestroyWindow();
        BattleLootboxWindow.DestroyWindow();
        BattlePvPWaitingWindow.DestroyWindow();
        BattlePvPResultWindow.DestroyWindow();
        BattleWindowSources.Reset();
        LocalBattleInventory.lootboxes.Clear();
        Data.Dispose();
        Windows.Dispose();
    }
}

/// <summary>A local player whose client half counts as running; each command is kept as "Name(a,b,…)".</summary>
public sealed class RecordingPlayer : Game.Battle.Player.Player
{
    public readonly List<string> sent = [];

    protected override bool IsClientActive => true;

    /// <summary>
    /// Decodes the command instead of sending it. FinishMessage closes the message so that its
    /// bytes can be read back; the four reads that follow skip what precedes the arguments.
    /// Returning true reports the command as sent.
    /// </summary>
    protected override bool SendCommand(NetworkWriter writer, int channelId, string name)
    {
        writer.FinishMessage();
        var reader = new NetworkReader(writer.ToArray());
        reader.ReadUInt16();
        reader.ReadUInt16();
        reader.ReadPackedUInt32();
        reader.ReadNetworkId();
        var args = new List<string>();
        // This command carries a network id and a byte array: id 7 with bytes 0 and 2 is kept as
        // CmdLootboxTakeItem(7,[0,2]). Other commands are read as packed unsigned integers to the
        // end, so one with arguments of another kind needs its own branch.
        if (name == "CmdLootboxTakeItem")
        {
            args.Add(reader.ReadNetworkId().Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            args.Add("[" + string.Join(",", reader.ReadBytesAndSize()) + "]");
        }
        else
        {
            while (reader.Position < reader.Length) args.Add(reader.ReadPackedUInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        sent.Add(name + "(" + string.Join(",", args) + ")");
        return true;
    }
}
