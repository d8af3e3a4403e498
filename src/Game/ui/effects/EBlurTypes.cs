namespace Qalmarch.Game.UI;

/// <summary>The kinds of background a window can get.</summary>
public enum EBlurTypes
{
    /// <summary>A live blurring material on an image.</summary>
    DYNAMIC_BLUR = 0,
    /// <summary>A blurred screenshot of what lay under the window.</summary>
    STATIC_BLUR = 1,
    /// <summary>A plain darkening image.</summary>
    SHADOW = 2,
    NONE = 3,
}
