/*
 * Checks the localization table that ships with the game against the places that depend on it:
 * keys used by code, keys written as literals in the source tree, the JSON the table is built
 * from, and the stored language setting. The constructor points the scope at the shipped content
 * and then loads the table, and the tests query it through LocalizedAssets. Two tests also read
 * files next to the content root, so they need the source tree on disk.
 */
using System.Text.Json;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.CoreServices;

public sealed class ShippedContentTests : IDisposable
{
    private readonly ServicesScope scope = new();

    /// <summary>
    /// UseShippedContent has to come first, because Load reads the table from the resources the
    /// scope offers at that moment.
    /// </summary>
    public ShippedContentTests()
    {
        scope.UseShippedContent();
        LocalizedAssets.Load();
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Supplies one theory case per key. Fixed keys are listed by hand, while keys the code
    /// assembles are rebuilt here from the same enums, so a new enum member adds its own cases.
    /// </summary>
    public static TheoryData<string> KeysTheCodeUses()
    {
        var keys = new TheoryData<string>
        {
            "UI/Convert/Days", "UI/Convert/Hours", "UI/Convert/Minutes", "UI/Convert/Seconds",
            "UI/LobbyMenu/Profile/ProfileUID/Label", "UI/LobbyMenu/Profile/SupportService/Mail/Body",
            "UI/SupportWindow/Mail/ProblemDesc", "UI/SupportWindow/Mail/ExtendedInformation",
            "UI/BattleHintWindow/AutoFire", "UI/BattleHintWindow/AutoPickup", "UI/Splash/LoadingLabel/Name",
            "Glossary/OK", "Glossary/Yes", "Glossary/No",
            "Hints/FirstBattleStart", "Hints/PersonaSection", "Hints/WeaponsSection", "Hints/EquipmentSection", "Hints/DailyBonus",
            "UI/MainMenu/Popup/Network/AccountDisposed/Title/Name", "UI/MainMenu/Popup/Network/AccountDisposed/Description/Name",
            "UI/MainMenu/Popup/Network/DisconnectByTimeout/Title/Name", "UI/MainMenu/Popup/Network/DisconnectByTimeout/Description/Name",
            "Glossary/ItemType/Weapon", "Glossary/ItemType/Armor",
        };
        // The two loops pair each unit class with each time part, and the name of the class comes
        // before the name of the part in the key.
        foreach (var unit in Enum.GetNames<Utils.EDateTimeUnitTypes>())
        foreach (var type in Enum.GetNames<Utils.EDateTimeTypes>())
            keys.Add("UI/Convert/Long/" + unit + type);
        foreach (var weapon in Enum.GetValues<Game.GameData.EWeaponItemType>())
        {
            keys.Add(weapon.ToLocaleKey(false));
            keys.Add(weapon.ToLocaleKey(true));
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(KeysTheCodeUses))]
    public void EveryKeyTheCodeUsesHasBothLanguages(string key)
    {
        Assert.False(string.IsNullOrWhiteSpace(LocalizedAssets.GetLocaleByKeyRaw(key, ELanguage.RUSSIAN)));
        Assert.False(string.IsNullOrWhiteSpace(LocalizedAssets.GetLocaleByKeyRaw(key, ELanguage.ENGLISH)));
        // A missing key yields a text containing "_UNKNOWN", which is not blank and would pass the
        // two checks above.
        Assert.DoesNotContain("_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw(key, ELanguage.ENGLISH), StringComparison.Ordinal);
    }

    /// <summary>A text key written whole in the game's or the client's source but missing from the table would show
    /// the player the key itself; keys the code builds from a prefix are listed above instead.</summary>
    [Fact]
    public void EveryKeyWrittenInTheSourceIsInTheTable()
    {
        // The first segments of the table's own keys, such as "UI" or "Glossary", decide which
        // string literals count as keys. A literal under a root the table lacks is therefore not
        // examined.
        var roots = LocalizedAssets.Keys.Select(k => k.Split('/')[0]).Distinct().ToArray();
        // Matches a whole quoted literal that starts with a known root, has no blanks and does not
        // end in a slash. "UI/Convert/Long/" is passed over as a prefix, and "UI/{name}" because
        // of its brace.
        var literal = new System.Text.RegularExpressions.Regex("\"((?:" + string.Join("|", roots) + ")/[^\"\\s{}]*[^/\"\\s])\"");
        var src = Path.Combine(Engine.Resources.ContentRoot, "..", "src");
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var pictures = IconArt.PictureNames.ToHashSet(StringComparer.Ordinal);
        foreach (var folder in new[] { "Game", "Client" })
        foreach (var file in Directory.EnumerateFiles(Path.Combine(src, folder), "*.cs", SearchOption.AllDirectories))
        {
            // Generated sources under obj are not written by hand, so they are left out.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            // Comments show no text to a player: an example name in one is not a key.
            var code = string.Join('\n', File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            foreach (System.Text.RegularExpressions.Match m in literal.Matches(code))
                // The drawn pictures' names ("Effects/heal") are icon names, not texts.
                if (!pictures.Contains(m.Groups[1].Value) && LocalizedAssets.GetLocaleByKeyRaw(m.Groups[1].Value, ELanguage.ENGLISH).Contains("_UNKNOWN", StringComparison.Ordinal))
                    missing.Add(m.Groups[1].Value + " (" + Path.GetFileName(file) + ")");
        }
        Assert.Empty(missing);
    }

    private sealed record Row(string Key, string Ru, string En);

    [Theory]
    [InlineData(ELanguage.RUSSIAN)]
    [InlineData(ELanguage.ENGLISH)]
    public void TheBagNotificationsNameTheBagAsItsItemIsNamed(ELanguage language)
    {
        // A fallen player's things lie in a loot box of the player's bag, not in a backpack of the inventory's.
        var name = LocalizedAssets.GetLocaleByKeyRaw("Items/player_bag/Name", language);
        // Case is ignored because the name may stand in the middle of a sentence, where its first
        // letter can differ.
        foreach (var key in new[] { "BattleNotify/PlayerBagDropped", "BattleNotify/PlayerBagUnlocked" })
            Assert.Contains(name, LocalizedAssets.GetLocaleByKeyRaw(key, language), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheShippedTableIsBuiltFromTheCurrentSource()
    {
        var source = Path.Combine(Engine.Resources.ContentRoot, "..", "tools", "LocalizationBuilder", "localization.json");
        var rows = JsonSerializer.Deserialize<List<Row>>(File.ReadAllText(source), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        // The loop below visits source rows only, so the count is what exposes an extra row in the
        // table.
        Assert.Equal(rows.Count, LocalizedAssets.Count);
        foreach (var row in rows)
        {
            Assert.Equal(row.Ru, LocalizedAssets.GetLocaleByKeyRaw(row.Key, ELanguage.RUSSIAN));
            Assert.Equal(row.En, LocalizedAssets.GetLocaleByKeyRaw(row.Key, ELanguage.ENGLISH));
        }
    }

    [Theory]
    [InlineData(ELanguage.RUSSIAN, "Добро пожаловать в Qalmarch!")]
    [InlineData(ELanguage.ENGLISH, "Welcome to Qalmarch!")]
    public void TheFirstSceneLineFollowsTheStoredLanguage(ELanguage stored, string expected)
    {
        // The language is stored as the enum's number and takes effect in Load, so it must be
        // written before that call.
        scope.Prefs.SetInt(GlobalSettingsController.PREFS_PREFIX + "Language", (int)stored);
        GlobalSettingsController.Load();
        Assert.Equal(expected, LocalizedAssets.Get("UI/Client/Greeting"));
    }
}
