/*
 * Covers the settings holder and the static controller around it: the forty settings and their
 * defaults, first start, saving on change, device presets and damaged stored entries. A holder
 * computes its defaults from the facts passed to it. GlobalSettingsController.Load then fills the
 * current holder from the preference store, or applies a preset and writes everything when nothing
 * is stored. Tests must therefore seed the store and attach their listeners before calling Load.
 * The graphics device name is process-wide state, set before each test and cleared after it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Start of the line logged when the preset pass runs. Finding it or not is how tests tell
    /// whether the pass took place.
    /// </summary>
    private const string AutoLine = "[Qalmarch.Game.App.PlayerPrefsSettingsLoader] Auto: using ";

    /// <summary>
    /// The registration order, which the binary and XML files also follow; moving a key here means
    /// the stored binary layout has moved as well.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Language", "RenderTextureSize", "ScreenResolution", "ScreenFullscreen", "Quality", "SoundVolume", "HorizontalSensitivity",
        "VerticalSensitivity", "AxisXInverted", "AxisYInverted", "AntiAliastingMode", "SSAO", "VSync", "VisualEffects", "Shadows",
        "GrassDistance", "TerrainQuality", "FpsCameraBob", "BattleLogSize", "MoveForward", "MoveBack", "StrafeLeft", "StrafeRight", "Run",
        "Crouch", "Fire1", "Fire2", "Reload", "Use", "UseForce", "Throwing", "Drop", "Escape", "InventoryWindow", "MapWindow",
        "WeaponSlot1", "WeaponSlot2", "WeaponSlot3", "WeaponSlot4", "UsableSlot1",
    ];

    private readonly ServicesScope scope = new();

    /// <summary>
    /// Field initializers run first, so the scope already exists here. The device name appears in
    /// the preset log line and is matched against the preset lists.
    /// </summary>
    public SettingsTests() => SystemInfo.SetGraphicsDevice("Test GPU 9000", "", "");

    public void Dispose()
    {
        SystemInfo.SetGraphicsDevice("", "", "");
        scope.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows the controller when another holder is made current.
    /// </summary>
    private static GlobalSettingsHolder Settings => GlobalSettingsController.current;

    /// <summary>
    /// The two flags are passed on in the opposite order, editor before nonMobile; both are bools,
    /// so a mix-up would compile. The 6 is the number of quality levels, and the size is the
    /// display's, which becomes the default resolution.
    /// </summary>
    internal static SettingsDefaults Facts(bool nonMobile = true, bool editor = false, SystemLanguage language = SystemLanguage.English) =>
        new(language, editor, nonMobile, 6, new ScreenSize(1920, 1080));

    /// <summary>
    /// Counts the entries under the settings prefix, so other keys in the store do not disturb the
    /// result.
    /// </summary>
    private int EntriesWritten() => scope.Prefs.Keys.Count(k => k.StartsWith(GlobalSettingsController.PREFS_PREFIX, StringComparison.Ordinal));

    [Fact]
    public void AFreshHolderListsTheFortyKeysInOrderAndFindsEach()
    {
        var holder = new GlobalSettingsHolder(Facts());
        Assert.Equal(Keys, holder.values.Select(v => v.key));
        // Lookup by key must return the very object in the list, not an equal copy, or changes
        // made through one would be missed by the other.
        foreach (var key in Keys) Assert.Same(holder.values[Array.IndexOf(Keys, key)], holder.GetSettingValueByKey(key));
        Assert.Null(holder.GetSettingValueByKey("Nope"));
        Assert.Null(holder.settingsLoader);
        // LOW is what a holder reports before any preset has been determined, not a judgement of
        // the device.
        Assert.Equal(EQualitySettingsPreset.LOW, holder.preset);
    }

    [Fact]
    public void TheDefaultsFollowTheTable()
    {
        var desktop = new GlobalSettingsHolder(Facts());
        Assert.Equal(ELanguage.ENGLISH, desktop.Language.value);
        Assert.Equal(ERenderTextureSize.BIG, desktop.RenderTextureSize.value);
        Assert.Equal(new ScreenSize(1920, 1080), desktop.ScreenResolution.value);
        Assert.False(desktop.ScreenFullscreen.value); // the window opens windowed
        Assert.Equal(3, desktop.Quality.value); // six levels, halved
        Assert.Equal([100f, 4f, 4f, 10f], new[] { desktop.SoundVolume, desktop.HorizontalSensitivity, desktop.VerticalSensitivity, desktop.GrassDistance }.Select(f => f.value));
        Assert.False(desktop.AxisXInverted.value || desktop.AxisYInverted.value || desktop.Shadows.value);
        Assert.Equal(EAntiAliastingMode.FXAA, desktop.AntiAliastingMode.value);
        Assert.True(desktop.SSAO.value && desktop.VSync.value && desktop.VisualEffects.value && desktop.TerrainQuality.value && desktop.FpsCameraBob.value);
        Assert.Equal(5, desktop.BattleLogSize.value);

        // The list compares order, key code and bit together. Each binding has a bit of its own,
        // and Throwing breaks the rising sequence: it stands between 0x800 and 0x1000 but uses
        // 0x200000.
        var bindings = desktop.values.OfType<KeyCodeSettingsValue>().Select(b => (b.key, (int)b.value, b.bitMask));
        Assert.Equal(
        [
            ("MoveForward", 119, 0x2), ("MoveBack", 115, 0x4), ("StrafeLeft", 97, 0x8), ("StrafeRight", 100, 0x10), ("Run", 304, 0x20),
            ("Crouch", 306, 0x40), ("Fire1", 323, 0x80), ("Fire2", 324, 0x100), ("Reload", 114, 0x200), ("Use", 101, 0x400),
            ("UseForce", 102, 0x800), ("Throwing", 116, 0x200000), ("Drop", 103, 0x1000), ("Escape", 27, 0x2000),
            ("InventoryWindow", 105, 0x4000), ("MapWindow", 109, 0x8000), ("WeaponSlot1", 49, 0x10000), ("WeaponSlot2", 50, 0x20000),
            ("WeaponSlot3", 51, 0x40000), ("WeaponSlot4", 52, 0x80000), ("UsableSlot1", 53, 0x100000),
        ], bindings);
        // The second call must keep the first one's bit: 0x20 for Run joined with 0x200000 for
        // Throwing gives 0x200020.
        var mask = 0;
        desktop.Run.ApplyBitMask(ref mask);
        desktop.Throwing.ApplyBitMask(ref mask);
        Assert.Equal(0x200020, mask);
    }

    /// <summary>
    /// The editor flag lifts the texture size, VSync and visual effects to the desktop's values,
    /// while antialiasing, SSAO and fullscreen follow nonMobile alone. That is why the third row
    /// mixes both columns.
    /// </summary>
    [Theory]
    [InlineData(false, false, ERenderTextureSize.MIDDLE, EAntiAliastingMode.NONE, false, false)] // the phone build
    [InlineData(true, false, ERenderTextureSize.BIG, EAntiAliastingMode.FXAA, true, true)] // the desktop
    [InlineData(false, true, ERenderTextureSize.BIG, EAntiAliastingMode.NONE, false, true)] // a development editor
    public void PlatformDefaultsFollowTheBuild(bool nonMobile, bool editor, ERenderTextureSize size, EAntiAliastingMode aa, bool ssao, bool vsyncAndEffects)
    {
        var holder = new GlobalSettingsHolder(Facts(nonMobile, editor));
        Assert.Equal(!nonMobile, holder.ScreenFullscreen.value);
        Assert.Equal(size, holder.RenderTextureSize.value);
        Assert.Equal(aa, holder.AntiAliastingMode.value);
        Assert.Equal(ssao, holder.SSAO.value);
        Assert.Equal(vsyncAndEffects, holder.VSync.value);
        Assert.Equal(vsyncAndEffects, holder.VisualEffects.value);
    }

    /// <summary>
    /// Russian, Ukrainian and Belarusian map to RUSSIAN; the others tested, Unknown included, fall
    /// back to ENGLISH.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.Ukrainian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.Belarusian, ELanguage.RUSSIAN)]
    [InlineData(SystemLanguage.German, ELanguage.ENGLISH)]
    [InlineData(SystemLanguage.Unknown, ELanguage.ENGLISH)]
    public void TheLanguageDefaultFollowsTheSystemLanguage(SystemLanguage system, ELanguage expected) =>
        Assert.Equal(expected, new GlobalSettingsHolder(Facts(language: system)).Language.value);

    [Fact]
    public void AKeyRegisteredTwiceKeepsTheFirstValue()
    {
        var holder = new GlobalSettingsHolder(Facts());
        // A setting registers itself through its constructor, so passing a key already in use is
        // enough to try a second registration. It is turned away without an exception.
        var second = new IntSettingsValue(holder, "Quality", 9);
        Assert.NotSame(second, holder.GetSettingValueByKey("Quality"));
        Assert.Equal(40, holder.values.Count);
        // Without a loader nothing could be saved anyway, and the empty store below would prove
        // nothing.
        holder.SetLoader(new PlayerPrefsSettingsLoader("X_"));
        second.ChangeValue(1); // not registered: saves nothing
        Assert.Empty(scope.Prefs.Keys);
    }

    /// <summary>
    /// With an empty store Load runs the preset pass and writes all the settings, then the queued
    /// callbacks run.
    /// </summary>
    [Fact]
    public void AFirstStartAppliesTheDevicePresetWritesAllFortyAndRunsTheWaiters()
    {
        var order = new List<string>();
        GlobalSettingsController.RunAfterLoad(() => order.Add("waiter"));
        // A null callback is accepted and must not break the run of the queue later.
        GlobalSettingsController.RunAfterLoad(null);
        Assert.Empty(order);

        GlobalSettingsController.Load();

        Assert.True(GlobalSettingsController.isLoaded);
        Assert.Equal(["waiter"], order);
        Assert.Equal(40, EntriesWritten());
        // No presets controller: every device is MEDIUM with the shipped medium record.
        Assert.Equal(EQualitySettingsPreset.MEDIUM, Settings.preset);
        // The default is False, so True here can come from the preset alone.
        Assert.True(Settings.Shadows.value);
        Assert.Equal(ERenderTextureSize.BIG, Settings.RenderTextureSize.value);
        Assert.Equal(1, scope.Prefs.GetInt("VRD_SETTINGS_Shadows"));
        // The -1 fallback tells a missing entry from a stored number.
        Assert.Equal(1, scope.Prefs.GetInt("VRD_SETTINGS_Language", -1));
        Assert.Equal("1280x720", scope.Prefs.GetString("VRD_SETTINGS_ScreenResolution")); // the headless display's one mode
        Assert.Equal(304, scope.Prefs.GetInt("VRD_SETTINGS_Run"));
        Assert.Equal(4f, scope.Prefs.GetFloat("VRD_SETTINGS_HorizontalSensitivity"));
        Assert.Equal(AutoLine + "MEDIUM preset for Test GPU 9000", Assert.Single(scope.Log.Lines, l => l.Message.StartsWith(AutoLine, StringComparison.Ordinal)).Message);

        // Once loaded, a callback runs at once instead of waiting for another Load.
        GlobalSettingsController.RunAfterLoad(() => order.Add("late"));
        Assert.Equal(["waiter", "late"], order);
    }

    /// <summary>
    /// One stored entry is enough to count as earlier settings. The other thirty-nine keep their
    /// defaults in memory, and reading does not fill the gaps in the store.
    /// </summary>
    [Fact]
    public void AStoreWithOnlyTheLanguageReadsItSilentlyWritesNothingAndSkipsThePreset()
    {
        scope.Prefs.SetInt("VRD_SETTINGS_Language", (int)ELanguage.RUSSIAN);
        var raised = 0;
        Settings.Language.onValueChanged += _ => raised++;

        GlobalSettingsController.Load();

        Assert.Equal(ELanguage.RUSSIAN, Settings.Language.value);
        Assert.Equal(0, raised);
        Assert.Equal(1, EntriesWritten());
        Assert.False(Settings.Shadows.value); // its default: the preset did not run
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.StartsWith(AutoLine, StringComparison.Ordinal));
    }

    /// <summary>
    /// A new holder says LOW until told otherwise, so stored settings, which skip the preset pass,
    /// must still lead to the device being classified. The name set in the constructor is listed
    /// under high, hence HIGH.
    /// </summary>
    [Fact]
    public void WithoutThePresetPassThePresetIsTheDevicesClassFromItsGraphicsProcessorNotLow()
    {
        scope.UseShippedContent();
        var presets = new GameObject("gpu").AddComponent<GlobalGpuSettingsController>();
        presets.ReadContent("<gpupresets><high><gpus>Test GPU 9000</gpus></high></gpupresets>");
        scope.Prefs.SetInt("VRD_SETTINGS_Language", (int)ELanguage.ENGLISH); // stored settings: no first-start pass
        try
        {
            GameStartup.Start();
            scope.Engine.Step();

            Assert.DoesNotContain(scope.Log.Lines, l => l.Message.StartsWith(AutoLine, StringComparison.Ordinal));
            Assert.Equal(EQualitySettingsPreset.HIGH, Settings.preset);
            Assert.False(Qalmarch.Game.Core.PlatformUtils.IsJunkDevice);
        }
        finally
        {
            // Runs even when an assertion fails, so a started game does not carry over into the
            // next test.
            GameStartup.Stop();
        }
    }

    /// <summary>
    /// Saving comes before the notification, so a listener that reads the store finds the new value
    /// already there.
    /// </summary>
    [Fact]
    public void AChangeSavesAllFortyBeforeItsListenersRunAndAnEqualValueDoesNothing()
    {
        // This one entry keeps Load from writing the rest, so the store grows from 1 entry to 40
        // through the change itself.
        scope.Prefs.SetInt("VRD_SETTINGS_Language", 1);
        GlobalSettingsController.Load();
        // Null until the listener runs, so a listener that is not called cannot pass for one that
        // saw 0.
        int? entriesWhenNotified = null;
        float? storedWhenNotified = null;
        var changed = 0;
        Settings.SoundVolume.onChanged += () => changed++;
        Settings.SoundVolume.onValueChanged += _ =>
        {
            entriesWhenNotified = EntriesWritten();
            storedWhenNotified = scope.Prefs.GetFloat("VRD_SETTINGS_SoundVolume");
        };

        Settings.SoundVolume.ChangeValue(50f);
        Assert.Equal(40, entriesWhenNotified);
        Assert.Equal(50f, storedWhenNotified);
        Assert.Equal(1, changed);

        // The 7 is planted behind the setting's back. If the equal value 50 were saved again, it
        // would overwrite the 7.
        scope.Prefs.SetFloat("VRD_SETTINGS_SoundVolume", 7f);
        Settings.SoundVolume.ChangeValue(50f);
        Assert.Equal(1, changed);
        Assert.Equal(7f, scope.Prefs.GetFloat("VRD_SETTINGS_SoundVolume")); // the equal value wrote nothing
    }

    [Fact]
    public void UpdateSettingsChangesShadowsQualityTextureAndGrassInOrderAndAnEqualRecordDoesNothing()
    {
        // No loader is set, so the changes raise events without anything being stored.
        var holder = new GlobalSettingsHolder(Facts());
        var seen = new List<string>();
        holder.Shadows.onValueChanged += v => seen.Add("Shadows=" + v);
        holder.Quality.onValueChanged += v => seen.Add("Quality=" + v);
        holder.RenderTextureSize.onValueChanged += v => seen.Add("RenderTextureSize=" + v);
        holder.GrassDistance.onValueChanged += v => seen.Add("GrassDistance=" + v);

        holder.UpdateSettings(new QualityGPUSettings(3, ERenderTextureSize.BIG, false, 10)); // the defaults
        Assert.Empty(seen);

        // The record names quality first, but Shadows is applied first. Listeners see that order,
        // and each of the four values differs from its default, so all four report.
        holder.UpdateSettings(new QualityGPUSettings(1, ERenderTextureSize.MIDDLE, true, 25));
        Assert.Equal(["Shadows=True", "Quality=1", "RenderTextureSize=MIDDLE", "GrassDistance=25"], seen);
    }

    /// <summary>
    /// Equality follows float.Equals, not the == operator, under which NaN differs from itself and
    /// would raise an event on each assignment. Of the three calls just the step from NaN to 0
    /// counts; 0 to -0 does not.
    /// </summary>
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

    // Entries a hand or an older build could leave: each starts with a usable value and says so once.
    [Theory]
    [InlineData("Quality", "int:9", "5", true)]
    [InlineData("Quality", "int:-2", "0", true)]
    [InlineData("SoundVolume", "float:250", "100", true)]
    [InlineData("SoundVolume", "float:-5", "0", true)]
    [InlineData("BattleLogSize", "int:-1", "0", true)]
    [InlineData("Language", "int:77", "ENGLISH", true)]
    [InlineData("MoveForward", "int:5000", "W", true)]
    [InlineData("ScreenResolution", "string:wide", "1920x1080", false)]
    [InlineData("ScreenResolution", "int:3", "1920x1080", false)]
    [InlineData("SoundVolume", "string:loud", "100", false)]
    [InlineData("Shadows", "float:1", "False", false)]
    [InlineData("Quality", "int:4", "4", null)]
    public void AStoredValueOutsideTheOfferOrDamagedStartsUsableWithOneLine(string key, string stored, string expected, bool? clamped)
    {
        // The row's text is type:value, and the type picks the setter, so an entry can be stored
        // under a type the setting does not expect, such as a string for SoundVolume.
        var (kind, text) = (stored.Split(':')[0], stored.Split(':')[1]);
        var name = "VRD_SETTINGS_" + key;
        switch (kind)
        {
            case "int": scope.Prefs.SetInt(name, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": scope.Prefs.SetFloat(name, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: scope.Prefs.SetString(name, text); break;
        }
        var holder = new GlobalSettingsHolder(Facts());
        // The holder must be made current before Load, because Load fills the current one.
        GlobalSettingsController.ResetForTests(holder);
        GlobalSettingsController.Load();

        var setting = holder.GetSettingValueByKey(key)!;
        // Numbers out of range move to the nearest bound: with six levels Quality 9 becomes 5, and
        // SoundVolume stays within 0 and 100. An unknown language or key code has no nearest value
        // and takes the default. Shadows reading False also shows that the preset, which would
        // turn it on, did not run.
        Assert.Equal(key + "=" + expected, setting.ToString());
        var lines = scope.Log.Lines.Where(l => l.Message.Contains(key, StringComparison.Ordinal)).ToList();
        // True expects one warning for a readable value that was not on offer, False one error for
        // an entry of the wrong type or shape, and null no line at all for a good value.
        switch (clamped)
        {
            case true:
                Assert.Equal(LogType.Warning, Assert.Single(lines).Type);
                break;
            case false:
                var error = Assert.Single(lines);
                Assert.Equal(LogType.Error, error.Type);
                Assert.Contains("using the default", error.Message, StringComparison.Ordinal);
                break;
            default:
                Assert.Empty(lines);
                break;
        }
    }
}
