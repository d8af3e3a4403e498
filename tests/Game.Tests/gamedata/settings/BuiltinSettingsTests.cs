/*
 * Builds small game-data archives in memory, loads them through GameDictionaries and checks what
 * this does to the static fields of BuiltinSettingsController and to the log. Those fields are
 * shared by the whole process, so the expected defaults hold only if nothing loaded earlier still
 * shows when a test starts. The constructor puts a German culture in force and Dispose puts the
 * old one back, so a parser that followed the machine's culture would fail here. Rows go in
 * through the Load helper, while other tests call the controller directly for its reset, its load
 * flag and its parsing helpers.
 */
using System.Globalization;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The server-tunable constants: defaults, overwriting by exact key from the loaded
/// table, the parse rule of every value type under a decimal-comma locale, and a bad value that
/// leaves the constant alone.</summary>
public sealed class BuiltinSettingsTests : IDisposable
{
    private const string Prefix = "[Qalmarch.Game.GameData.BuiltinSettingsController] ";

    private readonly GameDataFixture fixture = new(loadSample: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to German.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public BuiltinSettingsTests()
    {
        // A machine whose numbers use a decimal comma and a dot for thousands.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
    }

    public void Dispose()
    {
        // Without this, later tests on the same thread could inherit the decimal comma.
        CultureInfo.CurrentCulture = culture;
        fixture.Dispose();
    }

    /// <summary>
    /// The constant is read through a delegate because its value matters after the load, not when
    /// the table is built. Casts on expected values matter: TypeName takes the type word of the
    /// error message from them. Keys keep their own spelling, such as "CristalPrice", even where
    /// the field's differs. A bare number as a duration means days, so "2" gives two days and
    /// "06:30" six and a half hours. Integer lists skip bad entries, and empty text empties the
    /// list. "1e40" exceeds the float range and must be refused, not become infinity.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> Values() => new()
    {
        { "Gameplay.Gravity.Default", "9.5", () => BuiltinSettingsController.GameplayGravityDefault, 9.5f },
        { "Gameplay.BrokenWeapon.Damage.Mult", " 0.65 ", () => BuiltinSettingsController.GameplayBrokenWeaponDamageMult, 0.65f },
        { "Gameplay.Gravity.Anoxia", "1e1", () => BuiltinSettingsController.GameplayGravityAnoxia, 10f },
        { "Gameplay.BrokenWeapon.Recoil.Add", "-2.5", () => BuiltinSettingsController.GameplayBrokenWeaponRecoilAdd, -2.5f },
        { "UI.Notify.FontSize.Normal", "72", () => BuiltinSettingsController.UINotifyFontSizeNormal, 72 },
        { "UI.Notify.FontSize.KillStreak", "+8", () => BuiltinSettingsController.UINotifyFontSizeKillStreak, 8 },
        { "Balancer.NewbieSandbox.BattleCount.Limit", "-1", () => BuiltinSettingsController.BalancerNewbieSandboxBattleCountLimit, -1 },
        { "Gameplay.Player.Lootbox.Id", "12", () => BuiltinSettingsController.GameplayPlayerLootboxId, (ushort)12 },
        { "Person.Ability.Unblock.CristalPrice", "4000000000", () => BuiltinSettingsController.PersonAbilityUnblockCrystalPrice, 4000000000u },
        { "Userdata.Request.MaxCount", "255", () => BuiltinSettingsController.UserDataRequestMaxCount, (byte)255 },
        { "Gameplay.Player.Person.Id", "medic", () => BuiltinSettingsController.GameplayPlayerPersonId, "medic" },
        { "DailyBonus.Cooldown.Standart", "1.00:00:00", () => BuiltinSettingsController.DailyBonusCooldown, TimeSpan.FromDays(1) },
        { "Person.Ability.Unblock.WithAdReduceTimeHrs", "06:30", () => BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime, TimeSpan.FromHours(6.5) },
        { "Weapon.Upgrade.Unblock.WithAdReduceTimeHrs", "2", () => BuiltinSettingsController.WeaponUpgradeUnblockWithAdTime, TimeSpan.FromDays(2) },
        { "Analytics.Finished.Battles.Markers", " 3, , x, 7 ", () => string.Join(",", BuiltinSettingsController.AnalyticsFinishedBattlesMarkers), "3,7" },
        { "Local.Notifications.Days", "", () => string.Join(",", BuiltinSettingsController.LocalNotificationsDays), "" },
        // Values that do not parse leave the constant as it was (here: its default).
        { "Gameplay.BrokenWeapon.Damage.Mult", "0,65", () => BuiltinSettingsController.GameplayBrokenWeaponDamageMult, 0.7f },
        { "Gameplay.Gravity.Default", "1.000,5", () => BuiltinSettingsController.GameplayGravityDefault, 15f },
        { "Gameplay.Gravity.Default", "1e40", () => BuiltinSettingsController.GameplayGravityDefault, 15f },
        { "Gameplay.Gravity.Default", "", () => BuiltinSettingsController.GameplayGravityDefault, 15f },
        { "UI.Notify.FontSize.Normal", "3.5", () => BuiltinSettingsController.UINotifyFontSizeNormal, 60 },
        { "UI.Notify.FontSize.Normal", "99999999999", () => BuiltinSettingsController.UINotifyFontSizeNormal, 60 },
        { "Chat.Message.MaxLength", "70000", () => BuiltinSettingsController.ChatMessageMaxLength, (ushort)256 },
        { "Person.Ability.Unblock.CristalPrice", "-1", () => BuiltinSettingsController.PersonAbilityUnblockCrystalPrice, 100u },
        { "Userdata.Request.MaxCount", "256", () => BuiltinSettingsController.UserDataRequestMaxCount, (byte)10 },
        { "DailyBonus.Cooldown.Standart", "soon", () => BuiltinSettingsController.DailyBonusCooldown, TimeSpan.FromHours(6) },
        // Keys match exactly.
        { "gameplay.gravity.default", "1", () => BuiltinSettingsController.GameplayGravityDefault, 15f },
        { "Gameplay.Gravity.Default ", "1", () => BuiltinSettingsController.GameplayGravityDefault, 15f },
    };

    /// <summary>
    /// The value check carries the proof. The log check accepts either outcome, so a key that
    /// matches no constant is also held to one of the two messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void RowSetsItsConstantByTheRuleOfItsType(string key, string text, Func<object> read, object expected)
    {
        // Guards the premise: under a culture with a decimal point, the rows could pass even if
        // parsing followed the current culture.
        Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        using var log = new LogCapture();

        Load((key, text));

        Assert.Equal(expected, read());
        var errors = log.Errors.ToList();
        // The log decides the branch, not the row. Both messages quote the text untrimmed, so "
        // 0.65 " keeps its blanks there although the number parses. A refused value must give
        // exactly one error.
        if (errors.Count == 0)
            Assert.Contains(Prefix + key + " loaded, value=" + text, log.Lines.Select(l => l.Message));
        else
            Assert.Equal([Prefix + key + " not loaded, error=value '" + text + "' is not a valid " + TypeName(expected) + "; the constant keeps its value"], errors);
    }

    /// <summary>
    /// The item id is the base id times 1,000,000 plus 1: 7 gives 7000001 and 0 gives 1. "x" does
    /// not parse, so both ids stay at their default of 1, a pair that does not follow that formula.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 7000001)]
    [InlineData("0", 0, 1)]
    [InlineData("x", 1, 1)]
    public void UnarmedWeaponKeySetsTheBaseIdAndTheItemIdTogether(string text, int baseId, int itemId)
    {
        Load(("Gameplay.Weapon.Unarmed.Id", text));

        Assert.Equal(baseId, BuiltinSettingsController.GameplayWeaponUnarmedBaseId);
        Assert.Equal(itemId, BuiltinSettingsController.GameplayWeaponUnarmedId);
        // The dictionary lookups must follow the loaded ids, not fixed ones.
        Assert.True(GameDictionaries.IsUnarmedWeapon(itemId));
        Assert.True(GameDictionaries.IsUnarmedWeaponByBaseId(baseId));
    }

    [Fact]
    public void DefaultsHoldUntilALoadAndAKeyMissingLaterKeepsItsValue()
    {
        Assert.Equal(148, BuiltinSettingsController.Keys.Count());
        // Equal counts with and without duplicates mean that no two constants share a key.
        Assert.Equal(148, BuiltinSettingsController.Keys.Distinct().Count());
        Assert.Equal(15f, BuiltinSettingsController.GameplayGravityDefault);
        Assert.Equal(1, BuiltinSettingsController.GameplayWeaponUnarmedId);
        Assert.Equal([5, 10, 20], BuiltinSettingsController.AnalyticsFinishedBattlesMarkers);
        Assert.Equal(TimeSpan.FromHours(6), BuiltinSettingsController.DailyBonusCooldown);
        Assert.Equal((byte)10, BuiltinSettingsController.UserDataRequestMaxCount);

        // Taken before the load to show that the list is refilled in place: code holding this
        // reference sees 4 and 8 afterwards.
        var markers = BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        Load(("Gameplay.Gravity.Default", "12.25"), ("Analytics.Finished.Battles.Markers", "4,8"));
        // This table has no gravity row, so the 12.25 checked below shows that a load does not
        // first reset the constants.
        Load(("UI.Notify.FontSize.Normal", "50"));

        Assert.Equal(12.25f, BuiltinSettingsController.GameplayGravityDefault);
        Assert.Same(markers, BuiltinSettingsController.AnalyticsFinishedBattlesMarkers);
        Assert.Equal([4, 8], markers);
        Assert.Equal(50, BuiltinSettingsController.UINotifyFontSizeNormal);
    }

    [Fact]
    public void EveryConstantHasItsDefaultFromTheTableAndAResetRestoresAll()
    {
        // Literals are left out because a const cannot be set. A new constant changes this count
        // and the key count above.
        var fields = typeof(BuiltinSettingsController).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => !f.IsLiteral).ToList();
        Assert.Equal(149, fields.Count); // the 148 keyed constants and the unarmed weapon's derived id
        // Lists become text because they change in place; a stored reference would change along
        // with the field and hide any difference.
        static object? Snapshot(System.Reflection.FieldInfo f) => f.GetValue(null) is List<int> list ? string.Join(",", list) : f.GetValue(null);
        var defaults = fields.ToDictionary(f => f.Name, Snapshot);
        Assert.DoesNotContain(defaults, d => d.Value is null or "");

        foreach (var f in fields)
        {
            switch (f.GetValue(null))
            {
                case List<int> list: list.Add(-1); break;
                case string: f.SetValue(null, "changed"); break;
                case TimeSpan t: f.SetValue(null, t + TimeSpan.FromSeconds(1)); break;
                // Adds one by way of double, which holds 32-bit integers exactly, then converts
                // back because SetValue needs the field's own type. A default at its type's
                // maximum would overflow and throw.
                case var v: f.SetValue(null, Convert.ChangeType(Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture) + 1, f.FieldType, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        // Proves that every field really moved; otherwise the reset could pass without restoring
        // anything.
        Assert.All(fields, f => Assert.NotEqual(defaults[f.Name], Snapshot(f)));

        BuiltinSettingsController.ResetToDefaults();
        Assert.All(fields, f => Assert.Equal(defaults[f.Name], Snapshot(f)));
    }

    [Fact]
    public void LoadWithFalseChangesAndWritesNothing()
    {
        Load(("Gameplay.Gravity.Default", "12.25"));
        // Edits the loaded row itself, so a load that did apply values would turn 12.25 into 3 and
        // be noticed.
        GameDictionaries.GetDictionary<string, BuiltinSettingsEntity>()!.GetById("Gameplay.Gravity.Default")!.Value = "3";

        // Opened after the first load so that its messages are not counted.
        using var log = new LogCapture();
        BuiltinSettingsController.Load(false);

        Assert.Equal(12.25f, BuiltinSettingsController.GameplayGravityDefault);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ExtractHelpersForListsSetsAndRecords()
    {
        // The old entry shows that the helper replaces the contents instead of adding to them.
        var strings = new List<string> { "old" };
        BuiltinSettingsController.ExtractStringList(" a , ,b ", strings);
        Assert.Equal(["a", "b"], strings);

        var set = new HashSet<int> { 99 };
        // Hex without a prefix: "ff" is 255 and "10" is 16, and the repeated entry collapses.
        // Unlike the integer lists, a bad entry throws.
        BuiltinSettingsController.ExtractHexHashSet("ff, 10,ff", set);
        Assert.Equal([255, 16], set);
        Assert.Throws<FormatException>(() => BuiltinSettingsController.ExtractHexHashSet("zz", set));

        Assert.True(BuiltinSettingsController.ExtractLong("-9000000000", out var big));
        Assert.Equal(-9000000000L, big);

        // Covers both JSON calls, so the single error belongs to the malformed text, which yields
        // null instead of an exception.
        using var log = new LogCapture();
        Assert.Equal("x", BuiltinSettingsController.ExtractJson<Named>("{\"Name\":\"x\"}")!.Name);
        Assert.Null(BuiltinSettingsController.ExtractJson<Named>("{not json"));
        Assert.Single(log.Errors);
    }

    public sealed class Named
    {
        public string? Name { get; set; }
    }

    private static string TypeName(object expected) => expected switch
    {
        float => "float",
        int => "int32",
        ushort => "uint16",
        uint => "uint32",
        byte => "byte",
        TimeSpan => "duration",
        _ => expected.GetType().Name,
    };

    /// <summary>
    /// Takes the full path from archive bytes to constants. Success is required even when a value
    /// does not parse: a bad value is logged, but must not fail the load.
    /// </summary>
    private static void Load(params (string Key, string Value)[] rows)
    {
        var writer = new GameDataArchiveWriter().Add<string, BuiltinSettingsEntity>(
            rows.Select(r => new BuiltinSettingsEntity { Id = r.Key, Value = r.Value, Comment = "" }));
        var result = GameDictionaries.Load(writer.Write());
        Assert.True(result.Success, result.Error);
    }
}
