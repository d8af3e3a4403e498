using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The usables' cooldown where a match's user cannot take it: a use of a usable from the inventory cools the
/// usable slot down too, a player in a cast uses nothing, and a bot's medicine keeps the same rules.</summary>
public sealed class UsablesLoopbackTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    private int records;

    // One press of the usable-slot key: a record with the bit, then one without, each waited for at the server.
    private void Press()
    {
        var held = new InputState(0, 0);
        held.SetAction(USABLE_SLOT_1);
        var sent = records;
        lb.Input(held);
        lb.Pump(() => records == sent + 1, "the press at the server");
        lb.Input(new InputState(0, 0));
        lb.Pump(() => records == sent + 2, "the release at the server");
    }

    [Fact]
    public void AMedkitUsedFromTheInventoryCoolsTheUsableSlotDownForItsCooldownAndACastRefusesAPress()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, ScriptedPlayer = false });
        lb.battle.InputReceived += (player, _) => records += ReferenceEquals(player, lb.user) ? 1 : 0;
        var state = lb.user.playerSerializable;
        var usable = state.Usables[0].value;
        Assert.Equal((SampleGameData.BandageId, 2), (usable.itemId.value, usable.amount.value));
        const int medkitSlot = 3;
        LocalBattleInventory.Fill(state.Inventory[medkitSlot].value, SampleGameData.MedkitId, 1);
        var from = lb.user.Transform.Position + new Vector3(0f, 1f, 5f);
        void Hurt() => lb.match.Damage(null, lb.user, 40, from);

        Hurt();
        lb.Command("CmdUseInventorySlot", w => w.WritePackedUInt32(medkitSlot));
        lb.Pump(() => state.Inventory[medkitSlot].value.isEmpty, "the medkit used");
        Assert.Equal(LocalBattleUsables.CooldownByte(1, 1), state.UsablesCooldown.value);

        // The medkit's cooldown holds the bandages back until it runs out.
        Hurt();
        Press();
        Assert.Equal(2, usable.amount.value);
        var cooldown = GameDictionaries.GetUsableItemEntityById(SampleGameData.MedkitId)!.CooldownTime;
        lb.Pump(() => state.UsablesCooldown.value == 0, "the end of the medkit's cooldown", cooldown);
        Press();
        lb.Pump(() => usable.amount.value == 1, "the bandage used at the end of its cast");
        // The bandage heals over time, up to full health.
        lb.Pump(() => state.CurHealth.value == LocalBattleHealth.FULL, "the bandage's heal", 10);

        // A cast keeps the hands busy, the cooldown over or not.
        lb.Pump(() => state.UsablesCooldown.value == 0, "the end of the bandage's cooldown", 10);
        Hurt();
        state.CastingType.value = (byte)ECastingType.REPAIR;
        Press();
        Assert.Equal(1, usable.amount.value);
        state.CastingType.value = (byte)ECastingType.NONE;
        Press();
        lb.Pump(() => usable.isEmpty, "the last bandage used at the end of its cast");
    }

    [Fact]
    public void ABotsMedicineIsACastOfItsUseTimeAndWaitsOutTheCooldownLikeAUsers()
    {
        var bot = lb.JoinWithBots(1)[0].player;
        var state = bot.playerSerializable;
        LocalBattleInventory.Fill(state.Usables[0].value, SampleGameData.MedkitId, 2);
        var medkit = GameDictionaries.GetUsableItemEntityById(SampleGameData.MedkitId)!;
        var from = bot.Transform.Position + new Vector3(0f, 1f, 5f);
        // Below half its health a bot heals: hurt at once again after its first medkit, it must wait for the cooldown.
        lb.match.Damage(null, bot, 70, from);
        var casts = new List<(double Start, double End)>();
        var casting = false;
        lb.Pump(() =>
        {
            var now = NetworkTime.time;
            var cast = state.GetCastingType() == ECastingType.USING;
            if (cast && !casting) casts.Add((now, double.NaN));
            if (!cast && casting)
            {
                casts[^1] = (casts[^1].Start, now);
                if (casts.Count == 1) lb.match.Damage(null, bot, 70, from);
            }
            casting = cast;
            return casts.Count == 2;
        }, "the bot's second medkit", medkit.UseTime + medkit.CooldownTime + 5);
        Assert.InRange(casts[0].End - casts[0].Start, medkit.UseTime - 0.1, medkit.UseTime + 0.1);
        Assert.True(casts[1].Start - casts[0].End >= medkit.CooldownTime - LocalBattleLoopback.Frame,
            "the bot used its medicine again " + (casts[1].Start - casts[0].End) + " s after the last");
        Assert.True(bot.CurHealth > 0);
    }
}
