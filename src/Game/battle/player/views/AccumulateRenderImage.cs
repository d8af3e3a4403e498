using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The after-image of a flash-grenade blinding on the first-person render camera: every new picture is blended into
/// a buffer of 0.77 of the screen through "Custom/SimpleAdd" with "_AlphaAdd" = (<see cref="alpha"/>,
/// <see cref="add"/>, 0, 0), and the buffer is shown through "Custom/SimpleCopy". Its owner drives the two values
/// every frame; without its materials the picture passes unchanged. The engine's accumulation pass does the drawing.
/// </summary>
public sealed class AccumulateRenderImage : AccumulationEffect
{
    /// <summary>Weight of the newest picture: 1 shows it alone, near 0 smears.</summary>
    public float alpha
    {
        get => Alpha;
        set => Alpha = value;
    }

    /// <summary>White added to the newest picture.</summary>
    public float add
    {
        get => Add;
        set => Add = value;
    }

    public RenderTexture? accBuffer => Buffer;

    public Material? materialAcc => AddMaterial;

    public Material? materialCopy => CopyMaterial;
}
