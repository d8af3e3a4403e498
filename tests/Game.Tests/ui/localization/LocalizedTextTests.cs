/*
 * Checks how a LocalizedText label turns a locale key, optional parameters and a case style into
 * its Value, and when it does so again. The constructor stores a small Russian and English table
 * under the path the localization reads, Make builds a live label on top of it, and the tests then
 * switch ServicesScope.Language or change the label and read Value back. The language is set
 * through a static member, so every test disposes its scope when it ends.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;
using Qalmarch.Game.Tests.Core;

namespace Qalmarch.Game.Tests.UI;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public LocalizedTextTests() =>
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(
            ("UI/Title", "Заголовок", "Title"),
            ("UI/Reward", "Награда: {0}", "Reward: {0}"),
            ("UI/TwoParts", "{0} и {1}", "{0} and {1}"),
            ("Glossary/Gold", "золото", "gold"));

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The object stays inactive while the component is added, so the key and the case style are in
    /// place before activation makes the label look up its text.
    /// </summary>
    private static LocalizedText Make(string? key = null, ELocalizedType type = ELocalizedType.NORMAL)
    {
        var go = new GameObject("label");
        go.SetActive(false);
        var text = go.AddComponent<LocalizedText>();
        text.localeKey = key;
        text.type = type;
        go.SetActive(true);
        return text;
    }

    [Fact]
    public void ShowsTheKeyOnEnableAndFollowsEveryLanguageChange()
    {
        var label = Make("UI/Title");
        Assert.Equal("Title", label.Value);
        ServicesScope.Language = ELanguage.RUSSIAN;
        Assert.Equal("Заголовок", label.Value);
        // The table has no German text, so the label shows the key with a suffix and does not fall
        // back to English.
        ServicesScope.Language = ELanguage.GERMAN;
        Assert.Equal("UI/Title_UNSUPPORTED_LANGUAGE", label.Value);
    }

    [Fact]
    public void TheCaseStyleAppliesToTheTextAndToItsParameters()
    {
        var label = Make("UI/Reward", ELocalizedType.UPPER);
        // A parameter is itself a locale key: "Glossary/Gold" becomes "gold", fills {0}, and is
        // upper-cased along with the template.
        label.SetTextParams(["Glossary/Gold"]);
        Assert.Equal("REWARD: GOLD", label.Value);
        ServicesScope.Language = ELanguage.RUSSIAN;
        Assert.Equal("НАГРАДА: ЗОЛОТО", label.Value);
        label.ClearTextParams();
        Assert.Equal("НАГРАДА: {0}", label.Value);
    }

    [Fact]
    public void AnEmptyKeyShowsNothingWithOrWithoutParameters()
    {
        var label = Make("");
        Assert.Equal("", label.Value);
        label.SetTextParams(["Glossary/Gold"]);
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void TheSameKeyOrTheSameArrayDoesNotRefresh()
    {
        var label = Make("UI/Reward");
        var keys = new[] { "Glossary/Gold" };
        label.SetTextParams(keys);
        // This hand-written value is a marker: a refresh would overwrite it, so its survival
        // proves that an equal key and the same array instance are ignored.
        label.Value = "changed elsewhere";
        label.Text = "UI/Reward";
        label.SetTextParams(keys);
        Assert.Equal("changed elsewhere", label.Value);
        label.Text = "UI/Title";
        Assert.Equal("Title", label.Value);
    }

    [Fact]
    public void ADisabledElementCatchesUpWhenEnabledAgain()
    {
        var label = Make("UI/Title");
        label.Enabled = false;
        ServicesScope.Language = ELanguage.RUSSIAN;
        Assert.Equal("Title", label.Value);
        label.Enabled = true;
        Assert.Equal("Заголовок", label.Value);
    }

    [Fact]
    public void AFormattingErrorStaysWithItsElementAndTheOthersStillChangeLanguage()
    {
        var broken = Make("UI/TwoParts");
        broken.SetTextParams(["Glossary/Gold"]); // two placeholders, one parameter
        var other = Make("UI/Title");
        Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error);

        // The change formats the broken label again, which logs the second error and leaves its
        // raw template showing.
        ServicesScope.Language = ELanguage.RUSSIAN;
        Assert.Equal("{0} и {1}", broken.Value);
        Assert.Equal("Заголовок", other.Value);
        Assert.Equal(2, scope.Log.Lines.Count(l => l.Type == LogType.Error));
    }
}
