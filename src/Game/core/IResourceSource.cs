namespace Qalmarch.Game.Core;

/// <summary>
/// The built-in resources as the game helpers read and write them: texts and byte blocks by path
/// (without extension), and the folder that holds their files for the development-time writers.
/// </summary>
public interface IResourceSource
{
    /// <summary>The text of the text resource at <paramref name="path"/>, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>The bytes of the binary (".bytes") resource at <paramref name="path"/>, or null when there is none.</summary>
    byte[]? LoadBytes(string path);

    /// <summary>The folder where the resources' files lie.</summary>
    string ResourcesFolder { get; }
}
