/*
 * Tests how a participant's abilities are added, activated, timed and disposed. The set under test
 * is built on a real player, whose network records it fills in, and reads its time from the field
 * now, so a test moves the clock by changing that field. Activating an ability only starts it: the
 * state in the record is checked after OnFixedUpdate, which must be called with the current time
 * after each jump of the clock. Passive and Active build the entities, and Record reads back what
 * the set wrote.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.Battle.Weapons;

/// <summary>A participant's ability set on a real player object's records, with the clock in the test's hand.</summary>
public sealed class AbilitiesTests : IDisposable
{
    /// <summary>
    /// Declared first because initializers run in order: the services must be up before the player
    /// object is created.
    /// </summary>
    private readonly ServicesScope scope = new();
    private readonly Game.Battle.Player.Player player = new GameObject("Player").AddComponent<Game.Battle.Player.Player>();
    private float now = 100f;
    private readonly Abilities set;

    /// <summary>
    /// The lambda captures the field and not its value, so later changes of now are seen by the
    /// set.
    /// </summary>
    public AbilitiesTests() => set = new Abilities(player, () => now);

    public void Dispose() => scope.Dispose();

    private static PassiveAbilityEntity Passive(int id) => new()
    {
        Id = id, AbilityType = EAbilityType.PASSIVE, GameDesignName = "p", LocaleNameKey = "k", Icon = "i",
        ModificatorType = EModificatorType.SPEED_MULTIPLIER, ModificatorValue = 1.1f,
    };

    private static OneModificatorActiveAbilityEntity Active(int id, int cost = 30, float duration = 10f, float cooldown = 20f) => new()
    {
        Id = id, AbilityType = EAbilityType.ACTIVE_ONE_MODIFICATOR, GameDesignName = "a", LocaleNameKey = "k", Icon = "i",
        EnergyCost = cost, DurationSeconds = duration, CooldownSeconds = cooldown,
    };

    private AbilitySerializable Record(int index) => player.playerSerializable.Abilities[index].value;

    [Fact]
    public void EachAbilityTakesTheNextRecordAndASixthIsRefused()
    {
        set.AddAbility(Passive(1_000_001));
        set.AddAbility(Active(2_000_001));
        // A null entity is logged and skipped without using up a record: the ability 3000001 added
        // next still lands in the third one.
        set.AddAbility((BaseAbilityEntity?)null);
        // Adds the ids 3000001 to 6000001. With the two before them that makes six, one more than
        // the five records, so the last is refused with a log entry.
        for (var i = 3; i <= 6; i++) set.AddAbility(Passive(i * 1_000_000 + 1));

        Assert.Equal(5, set.abilities!.Count);
        Assert.Equal([1_000_001, 2_000_001], set.abilities.Take(2).Select(a => a.id));
        Assert.Equal([1_000_001, 2_000_001, 3_000_001, 4_000_001, 5_000_001], Enumerable.Range(0, 5).Select(i => Record(i).id.value));
        Assert.Single(set.activeAbilities!);
        // Four passives were accepted: 1000001, 3000001, 4000001 and 5000001.
        Assert.Equal(4, set.passiveAbilities!.Count);
        Assert.True(scope.Log.Has("abilities max count was reached (5), ignore this ability id=6000001"));
        Assert.True(scope.Log.Has("ability entity is null"));
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void AnActiveAbilityNeedsAtLeastItsEnergyCost(int energy, bool activates)
    {
        player.playerSerializable.CurEnergy.value = (byte)energy;
        set.AddAbility(Active(7));
        Assert.Equal(activates, set.ActivateActive(7));
    }

    [Fact]
    public void AnActiveAbilityRunsActiveThenCoolsDownThenIsReady()
    {
        player.playerSerializable.CurEnergy.value = 100;
        var entity = Active(7);
        set.AddAbility(entity);
        var record = Record(0);

        Assert.True(set.ActivateActive(7));
        set.OnFixedUpdate(now, 0.02f);
        // The first update after activation writes progress 1 and the next one sets it back to 0,
        // while the state stays ACTIVE.
        Assert.Equal(((byte)EAbilityState.ACTIVE, (ushort)1), (record.state.value, record.progress.value));
        set.OnFixedUpdate(now + 0.02f, 0.02f);
        Assert.Equal((ushort)0, record.progress.value);
        // An ability that is still active cannot be started again, even with energy to spare at
        // the start.
        Assert.False(set.ActivateActive(7));

        // Half a second more than the duration of 10, so the ability has expired by this update.
        now += 10.5f;
        set.OnFixedUpdate(now, 0.02f); // expired: the set deactivates it in the same step
        Assert.Equal(((byte)EAbilityState.COOLDOWN, (ushort)0), (record.state.value, record.progress.value));
        Assert.True(set.activeAbilities![0].isCooldown);

        // The cooldown counts from the update that ended the ability, at 110.5, so at 131 its 20
        // seconds are over and the ability can be used again.
        now += 20.5f;
        set.OnFixedUpdate(now, 0.02f);
        Assert.Equal(((byte)EAbilityState.NONE, (ushort)0), (record.state.value, record.progress.value));
        Assert.True(set.ActivateActive(7));
    }

    [Fact]
    public void APassiveAbilityStaysOnAndIsNeverActivatedAsActive()
    {
        set.AddAbility(Passive(3));
        // ActivateActive looks for active abilities only and returns false for the id of a passive
        // one.
        Assert.False(set.ActivateActive(3));
        set.ActivatePassive();
        now += 1000f;
        set.OnFixedUpdate(now, 0.02f);
        var passive = set.passiveAbilities![0];
        Assert.True(passive.isActivated);
        Assert.False(passive.isExpired);
        // The activation of a passive is known only to the set: its record stays at NONE even
        // though isActivated is true.
        Assert.Equal((byte)EAbilityState.NONE, Record(0).state.value);
    }

    [Fact]
    public void TheModificatorOfAnAbilityLastsForeverAndCannotBePurged()
    {
        var modificator = Abilities.CreateModificator(EModificatorType.SPEED_MULTIPLIER, 1.25f);
        Assert.Equal((EModificatorType.SPEED_MULTIPLIER, 1.25f, 1f, 0f), (modificator.Type, modificator.Amount, modificator.Period, modificator.Duration));
        // The zero duration does not mean that it ends at once: the INFINITY_DURATION permission
        // makes it last, and PURGE_RESTRICTED keeps it from being purged.
        Assert.Equal([EModificatorPermission.INFINITY_DURATION, EModificatorPermission.PURGE_RESTRICTED], modificator.Permissions);
    }

    [Fact]
    public void DisposingTwiceChangesNothingMoreAndThePlayerDisposesItsSet()
    {
        set.AddAbility(Passive(3));
        set.Dispose();
        // The second call must do nothing, since the set has already let go of its owner and
        // lists.
        set.Dispose();
        Assert.True(set.disposed);
        Assert.Null(set.owner);
        Assert.Null(set.abilities);
        set.AddAbility(Passive(4)); // a disposed set takes nothing

        // Kept in a local because the player is destroyed on the next line. DestroyImmediate takes
        // effect inside the call, so no engine step is needed before the check.
        var own = player.abilities;
        EngineObject.DestroyImmediate(player.GameObject);
        Assert.True(own.disposed);
    }
}
