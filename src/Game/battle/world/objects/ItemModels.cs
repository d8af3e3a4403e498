/*
 * Builds the look of items, crates and bags out of primitive meshes, so a new model needs code
 * here and no asset. Build finds the builder for a key in Models and runs it; the builder hangs
 * its parts on the given root through Part, or through Roll for lying cylinders, and Build then
 * hands back the part named "pickup". WorldObjectTemplates calls it while filling a template and
 * puts rarity renderers, or a crate's collider and layer, on that returned part. Nothing is kept
 * between calls but the fixed colours and the table.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The models of the things a player carries, by their key in the game data: what lies on the ground for them and
/// what their icons are drawn from, so that the medkit and the bandage, or the helmet and the boots, are told apart
/// in the grass and in a list alike. Each stands on the ground (y 0) with its front towards -z; its main part is
/// named "pickup", the part a rarity tints (on a crate or bag, the part a player looks at to open it).
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// The palette is shared between models, so a change to one colour shows in several: Armour
    /// paints the helmet, the vest and the knee pads of the trousers.
    /// </summary>
    private static readonly Color White = new(0.92f, 0.92f, 0.9f, 1f);
    private static readonly Color Red = new(0.85f, 0.15f, 0.12f, 1f);
    private static readonly Color Gauze = new(0.95f, 0.93f, 0.86f, 1f);
    private static readonly Color CanGreen = new(0.24f, 0.56f, 0.29f, 1f);
    private static readonly Color Silver = new(0.72f, 0.74f, 0.77f, 1f);
    private static readonly Color Armour = new(0.26f, 0.38f, 0.5f, 1f);
    private static readonly Color Cloth = new(0.3f, 0.35f, 0.28f, 1f);
    private static readonly Color Leather = new(0.36f, 0.24f, 0.14f, 1f);
    private static readonly Color Canvas = new(0.42f, 0.28f, 0.15f, 1f);
    private static readonly Color Olive = new(0.33f, 0.38f, 0.22f, 1f);
    private static readonly Color Brass = new(0.85f, 0.68f, 0.3f, 1f);
    private static readonly Color ShellRed = new(0.7f, 0.16f, 0.12f, 1f);
    private static readonly Color Rust = new(0.45f, 0.33f, 0.25f, 1f);
    private static readonly Color Steel = new(0.5f, 0.52f, 0.55f, 1f);

    /// <summary>
    /// Keys match by exact case. An entry repeated in this initializer would silently replace the
    /// earlier one instead of throwing. "supply_crate" has to stay, because the loot box template
    /// falls back to it for a key without a model and counts on getting a part back.
    /// </summary>
    private static readonly Dictionary<string, Action<GameObject>> Models = new(StringComparer.Ordinal)
    {
        ["medkit"] = Medkit,
        ["bandage"] = Bandage,
        ["energy_drink"] = EnergyDrink,
        ["helmet"] = Helmet,
        ["vest"] = Vest,
        ["trousers"] = Trousers,
        ["boots"] = Boots,
        ["small_backpack"] = root => Backpack(root, 1f, false),
        ["large_backpack"] = root => Backpack(root, 1.3f, true),
        ["ammo_pistol"] = root => AmmoBox(root, 0.24f, 2, 0.07f, 0.018f),
        ["ammo_rifle"] = root => AmmoBox(root, 0.36f, 3, 0.12f, 0.014f),
        ["ammo_shells"] = Shells,
        ["scrap_metal"] = Scrap,
        ["odd_compass"] = Compass,
        ["supply_crate"] = Crate,
        ["player_bag"] = DuffelBag,
    };

    /// <summary>Whether the game has a model of the thing <paramref name="key"/>.</summary>
    public static bool Has(string key) => Models.ContainsKey(key);

    /// <summary>Builds the model of <paramref name="key"/> under <paramref name="root"/> (a template tree, outside every
    /// scene) and gives its main part; none, with nothing built, for a thing without one.</summary>
    public static GameObject? Build(string key, GameObject root)
    {
        // Checked before the lookup, so a missing root throws even for a key that has no model.
        ArgumentNullException.ThrowIfNull(root);
        // An unknown key leaves root untouched, which lets the pickup template go on and build the
        // plain shape of the item's kind there instead.
        if (!Models.TryGetValue(key, out var build)) return null;
        build(root);
        // Looks the main part up by name, so a builder has to name one part "pickup". Without it
        // the caller would get null although parts already hang on root, and a pickup would then
        // get a second body built over the first.
        return root.Transform.Find("pickup")?.GameObject;
    }

    // Darker, and as opaque as before (a colour times a number scales its alpha too).
    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    /// <summary>
    /// Position is the middle of the part. Scale is the full size for a cube or sphere, but a
    /// cylinder's y scale is half its height: 0.1 gives one 0.2 tall.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color, Vector3? euler = null)
    {
        // Both components are asked for here, which is what the two non-null lookups below rely
        // on.
        var part = Templates.Child(parent, name, typeof(MeshFilter), typeof(MeshRenderer));
        part.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Get(type);
        // The material is made anew for each part, so recolouring one leaves its neighbours alone
        // even where they share a palette colour.
        part.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard") { Name = name, Color = color };
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (euler is { } e) part.Transform.LocalEulerAngles = e;
        return part;
    }

    // A cylinder lying along x, from its middle: the primitive stands 2 units tall along y.
    private static GameObject Roll(GameObject parent, string name, Vector3 middle, float length, float diameter, Color color) =>
        Part(parent, name, PrimitiveType.Cylinder, middle, new Vector3(diameter, length / 2f, diameter), color, new Vector3(0f, 0f, 90f));

    private static void Medkit(GameObject root)
    {
        // The top lies at 0.13 + 0.13 = 0.26 and the front at z -0.15; the crosses are placed from
        // these two faces, so resizing the box means moving them too.
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.13f, 0), new Vector3(0.4f, 0.26f, 0.3f), White);
        // Spans 0.26 to 0.28, right on the lid. Both bars have the same height and colour, so
        // their overlap in the middle does not show.
        Part(root, "cross", PrimitiveType.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.05f, 0.02f, 0.2f), Red);
        Part(root, "cross bar", PrimitiveType.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.2f, 0.02f, 0.05f), Red);
        Part(root, "front cross", PrimitiveType.Cube, new Vector3(0, 0.13f, -0.155f), new Vector3(0.05f, 0.16f, 0.01f), Red);
        Part(root, "front cross bar", PrimitiveType.Cube, new Vector3(0, 0.13f, -0.155f), new Vector3(0.16f, 0.05f, 0.01f), Red);
        Part(root, "handle", PrimitiveType.Cube, new Vector3(0, 0.29f, 0.1f), new Vector3(0.14f, 0.03f, 0.03f), new Color(0.25f, 0.25f, 0.27f, 1f));
    }

    private static void Bandage(GameObject root)
    {
        Roll(root, "pickup", new Vector3(0, 0.08f, 0), 0.14f, 0.16f, Gauze);
        // Slightly longer than the roll (0.145 against 0.14), so it shows at both ends instead of
        // being buried in the gauze.
        Roll(root, "core", new Vector3(0, 0.08f, 0), 0.145f, 0.05f, new Color(0.7f, 0.66f, 0.58f, 1f));
        // The loose end, unrolled along the ground.
        Part(root, "strip", PrimitiveType.Cube, new Vector3(0, 0.006f, -0.16f), new Vector3(0.13f, 0.012f, 0.2f), Gauze);
        // A little wider than the strip and reaching above its top at 0.012, so the two surfaces
        // do not coincide and flicker.
        Part(root, "stripe", PrimitiveType.Cube, new Vector3(0, 0.014f, -0.2f), new Vector3(0.131f, 0.006f, 0.03f), Red);
    }

    private static void EnergyDrink(GameObject root)
    {
        Part(root, "pickup", PrimitiveType.Cylinder, new Vector3(0, 0.11f, 0), new Vector3(0.1f, 0.1f, 0.1f), CanGreen);
        // Just wider than the can (0.102 against 0.1), which keeps the band's colour outside the
        // green.
        Part(root, "band", PrimitiveType.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.102f, 0.025f, 0.102f), new Color(0.95f, 0.8f, 0.2f, 1f));
        Part(root, "lid", PrimitiveType.Cylinder, new Vector3(0, 0.215f, 0), new Vector3(0.085f, 0.006f, 0.085f), Silver);
        Part(root, "tab", PrimitiveType.Cube, new Vector3(0, 0.223f, -0.015f), new Vector3(0.02f, 0.005f, 0.03f), Silver);
    }

    private static void Helmet(GameObject root)
    {
        // The sphere reaches from -0.07 to 0.19, so its lower part is under the ground and only a
        // dome is seen.
        Part(root, "pickup", PrimitiveType.Sphere, new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.26f, 0.34f), Armour);
        Part(root, "brim", PrimitiveType.Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.34f, 0.012f, 0.38f), Shade(Armour, 0.8f));
        Part(root, "strap", PrimitiveType.Cube, new Vector3(0, 0.02f, -0.12f), new Vector3(0.2f, 0.015f, 0.02f), Leather);
    }

    private static void Vest(GameObject root)
    {
        // Lying flat, seen from above its front: the plate carrier with its straps and pockets.
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.04f, 0), new Vector3(0.4f, 0.08f, 0.46f), Armour);
        // Starts at z 0.22 while the plate ends at 0.23; the small overlap keeps a gap from
        // opening between them.
        Part(root, "left strap", PrimitiveType.Cube, new Vector3(-0.12f, 0.05f, 0.27f), new Vector3(0.08f, 0.06f, 0.1f), Shade(Armour, 0.8f));
        Part(root, "right strap", PrimitiveType.Cube, new Vector3(0.12f, 0.05f, 0.27f), new Vector3(0.08f, 0.06f, 0.1f), Shade(Armour, 0.8f));
        Part(root, "collar", PrimitiveType.Cube, new Vector3(0, 0.085f, 0.2f), new Vector3(0.16f, 0.01f, 0.06f), new Color(0.1f, 0.1f, 0.12f, 1f));
        // Middles fall at x -0.12, 0 and 0.12; with pockets 0.09 wide, 0.03 of the plate stays
        // visible between them.
        for (var i = 0; i < 3; i++)
            Part(root, "pocket " + i, PrimitiveType.Cube, new Vector3(-0.12f + 0.12f * i, 0.09f, -0.12f), new Vector3(0.09f, 0.03f, 0.12f), Shade(Armour, 0.7f));
    }

    private static void Trousers(GameObject root)
    {
        // Only this waist piece is the main part, so a rarity tints it and leaves the legs in
        // plain cloth.
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.03f, 0.2f), new Vector3(0.34f, 0.06f, 0.12f), Cloth);
        Part(root, "belt", PrimitiveType.Cube, new Vector3(0, 0.035f, 0.255f), new Vector3(0.345f, 0.065f, 0.025f), Leather);
        Part(root, "left leg", PrimitiveType.Cube, new Vector3(-0.09f, 0.03f, -0.08f), new Vector3(0.15f, 0.06f, 0.46f), Cloth, new Vector3(0, -6f, 0));
        Part(root, "right leg", PrimitiveType.Cube, new Vector3(0.09f, 0.03f, -0.08f), new Vector3(0.15f, 0.06f, 0.46f), Cloth, new Vector3(0, 6f, 0));
        Part(root, "knee pad", PrimitiveType.Cube, new Vector3(-0.1f, 0.065f, -0.08f), new Vector3(0.1f, 0.015f, 0.09f), Armour);
        Part(root, "knee pad right", PrimitiveType.Cube, new Vector3(0.1f, 0.065f, -0.08f), new Vector3(0.1f, 0.015f, 0.09f), Armour);
    }

    private static void Boots(GameObject root)
    {
        foreach (var (side, x) in new[] { ("left", -0.08f), ("right", 0.08f) })
        {
            // The left foot takes the name "pickup" and the right one does not, so the lookup has
            // a single match; a rarity therefore tints the left foot only.
            Part(root, side == "left" ? "pickup" : side + " foot", PrimitiveType.Cube, new Vector3(x, 0.04f, -0.05f), new Vector3(0.11f, 0.08f, 0.26f), Leather);
            Part(root, side + " shaft", PrimitiveType.Cube, new Vector3(x, 0.15f, 0.03f), new Vector3(0.1f, 0.18f, 0.11f), Shade(Leather, 0.9f));
            Part(root, side + " sole", PrimitiveType.Cube, new Vector3(x, 0.008f, -0.05f), new Vector3(0.115f, 0.016f, 0.27f), new Color(0.1f, 0.1f, 0.1f, 1f));
        }
    }

    /// <summary>
    /// Size multiplies positions and measures alike, so the bag still stands on the ground when
    /// enlarged: at 1.3 its middle is at 0.26 and its height 0.52.
    /// </summary>
    private static void Backpack(GameObject root, float size, bool bedroll)
    {
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.2f * size, 0), new Vector3(0.34f * size, 0.4f * size, 0.22f * size), Canvas);
        Part(root, "pocket", PrimitiveType.Cube, new Vector3(0, 0.13f * size, -0.13f * size), new Vector3(0.26f * size, 0.16f * size, 0.06f * size), Shade(Canvas, 0.8f));
        Part(root, "flap", PrimitiveType.Cube, new Vector3(0, 0.39f * size, -0.02f * size), new Vector3(0.35f * size, 0.04f * size, 0.24f * size), Shade(Canvas, 0.7f));
        // Only the position follows size; the buckle itself stays equally big on both bags.
        Part(root, "buckle", PrimitiveType.Cube, new Vector3(0, 0.33f * size, -0.14f * size), new Vector3(0.05f, 0.05f, 0.01f), Brass);
        if (!bedroll) return;
        Part(root, "side pocket", PrimitiveType.Cube, new Vector3(0.2f * size, 0.15f * size, 0), new Vector3(0.06f * size, 0.18f * size, 0.16f * size), Shade(Canvas, 0.8f));
        // The roll's underside is at 0.395 times size and the flap's top at 0.41 times size, so it
        // sits slightly sunk into the flap at any size.
        Roll(root, "bedroll", new Vector3(0, 0.45f * size, 0), 0.4f * size, 0.11f * size, Olive);
    }

    /// <summary>
    /// Calibre is doubled to get a round's width, so it works as a radius: 0.018 gives a round
    /// 0.036 wide.
    /// </summary>
    private static void AmmoBox(GameObject root, float length, int rounds, float roundLength, float calibre)
    {
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.07f, 0), new Vector3(length, 0.14f, 0.16f), Olive);
        Part(root, "brass", PrimitiveType.Cube, new Vector3(0, 0.142f, 0), new Vector3(length * 0.9f, 0.005f, 0.12f), Shade(Brass, 0.8f));
        // The rounds stand out of the open lid, brass with a darker tip.
        for (var i = 0; i < rounds; i++)
        {
            // Spreads the rounds evenly about the middle. For length 0.36 and 3 rounds the step is
            // 0.36 / 3.5, about 0.103, giving x -0.103, 0 and 0.103; 2 rounds in 0.24 stand at
            // -0.048 and 0.048. The 2f matters: whole-number division would push an even count off
            // centre.
            var x = (i - (rounds - 1) / 2f) * (length / (rounds + 0.5f));
            // Raised by half its length so that its foot is at the box's top, 0.14.
            Part(root, "round " + i, PrimitiveType.Cylinder, new Vector3(x, 0.14f + roundLength / 2f, 0), new Vector3(calibre * 2f, roundLength / 2f, calibre * 2f), Brass);
            // Centred on the round's upper end, so half of the ball is hidden in the brass and the
            // rest forms the point.
            Part(root, "tip " + i, PrimitiveType.Sphere, new Vector3(x, 0.14f + roundLength, 0), new Vector3(calibre * 2f, calibre * 3f, calibre * 2f), new Color(0.6f, 0.4f, 0.2f, 1f));
        }
    }

    private static void Shells(GameObject root)
    {
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, 0.22f), new Color(0.3f, 0.22f, 0.14f, 1f));
        for (var i = 0; i < 3; i++)
        {
            var z = -0.06f + 0.06f * i;
            Roll(root, "shell " + i, new Vector3(0.02f, 0.07f, z), 0.16f, 0.05f, ShellRed);
            // Overlaps the shell's end by 0.005 and is a touch thicker, which hides the joint.
            Roll(root, "base " + i, new Vector3(-0.075f, 0.07f, z), 0.04f, 0.052f, Brass);
        }
    }

    private static void Scrap(GameObject root)
    {
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.3f, 0.03f, 0.22f), Rust, new Vector3(0, 20f, 8f));
        Part(root, "bent plate", PrimitiveType.Cube, new Vector3(0.04f, 0.08f, 0.02f), new Vector3(0.2f, 0.02f, 0.14f), Steel, new Vector3(25f, -30f, 0f));
        // The 90 degrees about x lay the upright cylinder down; its y scale of 0.12 makes a pipe
        // 0.24 long.
        Part(root, "pipe", PrimitiveType.Cylinder, new Vector3(-0.06f, 0.06f, -0.06f), new Vector3(0.04f, 0.12f, 0.04f), Shade(Steel, 0.8f), new Vector3(90f, 40f, 0f));
        Part(root, "bolt", PrimitiveType.Cylinder, new Vector3(0.1f, 0.07f, -0.07f), new Vector3(0.05f, 0.02f, 0.05f), Shade(Steel, 0.6f));
    }

    private static void Compass(GameObject root)
    {
        Part(root, "pickup", PrimitiveType.Cylinder, new Vector3(0, 0.025f, 0), new Vector3(0.2f, 0.025f, 0.2f), Brass);
        // Rises to 0.053, just over the case's top at 0.05; the needle's underside is at that same
        // 0.053, so these heights have to move together.
        Part(root, "face", PrimitiveType.Cylinder, new Vector3(0, 0.051f, 0), new Vector3(0.17f, 0.002f, 0.17f), new Color(0.9f, 0.88f, 0.8f, 1f));
        // The needle, askew: an odd compass points where no north is.
        Part(root, "needle", PrimitiveType.Cube, new Vector3(0, 0.056f, 0), new Vector3(0.02f, 0.006f, 0.14f), Red, new Vector3(0, 35f, 0));
        Part(root, "needle tail", PrimitiveType.Cube, new Vector3(0.02f, 0.0555f, 0.028f), new Vector3(0.02f, 0.005f, 0.07f), new Color(0.2f, 0.2f, 0.25f, 1f), new Vector3(0, 35f, 0));
        Part(root, "ring", PrimitiveType.Cylinder, new Vector3(0, 0.025f, 0.115f), new Vector3(0.05f, 0.02f, 0.05f), Shade(Brass, 0.8f));
    }

    private static void Crate(GameObject root)
    {
        // The loot box template puts its collider and interactive layer on this part alone, not on
        // the lid or the bands.
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 0.9f), new Color(0.45f, 0.3f, 0.16f, 1f));
        Part(root, "lid", PrimitiveType.Cube, new Vector3(0, 0.93f, 0), new Vector3(1.5f, 0.08f, 1f), new Color(0.75f, 0.6f, 0.2f, 1f));
        // The bands are 0.01 larger than the crate in height and depth, so they stand out 0.005
        // from its faces.
        foreach (var x in new[] { -0.5f, 0.5f })
            Part(root, "band " + x, PrimitiveType.Cube, new Vector3(x, 0.45f, 0), new Vector3(0.08f, 0.91f, 0.91f), new Color(0.3f, 0.3f, 0.32f, 1f));
    }

    private static void DuffelBag(GameObject root)
    {
        Part(root, "pickup", PrimitiveType.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.4f), Olive);
        // As thick as the bag is high and deep, and centred on its end face, so half of the 0.04
        // length sticks out as a round cap.
        Roll(root, "left end", new Vector3(-0.35f, 0.2f, 0), 0.04f, 0.4f, Shade(Olive, 0.8f));
        Roll(root, "right end", new Vector3(0.35f, 0.2f, 0), 0.04f, 0.4f, Shade(Olive, 0.8f));
        Part(root, "zip", PrimitiveType.Cube, new Vector3(0, 0.405f, 0), new Vector3(0.6f, 0.012f, 0.03f), new Color(0.15f, 0.15f, 0.15f, 1f));
        Part(root, "handle", PrimitiveType.Cube, new Vector3(0, 0.44f, 0), new Vector3(0.22f, 0.03f, 0.05f), Leather);
    }
}
