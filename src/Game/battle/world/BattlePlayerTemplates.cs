using System.Security.Cryptography;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The battle's player objects, one template per character of the game data under "Prefabs/Person/" + the
/// character's prefab name: the network identity, the player and its two views (the generated figure is the body). Client and battle server
/// register the same templates from the same game data; the asset id is drawn from the path, so both ends name a
/// template alike without a table of their own.
/// </summary>
public static class BattlePlayerTemplates
{
    public const string BODY_NAME = "Body";

    /// <summary>The path of a character's player template.</summary>
    public static string PathOf(PersonEntity person)
    {
        ArgumentNullException.ThrowIfNull(person);
        return Player.Player.GetPrefabPath(person.PrefabName);
    }

    /// <summary>The asset id of the template at <paramref name="path"/>: the first 16 bytes of its SHA-256.</summary>
    public static NetworkAssetId AssetIdOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(path), hash);
        return new NetworkAssetId(hash[..NetworkAssetId.Size]);
    }

    /// <summary>Registers the template of every character the game data has; a template already registered is kept.</summary>
    public static void RegisterAll()
    {
        foreach (var person in GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>()) Register(person);
        Player.TransformSyncTemplates.Register();
    }

    public static void Register(PersonEntity person)
    {
        var path = PathOf(person);
        if (TemplateRegistry.IsRegistered(path)) return;
        var assetId = AssetIdOf(path);
        var id = person.Id;
        TemplateRegistry.Register(path, root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = assetId;
            root.AddComponent<Player.Player>();
            root.AddComponent<Player.PlayerSync>();
            root.Layer = Player.Player.PLAYER_LAYER;
            // The eye, the first-person view with its camera rig, and the third-person body with its animator.
            var cloth = new Material { Name = "Person " + id, Color = PersonLook.ClothOf(id) };
            var skin = new Material { Name = "Skin", Color = PersonLook.Skin };
            PlayerViewTemplates.CreatePlayerViews(root, cloth, skin);
            // The body falls as a ragdoll when the player dies.
            if (root.Transform.Find(PlayerViewTemplates.BODY_NAME + "/" + PlayerRagdolls.FIGURE_NAME) is { } figure)
                PlayerRagdolls.Attach(root.GetComponent<Player.Player>()!, figure, id, cloth, skin);
            PlayerPickupSounds.Fill(root.GetComponent<Player.Player>()!);
        });
    }
}
