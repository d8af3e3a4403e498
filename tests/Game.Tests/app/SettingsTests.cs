using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.App;

public sealed class SettingsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    private static GlobalSettingsHolder Settings => GlobalSettingsController.current;

    [Theory]
    [InlineData(SystemLanguage.Russian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.Ukrainian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.Belarusian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.German, ELanguage.ENGLISH)]
    [InlineData(SystemLanguage.Unknown, ELanguage.ENGLISH)]
    public void TheLanguageDefaultFollowsTheSystemLanguage(SystemLanguage system, ELanguage expected) =>
        Assert.Equal(expected, new GlobalSettingsHolder(system).Language.value);

    [Fact]
    public void AFreshHolderHasItsDefaultsInOrderAndNoLoader()
    {
        Assert.Equal(["Language", "Quality", "SoundVolume", "TerrainQuality"], Settings.values.Select(v => v.key));
        Assert.Equal(3, Settings.Quality.value); // six quality levels, halved
        Assert.Equal(100f, Settings.SoundVolume.value);
        Assert.True(Settings.TerrainQuality.value);
        Assert.Same(Settings.SoundVolume, Settings.GetSettingValueByKey("SoundVolume"));
        Assert.Null(Settings.GetSettingValueByKey("Nope"));
        Assert.Equal(EQualitySettingsPreset.LOW, Settings.preset);
    }

    [Fact]
    public void AKeyRegisteredTwiceKeepsTheFirstValue()
    {
        var holder = new GlobalSettingsHolder(SystemLanguage.English);
        var second = new IntSettingsValue(holder, "Quality", 9);
        Assert.NotSame(second, holder.GetSettingValueByKey("Quality"));
        Assert.Equal(4, holder.values.Count);
    }

    [Fact]
    public void AFirstStartWritesEverySettingAndRunsTheWaiters()
    {
        var order = new List<string>();
        GlobalSettingsController.RunAfterLoad(() => order.Add("waiter"));
        GlobalSettingsController.RunAfterLoad(null);
        Assert.Empty(order);

        GlobalSettingsController.Load();
        Assert.True(GlobalSettingsController.isLoaded);
        Assert.Equal(["waiter"], order);
        Assert.Equal(1, scope.Prefs.GetInt("VRD_SETTINGS_Language", -1));
        Assert.Equal(3, scope.Prefs.GetInt("VRD_SETTINGS_Quality"));
        Assert.Equal(100f, scope.Prefs.GetFloat("VRD_SETTINGS_SoundVolume"));
        Assert.Equal(1, scope.Prefs.GetInt("VRD_SETTINGS_TerrainQuality"));

        GlobalSettingsController.RunAfterLoad(() => order.Add("late"));
        Assert.Equal(["waiter", "late"], order);
    }

    [Fact]
    public void StoredEntriesAreReadSilentlyAndOthersKeepTheirDefaults()
    {
        scope.Prefs.SetInt("VRD_SETTINGS_Language", (int)ELanguage.RUSSIAN);
        scope.Prefs.SetInt("VRD_SETTINGS_TerrainQuality", 2); // only exactly 1 reads as true
        var raised = 0;
        Settings.Language.onValueChanged += _ => raised++;

        GlobalSettingsController.Load();

        Assert.Equal(ELanguage.RUSSIAN, Settings.Language.value);
        Assert.False(Settings.TerrainQuality.value);
        Assert.Equal(0, raised);
        Assert.False(scope.Prefs.HasKey("VRD_SETTINGS_SoundVolume")); // nothing is written when entries exist
    }

    [Fact]
    public void AChangeSavesEverySettingBeforeItsListenersRunAndAnEqualValueDoesNothing()
    {
        GlobalSettingsController.Load();
        float? storedWhenNotified = null;
        var changed = 0;
        Settings.SoundVolume.onChanged += () => changed++;
        Settings.SoundVolume.onValueChanged += _ => storedWhenNotified = scope.Prefs.GetFloat("VRD_SETTINGS_SoundVolume");

        Settings.SoundVolume.ChangeValue(50f);
        Assert.Equal(50f, storedWhenNotified);
        Assert.Equal(1, changed);

        scope.Prefs.SetFloat("VRD_SETTINGS_SoundVolume", 7f);
        Settings.SoundVolume.ChangeValue(50f);
        Assert.Equal(1, changed);
        Assert.Equal(7f, scope.Prefs.GetFloat("VRD_SETTINGS_SoundVolume")); // the equal value wrote nothing
    }

    [Fact]
    public void NaNAndSignedZeroCountAsEqual()
    {
        var value = new FloatSettingsValue(null, "f", float.NaN);
        var raised = 0;
        value.onChanged += () => raised++;
        value.ChangeValue(float.NaN);
        value.ChangeValue(0f);
        value.ChangeValue(-0f);
        Assert.Equal(1, raised);
    }
}
