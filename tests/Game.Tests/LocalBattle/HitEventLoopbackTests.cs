using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle server's hit, heal and death events as its clients hear them: a hit on nothing only near the
/// hit point and only while the tunable distance is above 0; a heal and a killing hit on a player from the senders
/// the match and the medicine rules use.</summary>
public sealed class HitEventLoopbackTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    [Fact]
    public void AHitOnNothingGoesOnlyToThePlayersNearItAndNotAtAllWithoutADistance()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, ScriptedPlayer = false });
        var at = lb.user.Transform.Position;
        var distance = BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance;
        Assert.True(distance > 0f);
        try
        {
            Assert.False(HandlersUtils.SendDamageEvent(lb.own, null, 9, 0, 0f, at, at + new Vector3(distance + 1f, 0f, 0f)));
            Assert.True(HandlersUtils.SendDamageEvent(lb.own, null, 7, 0, 0f, at, at + new Vector3(distance - 1f, 0f, 0f)));
            BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance = 0f;
            Assert.False(HandlersUtils.SendDamageEvent(lb.own, null, 8, 0, 0f, at, at));
        }
        finally
        {
            BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance = distance;
        }
        lb.Pump(() => lb.damage.Count > 0, "the hit on nothing");
        lb.Run(0.5);
        var hit = Assert.Single(lb.damage);
        Assert.Equal((NetworkInstanceId.Invalid, (byte)7, (byte)255), (hit.victimInstanceId, hit.damage, hit.colliderUid));
    }

    [Fact]
    public void AMedkitUsedAfterAHitIsHeardAsAHealAndTheKillingHitAsADeathWithItsWeapon()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, ScriptedPlayer = false });
        var heals = new List<(BattleHealEventMessage Heal, int Channel)>();
        lb.client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_HEAL_EVENT, msg => heals.Add((msg.ReadMessage<BattleHealEventMessage>(), msg.channelId)));
        var inventory = lb.user.playerSerializable.Inventory;
        const int medkitSlot = 3;
        LocalBattleInventory.Fill(inventory[medkitSlot].value, SampleGameData.MedkitId, 2);

        // At full health the medkit is kept and nobody hears of a heal.
        lb.Command("CmdUseInventorySlot", w => w.WritePackedUInt32((uint)medkitSlot));
        lb.Run(0.5);
        Assert.Empty(heals);
        Assert.False(inventory[medkitSlot].value.isEmpty);

        var from = lb.user.Transform.Position + new Vector3(0f, 1f, 5f);
        lb.match.Damage(null, lb.user, 40, from);
        lb.Command("CmdUseInventorySlot", w => w.WritePackedUInt32((uint)medkitSlot));
        lb.Pump(() => heals.Count > 0, "the heal");
        var (heal, channel) = Assert.Single(heals);
        // The 40 hit points the hit took come back: the medicine heals more, but never past full health.
        Assert.Equal((lb.own, lb.own, (byte)40, HandlersUtils.HEAL_EVENT_CHANNEL), (heal.healerInstanceId, heal.targetInstanceId, heal.heal, channel));
        Assert.Equal(LocalBattleHealth.FULL, lb.user.playerSerializable.CurHealth.value);

        lb.damage.Clear();
        var pistol = SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1);
        lb.match.Damage(null, lb.user, 250, from, weaponItemId: pistol, colliderUid: 2);
        lb.Pump(() => lb.damage.Count > 0, "the death");
        var death = Assert.IsType<BattleDeathEventMessage>(Assert.Single(lb.damage));
        Assert.Equal((lb.own, (byte)250, pistol, (byte)2, from), (death.victimInstanceId, death.damage, death.weaponItemId, death.colliderUid, death.shootPoint));
        Assert.Equal(HandlersUtils.DEATH_EVENT_CHANNEL, lb.messageChannels[Game.Battle.Net.Protocol.BATTLE_DEATH_EVENT]);
    }

    [Fact]
    public void AHealOrADeathOfWhatIsNoNetworkedObjectIsSentToNobody()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, ScriptedPlayer = false });
        var heals = 0;
        lb.client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_HEAL_EVENT, _ => heals++);
        var loose = new GameObject("not networked").Transform;
        Assert.False(HandlersUtils.SendHealEvent(lb.own, loose, 5));
        Assert.False(HandlersUtils.SendHealEvent(lb.own, null, 5));
        Assert.False(HandlersUtils.SendDeathEvent(lb.own, loose, 1, 5, 0, 255, Vector3.Zero, Vector3.Zero));
        Assert.False(HandlersUtils.SendDeathEvent(lb.own, null, 1, 5, 0, 255, Vector3.Zero, Vector3.Zero));
        // A heal of the user itself still arrives after them: nothing was queued before it.
        Assert.True(HandlersUtils.SendHealEvent(lb.own, lb.user, 5));
        lb.Pump(() => heals > 0, "the heal");
        lb.Run(0.5);
        Assert.Equal(1, heals);
        Assert.Empty(lb.damage);
    }
}
