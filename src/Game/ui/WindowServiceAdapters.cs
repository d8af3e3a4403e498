using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.UI;

/// <summary>The window manager as the one-time hints see it: the active window, its changes and the overlay canvas.</summary>
internal sealed class HintWindows : IHintWindows
{
    private readonly Dictionary<Action<object?>, Action<AbstractWindow?>> forwarded = [];

    public object? ActiveWindow => WindowsManager.ActiveWindow;

    public RectTransform? CanvasOverlay => WindowsManager.IsInitialized ? WindowsManager.CanvasOverlayRect : null;

    public event Action<object?>? ActiveWindowChanged
    {
        add
        {
            if (value == null || forwarded.ContainsKey(value)) return;
            Action<AbstractWindow?> handler = w => value(w);
            forwarded[value] = handler;
            WindowsManager.OnActiveWindowChanged += handler;
        }
        remove
        {
            if (value == null || !forwarded.Remove(value, out var handler)) return;
            WindowsManager.OnActiveWindowChanged -= handler;
        }
    }
}

/// <summary>The popup window as the master-server error helper shows its messages.</summary>
internal sealed class MasterServerPopup : IMasterServerPopup
{
    public object? CurrentOwner => PopupWindow.CurrentOwner;

    public void ShowWindow(object owner, string title, string description, string okLabel, Action? okAction, bool closeVisible, bool okVisible) =>
        PopupWindow.ShowWindow(owner, title, description, okLabel, okAction, closeVisible, okVisible);
}
