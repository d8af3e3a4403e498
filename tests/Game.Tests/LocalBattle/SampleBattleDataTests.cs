/*
 * Checks that the sample's throwing and mounting entries lead to loadable templates, and that a
 * newly created player starts with the expected stance. xUnit builds a new instance for each test,
 * so each gets its own engine and game data from the field initialisers, then registers the
 * templates it needs. Dispose resets the engine and releases the data.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What the local battle takes from the sample game and writes into its players.</summary>
public sealed class SampleBattleDataTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture gameData = new();

    public void Dispose()
    {
        EngineRuntime.Reset();
        gameData.Dispose();
    }

    [Fact]
    public void EveryThrownAndMountedTemplateTheSampleNamesLoadsFromItsFolderOnce()
    {
        WorldObjectTemplates.RegisterAll();
        var paths = GameDictionaries.GetThrowings().Select(t => FragGrenadeObject.GetPrefabPath(t.ThrowingPrefabName))
            .Concat(GameDictionaries.GetMountings().Select(m => BaseMountingObject.GetPrefabPath(m.MountingPrefabName))).ToList();
        // Assert.All passes on an empty list, so these two known paths also prove that both the
        // throwings and the mountings gave entries.
        Assert.Contains("Prefabs/Throwing/frag_grenade", paths);
        Assert.Contains("Prefabs/Mounting/frag_mine", paths);
        Assert.All(paths, p => Assert.False(Resources.Load<GameObject>(p).IsMissing(), p + " does not load"));
    }

    [Fact]
    public void APlayerTheLocalBattleMakesCarriesAStanceOfOnesAndTheStandardSpeeds()
    {
        BattlePlayerTemplates.RegisterAll();
        // The stance is read straight from the created player, with no server or frame in between,
        // so the values are those Create leaves.
        var player = LocalBattlePlayers.Create(LocalBattlePlayers.FirstPerson(), 7, "Fresh", Vector3.Zero, 0f)!;
        var stance = player.playerSerializable.AttitudeState.value;
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1f, 1f],
            new[] { stance.reloadSpeedMult.value, stance.shootSoundMult.value, stance.scopeMagnificationMult.value, stance.weaponTargetingSpeedMult.value,
                stance.moveSoundMult.value, stance.moveWithPistolSpeedMult.value, stance.moveWithShotgunSpeedMult.value });
        Assert.Equal((4f, 7f, 2f), (stance.moveSpeed.value, stance.runSpeed.value, stance.crouchSpeed.value));
    }
}
