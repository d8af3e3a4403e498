namespace Qalmarch.Game.MasterServer;

/// <summary>The key with which this install logs in to the master server: the device identity of the core
/// helpers (a random per-install value kept in the preference store). It is a secret: nothing logs, shows or mails it.</summary>
public static class DeviceIdentity
{
    public const string PREFERENCE_KEY = Qalmarch.Game.Core.Utils.DEVICE_KEY_PREFERENCE;

    /// <summary>The stored key, made and stored on first use.</summary>
    public static string Get() => Qalmarch.Game.Core.Utils.Udid();
}
