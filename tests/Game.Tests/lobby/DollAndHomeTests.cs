/*
 * Exercises the lobby's home page and its 3D models without a server: tests build a doll or open
 * the lobby window, set the static profile by hand, step frames and read the widgets back. The
 * window, the user profile, the session's party size and the template registry are shared static
 * state, so a test sets what it depends on before opening the window, and Dispose destroys the
 * window before the engine fixture. The last tests call the address, port and text helpers
 * directly and need no window.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Lobby.LobbyWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The doll's owner counting and attach point, the home model holder, the queue widgets and the developer
/// address and port checks.</summary>
public sealed class DollAndHomeTests : IDisposable
{
    private readonly WindowsFixture f = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so the profile is loaded before each test body
    /// changes it.
    /// </summary>
    public DollAndHomeTests() => DatabaseController.Load();

    public void Dispose()
    {
        DestroyWindow();
        // The game's own arrow back: the registry is the process's, and later tests show hints through it.
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        f.Dispose();
    }

    /// <summary>
    /// Builds the smallest doll that works: a camera child and a holder child under one root. The
    /// placeholder component is added last, so both children are in place when it arrives; the
    /// tests read DollCamera and DollHolder from it without ever assigning them.
    /// </summary>
    private static DollPlaceholder NewDoll()
    {
        var root = new GameObject("Doll");
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<DollCamera>();
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(root.Transform, false);
        holder.AddComponent<DollHolder>();
        return root.AddComponent<DollPlaceholder>();
    }

    [Fact]
    public void TheDollRendersExactlyWhileAnOwnerIsRegisteredAndOneOwnerCountsOnce()
    {
        var doll = NewDoll();
        RenderTexture? texture = null;
        doll.Setup(ref texture, 450, 900);
        Assert.NotNull(texture);
        Assert.Equal((450, 900), (texture!.Width, texture.Height));
        // Setup only prepares the texture; the camera stays off until somebody asks for the
        // picture.
        Assert.False(doll.DollCamera!.IsRendering);

        object a = "a", b = "b";
        doll.StartRender(a);
        // The second registration of the same owner adds nothing, so the single cancel below is
        // enough to stop rendering. A plain counter would stand at 1 there and keep the camera
        // running.
        doll.StartRender(a);
        Assert.True(doll.DollCamera.IsRendering);
        doll.CancelRender(a);
        Assert.False(doll.DollCamera.IsRendering);
        // Stopping also takes the texture off the camera; the next start has to put the same one
        // back, as checked further down.
        Assert.Null(doll.DollCamera.cam!.TargetTexture);

        doll.StartRender(a);
        doll.StartRender(b);
        // Two different owners do count separately: b still needs the picture after a has left.
        doll.CancelRender(a);
        Assert.True(doll.DollCamera.IsRendering);
        Assert.Same(texture, doll.DollCamera.cam.TargetTexture);
        doll.CancelRender(b);
        Assert.False(doll.DollCamera.IsRendering);
    }

    [Fact]
    public void AttachingAModelDestroysTheOldOneAndPutsTheWholeNewModelOnTheDollLayer()
    {
        var doll = NewDoll();
        var first = new GameObject("first");
        doll.AttachObject(first);
        var second = new GameObject("second");
        // The child shows that the layer is set down the hierarchy and not on the model's root
        // alone.
        var arm = new GameObject("arm");
        arm.Transform.SetParent(second.Transform, false);
        // Starts away from the origin, so that a local position of zero can only come from the
        // attaching.
        second.Transform.Position = new Vector3(5, 5, 5);
        doll.AttachObject(second);

        Assert.True(first.IsDestroyed);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal((DollHolder.DOLL_LAYER, DollHolder.DOLL_LAYER), (second.Layer, arm.Layer));
        // Attaching null empties the holder: the current model is destroyed and nothing takes its
        // place.
        doll.AttachObject(null);
        Assert.True(second.IsDestroyed);
        Assert.Null(doll.DollHolder!.attachedObject);
    }

    /// <summary>
    /// The same DollPrefabName is resolved by two separate routes, the battle's player loader and
    /// PersonModels, and both must find a model. A character added to the sample data is covered
    /// without changing this test.
    /// </summary>
    [Fact]
    public void EverySampleCharacterHasADollModelWhereTheLobbyAndTheBattleLookForIt()
    {
        using var data = new GameDataFixture();
        var persons = GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>().ToList();
        // Without this an empty dictionary would skip the loop and let the test pass.
        Assert.NotEmpty(persons);
        foreach (var person in persons)
        {
            Assert.False(Game.Battle.Player.Player.LoadFromResources(person.DollPrefabName).IsMissing(), person.Id);
            var model = PersonModels.Create(person.DollPrefabName);
            // Inactive children count too, so a model whose meshes start hidden still passes.
            Assert.NotEmpty(model!.GetComponentsInChildren<MeshRenderer>(true));
        }
        Assert.Null(PersonModels.Create("Persons/Doll/nobody"));
    }

    /// <summary>
    /// The calls are static and look for a holder in the scene. Until one exists they do nothing,
    /// and in particular they leave the caller's object alive; once it exists, an attached model
    /// belongs to the holder and is destroyed when the next one arrives.
    /// </summary>
    [Fact]
    public void TheHomeModelHolderDoesNothingWithoutAHolderAndReplacesItsModelWithOne()
    {
        var loose = new GameObject("loose");
        LobbyPersonPlaceholder.AttachGameObject(loose);
        LobbyPersonPlaceholder.SetVisible(false);
        LobbyPersonPlaceholder.DetachGameObject();
        Assert.False(loose.IsDestroyed);

        var holder = new GameObject("Holder").AddComponent<LobbyPersonPlaceholder>();
        LobbyPersonPlaceholder.AttachGameObject(loose);
        Assert.Same(holder.Transform, loose.Transform.Parent);
        var next = new GameObject("next");
        LobbyPersonPlaceholder.AttachGameObject(next);
        Assert.True(loose.IsDestroyed);
        LobbyPersonPlaceholder.SetVisible(false);
        Assert.False(holder.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The fight button needs both state NONE and loaded data, while the queue widgets follow the
    /// state alone: IN_QUEUE without data still shows them.
    /// </summary>
    public static TheoryData<EBalancerQueueState, bool, bool, bool, string> QueueStates => new()
    {
        // state, game data loaded → fight button, queue widgets, queue label key
        { EBalancerQueueState.NONE, true, true, false, "" },
        { EBalancerQueueState.NONE, false, false, false, "" },
        { EBalancerQueueState.IN_QUEUE, true, false, true, "UI/BalancerQueueState/InQueue" },
        { EBalancerQueueState.DOWNLOADING_BATTLE_INFO, true, false, true, "UI/BalancerQueueState/LoadingBattleInfo" },
        { EBalancerQueueState.IN_QUEUE, false, false, true, "UI/BalancerQueueState/InQueue" },
    };

    [Theory]
    [MemberData(nameof(QueueStates))]
    public void TheQueueStateSetsTheFightButtonQueueWidgetsAndSelectables(EBalancerQueueState state, bool loaded, bool fight, bool queued, string key)
    {
        // Created before the window, so that the window opens with the data already loaded or
        // missing as the row asks.
        using var data = new GameDataFixture(loadSample: loaded);
        var window = ShowWindow()!;
        window.OnBalancerQueueChanged_Common(state);
        Assert.Equal(fight, window.fightButtonGroup!.ActiveSelf);
        Assert.Equal(queued, window.lobbyBalancerQueueButton!.GameObject.ActiveSelf);
        Assert.Equal(queued, window.lobbyBalancerQueueIcon!.GameObject.ActiveSelf);
        // A label with no text counts as the empty key of the NONE rows.
        Assert.Equal(key, window.lobbyBalancerQueueLabel!.Text ?? "");
        // Assert.All passes on an empty list, so the list is first shown to have something in it.
        Assert.NotEmpty(window.lobbyDisableIfInBalancerQueue);
        Assert.All(window.lobbyDisableIfInBalancerQueue, s => Assert.Equal(!queued, s.Interactable));
    }

    /// <summary>
    /// The odd size 4 only changes what the list displays: it falls back to index 0 while the
    /// session keeps 4. The session size changes once an option is really picked, and index 1
    /// stands for a party of 2.
    /// </summary>
    [Fact]
    public void APartySizeNoOptionOffersShowsSoloAndLogsTheError()
    {
        DatabaseController.SetSessionPartySize(4);
        try
        {
            var window = ShowWindow()!;
            Assert.Equal(0, window.fightPartyDropdownList!.Value);
            Assert.Contains(f.Errors, e => e.Contains("OnLocalizationPartyDropdownList: idx not found, strange thing", StringComparison.Ordinal));
            Assert.Equal(4, DatabaseController.sessionPartySize);

            window.fightPartyDropdownList.Value = 1;
            Assert.Equal(2, DatabaseController.sessionPartySize);
        }
        finally
        {
            // The party size is static and would otherwise carry over into later tests, even when
            // an assertion above fails.
            DatabaseController.SetSessionPartySize(1);
        }
    }

    [Fact]
    public void OpeningThePartyListMakesTheFightPanelTransparentUntilItCloses()
    {
        var window = ShowWindow()!;
        f.Frame();
        window.fightPartyDropdownList!.Show();
        Assert.Equal(0f, window.fightButtonPanel!.Alpha);
        window.fightPartyDropdownList.Hide();
        Assert.Equal(1f, window.fightButtonPanel.Alpha);
    }

    [Fact]
    public void BeforeTheFirstLoginAnswerThePageIsCoveredAndTheHintsWait()
    {
        DatabaseController.user.SetBattleCount(3);
        UIHints.RegisterViewedHint(UIHintsSettings.FirstBattleStartID);
        var window = ShowWindow()!;
        // Several frames pass, so the hints are held back by the missing login and not by too few
        // updates.
        f.Frame(3);
        Assert.True(window.signInCover!.ActiveSelf);
        Assert.False(window.wasHintShown);
        DatabaseController.user.SetAuthorized(true);
        f.Frame();
        Assert.False(window.signInCover.ActiveSelf);
        Assert.True(window.wasHintShown);
        // A link lost later leaves the page as it is: the cover is the first answer's only.
        DatabaseController.user.SetAuthorized(false);
        f.Frame();
        Assert.False(window.signInCover.ActiveSelf);
    }

    /// <summary>
    /// The flag belongs to the window instance: it is false straight after ShowWindow, and the
    /// first frame sets it. A destroyed window takes its flag along, so the next one runs the chain
    /// afresh.
    /// </summary>
    [Fact]
    public void TheHintChainRunsOncePerWindowAndAgainInTheNextWindow()
    {
        DatabaseController.user.SetBattleCount(3);
        DatabaseController.user.SetAuthorized(true);
        UIHints.RegisterViewedHint(UIHintsSettings.FirstBattleStartID);
        var window = ShowWindow()!;
        Assert.False(window.wasHintShown);
        f.Frame();
        Assert.True(window.wasHintShown);

        DestroyWindow();
        f.Frame();
        window = ShowWindow()!;
        Assert.False(window.wasHintShown);
        f.Frame();
        Assert.True(window.wasHintShown);
    }

    /// <summary>
    /// The hint tests below point the characters hint at personsButton. Pressing that same object
    /// must change the page, or the hint would lead the player to something dead.
    /// </summary>
    [Fact]
    public void TheCharactersHintNamesTheButtonThatOpensTheCharactersPage()
    {
        var window = ShowWindow()!;
        f.Frame();
        window.personsButton!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(LobbyWindow.EState.MARKET_CHARACTER, window.curState);
    }

    /// <summary>
    /// Names the cases of the placement theory below, where a switch turns each into a hint id, a
    /// target and a side.
    /// </summary>
    public enum HomeHint
    {
        FirstBattle,
        Characters,
        Weapons,
        Equipment,
        DailyBonus,
    }

    [Fact]
    public void TheDailyBonusStepsAsideWhileTheFullChatIsOpenAndComesBackWithItsClose()
    {
        DatabaseController.user.isAuthorized = true;
        var window = ShowWindow()!;
        f.Frame();
        var bonus = window.dailyBonusIndicator!.GameObject;
        Assert.True(bonus.ActiveInHierarchy);
        // The chat's own verbs are the lobby's tests'; here what the home page does beside them.
        window.ShowChat();
        f.Frame();
        Assert.True(window.chatPanel!.ActiveInHierarchy);
        Assert.False(bonus.ActiveInHierarchy);
        window.ShowChatMini();
        f.Frame();
        Assert.False(window.chatPanel.ActiveInHierarchy);
        Assert.True(bonus.ActiveInHierarchy);
    }

    /// <summary>
    /// The battle count decides between the two hints: 0 gives the first-battle hint, while a
    /// single battle already moves on to the characters hint, even with the training just
    /// completed.
    /// </summary>
    [Theory]
    [InlineData(0u, UIHintsSettings.FirstBattleStartID)]
    [InlineData(1u, UIHintsSettings.PersonaSectionID)]
    public void TheFirstBattlesHintAfterTheTrainingComesOnlyBeforeAnyBattle(uint battles, string shown)
    {
        // The registry outlives a test, so the real arrow is registered here instead of relying on
        // whatever stands under the path.
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        new GameObject("runtime").AddComponent<RuntimeController>();
        Game.Tutorial.LocalTutorialController.WasTutorialCompletedThisSession = true;
        DatabaseController.user.battleCount = battles;
        DatabaseController.user.isAuthorized = true;
        var window = ShowWindow()!;
        window.ShowHint();
        f.Frame(2);
        Assert.True(UIHintIndicator.IsVisible);
        // Single also fails when two arrows stand at once. The first non-empty text in the arrow
        // is taken as the hint's wording.
        var text = window.container!.GameObject.GetComponentsInChildren<UIHintIndicator>(true).Single().GetComponentsInChildren<Text>(true)
            .Select(t => t.Value).First(v => v.Length > 0);
        Assert.Equal(LocalizedAssets.GetLocaleByKey("Hints/" + shown), text);
    }

    [Theory]
    [InlineData(HomeHint.FirstBattle)]
    [InlineData(HomeHint.Characters)]
    [InlineData(HomeHint.Weapons)]
    [InlineData(HomeHint.Equipment)]
    [InlineData(HomeHint.DailyBonus)]
    public void AHomeHintStandsOnScreenBesideWhatItNamesAndCoversNoButtonNorTheTopBar(HomeHint hint)
    {
        TemplateRegistry.Register(UIHints.INDICATOR_PREFAB_PATH, UIHintIndicator.BuildTemplate);
        new GameObject("runtime").AddComponent<RuntimeController>();
        var window = ShowWindow()!;
        f.Frame();
        // No hint may be up yet, so that the arrow measured below is the one scheduled here.
        Assert.False(UIHintIndicator.IsVisible);
        // The pivot names the side of the target on which the hint stands: LEFT of the fight
        // panel, RIGHT of the daily bonus, and UP for above the three section buttons.
        var (id, target, pivot) = hint switch
        {
            HomeHint.FirstBattle => (UIHintsSettings.FirstBattleStartID, window.fightButtonPanel!.GameObject.GetComponent<RectTransform>()!, UIHints.EPivots.LEFT),
            HomeHint.Characters => (UIHintsSettings.PersonaSectionID, window.personsButton!, UIHints.EPivots.UP),
            HomeHint.Weapons => (UIHintsSettings.WeaponsSectionID, window.weaponsButton!, UIHints.EPivots.UP),
            HomeHint.Equipment => (UIHintsSettings.EquipmentSectionID, window.equipmentButton!, UIHints.EPivots.UP),
            _ => (UIHintsSettings.DailyBonusID, window.dailyBonusIndicator!.GameObject.GetComponent<RectTransform>()!, UIHints.EPivots.RIGHT),
        };
        Assert.True(UIHints.ScheduleHint(id, window, window.container!, target, pivot, "A hint of some thirty letters"));
        f.Frame(2);
        Assert.True(UIHintIndicator.IsVisible);
        var arrow = window.container!.GameObject.GetComponentsInChildren<UIHintIndicator>(true).Single();
        var screen = new Rect(0f, 0f, 1280f, 720f);
        var topBar = window.userInfoPanel!.GetComponent<RectTransform>()!.WorldRect;
        // Active buttons only, and none that sit inside the arrow itself, which would overlap its
        // own parts.
        var buttons = window.container!.GameObject.GetComponentsInChildren<Button>(false)
            .Where(b => !b.GameObject.GetComponentsInParent<UIHintIndicator>(true).Any())
            .Select(b => (b.GameObject.Name, b.GameObject.GetComponent<RectTransform>()!.WorldRect)).ToList();
        // The arrow and its text panel are checked separately, since either could leave the screen
        // or cover a button while the other stands well.
        foreach (var (part, rect) in new[] { ("arrow", arrow.arrow!.GameObject.GetComponent<RectTransform>()!.WorldRect), ("text", arrow.textPanel!.WorldRect) })
        {
            Assert.True(rect.XMin >= screen.XMin && rect.XMax <= screen.XMax && rect.YMin >= screen.YMin && rect.YMax <= screen.YMax, part + " off screen: " + rect);
            Assert.False(rect.Overlaps(target.WorldRect), part + " covers what it names");
            Assert.False(rect.Overlaps(topBar), part + " covers the top bar");
            foreach (var (name, button) in buttons) Assert.False(rect.Overlaps(button), part + " covers " + name);
        }
        // Beside it: the arrow's nearest edge a few pixels from the target's.
        var a = arrow.arrow.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var t = target.WorldRect;
        // The gap is measured on the pivot's axis, with y growing upwards. For LEFT, a target
        // starting at x 900 and an arrow ending at 892 give 8; a negative gap would mean the arrow
        // reaches into the target.
        var gap = pivot switch
        {
            UIHints.EPivots.LEFT => t.XMin - a.XMax,
            UIHints.EPivots.RIGHT => a.XMin - t.XMax,
            _ => a.YMin - t.YMax,
        };
        Assert.InRange(gap, 0f, 12f);
    }

    [Theory]
    [InlineData("10.0.0.5", "10.0.0.5")]
    [InlineData(" 10.0.0.5 ", "10.0.0.5")]
    [InlineData("192.168.001.10", "127.0.0.1")]
    [InlineData("256.1.1.1", "127.0.0.1")]
    [InlineData("1.2.3", "127.0.0.1")]
    [InlineData("", "127.0.0.1")]
    [InlineData(null, "127.0.0.1")]
    public void TheDeveloperAddressIsKeptOnlyWhenItIsFourNumbersUpTo255WithoutLeadingZeros(string? text, string stored) =>
        Assert.Equal(stored, ReadLocalServerAddress(text));

    /// <summary>
    /// Clamping applies only to text that parses: 70000 becomes 65535 and -5 becomes 0. The
    /// twenty-digit value is too large to parse as an integer, so it gives the default 7777 and not
    /// the upper limit.
    /// </summary>
    [Theory]
    [InlineData("70000", 65535)]
    [InlineData("-5", 0)]
    [InlineData("", 7777)]
    [InlineData("abc", 7777)]
    [InlineData(" 8080 ", 8080)]
    [InlineData("99999999999999999999", 7777)]
    public void TheDeveloperPortIsClampedAndAnythingButANumberGivesTheDefault(string text, int stored) =>
        Assert.Equal(stored, ReadLocalServerPort(text));

    /// <summary>
    /// Returning '\0' drops the typed character. The Arabic-Indic three is kept, so the filter goes
    /// by Unicode number characters and not just 0 to 9; whether the whole text is an address is
    /// decided later by ReadLocalServerAddress.
    /// </summary>
    [Theory]
    [InlineData('7', '7')]
    [InlineData('.', '.')]
    [InlineData('٣', '٣')]
    [InlineData('a', '\0')]
    [InlineData(':', '\0')]
    public void TheAddressFieldTakesNumberCharactersAndDotsOnly(char typed, char kept) =>
        Assert.Equal(kept, ServerAddressValidate(typed));

    /// <summary>
    /// A line break becomes a space, so the text stays on one line, and tags come through as
    /// literal characters. The limit counts the kept characters without the ellipsis: 50 letters
    /// bounded to 10 give 11 characters.
    /// </summary>
    [Fact]
    public void PlayerTextIsShownPlainAndBounded()
    {
        Assert.Equal("a b", PlainText.Bounded("a\nb"));
        Assert.Equal("<b>Bold</b>", PlainText.Bounded("<b>Bold</b>"));
        Assert.Equal(new string('x', 10) + "…", PlainText.Bounded(new string('x', 50), 10));
        Assert.Equal("", PlainText.Bounded(null));
    }
}
