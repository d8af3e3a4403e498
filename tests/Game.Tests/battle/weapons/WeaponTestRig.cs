using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;
using BattlePlayer = Qalmarch.Game.Battle.Player.Player;

namespace Qalmarch.Game.Tests.Battle.Weapons;

/// <summary>The kicks a first-person rig was asked for.</summary>
internal sealed class FakeRecoil : IFPSCameraRecoil
{
    public readonly List<(float amount, float pitch, float speed, bool? isLeft)> kicks = [];

    public void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam) =>
        kicks.Add((recoilParam, maxRecoil_xParam, recoilSpeedParam, null));

    public void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam, bool isLeft) =>
        kicks.Add((recoilParam, maxRecoil_xParam, recoilSpeedParam, isLeft));

    /// <summary>The yaw the rig turns a kick into: drawn for a plain kick, minus the pitch for a left one.</summary>
    public static float Yaw((float amount, float pitch, float speed, bool? isLeft) kick) => kick.isLeft == true ? -kick.pitch : kick.pitch;
}

/// <summary>A player view as the weapon sets see it: the player, the body's animator, the camera rig's kick.</summary>
internal sealed class FakeView : INetworkWeaponsView, IFPSWeaponsView
{
    public BattlePlayer? player { get; set; }
    public Animator? animator { get; set; }
    public IFPSCameraRecoil? recoil { get; set; } = new FakeRecoil();
    public Transform? weaponCamera { get; set; }
    public int throwSounds;

    public event Action<EAimingMode>? onAimingModeChanged;

    public void ChangeAiming(EAimingMode mode) => onAimingModeChanged?.Invoke(mode);

    public void PlayThrowableWeaponSound() => throwSounds++;

    public FakeRecoil kicks => (FakeRecoil)recoil!;
}

/// <summary>A battle with the sample game's data and templates, one player with a humanoid body whose animator has the
/// weapon layer, and both weapon sets bound to a fake view.</summary>
internal sealed class WeaponTestRig : IDisposable
{
    public readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();
    public readonly BattleController battle;
    public readonly BattlePlayer player;
    public readonly FakeView view = new();
    public readonly NetworkWeapons network;
    public readonly FPSWeapons fps;
    public readonly Animator body;
    public readonly ManualClock networkClock = new(100);

    public static int Rifle => SampleGameData.WeaponId(SampleGameData.RifleBaseId, 1);
    public static int Pistol => SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1);
    public static int Knife => SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1);
    public static int Shotgun => SampleGameData.WeaponId(SampleGameData.ShotgunBaseId, 1);
    public static int Sniper => SampleGameData.WeaponId(SampleGameData.SniperBaseId, 1);
    public static int Torch => SampleGameData.WeaponId(SampleGameData.TorchBaseId, 1);
    public static int Grenade => SampleGameData.WeaponId(SampleGameData.FragGrenadeBaseId, 1);

    public WeaponTestRig()
    {
        // A battle's network clock is far from zero; at zero every weapon would look as if it had just reloaded.
        NetworkTime.Clock = networkClock;
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        GlobalAssetsContent.Create();
        battle = new GameObject("battle").AddComponent<BattleController>();
        battle.CompleteInitialization();

        var skin = new Material { Color = Color.White };
        var figure = Humanoid.Create("Body", skin, skin);
        var controller = new AnimatorController("Body");
        controller.AddLayer("Base").DefaultState = controller.Layers[0].AddState("Idle", 1f, true);
        WeaponArt.AddBodyWeaponLayer(controller, "Hips/Spine/Chest/RightUpperArm");
        body = figure.AddComponent<Animator>();
        body.RuntimeAnimatorController = controller;
        player = figure.AddComponent<BattlePlayer>();
        // A fresh stance holds zeros; the battle server sends the multipliers of a plain stance.
        var stance = player.playerSerializable.AttitudeState.value;
        stance.reloadSpeedMult.value = 1f;
        stance.shootSoundMult.value = 1f;
        stance.weaponTargetingSpeedMult.value = 1f;
        view.player = player;
        view.animator = body;
        var hand = Humanoid.FindBone(figure, "RightHand")!;
        var set = new GameObject("NetworkWeapons");
        set.Transform.SetParent(hand, false);
        network = set.AddComponent<NetworkWeapons>();
        network.SetupScript(view);

        var camera = new GameObject("WeaponCamera");
        view.weaponCamera = camera.Transform;
        var rig = new GameObject("FPSWeapons");
        rig.AddComponent<Animator>();
        fps = rig.AddComponent<FPSWeapons>();
        fps.SetupScript(view);
    }

    public void Dispose() => data.Dispose();

    public PlayerSerializable state => player.playerSerializable;

    public ItemSerializable Slot(int slot) => state.Weapons[slot].value;

    /// <summary>Puts an item in a weapon slot, with a full magazine unless told otherwise.</summary>
    public ItemSerializable Give(int slot, int itemId, ushort ammo = 10)
    {
        var item = Slot(slot);
        item.slotId.value = (byte)slot;
        item.itemId.value = itemId;
        item.amount.value = 1;
        item.ammo.value = ammo;
        item.durability.value = 100f;
        return item;
    }

    public void Current(byte slot) => state.CurSlots.value.Weapon.value = slot;

    /// <summary>Puts ammunition in the first inventory slot.</summary>
    public void Ammo(int ammoId, int amount)
    {
        var item = state.Inventory[0].value;
        item.itemId.value = ammoId;
        item.amount.value = amount;
    }

    /// <summary>Runs frames enough for a physics step, which drains the task queues.</summary>
    public void Step(int frames = 2, double seconds = 1.0 / 60) => engine.Step(frames, seconds);

    public static BaseWeaponInstance Instance(int itemId) =>
        GameDictionaries.CreateWeaponInstance(null, GameDictionaries.GetWeaponEntityById(itemId))!;
}
