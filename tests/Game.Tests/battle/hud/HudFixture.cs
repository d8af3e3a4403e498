using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>What the crosshair rests on: a target of a kind, for a view's victim.</summary>
internal sealed class FakeTarget(EFPSTargetType type) : IFPSTarget
{
    public EFPSTargetType targetType { get; } = type;
    public Component? targetComponent => null;
    public NetworkInstanceId targetNetworkInstanceId => NetworkInstanceId.Invalid;
}

/// <summary>
/// The window fixture (the game started through its start-up) with the sample game data, a battle controller in the
/// asked status and a local player, whose arrival opened the HUD as the start-up wired it. Frames step by 1/60 s.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly WindowsFixture Windows;
    private readonly GameDataFixture data;

    public HudFixture(EBattleStatus status = EBattleStatus.BATTLE, bool withPlayer = true)
    {
        // The game started as the client starts it, its battle connection manager with it (never connected here).
        Windows = new WindowsFixture();
        data = new GameDataFixture();
        Battle = WindowsFixture.StartBattle(EBattleStatus.PREPARE_BATTLE);
        if (status > EBattleStatus.PREPARE_BATTLE) BattleController.Status!.SetStatus(status);
        if (!withPlayer) return;
        Player = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        // The local player's first-person view with its weapons, as the battle's templates give it; the view is not
        // enabled, so what lies under the crosshair is what the test puts there.
        View = new GameObject("FPS").AddComponent<FPSPlayer>();
        View.Transform.SetParent(Player.Transform, false);
        var set = new GameObject("FPSWeapons");
        set.Transform.SetParent(View.Transform, false);
        set.AddComponent<Animator>();
        Weapons = set.AddComponent<FPSWeapons>();
        Player.fpsPlayer = View;
        View.SetOwner(Player);
        State.MaxHealth.value = 100f;
        State.CurHealth.value = 255;
        State.InventoryUnlocked.value = 4;
        State.PersonId.value = "scout";
        BattleController.RegisterLocalPlayer(Player);
    }

    public BattleController Battle { get; }
    public Game.Battle.Player.Player? Player { get; }
    public PlayerSerializable State => Player!.playerSerializable;
    public FPSPlayer View { get; } = null!;
    public FPSWeapons Weapons { get; } = null!;
    public BattleInputController Input => BattleController.Input!;
    public BattleHUDWindow Hud => BattleHUDWindow.instance!;

    public static int WeaponId(int baseId, int level = 1) => baseId * 1_000_000 + level;

    public static int Pistol => WeaponId(SampleGameData.PistolBaseId);
    public static int Knife => WeaponId(SampleGameData.KnifeBaseId);
    public static int Rifle => WeaponId(SampleGameData.RifleBaseId);
    public static int Grenade => WeaponId(SampleGameData.FragGrenadeBaseId);

    /// <summary>Takes the weapon of a slot in hand as the first-person weapons do when the current slot changes.</summary>
    public IFPSWeapon Hold(int slot)
    {
        State.CurSlots.value.Weapon.value = (byte)slot;
        Weapons.ReplaceWeapon((byte)slot);
        Weapons.ChangeCurrentWeapon((byte)slot);
        return Weapons.currentWeapon ?? throw new InvalidOperationException("No weapon in slot " + slot);
    }

    /// <summary>Puts what the crosshair rests on under it: a victim of a kind at a distance.</summary>
    public void Aim(EFPSTargetType? type, float distance = 0f, bool valid = true) =>
        View.victim = type is { } t ? new FPSVictim { victim = new FakeTarget(t), distanceToVictim = distance, isValid = valid } : FPSVictim.Empty;

    /// <summary>Puts a world object under the crosshair, nearer than every reach.</summary>
    public void Target(Component? component, bool isPlayer = false)
    {
        var target = new FPSTarget { targetComponent = component, target = component as IFPSTarget, startPoint = Vector3.Zero, targetPoint = new Vector3(0f, 0f, 0.1f) };
        if (isPlayer) View.targetPlayer = target;
        else View.targetGameObject = target;
    }

    /// <summary>A player on <paramref name="go"/> with the network instance id the battle server gave it.</summary>
    public static Game.Battle.Player.Player Networked(GameObject go, uint netId)
    {
        var identity = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
        typeof(NetworkIdentity).GetProperty(nameof(NetworkIdentity.netId))!.SetValue(identity, new NetworkInstanceId(netId));
        return go.GetComponent<Game.Battle.Player.Player>() ?? go.AddComponent<Game.Battle.Player.Player>();
    }

    /// <summary>An item lying at <paramref name="at"/>.</summary>
    public static PickupObject Pickup(int itemId, int amount, Vector3 at)
    {
        var pickup = new GameObject("Pickup").AddComponent<PickupObject>();
        pickup.itemSerializable.itemId.value = itemId;
        pickup.itemSerializable.amount.value = amount;
        pickup.Transform.Position = at;
        return pickup;
    }

    public void SetWeapon(int slot, int id, int amount = 1, ushort ammo = 0, float durability = 50f)
    {
        var w = State.Weapons[slot].value;
        w.slotId.value = (byte)slot;
        w.itemId.value = id;
        w.amount.value = amount;
        w.ammo.value = ammo;
        w.durability.value = durability;
    }

    public BattleHUDWindow Show()
    {
        BattleHUDWindow.ShowWindow();
        Frame();
        return Hud;
    }

    public void Frame(int count = 1) => Windows.Frame(count);

    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void Dispose()
    {
        BattleHUDWindow.DestroyWindow();
        BattleEffectsWindow.DestroyWindow();
        data.Dispose();
        Windows.Dispose();
    }
}
