using System.Security.Cryptography;
using Qalmarch.Engine;

namespace Qalmarch.Game.MasterServer;

/// <summary>The key with which this install logs in to the master server. A desktop has no stable device id
/// to read, so the key is a random 128-bit value made on the first run and kept in the preference store
/// (a file only the user can read). It is a secret: nothing logs, shows or mails it.</summary>
public static class DeviceIdentity
{
    public const string PREFERENCE_KEY = "QAL_DEVICE_IDENTITY";

    /// <summary>The stored key, made and stored on first use.</summary>
    public static string Get()
    {
        var stored = PlayerPrefs.GetString(PREFERENCE_KEY);
        if (stored.Length > 0) return stored;
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        PlayerPrefs.SetString(PREFERENCE_KEY, key);
        PlayerPrefs.Save();
        return key;
    }
}
