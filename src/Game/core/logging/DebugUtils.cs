using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Wire boxes for development views, drawn as twelve debug lines.</summary>
public static class DebugUtils
{
    /// <summary>Where debug lines go; nowhere until a development view installs a drawer.</summary>
    public static Action<Vector3, Vector3, Color>? drawLine { get; set; }

    public static void DrawWireBounds(Bounds bounds) => DrawWireBounds(bounds, Color.White);

    public static void DrawWireBounds(Bounds bounds, Color color) => DrawWireBox(bounds.Center, bounds.Extents * 2f, color);

    public static void DrawWireBox(Vector3 position, Vector3 size) => DrawWireBox(position, size, Color.White);

    /// <summary>The twelve edges of the box with centre <paramref name="position"/> and full size <paramref name="size"/>.</summary>
    public static void DrawWireBox(Vector3 position, Vector3 size, Color color)
    {
        var draw = drawLine;
        if (draw == null) return;
        var e = size * 0.5f;
        Vector3 Corner(int i) => position + new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis; draw each edge once.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) draw(Corner(i), Corner(i | bit), color);
            }
        }
    }
}
