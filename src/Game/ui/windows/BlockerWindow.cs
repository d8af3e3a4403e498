using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The busy overlay over the UI while a request is under way. Several owners can hold it; it goes away
/// when the last one lets go. The text is the last caller's.</summary>
public sealed class BlockerWindow : AbstractWindow
{
    private static readonly WindowSlot<BlockerWindow> slot = new();
    private static readonly HashSet<object> locksSet = [];

    public Image? icon;
    public LocalizedText? textLabel;

    static BlockerWindow() => EngineRuntime.Resetting += locksSet.Clear;

    public static BlockerWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>The owners holding the overlay.</summary>
    public static IReadOnlyCollection<object> Owners => locksSet;

    public static void ShowWindow(object owner, string textLocalizationKey)
    {
        ArgumentNullException.ThrowIfNull(owner);
        locksSet.Add(owner);
        var blocker = instance;
        if (blocker.IsMissing()) return;
        blocker.Configure(textLocalizationKey);
        blocker.ShowNow();
    }

    public static void HideWindow(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        locksSet.Remove(owner);
        if (locksSet.Count == 0) slot.Loaded?.HideNow();
    }

    public static void DestroyWindow()
    {
        locksSet.Clear();
        slot.Destroy();
    }

    public void Configure(string localizationKey)
    {
        if (!textLabel.IsMissing()) textLabel.Text = localizationKey;
    }

    // A quarter turn per second, clockwise.
    protected override void OnUpdate()
    {
        if (icon.IsMissing()) return;
        var rt = icon.RectTransform;
        rt.LocalRotationZ += -90f * Time.DeltaTime;
    }
}
