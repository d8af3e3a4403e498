namespace Qalmarch.Game.App;

/// <summary>Where a settings loader keeps the settings.</summary>
public enum EGlobalSettingsLoaderType
{
    BINARY_FILE = 0,
    PLAYER_PREFS = 1,
    XML_FILE = 2,
}
