using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.UI;

/// <summary>
/// Icons drawn in code, in place of pictures the game does not have: a flat shape in a colour with a white figure
/// of what it shows or the game's own model of it (the names the game data gives, see the item pictures), or, for a
/// name the game does not know, a neutral placeholder. The same name always gives the same icon. Item backgrounds are coloured by rarity.
/// </summary>
public static partial class IconArt
{
    public const int Size = 64;

    /// <summary>The side of a picture drawn from a model: twice a figure's, since a weapon's page shows its picture
    /// large and a model, unlike a figure, has detail to show there.</summary>
    public const int ModelSize = 128;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(IconArt));

    /// <summary>The colour of the rust rarity.</summary>
    public static readonly Color RustColor = new(0.62f, 0.33f, 0.18f, 1f);

    /// <summary>The colour of the golden rarity.</summary>
    public static readonly Color GoldenColor = new(0.93f, 0.74f, 0.22f, 1f);

    private static IIconModels models = new NotInstalledIconModels();

    // The pictures drawn from models so far, by what they were drawn of: drawing one costs milliseconds, and a state
    // change frees the icons' images, which the next screen asks for again.
    private static readonly Dictionary<(string Name, string Model, Shape Shape, Color Color), Color32[]> modelPictures = [];

    /// <summary>The game's models that the pictures of weapons, their modules and the things a player carries are drawn from.</summary>
    public static IIconModels Models
    {
        get => models;
        set
        {
            models = value;
            lock (modelPictures) modelPictures.Clear();
        }
    }

    static IconArt() => EngineRuntime.Resetting += () => Models = new NotInstalledIconModels();

    public enum Shape
    {
        RoundedSquare,
        Circle,
        Diamond,
        Hexagon,
    }

    /// <summary>The icon for an icon name: its drawn picture, else (a name the game data does not use, Weapons/ak_74)
    /// the neutral placeholder, a plain parcel on grey that promises nothing about what the thing is.</summary>
    public static Sprite ForIconPath(string name)
    {
        name ??= "";
        return ItemPicture(name) ?? Painted(name, Placeholder);
    }

    // Grey, so that it reads as "no picture yet" beside the coloured families, and a parcel, so that it reads as a
    // thing and not as a letter of its name (a letter would collide across names and stay Latin in Russian).
    private static readonly Picture Placeholder = new(Shape.RoundedSquare, new Color(0.42f, 0.44f, 0.47f, 1f), InParcel);

    /// <summary>Whether (x, y), from the picture's centre with y up, lies on the placeholder's parcel: a box seen
    /// from above a corner, its three faces parted by thin seams, with a tape over the lid and down one side.</summary>
    public static bool InParcel(float x, float y)
    {
        var top = InQuad(x, y, (0f, 18f), (16f, 9f), (0f, 0f), (-16f, 9f));
        var left = InQuad(x, y, (-16f, 9f), (0f, 0f), (0f, -19f), (-16f, -10f));
        var right = InQuad(x, y, (0f, 0f), (16f, 9f), (16f, -10f), (0f, -19f));
        if (!top && !left && !right) return false;
        var seam = Capsule(x, y, 0f, 0f, -16f, 9f, 1.1f) || Capsule(x, y, 0f, 0f, 16f, 9f, 1.1f) || Capsule(x, y, 0f, 0f, 0f, -19f, 1.1f);
        var tape = Capsule(x, y, -8f, 13.5f, 8f, 4.5f, 1f) || Capsule(x, y, 8f, 4.5f, 8f, -14.5f, 1f);
        return !seam && !tape;
    }

    /// <summary>The picture of a currency in <paramref name="color"/>: the gold coin, the crystal, the experience
    /// badge; none for a currency without one. Each call draws a picture of its own, so whoever frees it frees only
    /// that one.</summary>
    public static Sprite? Currency(CurrencyType currency, Color color) => currency switch
    {
        CurrencyType.GOLD => Painted("SoftCurrency", new Picture(Shape.Circle, color, InCoin)),
        CurrencyType.CRYSTAL => Painted("HardCurrency", new Picture(Shape.Diamond, color, InCrystal)),
        CurrencyType.EXP => Painted("Experience", new Picture(Shape.Hexagon, color, InChevrons)),
        _ => null,
    };

    private static Sprite? spinner;

    /// <summary>A white ring with a gap, so that its turning shows: what every waiting sign turns (tinted by its image).</summary>
    public static Sprite Spinner
    {
        get
        {
            if (spinner != null && !spinner.Texture.IsDestroyed) return spinner;
            const int size = 48;
            var texture = new Texture2D(size, size) { Name = "spinner" };
            var r = size / 2f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var dx = x + 0.5f - r;
                    var dy = y + 0.5f - r;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    var on = d <= r - 1 && d >= r - 8 && MathF.Atan2(dy, dx) < 2.2f;
                    texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(on ? 255 : 0)));
                }
            texture.Apply();
            return spinner = Sprite.Create(texture);
        }
    }

    private static Sprite? unknownItem;

    /// <summary>What a slot shows for an item the game data does not know: a question mark on a grey disc, unlike
    /// any item's icon (those take a hue from their name).</summary>
    public static Sprite UnknownItem
    {
        get
        {
            if (unknownItem != null && !unknownItem.Texture.IsDestroyed) return unknownItem;
            unknownItem = Draw("unknown_item", Shape.Circle, new Color(0.5f, 0.5f, 0.52f, 1f), '?');
            return unknownItem;
        }
    }

    private static Sprite? padlock;

    /// <summary>A white padlock, tinted by the image that shows it: what a slot that takes nothing yet shows.</summary>
    public static Sprite Padlock
    {
        get
        {
            if (padlock != null && !padlock.Texture.IsDestroyed) return padlock;
            padlock = WhiteOnClear("padlock", InPadlock);
            return padlock;
        }
    }

    /// <summary>Whether (x, y), from the picture's centre with y up, lies on the padlock: a rounded body with a
    /// keyhole cut through it under an arched shackle.</summary>
    public static bool InPadlock(float x, float y)
    {
        const float bodyTop = 4f, bodyBottom = -26f, bodyHalf = 21f, corner = 5f;
        if (y <= bodyTop && y >= bodyBottom && MathF.Abs(x) <= bodyHalf)
        {
            var qx = MathF.Max(MathF.Abs(x) - (bodyHalf - corner), 0f);
            var qy = MathF.Max(MathF.Max(y - (bodyTop - corner), bodyBottom + corner - y), 0f);
            if (qx * qx + qy * qy > corner * corner) return false;
            var hole = x * x + (y + 8f) * (y + 8f) <= 20f || (MathF.Abs(x) <= 2f && y <= -8f && y >= -18f);
            return !hole;
        }
        // The shackle: a half ring above the body and its two legs down into it.
        const float outer = 15f, inner = 9f, arch = 12f;
        if (y > arch)
        {
            var r = MathF.Sqrt(x * x + (y - arch) * (y - arch));
            return r <= outer && r >= inner;
        }
        return y > bodyTop && MathF.Abs(x) >= inner && MathF.Abs(x) <= outer;
    }

    /// <summary>A white five-pointed star, point up, tinted by the image that shows it (the font has no star sign).</summary>
    public static Sprite Star(string name) => WhiteOnClear(name, (x, y) => InStar(x, y, Size / 2f - 2f));

    /// <summary>Whether (x, y), from the star's centre, lies in a five-pointed star, point up, whose points reach
    /// <paramref name="outer"/>: an even-odd crossing test against its ten corners, alternately on the outer and
    /// the inner circle.</summary>
    public static bool InStar(float x, float y, float outer)
    {
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = StarCorner(i, outer);
            var (xj, yj) = StarCorner(j, outer);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static (float X, float Y) StarCorner(int i, float outer)
    {
        var r = i % 2 == 0 ? outer : outer * 0.45f;
        var angle = MathF.PI / 2f + i * MathF.PI / 5f;
        return (r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    /// <summary>An item background: a rounded square in the rarity's colour, lighter in the middle.</summary>
    public static Sprite RarityBackground(Color rarity, string name)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        PaintRows(t, (x, y) =>
        {
            var cover = Coverage(Shape.RoundedSquare, x + 0.5f, y + 0.5f);
            var dx = (x + 0.5f) / Size - 0.5f;
            var dy = (y + 0.5f) / Size - 0.5f;
            var glow = 1f - MathF.Sqrt(dx * dx + dy * dy) * 1.2f;
            var c = Color.Lerp(rarity * 0.55f, rarity, Math.Clamp(glow, 0f, 1f));
            return new Color(c.R, c.G, c.B, cover);
        });
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A shape of <paramref name="color"/> with <paramref name="glyph"/> in white on it (a letter or digit
    /// the built-in glyphs do not have is drawn as '?').</summary>
    public static Sprite Draw(string name, Shape shape, Color color, char glyph)
    {
        if (glyph != '?' && !PixelGlyphs.Has(glyph)) logger.Error("Draw: the pixel alphabet has no '" + glyph + "' for the icon " + name);
        var rows = PixelGlyphs.Rows(glyph);
        const int scale = 5;
        var left = (Size - PixelGlyphs.Width * scale) / 2;
        var top = (Size - PixelGlyphs.Height * scale) / 2;
        return Painted(name, shape, color, (x, y) =>
        {
            var gx = (x - left) / scale;
            var gy = (Size - 1 - y - top) / scale;
            return x >= left && gx < PixelGlyphs.Width && Size - 1 - y >= top && gy < PixelGlyphs.Height && (rows[gy] >> (PixelGlyphs.Width - 1 - gx) & 1) == 1 ? 1f : 0f;
        });
    }

    /// <summary>How much of the pixel (x, y) lies on a figure given from the picture's centre with y up, 0 to 1:
    /// four samples a pixel smooth the figure's edges.</summary>
    private static float Ink(Func<float, float, bool> inside, int x, int y)
    {
        var ink = 0f;
        for (var s = 0; s < 4; s++)
            if (inside(x + 0.25f + 0.5f * (s & 1) - Size / 2f, y + 0.25f + 0.5f * (s >> 1) - Size / 2f)) ink += 0.25f;
        return ink;
    }

    /// <summary>A white figure alone on a clear picture, tinted by the image that shows it.</summary>
    private static Sprite WhiteOnClear(string name, Func<float, float, bool> inside)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Ink(inside, x, y)));
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A shape of <paramref name="color"/> with a white figure on it, <paramref name="ink"/> telling how
    /// much of each pixel (x, y) the figure covers.</summary>
    private static Sprite Painted(string name, Shape shape, Color color, Func<int, int, float> ink)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        var dark = color * 0.6f;
        PaintRows(t, (x, y) =>
        {
            var cover = Coverage(shape, x + 0.5f, y + 0.5f);
            if (cover <= 0f) return null;
            // A darker rim gives the flat shape an edge on any background.
            var rim = Coverage(shape, (x + 0.5f - Size / 2f) * 1.12f + Size / 2f, (y + 0.5f - Size / 2f) * 1.12f + Size / 2f);
            var c = Color.Lerp(rim > 0.5f ? color : dark, Color.White, ink(x, y));
            return new Color(c.R, c.G, c.B, cover);
        });
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    // A picture's pixels are worked out row by row side by side, then set on the picture in one go: a square of
    // sixty-four with four samples a pixel at its edges is a millisecond of one core, and the start draws some
    // fifteen before the intro. Each pixel depends on its place alone; one left out stays clear.
    private static void PaintRows(Texture2D picture, Func<int, int, Color?> pixel)
    {
        var colors = new Color32[Size * Size];
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
                if (pixel(x, y) is { } c) colors[y * Size + x] = c;
        });
        picture.SetPixels32(colors);
    }

    // Inside a round or pointed plate less of the square is free: the model keeps clear of the plate's rim.
    private static float ModelMargin(Shape shape) => shape switch { Shape.Diamond => 0.27f, Shape.Hexagon => 0.2f, Shape.Circle => 0.19f, _ => 0.13f };

    /// <summary>The model <paramref name="model"/> drawn on its own, clear around it; none when the models have no such
    /// one. It is built outside every scene, so that no camera shows it, and taken down at once.</summary>
    private static Texture2D? RenderModel(string name, string model, Shape shape)
    {
        var holder = Templates.Root("Icon model " + name);
        try
        {
            return Models.TryBuild(model, holder, out var view) ? ModelPicture.Render(holder, ModelSize, view, ModelMargin(shape)) : null;
        }
        catch (Exception e)
        {
            logger.Error("The model " + model + " of the icon " + name + " could not be drawn: " + e.Message);
            return null;
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    /// <summary>A shape of <paramref name="color"/> with a picture of a model on it, a soft dark edge under the model
    /// so that dark metal stands out of a dark plate; as large as the model's picture.</summary>
    private static Sprite OnPlate(string name, Shape shape, Color color, Texture2D model)
    {
        var size = model.Width;
        // The plate's shape is the figures' one, measured on their grid.
        var grid = Size / (float)size;
        var t = new Texture2D(size, size) { Name = name };
        var dark = color * 0.6f;
        var light = Color.Lerp(color, Color.White, 0.35f);
        var halo = Halo(model, Math.Max(1, size / Size));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float gx = (x + 0.5f) * grid, gy = (y + 0.5f) * grid;
                var cover = Coverage(shape, gx, gy);
                if (cover <= 0f) continue;
                var rim = Coverage(shape, (gx - Size / 2f) * 1.12f + Size / 2f, (gy - Size / 2f) * 1.12f + Size / 2f);
                // Lighter in the middle, as a lit plate, so that the model's shaded faces read against it.
                var dx = (x + 0.5f) / size - 0.5f;
                var dy = (y + 0.5f) / size - 0.5f;
                var c = rim > 0.5f ? Color.Lerp(color, light, Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f, 0f, 1f)) : dark;
                c = Color.Lerp(c, new Color(0.06f, 0.06f, 0.08f, 1f), halo[y * size + x] * 0.55f);
                var m = model.GetPixel(x, y);
                c = Color.Lerp(c, new Color(m.R, m.G, m.B, 1f), m.A);
                t.SetPixel(x, y, new Color(c.R, c.G, c.B, cover));
            }
        t.Apply();
        model.Destroy();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    // The model's cover spread by reach pixels each way (the most of it within reach), a row pass then a column pass.
    private static float[] Halo(Texture2D model, int reach)
    {
        var size = model.Width;
        var pixels = model.GetPixels32();
        var rows = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var most = 0;
                for (var o = Math.Max(0, x - reach); o <= Math.Min(size - 1, x + reach); o++) most = Math.Max(most, pixels[y * size + o].A);
                rows[y * size + x] = most / 255f;
            }
        var halo = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var most = 0f;
                for (var o = Math.Max(0, y - reach); o <= Math.Min(size - 1, y + reach); o++) most = MathF.Max(most, rows[o * size + x]);
                halo[y * size + x] = most;
            }
        return halo;
    }

    /// <summary>How much of the pixel centred at (px, py) the shape covers, 0 to 1, anti-aliased by distance.</summary>
    private static float Coverage(Shape shape, float px, float py)
    {
        var half = Size / 2f - 2f;
        var x = px - Size / 2f;
        var y = py - Size / 2f;
        float distance;
        switch (shape)
        {
            case Shape.Circle:
                distance = MathF.Sqrt(x * x + y * y) - half;
                break;
            case Shape.Diamond:
                distance = (MathF.Abs(x) + MathF.Abs(y) - half) * 0.7071f;
                break;
            case Shape.Hexagon:
                var ax = MathF.Abs(x);
                var ay = MathF.Abs(y);
                distance = MathF.Max(ax * 0.866f + ay * 0.5f, ay) - half * 0.95f;
                break;
            default:
                const float radius = 10f;
                var qx = MathF.Max(MathF.Abs(x) - (half - radius), 0f);
                var qy = MathF.Max(MathF.Abs(y) - (half - radius), 0f);
                distance = MathF.Sqrt(qx * qx + qy * qy) - radius;
                break;
        }
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }
}
