using System.Reflection;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class IconPicturesTests : IDisposable
{
    private readonly AssetsTestWorld world = new();
    private readonly GameDataFixture data = new();

    // The battle's models, which the start-up gives the icons.
    public IconPicturesTests() => IconArt.Models = new BattleIconModels();

    public void Dispose()
    {
        data.Dispose();
        world.Dispose();
    }

    // Every icon name the sample game data gives: any text field of an entity named for an icon, below the icon folder
    // (the maps' pictures live in a folder of their own), with the names the client itself asks for.
    private static SortedSet<string> IconNamesOfTheGame()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var table in GameDictionaries.Dictionaries)
        {
            var fields = table.dictType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.PropertyType == typeof(string) && p.Name is "Icon" or "IconName" or "HudIconName" or "IconPrefabName")
                .ToList();
            foreach (var entity in table.GetValues())
                foreach (var field in fields)
                    if (field.GetValue(entity) is string { Length: > 0 } name) names.Add(name);
        }
        // The training's rifle, which the training range gives its own icon, and the pictures the client's own
        // screens ask for by name: the stats, the empty module slots, the battle's marks and the advert's sign.
        names.Add("Items/New/weapon_assault_rifle");
        foreach (var own in IconArt.PictureNames)
            if (own.StartsWith("Params/", StringComparison.Ordinal) || own.StartsWith("Modules/", StringComparison.Ordinal) || own.StartsWith("Hud/", StringComparison.Ordinal)
                || own.StartsWith("training-", StringComparison.Ordinal) || own is "advert" or "avatar")
                names.Add(own);
        names.Add(new GameObject("weapon").AddComponent<TutorialWeapon>().IconName.Replace('\\', '/'));
        return names;
    }

    [Fact]
    public void EveryIconTheGameNamesIsADrawnPictureOfItsOwn()
    {
        var go = new GameObject("assets");
        go.AddComponent<GlobalAssetsController>();
        var names = IconNamesOfTheGame();
        Assert.Contains("Icons/shotgun", names);
        Assert.Contains("Persons/Icon/scout", names);
        Assert.Contains("Icons/Abilities/sprint", names);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var sprite = Sprites.LoadAndGet(name).sprite;
            Assert.True(sprite != null, name + " has no picture");
            // A name the pictures do not know falls back to the placeholder: every name the game uses has a figure.
            Assert.True(IconArt.ItemPicture(name) != null || name is "Icons/gold" or "Icons/crystals" or "Icons/experience", name + " is drawn as the placeholder");
            var pixels = ((Texture2D)sprite!.Texture).GetPixels32();
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan())));
            Assert.False(seen.TryGetValue(key, out var twin), name + " looks the same as " + twin);
            seen[key] = name;
        }
        // The placeholder of a name the game does not know looks like none of the game's own pictures.
        var placeholder = ((Texture2D)IconArt.ForIconPath("Weapons/no_such_weapon").Texture).GetPixels32();
        var placeholderKey = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(placeholder.AsSpan())));
        Assert.False(seen.TryGetValue(placeholderKey, out var same), "the placeholder looks the same as " + same);
    }

    [Fact]
    public void TheSameFigureOnTheHudIsAPictureOfItsOwn()
    {
        var item = (Texture2D)IconArt.ItemPicture("Icons/frag_grenade")!.Texture;
        var hud = (Texture2D)IconArt.ItemPicture("Hud/frag_grenade")!.Texture;
        Assert.NotEqual(item.GetPixels32(), hud.GetPixels32());
        Assert.Null(IconArt.ItemPicture("Icons/no_such_thing"));
        Assert.Throws<ArgumentException>(() => IconArt.Draw("x", IconArt.Shape.Circle, Color.White, "no_such_thing"));
    }

    [Theory]
    [InlineData("Icons/pistol", "pistol")]
    [InlineData("Items/New/weapon_pistol_PM", "pistol")]
    [InlineData("Icons/rifle", "rifle")]
    [InlineData("Hud/shotgun", "shotgun")]
    [InlineData("Icons/sniper_rifle", "sniper_rifle")]
    [InlineData("Icons/knife", "knife")]
    [InlineData("Icons/torch", "torch")]
    [InlineData("Icons/frag_grenade", "frag_grenade")]
    [InlineData("Icons/flash_grenade", "flash_grenade")]
    [InlineData("Icons/frag_mine", "frag_mine")]
    [InlineData("Hud/signal_mine", "signal_mine")]
    [InlineData("Icons/shield_barrier", "shield_barrier")]
    [InlineData("Icons/muzzle_brake", "muzzle_brake")]
    [InlineData("Icons/red_dot", "red_dot")]
    [InlineData("Icons/long_scope", "long_scope")]
    [InlineData("Icons/medkit", "medkit")]
    [InlineData("training-health-kit", "medkit")]
    [InlineData("Icons/bandage", "bandage")]
    [InlineData("Hud/energy_drink", "energy_drink")]
    [InlineData("Icons/helmet", "helmet")]
    [InlineData("Icons/vest", "vest")]
    [InlineData("Icons/trousers", "trousers")]
    [InlineData("Icons/boots", "boots")]
    [InlineData("Icons/small_backpack", "small_backpack")]
    [InlineData("Icons/large_backpack", "large_backpack")]
    [InlineData("Icons/ammo_pistol", "ammo_pistol")]
    [InlineData("Icons/ammo_rifle", "ammo_rifle")]
    [InlineData("Icons/ammo_shells", "ammo_shells")]
    [InlineData("Icons/scrap_metal", "scrap_metal")]
    [InlineData("Icons/odd_compass", "odd_compass")]
    [InlineData("Icons/supply_crate", "supply_crate")]
    [InlineData("Icons/player_bag", "player_bag")]
    public void AThingsIconIsItsBattleModelDrawnOnAPlate(string name, string model)
    {
        var icon = (Texture2D)IconArt.ItemPicture(name)!.Texture;
        var root = Templates.Root(model);
        Assert.True(IconArt.Models.TryBuild(model, root, out var view), model + " has no model");
        Assert.NotEmpty(root.GetComponentsInChildren<MeshRenderer>(true));
        // Where the model covers a pixel whole, the icon shows the model's own lit colour there, whatever margin the
        // plate's shape leaves: the picture is found by the model's pixels among the icon's.
        var ownColours = icon.GetPixels32().Select(p => (p.R, p.G, p.B)).ToHashSet();
        var drawn = new[] { 0.13f, 0.19f, 0.2f, 0.27f }.Select(margin => ModelPicture.Render(root, IconArt.ModelSize, view, margin).GetPixels32())
            .Max(pixels => pixels.Count(p => p.A == 255 && ownColours.Contains((p.R, p.G, p.B))) / (float)Math.Max(1, pixels.Count(p => p.A == 255)));
        Assert.True(drawn > 0.95f, name + " shows " + drawn + " of its model's pixels");
        EngineObject.DestroyImmediate(root);
        // Asked again, it is the same picture on a texture of its own, which its holder may free alone.
        var again = (Texture2D)IconArt.ItemPicture(name)!.Texture;
        Assert.NotSame(icon, again);
        Assert.Equal(icon.GetPixels32(), again.GetPixels32());

        // Without the models the same name keeps its figure, which is another picture.
        IconArt.Models = new NoModels();
        Assert.NotEqual(icon.GetPixels32(), ((Texture2D)IconArt.ItemPicture(name)!.Texture).GetPixels32());
    }

    private sealed class NoModels : IIconModels
    {
        public bool TryBuild(string model, GameObject holder, out Quaternion view)
        {
            view = Quaternion.Identity;
            return false;
        }
    }

    [Theory]
    [InlineData("pistol", -12f, -6f, true)] // the grip
    [InlineData("pistol", 10f, -8f, false)] // under the barrel
    [InlineData("shotgun", 18f, 5f, true)] // the upper barrel
    [InlineData("shotgun", 18f, 3.3f, false)] // the gap between the barrels
    [InlineData("sniper_rifle", -2f, 7f, true)] // the scope
    [InlineData("medkit", 0f, -3f, false)] // the cross cut through the box
    [InlineData("medkit", 14f, -12f, true)] // the box
    [InlineData("crystals", 0f, -15f, true)] // the gem's point
    [InlineData("gold", 0f, 17f, true)] // the coin's rim
    [InlineData("gold", 0f, 13f, false)] // inside the rim, above the star
    [InlineData("Hud/Death", -5.5f, 3f, false)] // an eye socket
    [InlineData("Hud/Death", 0f, 12f, true)] // the cranium
    public void AFigureIsWhereItsPartsAre(string name, float x, float y, bool on) => Assert.Equal(on, IconArt.InItemPicture(name, x, y));
}
