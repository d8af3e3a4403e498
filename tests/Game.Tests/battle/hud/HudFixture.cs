using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>A first-person view whose answers the test sets.</summary>
internal sealed class FakeView : IHudFirstPersonView
{
    public EAimingMode aimingMode { get; set; }
    public event Action<EAimingMode>? onAimingModeChanged;
    public IHudWeapon? currentWeapon { get; set; }
    public event Action<IHudWeapon?>? onCurrentWeaponChanged;
    public float accuracy = 100f;
    public float targeting { get; set; }
    public float GetCurrentWeaponAccuracy() => accuracy;
    public float GetCurrentWeaponTargetingPercent01() => targeting;
    public HudVictim victim { get; set; } = HudVictim.None;
    public object? targetPlayer;
    public object? targetObject;
    public object? GetTargetPlayerByDistance(float distance) => targetPlayer;
    public object? GetTargetGameObjectByDistance(float distance) => targetObject;

    public int AimingSubscribers => onAimingModeChanged?.GetInvocationList().Length ?? 0;
    public int WeaponSubscribers => onCurrentWeaponChanged?.GetInvocationList().Length ?? 0;

    public void RaiseAiming(EAimingMode mode)
    {
        aimingMode = mode;
        onAimingModeChanged?.Invoke(mode);
    }

    public void RaiseWeapon(IHudWeapon? weapon)
    {
        currentWeapon = weapon;
        onCurrentWeaponChanged?.Invoke(weapon);
    }
}

internal sealed class FakeWeapon(ItemSerializable? item) : IHudWeapon
{
    public ItemSerializable? item { get; } = item;
    public bool isFiring { get; set; }
    public bool isReloading { get; set; }
    public bool CanAimedMode { get; set; }
    public bool CanSniperMode { get; set; }
    public bool CanReload { get; set; } = true;
}

internal sealed class FakePickup : IHudPickup
{
    public FakePickup(int itemId, int amount, Vector3 at)
    {
        itemSerializable.itemId.value = itemId;
        itemSerializable.amount.value = amount;
        position = at;
    }

    public uint netId { get; set; } = 77;
    public ItemSerializable itemSerializable { get; } = new();
    public Vector3 position { get; set; }
}

/// <summary>
/// The window fixture with the sample game data, a battle controller in the asked status, a local player and the
/// HUD loaded from its template (not shown until the test says so). Frames step by 1/60 s.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly WindowsFixture Windows;
    private readonly GameDataFixture data;

    public HudFixture(EBattleStatus status = EBattleStatus.BATTLE, bool withPlayer = true)
    {
        Windows = new WindowsFixture();
        data = new GameDataFixture();
        Battle = WindowsFixture.StartBattle(EBattleStatus.PREPARE_BATTLE);
        if (status > EBattleStatus.PREPARE_BATTLE) BattleController.Status!.SetStatus(status);
        BattleHudSources.UseView(View);
        if (!withPlayer) return;
        Player = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        State.MaxHealth.value = 100f;
        State.CurHealth.value = 255;
        State.InventoryUnlocked.value = 4;
        BattleController.RegisterLocalPlayer(Player);
    }

    public BattleController Battle { get; }
    public Game.Battle.Player.Player? Player { get; }
    public PlayerSerializable State => Player!.playerSerializable;
    public FakeView View { get; } = new();
    public BattleInputController Input => BattleController.Input!;
    public BattleHUDWindow Hud => BattleHUDWindow.instance!;

    public static int WeaponId(int baseId, int level = 1) => baseId * 1_000_000 + level;

    public static int Pistol => WeaponId(SampleGameData.PistolBaseId);
    public static int Knife => WeaponId(SampleGameData.KnifeBaseId);
    public static int Rifle => WeaponId(SampleGameData.RifleBaseId);
    public static int Grenade => WeaponId(SampleGameData.FragGrenadeBaseId);

    public void SetWeapon(int slot, int id, int amount = 1, ushort ammo = 0, float durability = 50f)
    {
        var w = State.Weapons[slot].value;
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
