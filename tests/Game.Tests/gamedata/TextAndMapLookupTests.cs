/*
 * Loads a hand-built archive of one text row and four maps into the static GameDictionaries, then
 * tests the two lookups against it. xUnit makes a new instance for each case, so the constructor's
 * load runs before every one, and Dispose releases the two fields in reverse order of their
 * creation.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The server-side text lookup and the map lookup by description, over a loaded archive.</summary>
public sealed class TextAndMapLookupTests : IDisposable
{
    private readonly ServicesScope services = new();
    private readonly GameDataFixture fixture = new(loadSample: false);

    public TextAndMapLookupTests()
    {
        var archive = new GameDataArchiveWriter()
            .Add<string, LocalizationEntity>(new LocalizationEntity
            {
                Id = "Patch/1", RUSSIAN = "ру", ENGLISH = "en", GERMAN = "", FRENCH = "fr", CHINESE = "zh", JAPANESE = "ja",
            })
            .Add<int, MapEntity>(Map(1, "Valley"), Map(2, "Coast"), Map(3, "Valley"), Map(4, ""))
            .Write();
        var result = GameDictionaries.Load(archive);
        Assert.True(result.Success, result.Error);
    }

    public void Dispose()
    {
        fixture.Dispose();
        services.Dispose();
    }

    [Theory]
    [InlineData(ELanguage.RUSSIAN, "ру")]
    [InlineData(ELanguage.ENGLISH, "en")]
    [InlineData(ELanguage.GERMAN, "")] // the stored empty text: no other language stands in
    [InlineData(ELanguage.FRENCH, "fr")]
    [InlineData(ELanguage.CHINESE, "zh")]
    [InlineData(ELanguage.JAPANESE, "ja")]
    [InlineData((ELanguage)9, "en")] // any other language value reads English
    public void ServerTextsFollowTheLanguageOfTheSettings(ELanguage language, string expected)
    {
        // The language changes after the load, so the lookup must heed the setting of the moment
        // without a reload.
        GlobalSettingsController.current.Language.ChangeValue(language);
        Assert.Equal(expected, GameDictionaries.GetLocaleByKey("Patch/1"));
    }

    /// <summary>
    /// The marker is the key as asked for plus a suffix; null adds nothing before it. Letter case
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("Patch/2", "Patch/2_NOT_FOUND")]
    [InlineData("patch/1", "patch/1_NOT_FOUND")]
    [InlineData(null, "_NOT_FOUND")]
    public void AKeyTheTableDoesNotHoldAnswersMarked(string? key, string expected) =>
        Assert.Equal(expected, GameDictionaries.GetLocaleByKey(key));

    /// <summary>
    /// Null finds nothing, while the empty text is a description like any other and finds map 4.
    /// </summary>
    [Theory]
    [InlineData("Valley", 1)] // two maps share it: the first in table order
    [InlineData("Coast", 2)]
    [InlineData("", 4)]
    [InlineData("valley", null)] // letter case counts
    [InlineData("Desert", null)]
    [InlineData(null, null)]
    public void MapsAreFoundByTheirExactDescription(string? description, int? id) =>
        Assert.Equal(id, GameDictionaries.GetMapByDescription(description)?.Id);

    /// <summary>
    /// Derives the other texts from the id, so that maps 1 and 3 differ in all but their
    /// description.
    /// </summary>
    private static MapEntity Map(int id, string description) => new()
    {
        Id = id, Description = description, NameLocaleKey = "Map/" + id, SceneName = "scene" + id, IconPath = "Maps/" + id,
    };
}
