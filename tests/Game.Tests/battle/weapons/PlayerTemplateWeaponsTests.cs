/*
 * Spawns players from a battle template and checks that the weapons of each copy hang under that
 * copy. The engine, the game data and the template registry are set up in that order before the
 * test runs. Spawn then arms a player and sets its slot and mode, and the engine is stepped before
 * anything is looked at. Remote players are read through networkPlayer, the local one through
 * fpsPlayer.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.Battle.Weapons;

/// <summary>Copies of one character's battle template, as a battle spawns them: each carries weapon sets of its own.</summary>
public sealed class PlayerTemplateWeaponsTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();

    public PlayerTemplateWeaponsTests() => TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);

    public void Dispose()
    {
        EngineRuntime.Reset();
        data.Dispose();
    }

    private static Game.Battle.Player.Player Spawn(string name, Vector3 at, EPlayerMode mode, byte slot)
    {
        var person = LocalBattlePlayers.FirstPerson()!;
        // Runs on every spawn, before the template's path is asked for and loaded.
        BattlePlayerTemplates.Register(person);
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person))!, at, Quaternion.Identity);
        go.Name = name;
        var player = go.GetComponent<Game.Battle.Player.Player>()!;
        LocalBattleWeapons.Arm(player);
        // The slot is written before the mode, so it is already in place when SetMode runs and
        // when the state is serialized.
        player.playerSerializable.CurSlots.value.Weapon.value = slot;
        player.SetMode(mode);
        // The bytes are thrown away; the call is made only for what a full first serialization
        // does to the player itself.
        player.OnSerialize(new NetworkWriter(), initialState: true);
        return player;
    }

    [Fact]
    public void EachCopyOfATemplateHoldsItsOwnWeaponsInItsOwnHands()
    {
        // Remote bodies first, as a battle spawns those already there before the user's own player.
        var first = Spawn("first", new Vector3(5f, 0f, 5f), EPlayerMode.CLIENT, 2);
        var second = Spawn("second", new Vector3(-5f, 0f, 5f), EPlayerMode.CLIENT, 1);
        var local = Spawn("local", Vector3.Zero, EPlayerMode.LOCAL, 3);
        engine.Step(5, 0.02);

        foreach (var (player, slot) in new[] { (first, 2), (second, 1) })
        {
            var body = Assert.IsType<NetworkWeapons>(Assert.IsType<NetworkPlayer>(player.networkPlayer).weapons);
            var weapon = Assert.IsAssignableFrom<Component>(body.currentWeapon);
            Assert.Equal(LocalBattleWeapons.Loadout[slot], body.currentWeapon!.entityId);
            Assert.True(weapon.Transform.IsChildOf(player.Transform));
            // A weapon parented to another copy would drop out of this count, so five means that
            // none strayed.
            Assert.Equal(5, body.networkWeapons.Values.Count(w => w is Component c && c.Transform.IsChildOf(player.Transform)));
        }
        var view = Assert.IsType<FPSPlayer>(local.fpsPlayer);
        var fps = Assert.IsType<FPSWeapons>(view.weapons);
        Assert.Equal(LocalBattleWeapons.Loadout[3], fps.currentWeapon!.entityId);
        var model = (Component)fps.currentWeapon;
        Assert.True(model.GameObject.ActiveInHierarchy);
        Assert.True(model.Transform.IsChildOf(view.cameras!.WeaponCamera!.Transform));
    }
}
