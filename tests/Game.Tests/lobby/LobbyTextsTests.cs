/*
 * Checks that the lobby's text keys resolve in Russian and English. One theory loads each listed
 * template, collects the keys of its LocalizedText components and looks up each distinct key in
 * both languages. The other does the same for a fixed list of keys that no template scan is relied
 * on to find. Both need the localized assets loaded first, which the constructor does for each
 * test case.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>Every text key the lobby's account, quest, bonus and character templates carry has both languages.</summary>
public sealed class LobbyTextsTests : IDisposable
{
    private readonly WindowsFixture f = new();

    /// <summary>
    /// xUnit builds a new instance for each theory case, so the texts are loaded again before every
    /// template and every key.
    /// </summary>
    public LobbyTextsTests() => LocalizedAssets.Load();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each path becomes its own test case, so a missing text is reported against its template. A
    /// new template with text keys is covered only once its path is added here.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        "Prefabs/UI/LobbyWindow", "Prefabs/UI/NameChangeWindow", "Prefabs/UI/SupportWindow", "Prefabs/UI/RateGameWindow",
        "Prefabs/UI/PatchnoteWindow", "Prefabs/UI/QuestsWindow", LobbyTemplates.QuestRowPath, LobbyTemplates.QuestMiniRowPath,
        "Prefabs/UI/DailyBonusWindow", LobbyTemplates.CharacterRowPath, LobbyTemplates.AbilityRowPath, "Prefabs/UI/LearnedAbilityConfirmationWindow",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryKeyOfTheTemplateHasBothLanguages(string path)
    {
        var root = Resources.Load<GameObject>(path);
        Assert.False(root.IsMissing(), path);
        // The argument true includes inactive children, so panels that start hidden are checked
        // too. Components without a key are skipped, and a repeated key is looked up once.
        var keys = root!.GetComponentsInChildren<LocalizedText>(true).Select(t => t.localeKey).Where(k => !string.IsNullOrEmpty(k)).Distinct().ToList();
        foreach (var key in keys)
            foreach (var language in new[] { ELanguage.RUSSIAN, ELanguage.ENGLISH })
            {
                var text = LocalizedAssets.GetLocaleByKeyRaw(key, language);
                // Blank text fails as well as the unknown-key marker, and the message names the
                // key, the language and the text found.
                Assert.False(string.IsNullOrWhiteSpace(text) || text.Contains("_UNKNOWN", StringComparison.Ordinal), key + " in " + language + ": " + text);
            }
    }

    [Theory]
    [InlineData("UI/LobbyMenu/Market/UseItem")]
    [InlineData("UI/LobbyMenu/Market/NotUseItem")]
    [InlineData("UI/LobbyMenu/Character/LevelShort/Label")]
    [InlineData("UI/LobbyMenu/Character/LevelMax/Label")]
    [InlineData("UI/LobbyMenu/Quests/ButtonReward/Title")]
    [InlineData("UI/LobbyMenu/Quests/PeriodTimeIsUp")]
    [InlineData("UI/LobbyMenu/SpeedUpProcess/Question")]
    [InlineData("UI/LobbyMenu/SpeedUpStudyRequest")]
    [InlineData("UI/LobbyMenu/Character/Ability/Learned")]
    [InlineData("UI/NameChangeWindow/NameChangeRequest")]
    [InlineData("UI/NameChangeWindow/NameLimit/Label")]
    [InlineData("UI/SupportWindow/Mail/CantExtractPurchases")]
    [InlineData("UI/RateGameWindow/NegativeRating")]
    [InlineData("UI/PatchnoteWindow/Update/Title")]
    [InlineData("UI/LobbyMenu/Profile/UserNameChange/Title")]
    [InlineData("Glossary/Any")]
    public void TheKeysTheCodeSetsHaveBothLanguages(string key)
    {
        Assert.DoesNotContain("_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw(key, ELanguage.RUSSIAN), StringComparison.Ordinal);
        Assert.DoesNotContain("_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw(key, ELanguage.ENGLISH), StringComparison.Ordinal);
    }
}
