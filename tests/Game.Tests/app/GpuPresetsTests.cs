/*
 * Checks how GlobalGpuSettingsController reads the list of graphics presets and which preset it
 * picks for a device. Controller adds the component and hands it XML, PresetOf sets the device's
 * name and asks for the preset, and the results are read from static members. One test uses the
 * shipped content instead of the text below. The device name is static too, so Dispose clears it
 * before the scope goes.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class GpuPresetsTests : IDisposable
{
    /// <summary>
    /// Each part tests a case: low has every setting and an untidy list with spaces and empty
    /// pieces, medium has names alone, and high gives just the quality. "Shared GPU" is in two
    /// lists, in different case.
    /// </summary>
    private const string Presets =
        "<gpupresets>" +
        "<low><quality>0</quality><renderTextureSize>SMALL</renderTextureSize><shadow>False</shadow><grassDistance>2</grassDistance>" +
        "<gpus> Tiny GPU ,, Shared GPU,</gpus></low>" +
        "<medium><gpus>Middle GPU, shared gpu</gpus></medium>" +
        "<high><quality>5</quality><gpus>Big GPU</gpus></high>" +
        "</gpupresets>";

    private readonly ServicesScope scope = new();

    public void Dispose()
    {
        SystemInfo.SetGraphicsDevice("", "", "");
        scope.Dispose();
    }

    /// <summary>
    /// Passes the text straight to ReadContent, so no content file is needed. A test that does not
    /// call this runs without a controller and gets the built-in values.
    /// </summary>
    private static GlobalGpuSettingsController Controller(string xml = Presets)
    {
        var controller = new GameObject("gpu").AddComponent<GlobalGpuSettingsController>();
        controller.ReadContent(xml);
        return controller;
    }

    /// <summary>
    /// The name is set before each question and the answer follows it, so one controller can be
    /// asked about several devices in a row.
    /// </summary>
    private static EQualitySettingsPreset PresetOf(string renderer)
    {
        SystemInfo.SetGraphicsDevice(renderer, "", "");
        return GlobalGpuSettingsController.GetDeviceQualityPreset();
    }

    [Fact]
    public void NameListsAreLowerCasedTrimmedAndWithoutEmptyPieces()
    {
        Controller();
        // A set has no order of its own, so the names are sorted first; reversing them puts "tiny
        // gpu" before "shared gpu".
        Assert.Equal(["tiny gpu", "shared gpu"], GlobalGpuSettingsController.AndroidLowQualityGPUIdentifiersSet.Order(StringComparer.Ordinal).Reverse());
        Assert.Equal(["middle gpu", "shared gpu"], GlobalGpuSettingsController.AndroidMiddleQualityGPUIdentifiersSet.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A name has to match as a whole, apart from case, outer spaces and the details after a slash
    /// or in brackets. "Big GPU 2" therefore does not count as "Big GPU": it is in no list and gets
    /// the default, MEDIUM.
    /// </summary>
    [Theory]
    [InlineData("Tiny GPU", EQualitySettingsPreset.LOW)]
    [InlineData("  TINY gpu  ", EQualitySettingsPreset.LOW)]
    [InlineData("Shared GPU", EQualitySettingsPreset.LOW)] // in two lists: the earlier preset
    [InlineData("Middle GPU", EQualitySettingsPreset.MEDIUM)]
    [InlineData("big gpu", EQualitySettingsPreset.HIGH)]
    [InlineData("Big GPU/PCIe/SSE2", EQualitySettingsPreset.HIGH)] // the product name without the driver's details
    [InlineData("Big GPU (driver 1.2, 64 bits)", EQualitySettingsPreset.HIGH)]
    [InlineData("Big GPU 2", EQualitySettingsPreset.MEDIUM)]
    public void TheDeviceGetsTheFirstPresetWhoseListHoldsItsName(string renderer, EQualitySettingsPreset expected)
    {
        Controller();
        Assert.Equal(expected, PresetOf(renderer));
    }

    [Fact]
    public void AnUnlistedDeviceIsMediumWithTheErrorOnEveryCall()
    {
        Controller();
        Assert.Equal(EQualitySettingsPreset.MEDIUM, PresetOf("Mystery GPU"));
        Assert.Equal(EQualitySettingsPreset.MEDIUM, GlobalGpuSettingsController.GetDeviceQualityPreset());
        // The message has the name as the device gave it, not the lower-cased form used for the
        // search.
        var line = "[Qalmarch.Game.App.GlobalGpuSettingsController] unable find Android gpu: Mystery GPU, used by default MEDIUM";
        Assert.Equal(2, scope.Log.Lines.Count(l => l.Type == LogType.Error && l.Message == line));

        // A headless run knows no graphics device: the same default, but nothing is wrong with the device.
        Assert.Equal(EQualitySettingsPreset.MEDIUM, PresetOf(""));
        Assert.Equal(2, scope.Log.Lines.Count(l => l.Type == LogType.Error));
    }

    /// <summary>
    /// Settings are filled in one by one. High takes quality 5 from the text and BIG, true and 20
    /// from the shipped record; medium, which has no settings in the text, is the shipped record
    /// throughout.
    /// </summary>
    [Fact]
    public void RecordsComeFromTheFileWithTheShippedOnesForWhatItLeavesOut()
    {
        Controller();
        Assert.Equal(new QualityGPUSettings(0, ERenderTextureSize.SMALL, false, 2), GlobalGpuSettingsController.LowQualityGPUSettings);
        Assert.Equal(new QualityGPUSettings(3, ERenderTextureSize.BIG, true, 10), GlobalGpuSettingsController.MiddleQualityGPUSettings);
        Assert.Equal(new QualityGPUSettings(5, ERenderTextureSize.BIG, true, 20), GlobalGpuSettingsController.HighQualityGPUSettings);
    }

    /// <summary>
    /// The static members have to answer before a controller exists: "Tiny GPU" is in the low list
    /// of the other tests, but no list has been read here.
    /// </summary>
    [Fact]
    public void WithoutTheControllerEveryDeviceIsMediumAndTheRecordsAreTheShippedOnes()
    {
        Assert.Null(GlobalGpuSettingsController.Instance);
        Assert.Equal(EQualitySettingsPreset.MEDIUM, PresetOf("Tiny GPU"));
        Assert.Equal(new QualityGPUSettings(1, ERenderTextureSize.MIDDLE, false, 5), GlobalGpuSettingsController.LowQualityGPUSettings);
    }

    [Fact]
    public void ABrokenFileLeavesTheShippedRecordsWithOneError()
    {
        // The text is broken twice, with a quality that is no number and a missing end tag, yet it
        // must give one error and leave the record as it was.
        Controller("<gpupresets><low><quality>many</quality></low>");
        Assert.Equal(new QualityGPUSettings(1, ERenderTextureSize.MIDDLE, false, 5), GlobalGpuSettingsController.LowQualityGPUSettings);
        Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("gpupresets.xml is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedFileSortsTheDesktopsUsualRenderers()
    {
        // The content has to be in place before Create, which reads the presets from it.
        scope.UseShippedContent();
        GlobalGpuSettingsController.Create();
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type == LogType.Error);
        Assert.Equal(EQualitySettingsPreset.LOW, PresetOf("llvmpipe (LLVM 19.1.7, 256 bits)"));
        Assert.Equal(EQualitySettingsPreset.MEDIUM, PresetOf("Mesa Intel(R) UHD Graphics 620 (KBL GT2)"));
        Assert.Equal(EQualitySettingsPreset.HIGH, PresetOf("NVIDIA GeForce RTX 3060/PCIe/SSE2"));
        Assert.Equal(EQualitySettingsPreset.HIGH, PresetOf("AMD Radeon RX 6700 XT (navi22, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)"));
        // The quality is used as an index into QualitySettings.Names, and InRange includes both
        // ends, so the highest value allowed is the length less one.
        foreach (var record in new[] { GlobalGpuSettingsController.LowQualityGPUSettings, GlobalGpuSettingsController.MiddleQualityGPUSettings, GlobalGpuSettingsController.HighQualityGPUSettings })
            Assert.InRange(record.quality, 0, QualitySettings.Names.Length - 1);
    }
}
