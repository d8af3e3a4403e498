/*
 * Checks which background a window gets, when the screen is captured for it, and how it passes
 * from window to window. The quality preset and the free heap decide between a captured blur and a
 * plain shadow, and a fake phone companion supplies the heap figure. Tests show and hide trace
 * windows, step frames through the fixture, then read the one blur controller: its parent, its
 * stack of containers and its images. The preset delegate and the companion are static, so tests
 * that need a certain kind set them before they first touch the controller.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class BlurEffectTests : IDisposable
{
    private readonly WindowsFixture fx = new(EQualitySettingsPreset.HIGH);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Only the heap figure matters here; the other members do nothing or answer zero or empty
    /// text, so one number steers the memory check.
    /// </summary>
    private sealed class Companion(long heap) : IPhoneCompanion
    {
        public void SetNotificationsLimit(int count) { }
        public void CancelAllNotifications() { }
        public void ScheduleNotification(string title, string message, int delaySeconds) { }
        public long GetUptime() => 0;
        public long GetAvailableHeapMemory() => heap;
        public string GetLanguage() => "";
        public string GetCountry() => "";
    }

    /// <summary>
    /// One capture at 1280 by 720 with 3 bytes a pixel takes 2,764,800 bytes. The long literal
    /// makes the whole product a long, like the heap figure it is compared with.
    /// </summary>
    private const long ScreenBytes = 1280L * 720 * 3;

    /// <summary>
    /// Four captures, 11,059,200 bytes, is the smallest heap that still allows the static blur; the
    /// limit itself passes.
    /// </summary>
    private static void UseStaticBlur() => LocalNotificationsController.SetCompanion(new Companion(ScreenBytes * 4));

    // A device one byte short of the capture's memory: the high-end class falls back to the shadow, which shows at once.
    private static void UseShadow() => LocalNotificationsController.SetCompanion(new Companion(ScreenBytes * 4 - 1));

    /// <summary>
    /// Each call has to give a separate window, because tests hold A and B side by side and compare
    /// their containers.
    /// </summary>
    private static TraceWindow Window(string name)
    {
        var w = WindowsManager.LoadAndGet<TraceWindow>(true)!;
        w.Name = name;
        return w;
    }

    /// <summary>
    /// A null canUse means that no memory line may be logged: LOW takes the shadow and the unnamed
    /// preset 7 takes NONE without asking for the heap. HIGH and MEDIUM do ask, and one byte too
    /// few turns MEDIUM into a shadow.
    /// </summary>
    [Theory]
    [InlineData(EQualitySettingsPreset.LOW, ScreenBytes * 4, EBlurTypes.SHADOW, null)]
    [InlineData(EQualitySettingsPreset.HIGH, ScreenBytes * 4, EBlurTypes.STATIC_BLUR, "True")]
    [InlineData(EQualitySettingsPreset.MEDIUM, ScreenBytes * 4 - 1, EBlurTypes.SHADOW, "False")]
    [InlineData((EQualitySettingsPreset)7, ScreenBytes * 4, EBlurTypes.NONE, null)]
    public void KindFollowsTheQualityClassAndFallsBackToShadowWithoutMemory(EQualitySettingsPreset preset, long heap, EBlurTypes kind, string? canUse)
    {
        // Replaced before Instance is read, so that the controller picks its kind from this row's
        // preset.
        UIBlurEffectController.deviceQualityPreset = () => preset;
        LocalNotificationsController.SetCompanion(new Companion(heap));
        var blur = UIBlurEffectController.Instance!;
        Assert.Equal(kind, blur.CurrentBlurType);
        Assert.Equal(kind == EBlurTypes.SHADOW, blur.simpleShadowImage!.GameObject.ActiveSelf);
        Assert.Equal(kind == EBlurTypes.STATIC_BLUR, blur.statciBlurImage!.GameObject.ActiveSelf);
        // SingleOrDefault throws on a second match, so this also checks that the memory line is
        // logged at most once.
        var line = fx.Log.Lines.Select(l => l.Message).SingleOrDefault(m => m.Contains("Available heap memory", StringComparison.Ordinal));
        if (canUse == null) Assert.Null(line);
        else Assert.EndsWith("Available heap memory: " + heap + ", screenshot texture size: " + ScreenBytes + ", can use static blur: " + canUse, line, StringComparison.Ordinal);
    }

    // The start-up's desktop companion reports the machine's free memory, which holds a screen capture many times over.
    [Theory]
    [InlineData(true, EBlurTypes.STATIC_BLUR)]
    [InlineData(false, EBlurTypes.SHADOW)]
    public void TheDesktopCompanionLetsAHighEndDeviceCaptureAndWithoutACompanionTheBlurBecomesAShadow(bool desktop, EBlurTypes kind)
    {
        // The fixture's preset is HIGH in both rows, so the companion alone makes the difference.
        if (!desktop) LocalNotificationsController.SetCompanion(null);
        Assert.Equal(kind, UIBlurEffectController.Instance!.CurrentBlurType);
    }

    [Fact]
    public void StaticBlurHidesTheWindowForTheCaptureFrameAndRecapturesUnderTheWindowBelow()
    {
        UseStaticBlur();
        var a = Window("A");
        var blur = UIBlurEffectController.Instance!;
        // The counter is static and may already have moved, so only the difference from here is
        // compared.
        var before = ScreenCapture.HeadlessRequests;
        a.ShowNow();
        // The window stays hidden until the capture is taken, or it would appear in its own
        // background.
        Assert.False(a.visible);
        fx.Frame();
        Assert.True(a.visible);
        Assert.Equal(before + 1, ScreenCapture.HeadlessRequests);
        Assert.Same(blur.ScreenshotTexture, blur.statciBlurImage!.Texture);

        var b = Window("B");
        b.ShowNow();
        Assert.False(b.visible);
        fx.Frame(2);
        Assert.True(b.visible);
        Assert.Same(b.container!.Transform, blur.Transform.Parent);

        b.HideNow();
        // Hiding B uncovers A, whose background needs a new picture, so A disappears for a moment
        // too. That makes three captures: A shown, B shown, A uncovered.
        Assert.False(a.visible);
        fx.Frame(2);
        Assert.True(a.visible);
        Assert.Same(a.container!.Transform, blur.Transform.Parent);
        Assert.Equal(before + 3, ScreenCapture.HeadlessRequests);
    }

    [Fact]
    public void HidingBeforeTheCaptureCancelsItAndTheWindowDoesNotComeBack()
    {
        UseStaticBlur();
        var a = Window("A");
        var b = Window("B");
        a.ShowNow();
        fx.Frame(2);
        b.ShowNow();
        // No frame passes between show and hide, so B's capture is still waiting; left alone, it
        // would make B visible in one of the next frames.
        b.HideNow();
        fx.Frame(4);
        Assert.False(b.visible);
        Assert.True(a.visible);

        a.HideNow();
        var c = Window("C");
        c.ShowNow();
        c.HideNow();
        fx.Frame(3);
        Assert.False(c.visible);
        var blur = UIBlurEffectController.Loaded!;
        Assert.False(blur.GameObject.ActiveSelf);
        // With no window left to serve, the blur is parked, inactive, under the overlay canvas.
        Assert.Same(WindowsManager.CanvasOverlayRect.Transform, blur.Transform.Parent);
        Assert.Equal(0, blur.PendingScreenshots);
    }

    // A window shown again while it is shown (its show steps run once more) still has one background to give back.
    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void AWindowShownTwiceHandsItsBackgroundBackToTheWindowBelowInOneGo(string how)
    {
        UseShadow();
        var a = Window("A");
        var b = Window("B");
        a.ShowNow();
        b.ShowNow();
        // Were B's container stacked twice, a single hide would leave one entry behind and the
        // blur would stay with B.
        b.ShowNow();
        var blur = UIBlurEffectController.Loaded!;
        Assert.Same(b.container!.Transform, blur.Transform.Parent);
        if (how == "hide") b.HideNow();
        else b.DestroyNow();
        Assert.Same(a.container!.Transform, blur.Transform.Parent);
        Assert.True(blur.GameObject.ActiveSelf);
        Assert.Equal([a.container], blur.ParentsStack);
        a.HideNow();
        // The frame gives a destruction that is still due time to take effect. In the destroy case
        // the blur survives only because it was moved out of B first.
        fx.Frame();
        Assert.False(blur.IsDestroyed);
        Assert.False(blur.GameObject.ActiveSelf);
        Assert.Same(WindowsManager.CanvasOverlayRect.Transform, blur.Transform.Parent);
        Assert.Empty(blur.ParentsStack);
    }

    [Fact]
    public void SwitchingTheBlurOffRemovesBackgroundsAtOnceAndPlacesNoNewOnes()
    {
        UseShadow();
        var a = Window("A");
        a.ShowNow();
        var blur = UIBlurEffectController.Loaded!;
        Assert.True(blur.GameObject.ActiveSelf);
        // No frame is stepped after this: the setter itself has to clear the stack and hide the
        // blur.
        UIBlurEffectController.IsAllowed = false;
        Assert.False(blur.GameObject.ActiveSelf);
        Assert.Empty(blur.ParentsStack);
        Window("B").ShowNow();
        Assert.False(blur.GameObject.ActiveSelf);
        UIBlurEffectController.IsAllowed = true;
        Window("C").ShowNow();
        Assert.True(blur.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheScreenshotIsDroppedWhenTheFightStarts()
    {
        UseStaticBlur();
        WindowsFixture.StartBattle(EBattleStatus.PREPARE_BATTLE);
        Window("A").ShowNow();
        fx.Frame(2);
        var blur = UIBlurEffectController.Loaded!;
        // Kept in a local, since the property is null after the status change and the texture
        // could no longer be checked.
        var screenshot = blur.ScreenshotTexture;
        Assert.NotNull(screenshot);
        BattleController.Status!.SetStatus(EBattleStatus.BATTLE);
        Assert.Null(blur.ScreenshotTexture);
        Assert.Null(blur.statciBlurImage!.Texture);
        // Destroyed, not only forgotten: the renderer frees its GPU copy at once.
        Assert.True(screenshot.IsDestroyed);
    }

    [Fact]
    public void WithoutTheTemplateWindowsShowWithoutABackground()
    {
        TemplateRegistry.Unregister(UIBlurEffectController.PREFAB_PATH);
        try
        {
            var a = Window("A");
            a.ShowNow();
            // Visible without a frame step: with no blur there is no capture to wait for.
            Assert.True(a.visible);
            Assert.Null(UIBlurEffectController.Loaded);
            Assert.Contains(fx.Errors, e => e.EndsWith("UI blur prefab Prefabs/UI/UIBlurEffect was not found!", StringComparison.Ordinal));
        }
        finally
        {
            // The registry outlives this test, so the template goes back even when an assertion
            // fails.
            TemplateRegistry.Register(UIBlurEffectController.PREFAB_PATH, WindowTemplates.BuildBlurEffect);
        }
    }

    [Fact]
    public void ApplyBlurLendsTheLiveLookOnlyForTheLiveKind()
    {
        var target = UiFactory.CreateImage("Target", WindowsManager.CanvasOverlayRect, Color.White);
        UIBlurEffectController.ApplyBlur(target);
        // The fixture's HIGH preset leads to the static kind, which has no live material to lend.
        Assert.Null(target.GetComponent<Image>()!.Material);
        var blur = UIBlurEffectController.Loaded!;
        // None of the presets tried above leads to the live kind, so it is set by hand, with a
        // material that can be compared by reference.
        blur.dynamicBlurImage!.Material = new UiMaterial("ui-blur");
        blur.SetBlurType(EBlurTypes.DYNAMIC_BLUR);
        UIBlurEffectController.ApplyBlur(target);
        Assert.Same(blur.dynamicBlurImage.Material, target.GetComponent<Image>()!.Material);
        Assert.True(UIBlurEffectController.IsBlurAllowed);
    }
}
