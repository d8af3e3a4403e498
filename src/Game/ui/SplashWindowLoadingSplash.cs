using Qalmarch.Game.App;

namespace Qalmarch.Game.UI;

/// <summary>The splash window as the application shell's loading splash; its progress is the scene loader's.</summary>
public sealed class SplashWindowLoadingSplash : ILoadingSplash
{
    public void Show(ELoadingSplashMode mode) => SplashWindow.ShowWindow(mode switch
    {
        ELoadingSplashMode.BLANK => ESplashWindowMode.BLANK,
        ELoadingSplashMode.HINTS => ESplashWindowMode.HINTS,
        _ => ESplashWindowMode.DETAILED,
    });

    public void Destroy() => SplashWindow.DestroyWindow();
}
