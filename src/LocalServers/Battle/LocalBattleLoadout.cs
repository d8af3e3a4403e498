using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle set a joining player is armed from. The join payload is the client's word: when the master server
/// handed the user off with its battle set, that set decides, and every slot in which the payload says otherwise is
/// noted; without one (a battle host started on its own) the payload's entries are taken only where the game data
/// bears them out: a weapon of that socket, an armour of that type, a consumable the battle set may hold in an amount
/// it may hold, an ability of the character. Either way the set is checked against the game data, and what it leaves
/// empty is the host's own loadout and kit.
/// </summary>
public static class LocalBattleLoadout
{
    /// <summary>The checked set of <paramref name="join"/> for <paramref name="person"/>; what was refused or
    /// differed from <paramref name="handedOff"/> is added to <paramref name="notes"/>.</summary>
    public static Payload Check(Payload join, HandedOffBattleSet? handedOff, PersonEntity person, List<string> notes)
    {
        ArgumentNullException.ThrowIfNull(join);
        ArgumentNullException.ThrowIfNull(person);
        ArgumentNullException.ThrowIfNull(notes);
        join = WithoutNone(join);
        if (handedOff is null) return Bear(join, person, notes, "the payload");
        var master = Bear(handedOff.Resolve(person.SerialId, lacking => notes.Add("the master server's " + lacking + " is not in the game data")),
            person, notes, "the master server's set");
        Compare(join.weapons, master.weapons, "weapon socket", notes);
        Compare(join.armors, master.armors, "armour slot", notes);
        Compare(join.consumables, master.consumables, "consumable", notes);
        var claimed = join.abilities.Order().ToArray();
        if (!claimed.SequenceEqual(master.abilities.Order()))
            notes.Add("the payload names the abilities [" + string.Join(", ", claimed) + "], the master server [" + string.Join(", ", master.abilities.Order()) + "]");
        return master;
    }

    // The client names an empty socket or slot with the id 0, and may list a consumable or an ability of none: that
    // is no claim at all.
    private static Payload WithoutNone(Payload join) => new()
    {
        weapons = join.weapons.Where(w => w.Value != 0).ToDictionary(),
        armors = join.armors.Where(a => a.Value != 0).ToDictionary(),
        consumables = join.consumables.Where(c => c.Key != 0).ToDictionary(),
        abilities = [.. join.abilities.Where(id => id != 0)],
    };

    // The payload may name what the master server did not hand off, or leave out what it did: the master's stands.
    private static void Compare<TKey>(Dictionary<TKey, int> claimed, Dictionary<TKey, int> master, string what, List<string> notes) where TKey : notnull
    {
        foreach (var (key, value) in claimed)
            if (!master.TryGetValue(key, out var handed) || handed != value)
                notes.Add("the payload's " + what + " " + key + " holds " + value + ", the master server's " + (master.ContainsKey(key) ? handed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing"));
        foreach (var (key, handed) in master)
            if (!claimed.ContainsKey(key)) notes.Add("the payload leaves out the " + what + " " + key + " (" + handed + ") of the master server's set");
    }

    /// <summary>What of <paramref name="set"/> the game data bears out.</summary>
    private static Payload Bear(Payload set, PersonEntity person, List<string> notes, string whose)
    {
        var borne = new Payload();
        foreach (var (socket, id) in set.weapons)
        {
            var weapon = GameDictionaries.GetWeaponEntityById(id);
            if ((int)socket >= Constants.PLAYER_WEAPONS_MAX_COUNT) notes.Add(whose + " names weapon socket " + (int)socket + ", which a player has not");
            else if (weapon is null) notes.Add(whose + " names weapon " + id + " in socket " + socket + ", which the game data has not");
            else if (weapon.WeaponSocket != socket) notes.Add(whose + " names weapon " + id + " in socket " + socket + ", which belongs in " + weapon.WeaponSocket);
            else borne.weapons[socket] = id;
        }
        foreach (var (type, id) in set.armors)
        {
            var armor = GameDictionaries.GetItemEntityById(id) as ArmorItemEntity;
            if ((int)type >= Constants.PLAYER_ARMORS_MAX_COUNT) notes.Add(whose + " names armour slot " + (int)type + ", which a player has not");
            else if (armor is null) notes.Add(whose + " names armour " + id + " in slot " + type + ", which the game data has not");
            else if (armor.ArmorType != type) notes.Add(whose + " names armour " + id + " in slot " + type + ", which belongs in " + armor.ArmorType);
            else borne.armors[type] = id;
        }
        foreach (var (id, amount) in set.consumables)
        {
            var item = GameDictionaries.GetItemEntityById(id);
            if (item is null || !GameDictionaries.IsStackable(id)) notes.Add(whose + " names consumable " + id + ", which the game data has not as one");
            else if (amount < 1 || amount > SampleLoadoutCommands.LimitOf(item.BaseId)) notes.Add(whose + " names " + amount + " of consumable " + id + ", beyond 1 to " + SampleLoadoutCommands.LimitOf(item.BaseId));
            else if (borne.consumables.Count >= SampleLoadoutCommands.ConsumableSlots) notes.Add(whose + " names consumable " + id + " beyond the set's " + SampleLoadoutCommands.ConsumableSlots);
            else borne.consumables[id] = amount;
        }
        var own = GameDictionaries.GetAbilityBaseIdsByPersonId(person.Id);
        var slots = Math.Clamp(person.AbilitiesUnlockedCount, 0, Constants.PLAYER_ABILITIES_MAX_COUNT);
        var abilities = new List<int>();
        var bases = new HashSet<int>();
        foreach (var id in set.abilities)
        {
            var ability = GameDictionaries.GetAbilityEntityByGenId(id);
            var baseId = Game.GameData.LevelBased.LevelBasedGenerator.CalculateBaseId<BaseAbilityEntity>(id);
            if (ability is null || !own.Contains(baseId)) notes.Add(whose + " names ability " + id + ", which " + person.Id + " has not");
            else if (!bases.Add(baseId)) notes.Add(whose + " names ability " + baseId + " twice");
            else if (abilities.Count >= slots) notes.Add(whose + " names ability " + id + " beyond " + person.Id + "'s " + slots + " slots");
            else abilities.Add(id);
        }
        borne.abilities = [.. abilities];
        return borne;
    }
}
