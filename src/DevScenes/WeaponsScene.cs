using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using BattlePlayer = Qalmarch.Game.Battle.Player.Player;

namespace Qalmarch.DevScenes;

/// <summary>The battle's weapons on their own: the battle's own players with the local battle's loadout, the local
/// player's first-person weapon in its rig and a remote body a few metres ahead carrying its weapon, both playing
/// what a battle server would confirm on a repeating timeline, through the players' own confirmation calls (draw,
/// shots with flash, shells, trails from the muzzle and impacts, reload, a switch to the next weapon). Keys 1–5 pick
/// the first-person slot, the left button fires, R reloads, F swings the alternative attack.</summary>
public static class WeaponsScene
{
    public const string Name = "weapons";

    /// <summary>The item of each weapon slot: the local battle's loadout.</summary>
    public static IReadOnlyList<int> Loadout => LocalBattleWeapons.Loadout;

    /// <summary>The slot the timeline starts in (the command line may set another).</summary>
    public static byte StartSlot { get; set; } = 2;

    public static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        SampleData.EnsureLoaded("weapons");

        var horizon = new Color(0.7f, 0.76f, 0.82f, 1f);
        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        sky.SetColor("_TopColor", new Color(0.25f, 0.45f, 0.75f, 1f));
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", new Color(0.35f, 0.33f, 0.3f, 1f));
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.Sun = sun;

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.36f, 0.42f, 0.3f, 1f) };
        var wall = Primitives.Create(PrimitiveType.Cube, "Wall");
        wall.Transform.Position = new Vector3(3f, 1.5f, 9f);
        wall.Transform.LocalScale = new Vector3(12f, 3f, 0.4f);
        wall.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Wall", Color = new Color(0.55f, 0.52f, 0.48f, 1f) };

        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        BattleController.Vfx!.SetupClient();
        battle.CompleteInitialization();
        // In the battle state: the local view reads the battle's input controller and the state as it does in a match.
        (GlobalSequence.Controller as FixedSequenceController)?.Switch(EGlobalSequenceStateType.BATTLE);

        // Both players are the battle's own, armed with the local battle's loadout; the local one looks at the
        // remote body through its first-person rig.
        var local = PlayerViewsScene.BattlePlayer("Local Player", new Vector3(-0.6f, 0f, 0f), 15f, EPlayerMode.LOCAL);
        // Turned to the wall with its right side to the camera, so the weapon arm shows in profile.
        var remote = PlayerViewsScene.BattlePlayer("Remote Player", new Vector3(0.6f, 0f, 4.4f), 50f, EPlayerMode.CLIENT);
        foreach (var player in new[] { local, remote })
        {
            var sight = player.playerSerializable.Weapons[2].value.modules[1].value;
            sight.typeId.value = EWeaponModuleType.SIGHT;
            sight.itemId.value = SampleGameData.RedDotId;
        }

        var timeline = new GameObject("Timeline").AddComponent<Timeline>();
        timeline.local = local;
        timeline.remote = remote;
        timeline.wall = wall.Transform;
        timeline.Begin(StartSlot);
    }

    /// <summary>Plays what a battle server would confirm of a short fight on a loop of 4 s, through the players' own
    /// confirmation calls, and the keys; steps the local rig per tick as the movement would.</summary>
    private sealed class Timeline : Behaviour
    {
        public BattlePlayer local = null!;
        public BattlePlayer remote = null!;
        public Transform wall = null!;
        private byte slot;
        private float clock;
        private int shots;
        private bool reloaded;

        public void Begin(byte startSlot) => Switch(startSlot);

        // The synchronised slot changes as the server's state would change it; the views follow.
        private void Switch(byte to)
        {
            slot = to;
            local.playerSerializable.CurSlots.value.Weapon.value = to;
            remote.playerSerializable.CurSlots.value.Weapon.value = to;
            clock = 0f;
            shots = 0;
            reloaded = false;
        }

        protected override void FixedUpdate()
        {
            if (local.fpsPlayer is FPSPlayer { cameras: { } rig } && !rig.IsMissing()) rig.OnFixedUpdate(0f, 0f);
        }

        protected override void Update()
        {
            for (var k = 0; k < Loadout.Count; k++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + k)) Switch((byte)k);
            if (Input.GetMouseButtonDown(0)) Shoot();
            if (Input.GetKeyDown(KeyCode.F)) local.RpcClientFire2(120);
            if (Input.GetKeyDown(KeyCode.R)) Reload();

            // The timeline counts frames, not seconds, so a screenshot after N frames shows the same moment on any machine.
            clock += 1f / 60f;
            if (clock >= 0.8f && shots < 4 && clock >= 0.8f + shots * 0.22f) Shoot();
            if (clock >= 2.2f && !reloaded)
            {
                reloaded = true;
                Reload();
            }
            if (clock >= 4f) Switch((byte)((slot + 1) % 4));
        }

        private void Shoot()
        {
            shots++;
            local.RpcClientFire1((byte)(slot == 3 ? 200 : 90), false);
            remote.RpcClientFire1(0, false);
            // The remote shot's trail and impact on the wall, from the muzzle in its hand.
            if (remote.muzzlePosition is not { } from) return;
            var hit = new Vector3(from.X + (wall.Position.Z - from.Z) * 0.84f + EngineRandom.Range(-0.4f, 0.4f), from.Y + EngineRandom.Range(-0.3f, 0.3f), wall.Position.Z - 0.21f);
            BattleController.Vfx?.ShowTrailVfx(from, hit);
            BattleController.Vfx?.ShowImpactVfx(hit, Vector3.Back, ESurfaceType.STONE, false);
        }

        private void Reload()
        {
            local.RpcClientReload();
            remote.RpcClientReload();
        }
    }
}
