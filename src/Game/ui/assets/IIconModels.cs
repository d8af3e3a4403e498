using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>The models the pictures of things are drawn from: the weapons, their modules and the things a player
/// carries live with the battle, which the icons' floor does not see.</summary>
public interface IIconModels
{
    /// <summary>Builds the model named <paramref name="model"/> under <paramref name="holder"/> and tells the view
    /// (a camera's turn, looking along its +z) it reads best in; false, with nothing built, for a name without one.</summary>
    bool TryBuild(string model, GameObject holder, out Quaternion view);
}

/// <summary>No models: every picture keeps its drawn figure; says once that it is not installed.</summary>
internal sealed class NotInstalledIconModels : IIconModels, INotInstalled
{
    public bool TryBuild(string model, GameObject holder, out Quaternion view)
    {
        NotInstalled.Report(nameof(IconArt) + "." + nameof(IconArt.Models));
        view = Quaternion.Identity;
        return false;
    }
}
