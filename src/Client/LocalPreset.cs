using System.Globalization;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Client;

/// <summary>The build's resources with the master-server presets replaced by one local preset on a given port.</summary>
public sealed class LocalPreset(IResourceSource inner, int port) : IResourceSource
{
    private readonly string presets = "<masterserver><index>0</index><presets><preset><name>" + LocalPlayStarter.LocalPresetName +
        "</name><address>127.0.0.1</address><port>" + port.ToString(CultureInfo.InvariantCulture) + "</port></preset></presets></masterserver>";

    /// <summary>Points the master-server settings at the local servers on <paramref name="port"/>.</summary>
    public static void Use(int port)
    {
        var inner = Utils.ResourceSource is LocalPreset already ? already.inner : Utils.ResourceSource;
        Utils.ResourceSource = new LocalPreset(inner, port);
        MasterServerSettings.Reload();
    }

    private readonly IResourceSource inner = inner;

    public string? LoadText(string path) => path == "masterserver" ? presets : inner.LoadText(path);

    public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

    public string ResourcesFolder => inner.ResourcesFolder;
}
