/*
 * Checks what ItemInfo writes into an item tooltip: which rows appear and in what order, how their
 * values are formatted and coloured, and how it computes damage per second and shortens a name.
 * Most tests look up an entity of the sample game data, fill a fresh copy of the tooltip template
 * with it and read the rows back as plain strings to compare with localized texts. The culture is
 * pinned and the global assets are created before a panel is filled, and teardown puts the old
 * culture back.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>Tooltips filled for each item and weapon kind of the sample game, on the headless window framework.</summary>
public sealed class ItemInfoTests : IDisposable
{
    private readonly WindowsFixture f = new();
    private readonly GameDataFixture data = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch below and Dispose can restore it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ItemInfoTests()
    {
        // The expected numbers are formatted with the invariant culture, so code that formats by
        // the current culture has to see the same one, whatever machine runs the tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GlobalAssetsContent.Create();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        // Released in the reverse order of creation: the game data goes before the window
        // framework.
        data.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Every call makes a new canvas and a new copy of the template, so rows of an earlier fill
    /// cannot be counted in a later one. The copy is switched on because Rows asks for active
    /// components only.
    /// </summary>
    private static ItemTooltipPlaceholder Panel()
    {
        var canvas = UiFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(LobbyTemplates.TooltipPanelPath)!, canvas.GameObject.Transform);
        copy.SetActive(true);
        return copy.GetComponent<ItemTooltipPlaceholder>()!;
    }

    // Each row as "name=value" (a description row as its text), in the order the panel holds them.
    private static List<string> Rows(ItemTooltipPlaceholder panel) =>
        panel.GameObject.GetComponentsInChildren<BattleItemTooltipWindowAbstractItem>(false).Select(r => r switch
        {
            BattleItemTooltipWindowParamValueItem p => p.paramLabel!.Value + "=" + p.valueLabel!.Value,
            BattleItemTooltipWindowDescriptionItem d => d.descriptionLabel!.Value,
            _ => "?",
        }).ToList();

    private static string T(string key) => LocalizedAssets.GetLocaleByKey(key);

    private List<string> Fill(int baseId, ItemSerializable? held = null)
    {
        var panel = Panel();
        ItemInfo.FillItems(panel, GameDictionaries.GetItemEntityByBaseId(baseId, 1), held);
        return Rows(panel);
    }

    /// <summary>
    /// Compares the whole list of row names as one joined string, so a missing, extra or misplaced
    /// row fails.
    /// </summary>
    [Fact]
    public void EachItemAndWeaponKindGetsItsOwnRowsInOrder()
    {
        // Keeps what stands before the first '=': "name=value" gives its name, a description
        // without '=' its whole text, and a panel without rows gives "".
        string Names(int id) => string.Join(",", Fill(id).Select(r => r.Split('=')[0]));
        var range = T("UI/Item/Param/Range");
        var accuracy = T("UI/Item/Param/Accuracy");
        var firerate = T("UI/Item/Param/Firerate");
        var durability = T("UI/Item/Param/Durability");
        var damage = T("UI/Item/Param/Damage");
        var aoe = T("UI/Item/Param/AOE");
        // A torch shows its light and description only, though it is a melee weapon.
        Assert.Equal(T("UI/Item/Param/LightRange") + "," + T("Weapons/torch/Light"), Names(SampleGameData.TorchBaseId));
        Assert.Equal(string.Join(",", damage, range, accuracy, firerate, durability, T("UI/Item/Param/SwingRadius")), Names(SampleGameData.KnifeBaseId));
        Assert.Equal(string.Join(",", damage, range, accuracy, firerate, durability, T("UI/Item/Param/MagazineSize")), Names(SampleGameData.PistolBaseId));
        Assert.Equal(string.Join(",", T("UI/Item/Param/MountingTime"), damage, aoe, T("UI/Item/Param/SafetyTime")), Names(SampleGameData.FragMineBaseId));
        Assert.Equal(string.Join(",", T("UI/Item/Param/MountingTime"), T("UI/Item/Param/LifeTime")), Names(SampleGameData.ShieldBaseId));
        Assert.Equal(string.Join(",", damage, aoe, T("UI/Item/Param/GrenadeLifeTime")), Names(SampleGameData.FragGrenadeBaseId));
        Assert.Equal(string.Join(",", aoe, T("UI/Item/Param/GrenadeLifeTime"), T("UI/Item/Param/FlashEffectTime")), Names(SampleGameData.FlashGrenadeBaseId));
        Assert.Equal(T("Items/ammo_pistol/Desc"), Names(SampleGameData.PistolAmmoId));
        Assert.Equal(T("UI/Item/Param/InventoryUnlockedCount"), Names(SampleGameData.SmallBackpackId));
        // For these three items only the first row is pinned; what follows it may vary.
        Assert.StartsWith(T("UI/Item/Param/WeaponModuleType"), Names(SampleGameData.MuzzleBrakeId), StringComparison.Ordinal);
        Assert.StartsWith(durability, Names(SampleGameData.VestId), StringComparison.Ordinal);
        Assert.StartsWith(T("Items/medkit/Desc"), Names(SampleGameData.MedkitId), StringComparison.Ordinal);
        Assert.Equal("", Names(SampleGameData.ScoutItemId)); // characters: title only
    }

    [Theory]
    [InlineData(ELanguage.RUSSIAN)]
    [InlineData(ELanguage.ENGLISH)]
    public void TheWeaponsRowNamesStayWholeBesideTheirValuesInEitherLanguage(ELanguage language)
    {
        // The language is switched before Fill, so the new panels get their names in it. A cut
        // name ends in "...", so a name part without dots was shown whole.
        GlobalSettingsController.current.Language.ChangeValue(language);
        foreach (var id in new[] { SampleGameData.KnifeBaseId, SampleGameData.PistolBaseId, SampleGameData.RifleBaseId, SampleGameData.ShotgunBaseId, SampleGameData.SniperBaseId })
            Assert.All(Fill(id), row => Assert.DoesNotContain("...", row.Split('=')[0], StringComparison.Ordinal));
    }

    [Fact]
    public void ABarrelWeaponShowsItsLevelAndPerSecondDamageAndALobbyItemItsFullDurability()
    {
        var panel = Panel();
        var shotgun = (ShotgunBarrelWeaponEntity)GameDictionaries.GetItemEntityByBaseId(SampleGameData.ShotgunBaseId, 1)!;
        ItemInfo.FillItems(panel, shotgun, null);
        Assert.Equal(T("UI/LobbyMenu/Character/LevelShort/Label") + "1", panel.levelLabel!.Value);
        Assert.Equal(shotgun.NameLocaleKey, panel.nameLabel!.Text);
        // The expected range comes from the same method the tooltip relies on, so this test covers
        // the row's format and place; the arithmetic has its own test below.
        ItemInfo.CalculateDamagePerSeconds(shotgun, out var min, out var max);
        var rows = Rows(panel);
        Assert.Equal(T("UI/Item/Param/Damage") + "=" + min.ToString("n0", CultureInfo.InvariantCulture) + "-" + max.ToString("n0", CultureInfo.InvariantCulture)
            + " " + T("UI/Convert/PerSecond"), rows[0]);
        // With no held item the row shows the full durability alone, without the "left/full" form
        // of a held weapon.
        Assert.Contains(T("UI/Item/Param/Durability") + "=" + shotgun.Durability.ToString("n0", CultureInfo.InvariantCulture), rows);

        // Showing again starts from a cleared panel; clearing resets the title.
        ItemInfo.ClearItems(panel);
        ItemInfo.FillItems(panel, shotgun, null);
        f.Frame();
        Assert.Equal(rows.Count, Rows(panel).Count);
        // No frame runs between this clearing and the count below, so cleared rows must stop being
        // found at once and not only at the end of a frame.
        ItemInfo.ClearItems(panel);
        Assert.Empty(Rows(panel));
        Assert.Equal("", panel.nameLabel.Text);
        Assert.Equal("", panel.levelLabel.Value);
    }

    /// <summary>
    /// Per second damage is pellets times damage divided by Firerate: 8 * 10 / 0.5 = 160 and 8 * 20
    /// / 0.5 = 320. A Firerate of 0 cannot be divided by, so 10 and 20 come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(8u, 10f, 20f, 0.5f, 160f, 320f)] // a shotgun: pellets times damage over the time between shots
    [InlineData(1u, 10f, 20f, 0f, 10f, 20f)]     // no time between shots: the raw damage
    public void DamagePerSecondCountsPelletsAndTakesRawDamageWithoutAFireRate(uint pellets, float min, float max, float firerate, float perMin, float perMax)
    {
        var weapon = new ShotgunBarrelWeaponEntity { BulletsPerShot = pellets, MinDamage = min, MaxDamage = max, Firerate = firerate };
        ItemInfo.CalculateDamagePerSeconds(weapon, out var lower, out var upper);
        Assert.Equal((perMin, perMax), (lower, upper));
    }

    /// <summary>
    /// The fractions place one colour change between 0.20 and 0.40 and another between 0.40 and
    /// 0.50, without fixing the exact limits.
    /// </summary>
    [Theory]
    [InlineData(0.20f, "negative")]
    [InlineData(0.40f, "perfect")]
    [InlineData(0.50f, "white")]
    public void AHeldWeaponsWearIsColouredByHowMuchIsLeft(float fraction, string colour)
    {
        var pistol = (BaseWeaponEntity)GameDictionaries.GetItemEntityByBaseId(SampleGameData.PistolBaseId, 1)!;
        var held = new ItemSerializable();
        held.itemId.value = pistol.Id;
        // A held item stores the durability left as an amount, not as a share, so the fraction is
        // multiplied by the full value. The row then reads "left/full".
        held.durability.value = pistol.Durability * fraction;
        var panel = Panel();
        ItemInfo.FillItems(panel, pistol, held);
        var row = panel.GameObject.GetComponentsInChildren<BattleItemTooltipWindowParamValueItem>(false)
            .Single(r => r.paramLabel!.Value == T("UI/Item/Param/Durability"));
        Assert.Equal((pistol.Durability * fraction).ToString("n0", CultureInfo.InvariantCulture) + "/" + pistol.Durability.ToString("n0", CultureInfo.InvariantCulture), row.valueLabel!.Value);
        var expected = colour switch
        {
            "negative" => GlobalAssetsController.NegativeColor,
            "perfect" => GlobalAssetsController.PerfectColor,
            _ => Color.White,
        };
        Assert.Equal(expected, row.valueLabel.Color);
        // Compared to three decimals, because the fraction went through a float multiplication and
        // the bar's ratio may differ from it slightly.
        Assert.Equal(fraction, row.progressbar!.FillAmount, 3);
    }

    [Fact]
    public void AnArtefactsLifeTimeShowsItsTwoLargestUnits()
    {
        var compass = (ArtefactItemEntity)GameDictionaries.GetItemEntityByBaseId(SampleGameData.CompassArtefactId, 1)!;
        // 3725.9 seconds are 1 hour, 2 minutes and 5.9 seconds; the row keeps the hours and
        // minutes and drops the rest.
        compass.ActivatedLifeTimeSeconds = 3725.9f;
        var panel = Panel();
        ItemInfo.FillItems(panel, compass, null);
        var life = Rows(panel).Single(r => r.StartsWith(T("UI/Item/Param/Artefacts/ActivatedLifeTime"), StringComparison.Ordinal));
        Assert.Equal(T("UI/Item/Param/Artefacts/ActivatedLifeTime") + "=1 " + T("UI/Convert/Hours") + " 2 " + T("UI/Convert/Minutes"), life);
    }

    /// <summary>
    /// The name's room is the title length minus the value length, and a name that is too long
    /// gives up three more units for the dots. 25 - 3 leaves 22, so 24 units become 19 and "...",
    /// while 22 units stay whole. For 2 and 24 the room is 1, and 1 - 3 is raised to 0, which
    /// leaves only the dots. Even an empty name gets them when the value alone is over the limit.
    /// </summary>
    [Theory]
    [InlineData(24, 3, 25, "aaaaaaaaaaaaaaaaaaa...")]   // 19 units kept
    [InlineData(22, 3, 25, "aaaaaaaaaaaaaaaaaaaaaa")]   // exactly fits
    [InlineData(10, 30, 25, "...")]                      // the value alone overflows: nothing of the name is kept
    [InlineData(2, 24, 25, "...")]
    [InlineData(0, 40, 25, "...")]
    public void ANameIsCutToLeaveRoomForItsValueAndNeverBelowNothing(int nameLength, int valueLength, int titleLength, string expected) =>
        Assert.Equal(expected, ItemInfo.ShortenName(new string('a', nameLength), new string('9', valueLength), titleLength));
}
