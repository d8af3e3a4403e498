using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;
using Qalmarch.Tests.Peers;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>A registry set up as the start-up step sets it (tables registered, constants hooked
/// on first) and, on request, loaded with the sample game. Disposing puts everything back.</summary>
internal sealed class GameDataFixture : IDisposable
{
    private static byte[]? sampleArchive;

    public GameDataFixture(bool loadSample = true)
    {
        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        GameDictionaries.RegisterAll();
        GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        if (loadSample)
        {
            var result = GameDictionaries.Load(SampleArchive);
            Assert.True(result.Success, result.Error);
        }
    }

    public static byte[] SampleArchive => sampleArchive ??= SampleGameData.BuildArchive();

    public void Dispose()
    {
        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
    }
}
