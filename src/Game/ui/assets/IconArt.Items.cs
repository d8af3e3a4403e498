using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// The pictures of the things the game data names, on a coloured shape of their kind, so that the shotgun and the
/// sniper rifle, or the bandage and the backpack, are told apart at a glance and in either language: a weapon, a
/// weapon module or a thing a player carries is its own model from the battle, drawn into the picture; a currency,
/// character, effect, ability and stat is a white figure of what it is (as is a modelled thing while no models are
/// installed). A picture is found by the icon name with its first folder ("Icons/", "Hud/") taken off; the HUD's
/// pictures ("Hud/…") are the same on a round plate, so that no two names share a picture.
/// </summary>
public static partial class IconArt
{
    // Model: the name of the game's model the picture is drawn from (see Models); the figure stands in without one.
    private readonly record struct Picture(Shape Shape, Color Color, Func<float, float, bool> Figure, string? Model = null);

    private static Color Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    // Colours by kind, so that a list of one kind reads as one family and the figure tells its members apart.
    private static readonly Color Firearm = Rgb(0x4F5B6B);
    private static readonly Color Blade = Rgb(0x6A5A78);
    private static readonly Color Explosive = Rgb(0x5E7A3A);
    private static readonly Color AmmoColor = Rgb(0x8A6A2E);
    private static readonly Color ArmourColor = Rgb(0x3F6E8C);
    private static readonly Color Medical = Rgb(0xB8433B);
    private static readonly Color Gear = Rgb(0x7A5A3A);
    private static readonly Color EffectColor = Rgb(0x2F7F73);
    private static readonly Color AbilityColor = Rgb(0x8A4FA6);
    private static readonly Color ModuleColor = Rgb(0x59626E);
    private static readonly Color StatColor = Rgb(0x3E4A5A);

    private static readonly Dictionary<string, Picture> ItemPictures = new(StringComparer.OrdinalIgnoreCase)
    {
        // Weapons, lying with the muzzle to the right.
        ["pistol"] = new(Shape.RoundedSquare, Firearm, InPistol, "pistol"),
        ["Items/New/weapon_pistol_PM"] = new(Shape.Circle, Firearm, InPistol, "pistol"),
        ["rifle"] = new(Shape.RoundedSquare, Firearm, InRifle, "rifle"),
        ["Items/New/weapon_assault_rifle"] = new(Shape.Circle, Firearm, InRifle, "rifle"),
        ["shotgun"] = new(Shape.RoundedSquare, Firearm, InShotgun, "shotgun"),
        ["sniper_rifle"] = new(Shape.RoundedSquare, Firearm, InSniperRifle, "sniper_rifle"),
        ["knife"] = new(Shape.RoundedSquare, Blade, InKnife, "knife"),
        ["fists"] = new(Shape.RoundedSquare, Blade, InFist),
        ["torch"] = new(Shape.RoundedSquare, Blade, InTorch, "torch"),
        ["frag_grenade"] = new(Shape.RoundedSquare, Explosive, InFragGrenade, "frag_grenade"),
        ["flash_grenade"] = new(Shape.RoundedSquare, Explosive, InFlashGrenade, "flash_grenade"),
        ["frag_mine"] = new(Shape.RoundedSquare, Explosive, InFragMine, "frag_mine"),
        ["signal_mine"] = new(Shape.RoundedSquare, Explosive, InSignalMine, "signal_mine"),
        ["shield_barrier"] = new(Shape.RoundedSquare, ArmourColor, InShieldBarrier, "shield_barrier"),
        // Ammunition and materials.
        ["ammo_pistol"] = new(Shape.RoundedSquare, AmmoColor, (x, y) => Bullet(x, y, -6f, -14f, 5f, 18f) || Bullet(x, y, 6f, -14f, 5f, 18f), "ammo_pistol"),
        ["ammo_rifle"] = new(Shape.RoundedSquare, AmmoColor, (x, y) => Bullet(x, y, -10f, -19f, 3.6f, 34f) || Bullet(x, y, 0f, -19f, 3.6f, 34f) || Bullet(x, y, 10f, -19f, 3.6f, 34f), "ammo_rifle"),
        ["ammo_shells"] = new(Shape.RoundedSquare, AmmoColor, InShells, "ammo_shells"),
        ["scrap_metal"] = new(Shape.RoundedSquare, Gear, (x, y) => InGear(x, y, 0f, 0f, 17f, 6f), "scrap_metal"),
        // Armour.
        ["helmet"] = new(Shape.RoundedSquare, ArmourColor, InHelmet, "helmet"),
        ["vest"] = new(Shape.RoundedSquare, ArmourColor, InVest, "vest"),
        ["trousers"] = new(Shape.RoundedSquare, ArmourColor, InTrousers, "trousers"),
        ["boots"] = new(Shape.RoundedSquare, ArmourColor, InBoot, "boots"),
        // Things to use and carry.
        ["medkit"] = new(Shape.RoundedSquare, Medical, InMedkit, "medkit"),
        ["bandage"] = new(Shape.RoundedSquare, Medical, InBandage, "bandage"),
        ["energy_drink"] = new(Shape.RoundedSquare, Rgb(0x3C8F4A), InEnergyCan, "energy_drink"),
        ["odd_compass"] = new(Shape.RoundedSquare, Rgb(0xA07A22), InCompass, "odd_compass"),
        ["small_backpack"] = new(Shape.RoundedSquare, Gear, (x, y) => InBackpack(x / 0.8f, (y + 3f) / 0.8f), "small_backpack"),
        ["large_backpack"] = new(Shape.RoundedSquare, Gear, InLargeBackpack, "large_backpack"),
        ["supply_crate"] = new(Shape.RoundedSquare, Gear, InCrate, "supply_crate"),
        ["player_bag"] = new(Shape.RoundedSquare, Gear, InDuffelBag, "player_bag"),
        ["unknown_item"] = new(Shape.RoundedSquare, Rgb(0x55595F), InQuestionMark),
        // Currencies and the subscription.
        ["crystals"] = new(Shape.Diamond, Rgb(0x62D2F0), InCrystal),
        ["gold"] = new(Shape.Circle, Rgb(0xE8C25A), InCoin),
        ["experience"] = new(Shape.Hexagon, Rgb(0xB58CFF), InChevrons),
        ["premium"] = new(Shape.Circle, Rgb(0xD9A520), InCrown),
        // Characters: the card the shop sells and the portrait a page shows.
        ["person_scout"] = new(Shape.RoundedSquare, Rgb(0x5B8A5A), InScout),
        ["person_medic"] = new(Shape.RoundedSquare, Rgb(0xA85B5B), InMedic),
        ["person_engineer"] = new(Shape.RoundedSquare, Rgb(0xB08A3A), InEngineer),
        ["Persons/Icon/scout"] = new(Shape.Circle, Rgb(0x5B8A5A), InScout),
        ["Persons/Icon/medic"] = new(Shape.Circle, Rgb(0xA85B5B), InMedic),
        ["Persons/Icon/engineer"] = new(Shape.Circle, Rgb(0xB08A3A), InEngineer),
        // What effects do.
        ["Effects/heal"] = new(Shape.Circle, EffectColor, (x, y) => InCross(x, y, 0f, 0f, 17f, 6f)),
        ["Effects/regen"] = new(Shape.Circle, EffectColor, InRegen),
        ["Effects/speed"] = new(Shape.Circle, EffectColor, InSpeedChevrons),
        ["Effects/reload"] = new(Shape.Circle, EffectColor, InFastReload),
        ["Effects/blast"] = new(Shape.Circle, EffectColor, InBlastShield),
        ["Effects/kill_heal"] = new(Shape.Circle, EffectColor, InKillHeal),
        ["Effects/armor"] = new(Shape.Circle, EffectColor, InArmourPlate),
        ["Effects/recoil"] = new(Shape.Circle, EffectColor, InRecoilArrow),
        ["Effects/accuracy"] = new(Shape.Circle, EffectColor, InTarget),
        ["Effects/zoom"] = new(Shape.Circle, EffectColor, InMagnifier),
        // Abilities.
        ["Abilities/sprint"] = new(Shape.Hexagon, AbilityColor, InRunner),
        ["Abilities/overcharge"] = new(Shape.Hexagon, AbilityColor, (x, y) => InBolt(x, y, 1f)),
        ["Abilities/tough_skin"] = new(Shape.Hexagon, AbilityColor, InToughSkin),
        ["Abilities/field_medic"] = new(Shape.Hexagon, AbilityColor, InFieldMedic),
        // Weapon modules, and the empty module slots by what they take.
        ["muzzle_brake"] = new(Shape.RoundedSquare, ModuleColor, InMuzzleBrake, "muzzle_brake"),
        ["red_dot"] = new(Shape.RoundedSquare, ModuleColor, InRedDot, "red_dot"),
        ["long_scope"] = new(Shape.RoundedSquare, ModuleColor, InLongScope, "long_scope"),
        ["Modules/MUZZLE"] = new(Shape.Circle, ModuleColor, InMuzzleBrake),
        ["Modules/SIGHT"] = new(Shape.Circle, ModuleColor, InRedDot),
        ["Modules/CLIP"] = new(Shape.Circle, ModuleColor, InMagazine),
        ["Modules/STOCK"] = new(Shape.Circle, ModuleColor, InStock),
        ["Modules/SCOPE"] = new(Shape.Circle, ModuleColor, InLongScope),
        // A weapon's stats.
        ["Params/Damage"] = new(Shape.Circle, StatColor, (x, y) => InBurst(x, y, 7, 19f, 8f)),
        ["Params/Firerate"] = new(Shape.Circle, StatColor, (x, y) => Bullet(x, y, -11f, -12f, 3.6f, 24f) || Bullet(x, y, 0f, -12f, 3.6f, 24f) || Bullet(x, y, 11f, -12f, 3.6f, 24f)
            || MathF.Abs(y + 17f) <= 1.6f && MathF.Abs(x) <= 16f),
        ["Params/Accuracy"] = new(Shape.Circle, StatColor, InTarget),
        ["Params/Recoil"] = new(Shape.Circle, StatColor, InRecoilArrow),
        ["Params/Range"] = new(Shape.Circle, StatColor, InRangeArrow),
        ["Params/HeadshotDamage"] = new(Shape.Circle, StatColor, InHeadshot),
        // The battle's own marks.
        ["Hud/Death"] = new(Shape.Circle, Rgb(0xBF2E29), InSkull),
        ["Hud/PartyDead"] = new(Shape.Circle, Rgb(0x737380), InSkull),
        ["Hud/KillDefault"] = new(Shape.Diamond, Rgb(0xBF3833), (x, y) => InSkull(x / 0.8f, y / 0.8f)),
        ["avatar"] = new(Shape.Circle, Rgb(0x5A6575), Bust),
        // What watching an advert gets: a screen with a play sign, on the buttons that offer one.
        ["advert"] = new(Shape.RoundedSquare, Rgb(0xC0563A), InAdvertScreen),
        ["training-grenade"] = new(Shape.Circle, Rgb(0x739959), InFragGrenade, "frag_grenade"),
        ["training-health-kit"] = new(Shape.RoundedSquare, Rgb(0xCC3D38), InMedkit, "medkit"),
    };

    private static Sprite? avatarPlaceholder;

    /// <summary>A person's head and shoulders on a grey disc: what a player's picture shows until one of their own is set.</summary>
    public static Sprite AvatarPlaceholder
    {
        get
        {
            if (avatarPlaceholder != null && !avatarPlaceholder.Texture.IsDestroyed) return avatarPlaceholder;
            return avatarPlaceholder = Painted("avatar", ItemPictures["avatar"]);
        }
    }

    /// <summary>Every icon name that has a drawn picture of its own (without the "Icons/" or "Hud/" folder).</summary>
    public static IEnumerable<string> PictureNames => ItemPictures.Keys;

    /// <summary>The drawn picture of <paramref name="name"/>, with or without its "Icons/" or "Hud/" folder; none for a
    /// name the game has no picture of.</summary>
    public static Sprite? ItemPicture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        name = name.Replace('\\', '/');
        if (ItemPictures.TryGetValue(name, out var own)) return Painted(name, own);
        var hud = name.StartsWith("Hud/", StringComparison.Ordinal);
        var key = name.StartsWith("Icons/", StringComparison.Ordinal) ? name["Icons/".Length..] : hud ? name["Hud/".Length..] : null;
        if (key == null || !ItemPictures.TryGetValue(key, out var picture)) return null;
        // The HUD shows its pictures small over the battle: a round plate in a darker shade of the same colour.
        return Painted(name, hud ? picture with { Shape = Shape.Circle, Color = picture.Color * 0.75f + new Color(0f, 0f, 0f, 0.25f) } : picture);
    }

    /// <summary>A shape of <paramref name="color"/> with the white figure of the picture named <paramref name="pictureName"/>
    /// (a key of <see cref="PictureNames"/>) on it: a slot's empty sign in the shape of what it takes.</summary>
    public static Sprite Draw(string name, Shape shape, Color color, string pictureName)
    {
        if (!ItemPictures.TryGetValue(pictureName, out var picture)) throw new ArgumentException("No drawn picture named '" + pictureName + "'", nameof(pictureName));
        return Painted(name, picture with { Shape = shape, Color = color });
    }

    /// <summary>Whether (x, y), from the picture's centre with y up, lies on the figure of <paramref name="name"/>
    /// (a key of <see cref="PictureNames"/>); false for a name without one.</summary>
    public static bool InItemPicture(string name, float x, float y) => ItemPictures.TryGetValue(name, out var p) && p.Figure(x, y);

    private static Sprite Painted(string name, Picture picture) =>
        picture.Model is { } model && ModelOnPlate(name, model, picture) is { } drawn
            ? drawn
            : Painted(name, picture.Shape, picture.Color, (x, y) => Ink(picture.Figure, x, y));

    /// <summary>Draws every picture that comes from a model ahead of its first showing, one a frame, so that no
    /// screen stalls on drawing them all at once (the battle's inventory asks for every thing's icon as it opens).
    /// It begins <see cref="FramesBeforeDrawingAhead"/> frames after it is started.</summary>
    public static System.Collections.IEnumerator DrawModelPicturesAhead()
    {
        // Started with the game's services, it would draw its first pictures on the start's first frames, which lead
        // to the intro's pause and each hold it back by what they take; the pause's own frames have time to spare.
        for (var i = 0; i < FramesBeforeDrawingAhead; i++) yield return null;
        foreach (var (key, picture) in ItemPictures.ToArray())
        {
            if (picture.Model == null) continue;
            string[] names = key.Contains('/') || key.Contains('-') ? [key] : ["Icons/" + key, "Hud/" + key];
            foreach (var name in names)
            {
                ItemPicture(name)?.Texture.Destroy();
                yield return null;
            }
        }
    }

    /// <summary>The frames the drawing ahead waits before its first picture: those of the start up to the intro's
    /// pause (the one the services start in, the pre-loading's and the one that asks for the intro).</summary>
    public const int FramesBeforeDrawingAhead = 3;

    // The model's picture on its plate, drawn once and then copied; none when the models have no such model.
    private static Sprite? ModelOnPlate(string name, string model, Picture picture)
    {
        var key = (name, model, picture.Shape, picture.Color);
        Color32[]? pixels;
        lock (modelPictures) modelPictures.TryGetValue(key, out pixels);
        if (pixels == null)
        {
            if (RenderModel(name, model, picture.Shape) is not { } rendered) return null;
            var plate = OnPlate(name, picture.Shape, picture.Color, rendered);
            lock (modelPictures) modelPictures[key] = ((Texture2D)plate.Texture).GetPixels32();
            return plate;
        }
        var t = new Texture2D(ModelSize, ModelSize) { Name = name };
        t.SetPixels32(pixels);
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }

    // ---- weapons ----

    private static bool InPistol(float x, float y) =>
        RoundedBox(x, y, 1f, 7f, 14f, 4.5f, 1.5f)
        || InQuad(x, y, (-12f, 3f), (-5f, 3f), (-9f, -16f), (-16f, -14f))
        || Ring(x, y, -1f, -1f, 3f, 5f) && y < 2.5f;

    private static bool InRifle(float x, float y) =>
        RoundedBox(x, y, -2f, 3f, 12f, 3.5f, 1f)
        || MathF.Abs(y - 4f) <= 1.3f && x >= 10f && x <= 22f
        || InQuad(x, y, (-14f, 6f), (-14f, -0.5f), (-22f, -6f), (-22f, 2f))
        || InQuad(x, y, (0f, 0f), (5f, 0f), (9f, -13f), (4f, -14f))
        || InQuad(x, y, (-8f, 0f), (-4f, 0f), (-6f, -8f), (-10f, -8f))
        || RoundedBox(x, y, -2f, 8f, 4f, 1.5f, 0.5f);

    private static bool InShotgun(float x, float y) =>
        MathF.Abs(y - 5f) <= 1.6f && x >= -8f && x <= 22f
        || MathF.Abs(y - 1.5f) <= 1.6f && x >= -8f && x <= 21f
        || RoundedBox(x, y, 8f, 0f, 5f, 2.8f, 1f)
        || RoundedBox(x, y, -10f, 2.5f, 4f, 4f, 1f)
        || InQuad(x, y, (-13f, 5f), (-13f, -1f), (-22f, -7f), (-22f, 1f));

    private static bool InSniperRifle(float x, float y) =>
        MathF.Abs(y + 1f) <= 1.1f && x >= 0f && x <= 23f
        || RoundedBox(x, y, -6f, -1f, 7f, 2.8f, 1f)
        || Capsule(x, y, -8f, 7f, 4f, 7f, 3f)
        || MathF.Abs(x + 2f) <= 1.2f && y >= 1.5f && y <= 4.5f
        || InQuad(x, y, (-12f, 1.5f), (-12f, -3.5f), (-23f, -9f), (-23f, -1f))
        || Capsule(x, y, 8f, -3f, 11f, -14f, 1f) || Capsule(x, y, 14f, -3f, 11f, -14f, 1f);

    private static bool InKnife(float x, float y)
    {
        // Diagonal, blade to the upper right.
        var u = (x + y) * 0.7071f;
        var v = (y - x) * 0.7071f;
        var blade = u >= -2f && u <= 22f && v >= -4.5f && v <= 4.5f - 9f * MathF.Max(u - 10f, 0f) / 12f && (u < 10f || v >= -4.5f + 3f * (u - 10f) / 12f);
        var guard = MathF.Abs(u + 3.5f) <= 1.6f && MathF.Abs(v) <= 8f;
        var handle = u >= -20f && u <= -5f && MathF.Abs(v) <= 3.6f;
        return blade || guard || handle || Disc(u, v, -20f, 0f, 4.2f) && !(u > -20f && u < -5f);
    }

    private static bool InFist(float x, float y)
    {
        // Four knuckles over a palm, the thumb folded across.
        if (RoundedBox(x, y, 0f, -4f, 13f, 11f, 5f) && !(MathF.Abs(y - 2f) <= 0.9f && x > -12f && x < 4f)) return true;
        for (var i = 0; i < 4; i++)
            if (Disc(x, y, -9.5f + 6.3f * i, 9f, 4f)) return true;
        return Capsule(x, y, -15f, -10f, -17f, 3f, 3.5f);
    }

    private static bool InTorch(float x, float y)
    {
        if (Capsule(x, y, -14f, -18f, 2f, 2f, 3f)) return true;
        if (RoundedBox(x, y, 3f, 3f, 5f, 3f, 1f) && (x + y) > 0f) return true;
        // A flame: a drop pointing up and to the right above the head.
        var fx = x - 8f;
        var fy = y - 12f;
        return Disc(fx, fy, 0f, 0f, 6.5f) || InTriangle(fx, fy, (-5.5f, 3f), (5.5f, 3f), (3f, 14f));
    }

    private static bool InFragGrenade(float x, float y)
    {
        if (Ellipse(x, y, 0f, -4f, 12f, 15f) && !(MathF.Abs(x) <= 1f && y < 8f) && !(MathF.Abs(y + 4f) <= 1f)) return true;
        if (RoundedBox(x, y, 0f, 12.5f, 5f, 3f, 1f)) return true;
        // The lever down the side and the pull ring.
        return Capsule(x, y, 5f, 14f, 13f, 4f, 1.8f) || Ring(x, y, -8f, 16f, 2.6f, 4.4f);
    }

    private static bool InFlashGrenade(float x, float y)
    {
        if (RoundedBox(x, y, 0f, -5f, 8f, 13f, 3f) && !(MathF.Abs(y + 5f) <= 1.2f)) return true;
        if (RoundedBox(x, y, 0f, 10f, 4f, 2.5f, 0.5f)) return true;
        // Rays of light on both sides.
        for (var i = -1; i <= 1; i++)
            if (Capsule(x, y, 12f, -5f + 7f * i, 19f, -5f + 11f * i, 1.4f) || Capsule(x, y, -12f, -5f + 7f * i, -19f, -5f + 11f * i, 1.4f)) return true;
        return false;
    }

    private static bool InFragMine(float x, float y)
    {
        // A flat dome on the ground with a pressure plate on top and spikes round it.
        if (Ellipse(x, y, 0f, -6f, 19f, 8f) && y >= -10f) return true;
        if (RoundedBox(x, y, 0f, 3f, 6f, 2.5f, 1f)) return true;
        return InTriangle(x, y, (-14f, -1f), (-10f, -1f), (-13f, 8f)) || InTriangle(x, y, (14f, -1f), (10f, -1f), (13f, 8f))
            || MathF.Abs(y + 13f) <= 1.5f && MathF.Abs(x) <= 21f;
    }

    private static bool InSignalMine(float x, float y)
    {
        if (Ellipse(x, y, 0f, -10f, 14f, 6f) && y >= -13f) return true;
        if (MathF.Abs(x) <= 1.4f && y >= -6f && y <= 8f) return true;
        if (Disc(x, y, 0f, 9f, 2.8f)) return true;
        // Waves going out from the aerial's tip.
        var r = MathF.Sqrt(x * x + (y - 9f) * (y - 9f));
        var side = MathF.Abs(x) > MathF.Abs(y - 9f) * 0.9f;
        return side && (r >= 6f && r <= 8f || r >= 11f && r <= 13f);
    }

    private static bool InShieldBarrier(float x, float y)
    {
        // A heater shield with a raised bar across it.
        var inShield = y <= 17f && y >= -20f && MathF.Abs(x) <= (y >= 0f ? 16f : 16f * MathF.Sqrt(MathF.Max(0f, 1f - (y / 20f) * (y / 20f))));
        var inner = y <= 13f && y >= -15f && MathF.Abs(x) <= (y >= 0f ? 12f : 12f * MathF.Sqrt(MathF.Max(0f, 1f - (y / 15.5f) * (y / 15.5f))));
        return inShield && !inner || MathF.Abs(x) <= 2f && y <= 13f && y >= -15f || MathF.Abs(y - 3f) <= 2f && MathF.Abs(x) <= 12f;
    }

    // ---- ammunition ----

    // A cartridge standing upright: the case from (cx, bottom) up, a rounded bullet on top.
    private static bool Bullet(float x, float y, float cx, float bottom, float half, float height)
    {
        var caseTop = bottom + height * 0.6f;
        if (MathF.Abs(x - cx) <= half && y >= bottom && y <= caseTop && !(MathF.Abs(y - caseTop + 1.2f) <= 0.6f)) return true;
        if (MathF.Abs(x - cx) <= half + 1f && y >= bottom && y <= bottom + 1.6f) return true;
        var tipHeight = height * 0.4f;
        return y > caseTop && Ellipse(x, y, cx, caseTop, half * 0.9f, tipHeight);
    }

    private static bool InShells(float x, float y)
    {
        bool Shell(float cx, float cy) => RoundedBox(x, y, cx, cy + 3f, 5f, 12f, 2f) && !(MathF.Abs(y - cy - 7f) <= 0.8f)
            || RoundedBox(x, y, cx, cy - 10f, 6f, 2.5f, 0.5f);
        return Shell(-7f, 0f) || Shell(7f, -2f);
    }

    private static bool InGear(float x, float y, float cx, float cy, float r, float hole)
    {
        var dx = x - cx;
        var dy = y - cy;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= hole) return false;
        if (d <= r * 0.75f) return true;
        var angle = MathF.Atan2(dy, dx);
        var tooth = MathF.Cos(angle * 8f) > 0.2f;
        return tooth && d <= r;
    }

    // ---- armour ----

    private static bool InHelmet(float x, float y)
    {
        var dome = Ellipse(x, y, 0f, -2f, 17f, 17f) && y >= -2f;
        var brim = RoundedBox(x, y, 0f, -4f, 21f, 2.5f, 1.2f);
        var strap = Ring(x, y, 0f, -4f, 11f, 13f) && y < -4f && y > -16f;
        return dome && !(MathF.Abs(y - 6f) <= 0.9f && MathF.Abs(x) < 15f) || brim || strap;
    }

    private static bool InVest(float x, float y)
    {
        var body = RoundedBox(x, y, 0f, -3f, 15f, 17f, 3f);
        var neck = Ellipse(x, y, 0f, 14f, 7f, 9f);
        var arms = (Ellipse(x, y, -16f, 8f, 5f, 10f) || Ellipse(x, y, 16f, 8f, 5f, 10f)) && MathF.Abs(x) > 11f;
        var seam = MathF.Abs(x) <= 0.8f && y < 5f;
        var pockets = RoundedBox(x, y, -7.5f, -9f, 4f, 3.5f, 1f) && !RoundedBox(x, y, -7.5f, -9f, 2.8f, 2.3f, 0.5f)
            || RoundedBox(x, y, 7.5f, -9f, 4f, 3.5f, 1f) && !RoundedBox(x, y, 7.5f, -9f, 2.8f, 2.3f, 0.5f);
        return body && !neck && !arms && !seam && !pockets;
    }

    private static bool InTrousers(float x, float y)
    {
        if (RoundedBox(x, y, 0f, 15f, 13f, 3f, 1f)) return !(MathF.Abs(x) <= 1f);
        if (y > 12f || y < -21f) return false;
        var t = (12f - y) / 33f;
        var outer = 13f + 2f * t;
        var inner = y < 2f ? 1.5f + 1f * t : 0f;
        return MathF.Abs(x) <= outer && MathF.Abs(x) >= inner;
    }

    private static bool InBoot(float x, float y) =>
        RoundedBox(x, y, -5f, 6f, 7f, 14f, 2f) && !(MathF.Abs(y - 15f) <= 0.9f)
        || RoundedBox(x, y, 3f, -11f, 17f, 7f, 5f) && x > -12f
        || RoundedBox(x, y, 3f, -19f, 18f, 2f, 1f);

    // ---- things to use ----

    private static bool InCross(float x, float y, float cx, float cy, float arm, float half) =>
        MathF.Abs(x - cx) <= half && MathF.Abs(y - cy) <= arm || MathF.Abs(y - cy) <= half && MathF.Abs(x - cx) <= arm;

    private static bool InMedkit(float x, float y)
    {
        var handle = RoundedBox(x, y, 0f, 14f, 8f, 4.5f, 2f) && !RoundedBox(x, y, 0f, 13f, 5f, 2.5f, 1f);
        var box = RoundedBox(x, y, 0f, -3f, 20f, 14f, 3f);
        return handle || box && !InCross(x, y, 0f, -3f, 9f, 3f);
    }

    private static bool InBandage(float x, float y)
    {
        // A roll seen end-on with its loose end running off to the right.
        var r = MathF.Sqrt((x + 5f) * (x + 5f) + (y - 2f) * (y - 2f));
        var roll = r <= 13f && r >= 4f && !(MathF.Abs(r - 8.5f) <= 0.9f);
        var tail = y <= -5f && y >= -11f && x >= -5f && x <= 21f && !(MathF.Abs(x - 13f) <= 0.8f);
        return roll || tail;
    }

    private static bool InEnergyCan(float x, float y)
    {
        var can = RoundedBox(x, y, 0f, -2f, 11f, 19f, 3f);
        var tab = RoundedBox(x, y, 0f, 18.5f, 8f, 1.5f, 0.5f);
        return (can && !InBolt(x, y, 0.55f)) || tab;
    }

    private static readonly (float X, float Y)[] BoltCorners = [(4f, 21f), (-12f, -2f), (-1f, -2f), (-5f, -21f), (12f, 4f), (1f, 4f)];

    private static bool InBolt(float x, float y, float scale) => InPolygon(x / scale, y / scale, BoltCorners);

    private static bool InCompass(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r >= 16f && r <= 20f) return true;
        if (RoundedBox(x, y, 0f, 21.5f, 3f, 2f, 0.5f)) return true;
        // The needle points north-east: one half filled, the other an outline.
        var u = (x + y) * 0.7071f;
        var v = (y - x) * 0.7071f;
        var needle = MathF.Abs(v) <= 5f * (1f - MathF.Abs(u) / 14f) && MathF.Abs(u) <= 14f;
        var hollow = u < -1f && MathF.Abs(v) <= 5f * (1f - MathF.Abs(u) / 14f) - 1.8f;
        return needle && !hollow || r <= 1.5f;
    }

    private static bool InLargeBackpack(float x, float y) =>
        InBackpack(x, y) || RoundedBox(x, y, -16f, -6f, 4f, 9f, 2f) || RoundedBox(x, y, 16f, -6f, 4f, 9f, 2f);

    private static bool InCrate(float x, float y)
    {
        var box = RoundedBox(x, y, 0f, 0f, 19f, 16f, 1.5f);
        var inner = RoundedBox(x, y, 0f, 0f, 15f, 12f, 0.5f);
        if (box && !inner) return true;
        // Two diagonal braces across the planks.
        return inner && (MathF.Abs(x * 12f - y * 15f) / 19.2f <= 2f || MathF.Abs(x * 12f + y * 15f) / 19.2f <= 2f);
    }

    private static bool InDuffelBag(float x, float y)
    {
        var body = RoundedBox(x, y, 0f, -5f, 20f, 11f, 8f);
        var zip = MathF.Abs(y - 3f) <= 0.9f && MathF.Abs(x) <= 13f;
        var handle = Ring(x, y, 0f, 6f, 7f, 10f) && y > 6f;
        var ends = MathF.Abs(MathF.Abs(x) - 13f) <= 0.9f && y < 6f && y > -16f;
        return body && !zip && !ends || handle;
    }

    private static bool InQuestionMark(float x, float y)
    {
        var r = MathF.Sqrt(x * x + (y - 7f) * (y - 7f));
        var hook = r >= 5f && r <= 10f && (y > 7f || x > 0f);
        var stem = MathF.Abs(x - 2.5f) <= 2.5f && y <= 0f && y >= -7f;
        return hook || stem || Disc(x, y, 2.5f, -14f, 3f);
    }

    // ---- currencies ----

    private static readonly (float X, float Y)[] GemCorners = [(-17f, 6f), (-9f, 15f), (9f, 15f), (17f, 6f), (0f, -19f)];

    private static bool InCrystal(float x, float y)
    {
        if (!InPolygon(x, y, GemCorners)) return false;
        // Facets: the crown's edge and two lines down to the point.
        var facet = MathF.Abs(y - 6f) <= 0.9f || y < 6f && (MathF.Abs(x - (y + 19f) * 6f / 25f) <= 0.8f || MathF.Abs(x + (y + 19f) * 6f / 25f) <= 0.8f);
        return !facet;
    }

    private static bool InCoin(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r >= 15f && r <= 19f) return true;
        // A raised star in the middle of the coin's face.
        return InStar(x, y, 11f);
    }

    private static bool InChevrons(float x, float y)
    {
        bool Chevron(float top) => MathF.Abs(MathF.Abs(x) * 0.75f + (y - top)) <= 2.6f && MathF.Abs(x) <= 15f;
        return Chevron(12f) || Chevron(2f) || Chevron(-8f);
    }

    private static readonly (float X, float Y)[] CrownCorners = [(-18f, -10f), (-18f, 12f), (-9f, 2f), (0f, 16f), (9f, 2f), (18f, 12f), (18f, -10f)];

    private static bool InCrown(float x, float y) =>
        InPolygon(x, y, CrownCorners) && !(MathF.Abs(y + 4f) <= 1f)
        || RoundedBox(x, y, 0f, -14f, 18f, 2.5f, 1f)
        || Disc(x, y, -18f, 14f, 2.5f) || Disc(x, y, 0f, 18f, 2.5f) || Disc(x, y, 18f, 14f, 2.5f);

    // ---- characters: head and shoulders, each with its own headgear or mark ----

    private static bool Bust(float x, float y) =>
        Disc(x, y, 0f, 5f, 8.5f) || Ellipse(x, y, 0f, -17f, 16f, 10f) && y <= -9f && y >= -21f;

    private static bool InScout(float x, float y)
    {
        // A cap with its peak to the right and a strap of binoculars across the chest.
        var cap = Ellipse(x, y, 0f, 9f, 9.5f, 7f) && y >= 9f || RoundedBox(x, y, 7f, 9.5f, 7f, 1.5f, 0.8f);
        var strap = MathF.Abs((x + y + 13f) * 0.7071f) <= 1.2f && y < -10f;
        return (Bust(x, y) && !(y > 8.5f && y < 10.5f && x < 8f) || cap) && !strap;
    }

    private static bool InMedic(float x, float y) =>
        Bust(x, y) && !InCross(x, y, 0f, -16f, 4.5f, 1.6f) && !InCross(x, y, 0f, 9f, 3f, 1f);

    private static bool InEngineer(float x, float y)
    {
        // A hard hat with a brim and a ridge, and a wrench's head by the shoulder.
        var hat = Ellipse(x, y, 0f, 8f, 10.5f, 10f) && y >= 8f || RoundedBox(x, y, 0f, 8f, 14f, 1.6f, 0.8f);
        var ridge = MathF.Abs(x) <= 1f && y > 9.5f;
        return (Bust(x, y) && !(y > 6f && y < 9.5f && MathF.Abs(x) > 9f) || hat) && !ridge && !(MathF.Abs(y - 6.5f) <= 0.8f && MathF.Abs(x) < 12f);
    }

    // ---- effects ----

    private static bool InRegen(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        var arc = r >= 16f && r <= 19.5f && (angle > -2.6f && angle < 0.2f || angle > 0.55f && angle < 3.0f || angle < -2.9f);
        var head = InTriangle(x, y, (14f, 8f), (22f, 8f), (18f, 15f));
        return arc || head || InCross(x, y, 0f, 0f, 10f, 3.5f);
    }

    private static bool InSpeedChevrons(float x, float y)
    {
        bool Chevron(float tip) => MathF.Abs(MathF.Abs(y) * 0.8f + (x - tip)) <= 3f && MathF.Abs(y) <= 14f;
        return Chevron(5f) || Chevron(19f) || MathF.Abs(y) <= 1.3f && x >= -21f && x <= -8f;
    }

    private static bool InFastReload(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        var arc = r >= 16f && r <= 19.5f && (angle < 1.1f || angle > 2.3f);
        return arc || InTriangle(x, y, (-3f, 13f), (-3f, 22f), (6f, 17.5f)) || Bullet(x, y, 0f, -10f, 4f, 20f);
    }

    private static bool InBlastShield(float x, float y)
    {
        var shield = y <= 10f && y >= -16f && MathF.Abs(x + 4f) <= (y >= 0f ? 11f : 11f * MathF.Sqrt(MathF.Max(0f, 1f - (y / 16f) * (y / 16f))));
        var burst = InBurst(x - 11f, y - 11f, 8, 11f, 5f);
        return shield && !InBurst(x - 11f, y - 11f, 8, 13.5f, 7f) || burst;
    }

    private static bool InKillHeal(float x, float y) =>
        InSkull((x + 6f) / 0.7f, (y + 3f) / 0.7f) || InCross(x, y, 13f, 12f, 7f, 2.5f);

    private static bool InArmourPlate(float x, float y)
    {
        var plate = RoundedBox(x, y, 0f, 0f, 15f, 19f, 6f);
        var inner = RoundedBox(x, y, 0f, 0f, 11f, 15f, 4f);
        return plate && !inner || RoundedBox(x, y, 0f, 0f, 7f, 11f, 2f);
    }

    private static bool InRecoilArrow(float x, float y)
    {
        // An arrow kicking back up to the left from a muzzle at the right.
        var u = (x - y) * 0.7071f;
        var v = (x + y) * 0.7071f;
        var shaft = MathF.Abs(v) <= 2f && u >= -4f && u <= 16f;
        var head = InTriangle(u, v, (-4f, -8f), (-4f, 8f), (-16f, 0f));
        return shaft || head || MathF.Abs(MathF.Abs(v) - 8f) <= 1.2f && u > 6f && u < 16f;
    }

    private static bool InTarget(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        return r >= 17f && r <= 20f || r >= 9.5f && r <= 12.5f || r <= 4.5f;
    }

    private static bool InMagnifier(float x, float y)
    {
        var r = MathF.Sqrt((x + 4f) * (x + 4f) + (y - 4f) * (y - 4f));
        return r >= 10f && r <= 14f || Capsule(x, y, 7f, -7f, 17f, -17f, 3.5f)
            || MathF.Abs(x + 4f) <= 1.3f && MathF.Abs(y - 4f) <= 6f || MathF.Abs(y - 4f) <= 1.3f && MathF.Abs(x + 4f) <= 6f;
    }

    // ---- abilities ----

    private static bool InRunner(float x, float y) =>
        Disc(x, y, 5f, 15f, 4.5f)
        || Capsule(x, y, 3f, 8f, -3f, -4f, 3.8f)
        || Capsule(x, y, 3f, 7f, 11f, 2f, 2.2f) || Capsule(x, y, 11f, 2f, 14f, 8f, 2.2f)
        || Capsule(x, y, 2f, 7f, -8f, 6f, 2.2f) || Capsule(x, y, -8f, 6f, -12f, 0f, 2.2f)
        || Capsule(x, y, -3f, -4f, 7f, -10f, 2.8f) || Capsule(x, y, 7f, -10f, 5f, -19f, 2.6f)
        || Capsule(x, y, -3f, -4f, -10f, -12f, 2.8f) || Capsule(x, y, -10f, -12f, -19f, -10f, 2.6f);

    private static bool InToughSkin(float x, float y)
    {
        // A heart inside a second skin: the outline round it.
        bool Heart(float grow) => Disc(x, y, -6.5f, 5f, 7.5f + grow) || Disc(x, y, 6.5f, 5f, 7.5f + grow)
            || InTriangle(x, y, (-13.6f - grow, 2.5f), (13.6f + grow, 2.5f), (0f, -15f - grow * 1.4f));
        return Heart(0f) || Heart(6f) && !Heart(3.5f);
    }

    private static bool InFieldMedic(float x, float y)
    {
        // A medical bag with a cross and a strap.
        var bag = RoundedBox(x, y, 0f, -5f, 18f, 13f, 4f) && !InCross(x, y, 0f, -5f, 8f, 2.8f);
        var handle = Ring(x, y, 0f, 8f, 6f, 9f) && y > 8f;
        return bag || handle;
    }

    // ---- weapon modules ----

    private static bool InMuzzleBrake(float x, float y)
    {
        var body = RoundedBox(x, y, 3f, 0f, 16f, 7f, 2f);
        var bore = MathF.Abs(y) <= 2f;
        var ports = (MathF.Abs(x - 0f) <= 1.6f || MathF.Abs(x - 7f) <= 1.6f || MathF.Abs(x - 14f) <= 1.6f) && MathF.Abs(y) >= 3.5f;
        return body && !bore && !ports || MathF.Abs(y) <= 2.5f && x >= -20f && x < -13f;
    }

    private static bool InRedDot(float x, float y)
    {
        var frame = RoundedBox(x, y, 0f, 3f, 14f, 12f, 4f) && !RoundedBox(x, y, 0f, 4f, 10.5f, 8.5f, 2.5f);
        var rail = RoundedBox(x, y, 0f, -12f, 18f, 3f, 1f);
        return frame || rail || Disc(x, y, 0f, 4f, 2.5f) || MathF.Abs(x) <= 3f && y < -9f && y > -12f;
    }

    private static bool InLongScope(float x, float y) =>
        RoundedBox(x, y, 0f, 4f, 13f, 4f, 2f)
        || RoundedBox(x, y, -16f, 4f, 5f, 6.5f, 2f) || RoundedBox(x, y, 16f, 4f, 5f, 7.5f, 2f)
        || RoundedBox(x, y, -6f, -3f, 2.5f, 3f, 0.5f) || RoundedBox(x, y, 6f, -3f, 2.5f, 3f, 0.5f)
        || RoundedBox(x, y, 0f, -7f, 14f, 1.6f, 0.5f)
        || RoundedBox(x, y, 0f, 10.5f, 2.5f, 2.5f, 0.5f);

    private static bool InMagazine(float x, float y) => InMagazineOutline(x, y) || RoundedBox(x - 0.15f * y, y, 0f, -4f, 4.8f, 8f, 0.5f) && y < 4f;

    private static bool InStock(float x, float y) =>
        InQuad(x, y, (-20f, 8f), (14f, 6f), (14f, -1f), (-20f, -12f)) && !Ellipse(x, y, -5f, -1f, 6f, 3f);

    // ---- stats and marks ----

    private static bool InRangeArrow(float x, float y) =>
        MathF.Abs(y) <= 1.8f && x >= -14f && x <= 14f
        || InTriangle(x, y, (13f, 7f), (13f, -7f), (21f, 0f)) || InTriangle(x, y, (-13f, 7f), (-13f, -7f), (-21f, 0f))
        || MathF.Abs(x) <= 1.3f && MathF.Abs(y) <= 8f || MathF.Abs(MathF.Abs(x) - 7f) <= 1.1f && MathF.Abs(y) <= 5f;

    private static bool InHeadshot(float x, float y)
    {
        var head = Disc(x, y, 0f, 0f, 11f);
        var sight = MathF.Abs(x) <= 1.3f && MathF.Abs(y) >= 13f && MathF.Abs(y) <= 21f || MathF.Abs(y) <= 1.3f && MathF.Abs(x) >= 13f && MathF.Abs(x) <= 21f;
        var ring = Ring(x, y, 0f, 0f, 15f, 17f);
        return head && !Disc(x, y, 0f, 0f, 3f) || sight || ring;
    }

    private static bool InSkull(float x, float y)
    {
        var cranium = Disc(x, y, 0f, 4f, 14f) || RoundedBox(x, y, 0f, -8f, 8f, 7f, 2f);
        var eyes = Disc(x, y, -5.5f, 3f, 4f) || Disc(x, y, 5.5f, 3f, 4f);
        var nose = InTriangle(x, y, (0f, -1f), (-2f, -5f), (2f, -5f));
        var teeth = y < -10f && (MathF.Abs(x - 2.7f) <= 0.8f || MathF.Abs(x + 2.7f) <= 0.8f);
        return cranium && !eyes && !nose && !teeth;
    }

    private static bool InAdvertScreen(float x, float y)
    {
        var screen = RoundedBox(x, y, 0f, 3f, 19f, 14f, 3f) && !RoundedBox(x, y, 0f, 3f, 16f, 11f, 1.5f);
        var stand = MathF.Abs(x) <= 2f && y < -11f && y > -16f || RoundedBox(x, y, 0f, -17f, 9f, 1.8f, 0.8f);
        return screen || stand || InTriangle(x, y, (-5f, 10f), (-5f, -4f), (7f, 3f));
    }

    // ---- shapes ----

    private static bool Ring(float x, float y, float cx, float cy, float inner, float outer)
    {
        var d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d >= inner * inner && d <= outer * outer;
    }

    private static bool InQuad(float x, float y, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c, (float X, float Y) d) =>
        InTriangle(x, y, a, b, c) || InTriangle(x, y, a, c, d);

    // Even-odd crossing test against the corners.
    private static bool InPolygon(float x, float y, (float X, float Y)[] corners)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (xi, yi) = corners[i];
            var (xj, yj) = corners[j];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}
