/*
 * Checks how ModificatorInfo.Create turns an effect's type and amount into a value text and two
 * colours. The constructor fixes the culture and fills the display dictionary in which types are
 * looked up, leaving one type out; Dispose clears the dictionaries and puts the culture back. The
 * big table covers types with a value text, and the smaller tests cover types without one, a type
 * with no display entry, and the rounding of numbers.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>An effect's line: its value text and the colour that says whether it helps, per effect type.</summary>
public sealed class ModificatorInfoTests : IDisposable
{
    private readonly WindowsFixture f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the culture from before
    /// the test and not the invariant one set below.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ModificatorInfoTests()
    {
        // Expected texts such as "+1,500" and "-12.50%" need a comma between groups and a decimal
        // point, whatever the machine's culture is.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GlobalAssetsContent.Create();
        GameDictionaries.ResetForTests();
        // Registration has to come before the swap below, which dereferences the registered
        // dictionary without a null check.
        GameDictionaries.Register<EModificatorType, ModificatorTypeEntity>();
        // The type filtered out here is the one the shared-invalid-line test asks for; giving it
        // an entry would break that test.
        var types = Enum.GetValues<EModificatorType>().Where(t => t != EModificatorType.MOVE_SOUND_MULTIPLIER)
            .Select(t => new ModificatorTypeEntity { Id = t, LocaleNameKey = "UI/Modificator/" + t, IconName = "" }).ToList();
        GameDictionaries.GetDictionary<EModificatorType, ModificatorTypeEntity>()!.SwapContent(new GameDictionary<EModificatorType, ModificatorTypeEntity>(types));
    }

    public void Dispose()
    {
        GameDictionaries.ResetForTests();
        CultureInfo.CurrentCulture = culture;
        f.Dispose();
    }

    private static string PerSecond => " " + LocalizedAssets.GetLocaleByKey("UI/Convert/PerSecond");

    /// <summary>
    /// Columns are type, amount, expected text and sense. Multipliers other than the scope's show
    /// their distance from 1: a reload of 0.875 gives (0.875 - 1) * 100 = -12.50%, which helps the
    /// player. AOE defence flips the sign, so 0.75 reads +25%. Zero depends on the type: a kill
    /// restore of 0 reads -0% in the negative colour, an armour change of 0 reads +0 in the neutral
    /// one.
    /// </summary>
    public static TheoryData<EModificatorType, float, string, char> Lines => new()
    {
        { EModificatorType.RELOAD_MULTIPLIER, 0.875f, "-12.50%", '+' },
        { EModificatorType.RECOIL_MULTIPLIER, 1.2f, "+20%", '-' },
        { EModificatorType.SPEED_MULTIPLIER, 1.1f, "+10%", '+' },
        { EModificatorType.SPEED_MULTIPLIER, 1f, "+0%", '0' },
        { EModificatorType.HEADSHOT_DAMAGE_MULTIPLIER, 0.9f, "-10%", '-' },
        { EModificatorType.MOVE_WITH_SHOTGUN_SPEED_MULTIPLIER, 1.255f, "+25.50%", '+' },
        { EModificatorType.AOE_DEFENSE_MULTIPLIER, 0.75f, "+25%", '+' },
        { EModificatorType.AOE_DEFENSE_MULTIPLIER, 1.5f, "-50%", '-' },
        { EModificatorType.HEAL_PERIODICAL, -2.5f, "-2.50" + "\u0001", '-' },
        { EModificatorType.HEAL_PERIODICAL, 3f, "+3.00" + "\u0001", '+' },
        { EModificatorType.HEAL_PERIODICAL_PERCENT, 0.015f, "+1.50" + "\u0001", '+' },
        { EModificatorType.HEAL_INSTANT, 35f, "+35", '+' },
        { EModificatorType.ENERGY_INSTANT, -7.5f, "-7.5", '-' },
        { EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT, 0.05f, "+5%", '+' },
        { EModificatorType.ENERGY_RESTORE_BY_KILL_PERCENT, -0.05f, "-5%", '-' },
        { EModificatorType.HEAL_RESTORE_BY_KILL_PERCENT, 0f, "-0%", '-' },
        { EModificatorType.ARMOR_CHANGE, -15f, "-15", '-' },
        { EModificatorType.ARMOR_CHANGE, 0f, "+0", '0' },
        { EModificatorType.SPEED_CHANGE, 1500f, "+1,500", '+' },
        { EModificatorType.SCOPE_MAGNIFICATION_MULTIPLIER, 4f, "x4", '+' },
        { EModificatorType.SCOPE_MAGNIFICATION_MULTIPLIER, 1f, "x1", '0' },
        { EModificatorType.PURGE_INSTANT, 0f, "", '+' },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachTypeReadsItsAmountInItsOwnUnitAndColoursByWhatHelpsThePlayer(EModificatorType type, float amount, string value, char sense)
    {
        var line = ModificatorInfo.Create(new ModificatorEntity { Id = "m", Type = type, Amount = amount }, true);

        Assert.Equal(value.Replace("\u0001", PerSecond), line.value);
        Assert.Equal("UI/Modificator/" + type, line.nameLocaleKey);
        var expected = sense switch
        {
            '+' => GlobalAssetsController.PositiveColor,
            '-' => GlobalAssetsController.NegativeColor,
            _ => GlobalAssetsController.NeutralColor,
        };
        Assert.Equal(expected, line.valueColor);
        Assert.Equal(expected, line.nameColor);

        var plain = ModificatorInfo.Create(new ModificatorEntity { Id = "m", Type = type, Amount = amount }, false);
        Assert.Equal((Color.White, Color.White), (plain.nameColor, plain.valueColor));
    }

    [Fact]
    public void TheThreeSenseColoursDifferSoTheTableAboveTellsThemApart()
    {
        // If two of these colours were equal, a wrong choice between them could pass the table's
        // checks unnoticed.
        Assert.Equal(3, new[] { GlobalAssetsController.PositiveColor, GlobalAssetsController.NegativeColor, GlobalAssetsController.NeutralColor }.Distinct().Count());
    }

    [Theory]
    [InlineData(EModificatorType.NONE)]
    [InlineData(EModificatorType.INVULNERABLE)]
    [InlineData((EModificatorType)39)]
    public void TypesWithoutAValueGetNoTextAndBlankColours(EModificatorType type)
    {
        // A single entry for the type under test makes the lookup succeed, even for the cast 39,
        // so the test reaches the no-value case and not the shared invalid line.
        GameDictionaries.GetDictionary<EModificatorType, ModificatorTypeEntity>()!.SwapContent(
            new GameDictionary<EModificatorType, ModificatorTypeEntity>([new ModificatorTypeEntity { Id = type, LocaleNameKey = "k", IconName = "" }]));
        var line = ModificatorInfo.Create(new ModificatorEntity { Id = "m", Type = type, Amount = 2f }, true);
        Assert.NotSame(ModificatorInfo.Invalid, line);
        // The text is null here, unlike PURGE_INSTANT in the table, whose text is empty and which
        // still gets a colour.
        Assert.Null(line.value);
        Assert.Equal(default, line.valueColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATypeWithoutADisplayEntryGivesTheSharedInvalidLine(bool colorize)
    {
        var line = ModificatorInfo.Create(new ModificatorEntity { Id = "m", Type = EModificatorType.MOVE_SOUND_MULTIPLIER, Amount = 1.5f }, colorize);
        Assert.Same(ModificatorInfo.Invalid, line);
        Assert.Null(line.nameLocaleKey);
        Assert.Equal(default, line.nameColor);
    }

    /// <summary>
    /// Wholeness is judged after rounding: 2.004 becomes 2.00 and loses its decimals, while -1234.5
    /// keeps two places.
    /// </summary>
    [Theory]
    [InlineData(12.345f, "12.35")] // the float is a hair above the half
    [InlineData(0.125f, "0.12")]   // an exact half goes to the even digit
    [InlineData(2.004f, "2")]
    [InlineData(-1234.5f, "-1,234.50")]
    public void TheNumberTextRoundsToTwoDecimalsAndDropsThemForWholeNumbers(float value, string text) =>
        Assert.Equal(text, ModificatorInfo.GetTruncatedString(value));
}
