using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Tests;

/// <summary>A checkerboard of 4-pixel black and white cells over the whole 1280×720 screen, and the popup over it
/// with the live blur as its background. The popup's container is narrowed to the right half, so the blur (which
/// fills the container) covers the right half and the left half shows the pattern as it is.</summary>
internal static class LiveBlurScene
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int Cell = 4;

    public static PopupWindow Build()
    {
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        // Every quality class gets the live kind, whatever the machine is.
        TemplateRegistry.Register(UIBlurEffectController.PREFAB_PATH, root =>
        {
            WindowTemplates.BuildBlurEffect(root);
            var blur = root.GetComponent<UIBlurEffectController>()!;
            blur.lowEndDevicesBlurType = blur.mediumEndDevicesBlurType = blur.highEndDevicesBlurType = EBlurTypes.DYNAMIC_BLUR;
        });
        if (!Qalmarch.Game.App.GlobalSettingsController.isLoaded) Qalmarch.Game.App.GlobalSettingsController.Load();
        WindowsManager.Create();

        var canvas = UiFactory.CreateCanvas("Pattern", -10, new Vector2(Width, Height));
        var texture = new Texture2D(Width / Cell, Height / Cell) { FilterMode = FilterMode.Point, Name = "checkerboard" };
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        texture.Apply();
        var raw = UiFactory.CreateUiObject("Checkerboard", canvas.RectTransform).AddComponent<RawImage>();
        raw.RectTransform.Stretch();
        raw.Texture = texture;
        raw.RaycastTarget = false;
        Glint(canvas, "Glint on", GlintOn, 0f);
        Glint(canvas, "Glint off", GlintOff, 1f);
        Glint(canvas, "Unknown", Unknown, 0f).Material!.ShaderName = UnknownShader;

        var popup = PopupWindow.ShowWindow(typeof(LiveBlurScene), "Blur", "Behind this window", "OK")!;
        var container = popup.GetContainer()!;
        container.AnchorMin = new Vector2(0.5f, 0f);
        container.AnchorMax = Vector2.One;
        container.OffsetMin = container.OffsetMax = Vector2.Zero;
        return popup;
    }

    // Centres (screen pixels, top-left origin) of two grey 200×100 images with the glint shader: one with its band
    // across the middle, one with the band moved off the image.
    public static readonly (int X, int Y) GlintOn = (160, 500);
    public static readonly (int X, int Y) GlintOff = (420, 500);
    public static readonly (int X, int Y) Unknown = (290, 640);
    public const string UnknownShader = "UI/NoSuchShader";
    public static readonly Color GlintBase = new(0.3f, 0.3f, 0.3f, 1f);

    private static Image Glint(Canvas canvas, string name, (int X, int Y) centre, float xOffset)
    {
        var image = UiFactory.CreateImage(name, canvas.RectTransform, GlintBase).GetComponent<Image>()!;
        var rt = image.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(centre.X, Height - centre.Y);
        rt.SizeDelta = new Vector2(200, 100);
        image.Material = new UiMaterial(UiShaders.Glint) { Name = name };
        image.Material.SetFloat(UiShaders.XOffset, xOffset);
        image.Material.SetFloat(UiShaders.YOffset, 0f);
        return image;
    }
}
