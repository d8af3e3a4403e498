using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

// The minimap shows the square of the range's picture about the player, north up, with the player's dot in the
// middle (the template's); the picture is the range's own.
public sealed partial class TutorialHUDWindow
{
    /// <summary>The side of the square the minimap shows, in metres.</summary>
    public const float MinimapViewMeters = 24f;

    private void UpdateMinimap()
    {
        if (minimapImage.IsMissing() || !minimapImage!.GameObject.ActiveInHierarchy) return;
        var player = tutorialPlayerController;
        if (player.IsMissing() || player!.minimapPicture is not { } picture) return;
        var area = player.minimapArea;
        if (area.Width <= 0f || area.Height <= 0f) return;
        if (!ReferenceEquals(minimapImage.Texture, picture))
        {
            minimapImage.Texture = picture;
            minimapImage.Color = Color.White;
        }
        var at = player.Transform.Position;
        var w = MinimapViewMeters / area.Width;
        var h = MinimapViewMeters / area.Height;
        var u = (at.X - area.X) / area.Width;
        var v = (at.Z - area.Y) / area.Height;
        minimapImage.UvRect = new Rect(u - w / 2f, v - h / 2f, w, h);
    }
}
