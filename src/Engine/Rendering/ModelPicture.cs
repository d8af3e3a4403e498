namespace Qalmarch.Engine;

/// <summary>
/// A still picture of a model, drawn on the processor into a clear texture: the opaque meshes under a root, seen
/// along a direction through an orthographic view fitted to their bounds, lit by one sun and a sky light. Icons are
/// made with it, so that a model's picture is the same in the window, headless and in the tests, and is there before
/// any camera or render target exists.
/// </summary>
public static class ModelPicture
{
    // Samples a pixel along each side: the edges of thin parts (a barrel, a blade) stay smooth at icon size.
    private const int Samples = 2;

    /// <summary>The direction the light comes from in the view (right, up, towards the viewer): from the upper left.</summary>
    private static readonly Vector3 ToLight = new Vector3(-0.45f, 0.75f, -0.5f).Normalized;

    /// <summary>Draws the active opaque meshes under <paramref name="root"/> into a <paramref name="size"/>-pixel
    /// square, seen as a camera turned by <paramref name="view"/> (looking along its +z) sees them, the model filling
    /// the square but for <paramref name="margin"/> of it on each side. Pixels the model leaves are clear; a root
    /// without opaque meshes gives a clear picture; what is switched off below the root is left out.</summary>
    public static Texture2D Render(GameObject root, int size, Quaternion view, float margin = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var triangles = Collect(root, Quaternion.Inverse(view));
        var picture = new Texture2D(size, size) { Name = root.Name };
        if (triangles.Count == 0) return picture;

        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var t in triangles)
            foreach (var p in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
                (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.X), MathF.Min(yMin, p.Y), MathF.Max(xMax, p.X), MathF.Max(yMax, p.Y));
        var n = size * Samples;
        var scale = n * (1f - 2f * margin) / MathF.Max(MathF.Max(xMax - xMin, yMax - yMin), 1e-6f);
        var (cx, cy) = ((xMin + xMax) / 2f, (yMin + yMax) / 2f);

        // Per sample its depth and the triangle nearest there; the colours are the triangles' own, lit once each.
        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);
        var nearest = new int[n * n];
        Array.Fill(nearest, -1);
        var lit = new Color[triangles.Count];
        for (var k = 0; k < triangles.Count; k++)
        {
            var t = triangles[k];
            var a = new Vector3((t.A.X - cx) * scale + n / 2f, (t.A.Y - cy) * scale + n / 2f, t.A.Z);
            var b = new Vector3((t.B.X - cx) * scale + n / 2f, (t.B.Y - cy) * scale + n / 2f, t.B.Z);
            var c = new Vector3((t.C.X - cx) * scale + n / 2f, (t.C.Y - cy) * scale + n / 2f, t.C.Z);
            var area = Edge(a, b, c.X, c.Y);
            if (MathF.Abs(area) < 1e-9f) continue;
            lit[k] = t.Color * Light(t.Normal);
            // Both windings are drawn (a mirrored part, with a negative scale, shows as well as any other): the edge
            // functions are turned so that inside is positive either way, and stepped along a row by addition.
            var sign = area > 0f ? 1f : -1f;
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // Along x each edge function changes by -(dy) of its edge; the depth by the plane's slope.
            float e0dx = -(c.Y - b.Y) * sign, e1dx = -(a.Y - c.Y) * sign, e2dx = -(b.Y - a.Y) * sign;
            var inverse = 1f / (area * sign);
            for (var y = y0; y <= y1; y++)
            {
                float px = x0 + 0.5f, py = y + 0.5f;
                var e0 = Edge(b, c, px, py) * sign;
                var e1 = Edge(c, a, px, py) * sign;
                var e2 = Edge(a, b, px, py) * sign;
                var row = y * n;
                for (var x = x0; x <= x1; x++, e0 += e0dx, e1 += e1dx, e2 += e2dx)
                {
                    if (e0 < 0f || e1 < 0f || e2 < 0f) continue;
                    var z = (e0 * a.Z + e1 * b.Z + e2 * c.Z) * inverse;
                    var i = row + x;
                    if (z >= depth[i]) continue;
                    depth[i] = z;
                    nearest[i] = k;
                }
            }
        }

        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, bl = 0f;
                var count = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var i = (y * Samples + sy) * n + x * Samples + sx;
                        if (nearest[i] < 0) continue;
                        var c = lit[nearest[i]];
                        r += c.R;
                        g += c.G;
                        bl += c.B;
                        count++;
                    }
                if (count == 0) continue;
                picture.SetPixel(x, y, new Color(r / count, g / count, bl / count, count / (float)(Samples * Samples)));
            }
        picture.Apply();
        return picture;
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Color Color);

    // The triangles in view space (x right, y up, z away from the viewer), each with its face's normal turned towards
    // the viewer and its material's colour; see-through and switched-off parts (a muzzle's flash) are left out.
    private static List<Triangle> Collect(GameObject root, Quaternion toView)
    {
        var triangles = new List<Triangle>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!renderer.Enabled || !ActiveBelow(root, renderer.GameObject) || renderer.SharedMaterial is not { } material) continue;
            if (material.Color.A < 0.99f || material.RenderQueue >= 2500) continue;
            if (renderer.GameObject.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) continue;
            var toWorld = renderer.Transform.GetLocalToWorldMatrix();
            var vertices = mesh.Vertices;
            var indices = mesh.Triangles;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = toView * toWorld.MultiplyPoint3x4(vertices[indices[i]]);
                var b = toView * toWorld.MultiplyPoint3x4(vertices[indices[i + 1]]);
                var c = toView * toWorld.MultiplyPoint3x4(vertices[indices[i + 2]]);
                var normal = Vector3.Cross(b - a, c - a).Normalized;
                if (normal.Z > 0f) normal = -normal;
                triangles.Add(new Triangle(a, b, c, normal, material.Color));
            }
        }
        return triangles;
    }

    private static bool ActiveBelow(GameObject root, GameObject part)
    {
        for (var t = part.Transform; t != null && t.GameObject != root; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    // A sky light that keeps the shaded faces readable, and the sun on the faces turned to it.
    private static float Light(Vector3 normal) => 0.5f + 0.65f * MathF.Max(0f, Vector3.Dot(normal, ToLight));

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
