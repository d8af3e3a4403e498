/*
 * Follows the local player's doll from battle start to the inventory window. The constructor
 * installs a stage template and gives the "scout" character a doll prefab of its own; StartBattle
 * then yields the doll controller and records its availability changes, and Arrive registers a
 * local player, which builds the doll at once. Anything that alters the assets or the game data
 * has to do so before the step that reads it.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Tests.Battle.Windows;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The battle's doll of the local player's character: its stage far from the map, availability through the
/// local player's arrivals and departures, the failures the game data can cause, and the inventory window's
/// picture of it.</summary>
public sealed class BattleDollTests : IDisposable
{
    private readonly WindowsFixture f = new();
    private readonly GameDataFixture data = new();
    /// <summary>
    /// The template registry is static, so a fresh path for each test instance keeps registrations
    /// from colliding.
    /// </summary>
    private readonly string dollPath = "Tests/Doll/" + Guid.NewGuid().ToString("N");
    private readonly List<bool> changes = [];

    /// <summary>
    /// Field initialisers run before this body, so both fixtures are up when the assets and the
    /// "scout" entity are changed.
    /// </summary>
    public BattleDollTests()
    {
        var assets = GlobalAssetsContent.Create();
        assets.dollPlaceholderPrefab = StageTemplate();
        GameDictionaries.GetEntityById<string, PersonEntity>("scout")!.DollPrefabName = dollPath;
        TemplateRegistry.Register(Game.Battle.Player.Player.GetPrefabPath(dollPath), root => Templates.Child(root, "Figure", typeof(MeshFilter)));
    }

    /// <summary>
    /// The window goes first, while the fixtures it was opened under still stand; they then go in
    /// reverse order of creation.
    /// </summary>
    public void Dispose()
    {
        BattleInventoryWindow.DestroyWindow();
        data.Dispose();
        f.Dispose();
    }

    private static GameObject StageTemplate()
    {
        var root = GameObject.CreateDetached("DollPlaceholder");
        Templates.Child(root, "Camera", typeof(Camera), typeof(DollCamera));
        Templates.Child(root, "Holder", typeof(DollHolder));
        root.AddComponent<DollPlaceholder>();
        return root;
    }

    /// <summary>
    /// The handler is attached once the battle has started, so changes holds only what happens
    /// after that.
    /// </summary>
    private BattleDollController StartBattle()
    {
        WindowsFixture.StartBattle(EBattleStatus.BATTLE);
        var doll = BattleController.Doll!;
        doll.onAvailableChanged += changes.Add;
        return doll;
    }

    /// <summary>
    /// The person id must be set before the registration, because registering looks the character
    /// up and builds the doll within the call.
    /// </summary>
    private static Game.Battle.Player.Player Arrive(string personId)
    {
        var player = new GameObject("Local " + personId).AddComponent<RecordingPlayer>();
        player.SetMode(EPlayerMode.CLIENT);
        player.playerSerializable.PersonId.value = personId;
        BattleController.RegisterLocalPlayer(player);
        return player;
    }

    [Fact]
    public void TheStageStandsFarAwayAndRendersItsTextureWhileARequesterWantsIt()
    {
        var doll = StartBattle();
        var stage = doll.dollPlaceholder!;
        Assert.Equal(BattleDollController.PLACEHOLDER_POSITION, stage.Transform.Position);
        var texture = doll.GetDollTexture()!;
        Assert.Equal(("Doll", 450, 900), (texture.Name, texture.Width, texture.Height));

        // A request is keyed by the requester object, so the same object has to be passed to
        // cancel it.
        var window = new object();
        doll.StartRender(window);
        Assert.True(stage.DollCamera!.IsRendering);
        doll.CancelRender(window);
        Assert.False(stage.DollCamera.IsRendering);
    }

    [Fact]
    public void ARequesterBeforeTheLocalPlayerHearsTheDollArriveAndEachNewLocalPlayerReplacesIt()
    {
        var doll = StartBattle();
        doll.StartRender(this);
        Assert.False(doll.isAvailable);

        Arrive("scout");
        Assert.True(doll.isAvailable);
        var model = doll.dollPlaceholder!.DollHolder!.attachedObject!;
        // The layer is checked on the child, since setting it on the model's root alone would not
        // reach the figure.
        Assert.Equal(DollHolder.DOLL_LAYER, model.Transform.GetChild(0).GameObject.Layer);

        Arrive("scout");
        // A second arrival first withdraws the old doll (false) and then announces the new one
        // (true), so listeners never keep a replaced model.
        Assert.Equal([true, false, true], changes);
        // Destruction takes effect with the frame, so the old model can be checked only after one
        // has run.
        f.Frame();
        Assert.True(model.IsDestroyed);
        var second = doll.dollPlaceholder.DollHolder.attachedObject!;

        BattleController.UnregisterLocalPlayer(BattleController.LocalPlayer!);
        Assert.Equal([true, false, true, false], changes);
        // A departure ends the availability but leaves the last model on its holder.
        Assert.Same(second, doll.dollPlaceholder.DollHolder.attachedObject);
    }

    /// <summary>
    /// The constructor changes only "scout", so these two load the prefabs their own game data
    /// names.
    /// </summary>
    [Theory]
    [InlineData("medic")]
    [InlineData("engineer")]
    public void ASampleCharacterArrivesWithTheModelItsGameDataNames(string personId)
    {
        var doll = StartBattle();
        Arrive(personId);
        Assert.True(doll.isAvailable);
        var model = doll.dollPlaceholder!.DollHolder!.attachedObject!;
        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>(true));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("nobody", "cant create doll, personEntity with id nobody is null")]
    [InlineData("scout", "cant create doll, prefab with name Tests/Doll/missing is null")]
    public void ACharacterOrDollTheGameLacksIsLoggedAndTheDollStaysUnavailable(string personId, string error)
    {
        // Replaces the path registered in the constructor with one that has no template. The
        // "nobody" row fails earlier, at the character lookup.
        GameDictionaries.GetEntityById<string, PersonEntity>("scout")!.DollPrefabName = "Tests/Doll/missing";
        var doll = StartBattle();
        Arrive(personId);
        Assert.False(doll.isAvailable);
        // A failed arrival raises no event at all, not even false, because the doll was never
        // available.
        Assert.Empty(changes);
        Assert.Contains(f.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAStageTemplateThereIsNoTextureRequestsDoNothingAndTheDollNeverArrives()
    {
        // Must come before StartBattle, which creates the stage from this prefab. A missing stage
        // is passed over without an error, unlike a missing doll.
        GlobalAssetsController.instance!.dollPlaceholderPrefab = null;
        var doll = StartBattle();
        doll.StartRender(this);
        Arrive("scout");
        Assert.Null(doll.dollPlaceholder);
        Assert.Null(doll.GetDollTexture());
        Assert.False(doll.isAvailable);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheInventoryWindowShowsTheDollWhileShownAndAvailableAndLetsItGoWhenHidden()
    {
        var doll = StartBattle();
        Arrive("scout");
        var window = BattleInventoryWindow.ShowWindow()!;
        var image = window.playerDummyImage!;
        Assert.Same(doll.GetDollTexture(), image.Texture);
        Assert.Equal(1f, image.Color.A);
        Assert.True(doll.dollPlaceholder!.DollCamera!.IsRendering);

        // The window is still open here, so it has to react to the availability event itself: it
        // drops the texture and turns the image fully transparent.
        BattleController.UnregisterLocalPlayer(BattleController.LocalPlayer!);
        Assert.Null(image.Texture);
        Assert.Equal(0f, image.Color.A);

        BattleInventoryWindow.HideWindow();
        Assert.False(doll.dollPlaceholder.DollCamera.IsRendering);
    }
}
