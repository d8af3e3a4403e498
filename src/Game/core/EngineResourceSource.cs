using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>The built-in resources of the engine's content folder: a text resource is any text file of the
/// path's name ("version" is "version.xml"), a binary resource the ".bytes" file of that name.</summary>
public sealed class EngineResourceSource : IResourceSource
{
    public string? LoadText(string path) => Resources.Load<TextAsset>(path)?.Text;

    public byte[]? LoadBytes(string path) => Resources.Load<TextAsset>(path)?.Bytes;

    public string ResourcesFolder => Resources.ContentRoot;
}
