using System.Globalization;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's battle set as the master server knows it, handed to the battle server with the user: the character, the
/// weapons by socket and the armours by type as base ids at the level in effect, the consumables by base id with
/// their amounts, and the abilities of every character by serial id at the level in effect. The master server keeps
/// no game data, so it speaks in base ids and levels; the battle server resolves them against its own. Between two
/// processes it travels as words of the hand-off line (<see cref="ToWords"/>, <see cref="TryParse"/>).
/// </summary>
public sealed class HandedOffBattleSet
{
    /// <summary>The character's item id; 0 when the master server names none.</summary>
    public int character;
    public readonly Dictionary<EWeaponItemSocket, (int BaseId, int Level)> weapons = [];
    public readonly Dictionary<EArmorItemType, (int BaseId, int Level)> armors = [];
    public readonly Dictionary<int, (int Level, int Amount)> consumables = [];
    public readonly Dictionary<(ushort Person, int BaseId), int> abilities = [];

    /// <summary>The battle set of <paramref name="account"/> at <paramref name="serverUtc"/>: a weapon at the level of
    /// its upgrade once that is in effect (the level below until then), anything without an upgrade at level 1, and
    /// an ability whose level is not yet in effect at the level below (none below level 1).</summary>
    public static HandedOffBattleSet Of(LoopbackAccount account, DateTime serverUtc)
    {
        ArgumentNullException.ThrowIfNull(account);
        return account.Read(a =>
        {
            int LevelOf(int baseId) => a.upgrades.TryGetValue(baseId, out var upgrade) ? InEffect(upgrade, serverUtc) : 1;
            var set = new HandedOffBattleSet { character = a.character };
            foreach (var (socket, baseId) in a.weapons) set.weapons[socket] = (baseId, LevelOf(baseId));
            foreach (var (type, baseId) in a.armors) set.armors[type] = (baseId, LevelOf(baseId));
            foreach (var (baseId, amount) in a.consumables) set.consumables[baseId] = (LevelOf(baseId), amount);
            foreach (var (key, state) in a.abilities) set.abilities[key] = InEffect(state, serverUtc);
            return set;
        });
    }

    // As the client reckons it: a level comes into effect once the server's clock is past its available time.
    private static int InEffect(LvlEntityStateData state, DateTime serverUtc) => serverUtc > state.availableTime ? state.lvl : Math.Max(state.lvl - 1, 0);

    /// <summary>The set resolved against the game data: item entity ids as the join payload names them, and the
    /// abilities of <paramref name="personSerialId"/>. What the game data lacks is left out and told to
    /// <paramref name="lacking"/>.</summary>
    public Payload Resolve(ushort personSerialId, Action<string> lacking)
    {
        ArgumentNullException.ThrowIfNull(lacking);
        var set = new Payload();
        foreach (var (socket, (baseId, level)) in weapons)
            if (Item(baseId, level, "weapon", lacking) is { } id) set.weapons[socket] = id;
        foreach (var (type, (baseId, level)) in armors)
            if (Item(baseId, level, "armour", lacking) is { } id) set.armors[type] = id;
        foreach (var (baseId, (level, amount)) in consumables)
            if (Item(baseId, level, "consumable", lacking) is { } id) set.consumables[id] = amount;
        var held = new List<int>();
        foreach (var ((person, baseId), level) in abilities.OrderBy(a => a.Key.BaseId))
        {
            if (person != personSerialId || level < 1) continue;
            if (GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, level) is { } ability) held.Add(ability.Id);
            else lacking("ability " + baseId + " at level " + level);
        }
        set.abilities = [.. held];
        return set;
    }

    private static int? Item(int baseId, int level, string what, Action<string> lacking)
    {
        if (GameDictionaries.GetItemEntityByBaseId(baseId, level) is { } entity) return entity.Id;
        lacking(what + " " + baseId + " at level " + level);
        return null;
    }

    // ---- the hand-off line ----

    /// <summary>The set as words after "expect USER": character=ID weapons=SOCKET:BASE.LEVEL,…
    /// armors=TYPE:BASE.LEVEL,… consumables=BASE.LEVEL:AMOUNT,… abilities=PERSON:BASE.LEVEL,… (a list may be
    /// empty).</summary>
    public string ToWords()
    {
        static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        return string.Join(' ',
            "character=" + N(character),
            "weapons=" + string.Join(',', weapons.Select(w => N((byte)w.Key) + ":" + N(w.Value.BaseId) + "." + N(w.Value.Level))),
            "armors=" + string.Join(',', armors.Select(a => N((byte)a.Key) + ":" + N(a.Value.BaseId) + "." + N(a.Value.Level))),
            "consumables=" + string.Join(',', consumables.Select(c => N(c.Key) + "." + N(c.Value.Level) + ":" + N(c.Value.Amount))),
            "abilities=" + string.Join(',', abilities.Select(a => N(a.Key.Person) + ":" + N(a.Key.BaseId) + "." + N(a.Value))));
    }

    /// <summary>Reads what <see cref="ToWords"/> wrote; null when a word is missing, malformed, out of range or
    /// names a slot twice.</summary>
    public static HandedOffBattleSet? TryParse(IReadOnlyList<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (words.Count != 5) return null;
        var set = new HandedOffBattleSet();
        string? Value(int i, string key) => words[i].StartsWith(key + "=", StringComparison.Ordinal) ? words[i][(key.Length + 1)..] : null;
        if (Value(0, "character") is not { } character || !int.TryParse(character, NumberStyles.None, CultureInfo.InvariantCulture, out set.character)) return null;
        var ok = Entries(Value(1, "weapons"), (key, baseId, level) =>
                     key < Enum.GetValues<EWeaponItemSocket>().Length && set.weapons.TryAdd((EWeaponItemSocket)key, (baseId, level)))
                 && Entries(Value(2, "armors"), (key, baseId, level) =>
                     key < Enum.GetValues<EArmorItemType>().Length && set.armors.TryAdd((EArmorItemType)key, (baseId, level)))
                 && List(Value(3, "consumables"), entry =>
                 {
                     var at = entry.IndexOf(':', StringComparison.Ordinal);
                     return at > 0 && Level(entry[..at], out var baseId, out var level) && Int(entry[(at + 1)..], out var amount)
                            && set.consumables.TryAdd(baseId, (level, amount));
                 })
                 && Entries(Value(4, "abilities"), (person, baseId, level) => person <= ushort.MaxValue && set.abilities.TryAdd(((ushort)person, baseId), level));
        return ok ? set : null;
    }

    // KEY:BASE.LEVEL entries.
    private static bool Entries(string? list, Func<int, int, int, bool> add) => List(list, entry =>
    {
        var at = entry.IndexOf(':', StringComparison.Ordinal);
        return at > 0 && Int(entry[..at], out var key) && Level(entry[(at + 1)..], out var baseId, out var level) && add(key, baseId, level);
    });

    private static bool List(string? list, Func<string, bool> entry)
    {
        if (list is null) return false;
        if (list.Length == 0) return true;
        foreach (var e in list.Split(','))
            if (!entry(e)) return false;
        return true;
    }

    private static bool Level(string text, out int baseId, out int level)
    {
        level = 0;
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        baseId = 0;
        return dot > 0 && Int(text[..dot], out baseId) && Int(text[(dot + 1)..], out level);
    }

    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
