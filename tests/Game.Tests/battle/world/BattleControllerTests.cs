/*
 * Tests the static front of the battle controller: its start-up queue, the player registry, weapon
 * input, server messages and the loading of a battle. ServicesScope supplies the engine and the
 * log in which reported failures are looked up. Many tests call NewBattle, which creates the
 * component and completes its initialisation at once; the queue tests take these two steps apart.
 * DeliverStatus and DeliverDayTime serialise a server message and pass it straight to the client
 * handler, so no connection is needed. The load test replaces the controller's static hooks and
 * steps frames until the ready message goes out.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.Tests.GameDataLoading;
using BattlePlayer = Qalmarch.Game.Battle.Player.Player;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleControllerTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The static accessors give null rather than throw, which lets callers ask them between
    /// battles.
    /// </summary>
    [Fact]
    public void WithoutABattleTheAccessorsAnswerNone()
    {
        Assert.False(BattleController.IsInitialized);
        Assert.Null(BattleController.Status);
        Assert.Null(BattleController.Pool);
    }

    [Fact]
    public void StartUpWorkWaitsForTheInitialisationRunsOnceInOrderAndAFailureStopsNothing()
    {
        var ran = new List<string>();
        BattleController.RunAfterInitialize(null); // ignored
        // Adding the component does not yet initialise the battle, so work handed over from here
        // on waits until CompleteInitialization.
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        BattleController.RunAfterInitialize(() => ran.Add("first"));
        // The failing action stands between two good ones, so "third" can run only if the
        // exception is caught for this action alone; its message then shows up in the log.
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("start-up broke"));
        BattleController.RunAfterInitialize(() => ran.Add("third"));
        Assert.Empty(ran);

        battle.CompleteInitialization();
        Assert.Equal(["first", "third"], ran);
        Assert.True(scope.Log.Has("start-up broke"));

        battle.CompleteInitialization(); // a second completion runs nothing again
        // Once the battle is initialised, work runs straight away inside RunAfterInitialize, and
        // an exception there is logged too instead of reaching the caller.
        BattleController.RunAfterInitialize(() => ran.Add("late"));
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("late start-up broke"));
        Assert.Equal(["first", "third", "late"], ran);
        Assert.True(scope.Log.Has("late start-up broke"));
    }

    [Fact]
    public void WorkQueuedBetweenBattlesRunsOnceWhenTheNextOneIsInitialised()
    {
        var ran = 0;
        var first = new GameObject("BattleController").AddComponent<BattleController>();
        first.CompleteInitialization();
        // DestroyImmediate takes effect at once, so the battle counts as gone before the next work
        // is handed over, and that work is queued. The counter would reach 2 if the queue were not
        // emptied by its first run.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.False(BattleController.IsInitialized);
        BattleController.RunAfterInitialize(() => ran++);
        var second = new GameObject("BattleController").AddComponent<BattleController>();
        second.CompleteInitialization();
        Assert.Equal(1, ran);
        second.CompleteInitialization();
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Gives a battle that is ready for use: IsInitialized holds, and work passed to
    /// RunAfterInitialize runs at once instead of waiting.
    /// </summary>
    private static BattleController NewBattle()
    {
        var battle = new GameObject(BattleController.OBJECT_NAME).AddComponent<BattleController>();
        battle.CompleteInitialization();
        return battle;
    }

    /// <summary>
    /// The player is created but not registered, so the test decides when it arrives and whether it
    /// comes as the local one.
    /// </summary>
    private static BattlePlayer NewPlayer(string name) => new GameObject(name).AddComponent<BattlePlayer>();

    [Fact]
    public void TheSixteenSubControllersAreMadeInTheirOrderEachOnAChildNamedAfterItsClass()
    {
        var battle = NewBattle();
        // The checks below compare type, child name and accessor by position, so a change to the
        // creation order has to be made both in this list and in the accessors list.
        Type[] order =
        [
            typeof(BattleStatusController), typeof(BattleVfxController), typeof(BattlePoolController), typeof(BattleGameObjectGroupController),
            typeof(BattleDayTimeController), typeof(BattleInteractiveController), typeof(BattleMapController), typeof(BattleEventController),
            typeof(BattleSurvivalController), typeof(BattlePartyController), typeof(BattleDropZoneController), typeof(BattleTimeController),
            typeof(BattleCursorController), typeof(BattleLogController), typeof(BattleDollController), typeof(BattleInputController),
        ];
        Assert.Equal(order, battle.SubControllers.Select(c => c.GetType()));
        Assert.Equal(order.Select(t => t.Name), Enumerable.Range(0, battle.Transform.ChildCount).Select(i => battle.Transform.GetChild(i).GameObject.Name));
        object?[] accessors =
        [
            BattleController.Status, BattleController.Vfx, BattleController.Pool, BattleController.GameObjectGroup, BattleController.DayTime,
            BattleController.Interactive, BattleController.Map, BattleController.Event, BattleController.Survival, BattleController.Party,
            BattleController.DropZone, BattleController.Time, BattleController.Cursor, BattleController.Log, BattleController.Doll, BattleController.Input,
        ];
        // Matches each accessor with the instance the battle holds at the same position, so two
        // accessors that were swapped would fail here.
        Assert.Equal<object?>(battle.SubControllers, accessors);

        // Kept in a local because the accessor answers null once the battle is destroyed.
        var status = BattleController.Status!;
        EngineObject.DestroyImmediate(battle.GameObject);
        Assert.All(new object?[] { BattleController.Status, BattleController.Map, BattleController.Input, BattleController.LocalPlayer }, Assert.Null);
        Assert.Equal(0, BattleController.TotalPlayersCount);
        // The status controller went with its child: it hears the battle server no more.
        Assert.False(status.IsStatus(EBattleStatus.BATTLE));
    }

    [Fact]
    public void APlayersNameIsReadyForTheKillLinesWhenThePlayerComes()
    {
        NewBattle();
        // The Guid makes the name new for each run. KillLineArgs is asked statically, so a fixed
        // name might already be known from earlier and fail the first check.
        var name = "Kim " + Guid.NewGuid().ToString("N");
        var kim = NewPlayer("Kim");
        kim.playerSerializable.Name.value = name;
        Assert.False(KillLineArgs.Knows(name));
        // The name is set before this call, and registering the player is what makes it known,
        // ahead of the first kill line that uses it.
        BattleController.RegisterPlayer(kim);
        Assert.True(KillLineArgs.Knows(name));
    }

    [Fact]
    public void RegistrationRaisesTheCountsThenTheCreationAndAFailingSubscriberStopsNeither()
    {
        NewBattle();
        var events = new List<string>();
        BattleController.onTotalPlayersCountChanged += n => events.Add("total " + n);
        BattleController.onRealPlayersCountChanged += n => events.Add("real " + n);
        // This subscriber is added before the recording one, so "created Ann" appears only if an
        // exception in one handler does not keep the next from being called.
        BattleController.onPlayerCreated += _ => throw new InvalidOperationException("subscriber broke");
        BattleController.onPlayerCreated += p => events.Add("created " + p.GameObject.Name);
        BattleController.onPlayerDestroyed += p => events.Add("destroyed " + p.GameObject.Name);
        var ann = NewPlayer("Ann");
        var bob = NewPlayer("Bob");
        BattleController.RegisterPlayer(ann);
        BattleController.RegisterPlayer(bob);
        // A repeated registration raises no event and leaves both lists as they were, so the
        // counts stay at 2.
        BattleController.RegisterPlayer(ann); // already there
        Assert.Equal(["total 1", "real 1", "created Ann", "total 2", "real 2", "created Bob"], events);
        Assert.Equal([ann, bob], BattleController.TotalPlayers!);
        Assert.Equal([ann, bob], BattleController.RealPlayers!);

        events.Clear();
        // On leaving, too, the counts change before the player's own event is raised. The second
        // call finds no such player and must raise nothing, or the counts would be announced
        // twice.
        BattleController.UnregisterPlayer(ann);
        BattleController.UnregisterPlayer(ann); // gone already
        Assert.Equal(["total 1", "real 1", "destroyed Ann"], events);
        Assert.Same(bob, BattleController.GetPlayerByNetId(bob.netId));
        // The place counts the players standing: a dead one (health 0) is not among them.
        var cid = NewPlayer("Cid");
        BattleController.RegisterPlayer(cid);
        bob.playerSerializable.CurHealth.value = 100;
        // Bob, with health 100, is the one player standing, since Cid has 0 and Ann has left.
        // Someone dead ranks behind those standing, so the place is 1 + 1 = 2; someone alive is
        // already counted among them, so the place is 1.
        Assert.Equal(2, BattleController.GetCurrentPlace(isDead: true));
        Assert.Equal(1, BattleController.GetCurrentPlace(isDead: false));
    }

    [Fact]
    public void ASecondLocalPlayerReplacesTheFirstAndOnlyTheCurrentOneUnregisters()
    {
        NewBattle();
        // A camera under the main camera's tag that belongs to no player. Registering the local
        // player must switch its object off.
        var overview = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        overview.AddComponent<Camera>();
        var events = new List<string>();
        BattleController.onLocalPlayerCreated += () => events.Add("created " + BattleController.LocalPlayer!.GameObject.Name);
        BattleController.onLocalPlayerDestroyed += () => events.Add("destroyed");
        BattleController.onShowLocalPlayerWindows += waiting => events.Add("windows waiting=" + waiting);
        // The windows event tells whether the battle is still waiting: PREPARE_BATTLE counts as
        // waiting and gives True for Ann, while BATTLE gives False for Bob.
        BattleController.Status!.SetStatus(EBattleStatus.PREPARE_BATTLE);
        var ann = NewPlayer("Ann");
        var bob = NewPlayer("Bob");

        BattleController.RegisterLocalPlayer(ann);
        Assert.False(overview.ActiveSelf);
        Assert.True(BattleController.IsLocalPlayer(ann.GameObject));
        BattleController.Status.SetStatus(EBattleStatus.BATTLE);
        // Ann is still registered, so the controller logs the clash and reports her destruction
        // before it reports Bob's creation. Subscribers can thus let go of the former player
        // before they take up the new one.
        BattleController.RegisterLocalPlayer(bob);
        Assert.Equal(["created Ann", "windows waiting=True", "destroyed", "created Bob", "windows waiting=False"], events);
        Assert.True(scope.Log.Has("localPlayer is not null, currentPlayer=[name=Ann"));

        events.Clear();
        // Ann has been replaced, so her late unregistering is only logged. If it were carried out,
        // it would remove Bob.
        BattleController.UnregisterLocalPlayer(ann);
        Assert.Same(bob, BattleController.LocalPlayer);
        Assert.True(scope.Log.Has("localPlayer is not equals player, currentPlayer=[name=Bob"));
        // An object below the player in the hierarchy counts as the local player too, so the test
        // asks about a child that has no player component of its own.
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(bob.Transform, false);
        Assert.True(BattleController.IsLocalPlayer(hand));
        Assert.False(BattleController.IsLocalPlayer(ann.GameObject));
        BattleController.UnregisterLocalPlayer(bob);
        Assert.Equal(["destroyed"], events);
        Assert.Null(BattleController.LocalPlayer);
    }

    /// <summary>
    /// Sockets 0 to 3 ask for one slot action each. Socket 4 is the throwing one and 9 lies beyond
    /// it; both must leave the mask at 0.
    /// </summary>
    public static TheoryData<byte, int> SlotActions => new()
    {
        { 0, InputStateBitMask.WEAPON_SLOTS_1 },
        { 1, InputStateBitMask.WEAPON_SLOTS_2 },
        { 2, InputStateBitMask.WEAPON_SLOTS_3 },
        { 3, InputStateBitMask.WEAPON_SLOTS_4 },
        { 4, 0 },
        { 9, 0 },
    };

    [Theory]
    [MemberData(nameof(SlotActions))]
    public void AWeaponSocketAsksForItsSlotActionAndTheThrowingSocketAndBeyondAskNothing(byte socket, int action)
    {
        NewBattle();
        BattleController.OnSetCurWeaponSlot(socket);
        // Compares the whole mask, so an extra action set beside the expected one would fail as
        // well.
        Assert.Equal(action, BattleController.Input!.actionMask);
    }

    [Fact]
    public void SwappingBackToAnEmptiedSocketTakesThePickedOneAndRemembersIt()
    {
        using var gameData = new GameDataFixture();
        NewBattle();
        BattleController.OnSwapCurrentWeaponOnPrevious(); // no local player: nothing
        Assert.Equal(0, BattleController.Input!.actionMask);
        var ann = NewPlayer("Ann");
        BattleController.RegisterLocalPlayer(ann);
        var input = BattleController.Input;
        input.curWeaponSocket = EWeaponItemSocket.LIGHT_WEAPON_SOCKET;
        input.lastWeaponSocket = EWeaponItemSocket.HEAVY_WEAPON_SOCKET; // holds nothing
        BattleController.OnSwapCurrentWeaponOnPrevious();
        // Asks the player again with the current socket as the argument, so the test follows the
        // player's own choice instead of fixing one. That choice must have replaced the emptied
        // socket as the remembered one.
        var picked = (EWeaponItemSocket)ann.playerSerializable.GetAvailableWeaponSlot(EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        Assert.Equal(picked, input.lastWeaponSocket);
        // Looks only at the bit of the first weapon slot: it must be set if the melee socket was
        // picked and clear if it was another.
        Assert.Equal(picked == EWeaponItemSocket.MELEE_SOCKET ? InputStateBitMask.WEAPON_SLOTS_1 : 0, input.actionMask & InputStateBitMask.WEAPON_SLOTS_1);
    }

    /// <summary>
    /// The day time of 600 s is ten minutes past midnight, and the load test expects to find it
    /// again in the day-time controller.
    /// </summary>
    private static BattleInfo Info(int mapId, BattleServerStatus status = BattleServerStatus.WAITING_FOR_PLAYERS) =>
        BattleInfo.From(new BattleInfoMessage { battleType = BattleServerType.QUICK, realmName = "realm", mapId = mapId, status = status, dayTime = 600, dayTimeSpeed = 60 });

    /// <summary>
    /// Writes the message and hands the handler a reader over the same bytes, so the serialisation
    /// is tested along with it. There is no connection, so conn is null and the handler must do
    /// without it.
    /// </summary>
    private static void DeliverStatus(BattleServerStatus status)
    {
        var msg = new BattleStatusMessage { status = status };
        msg.SetType(EMessageType.EVENT);
        var writer = new NetworkWriter();
        msg.Serialize(writer);
        Handlers.BattleStatusHandler.OnClientHandler(new NetworkMessage { msgType = Handlers.BattleStatusHandler.msgType, reader = new NetworkReader(writer.ToArray()), conn = null! });
    }

    /// <summary>
    /// A non-zero error marks the message as invalid before it is serialised. Such a message
    /// carries the error in its header and no clock values, so the values passed in do not reach
    /// the handler.
    /// </summary>
    private static void DeliverDayTime(float clock, int rate, byte error = 0)
    {
        var msg = new BattleDayTimeMessage { realCurrentTime = DateTime.Now.Ticks, fakeCurrentTime = clock, fakeDeltaTime = rate };
        msg.SetType(EMessageType.EVENT);
        if (error != 0) msg.MakeInvalid(error, "the day-time service is down");
        var writer = new NetworkWriter();
        msg.Serialize(writer);
        Handlers.BattleDayTimeHandler.OnClientHandler(new NetworkMessage { msgType = Handlers.BattleDayTimeHandler.msgType, reader = new NetworkReader(writer.ToArray()), conn = null! });
    }

    // The server's day-time event sets the clock and its rate; one whose header carries an error has no body, and
    // its zeros would make it midnight with the clock stopped.
    [Fact]
    public void ADayTimeEventSetsTheClockAndOneThatCarriesAnErrorIsIgnored()
    {
        NewBattle();
        // 36000 s is 10:00 on the battle clock. Time and rate are compared as a pair, before and
        // after the faulty message, so neither may change on its own.
        DeliverDayTime(36000f, 24);
        Assert.Equal((36000f, 24f), (BattleController.DayTime!.fakeCurrentSeconds, BattleController.DayTime.fakeDeltaSeconds));

        // The values differ from those of the first message, so a handler that took over anything
        // from this one, be it these numbers or zeros, would fail the next check.
        DeliverDayTime(50000f, 60, error: 3);

        Assert.Equal((36000f, 24f), (BattleController.DayTime.fakeCurrentSeconds, BattleController.DayTime.fakeDeltaSeconds));
        Assert.True(scope.Log.Has("OnBattleDayTimeHandlerEvent: a day-time message with an error is ignored, the clock stays at 36000"));
    }

    [Fact]
    public void AMapTheGameDataLacksLeavesForTheMenuBeforeTheBattleStateAndLoadsNothing()
    {
        using var gameData = new GameDataFixture();
        var states = new List<EGlobalSequenceStateType>();
        // The hook records the requested state instead of switching to it.
        BattleController.changeState = states.Add;
        new GameObject("Loader").AddComponent<LoadingScenesController>();
        // The game data has no map 77. The controller must find that out before it switches to
        // BATTLE, so MENU is the only state recorded and no loading begins.
        BattleController.LoadBattle(Info(mapId: 77));
        Assert.Equal([EGlobalSequenceStateType.MENU], states);
        Assert.False(LoadingScenesController.IsLoading);
        Assert.True(scope.Log.Has("the game data has no map with id=77"));
    }

    [Fact]
    public void TheLoadSwitchesToTheBattleSetsUpInOrderWithTheStatusHeardWhileLoadingAndSendsTheReady()
    {
        using var gameData = new GameDataFixture();
        var states = new List<EGlobalSequenceStateType>();
        var readies = new List<uint>();
        BattleController.changeState = states.Add;
        // The controller gets its connect message through a callback. The user id 42 set here must
        // come back in the ready message, which the next hook records instead of sending.
        BattleController.useBattleConnectMessage = use => use(new Qalmarch.Game.Profile.BattleConnectMessage { userId = 42 });
        BattleController.clientReady = msg => readies.Add(msg.userId);
        BattleController.roundTripTime = () => 0;
        new GameObject("Loader").AddComponent<LoadingScenesController>();
        // Makes a scene available to the loader under the name it asks for with map 1; one bare
        // object is its whole content.
        SceneManager.RegisterScene("PineValley", _ => new GameObject("ground"));
        DeliverStatus(BattleServerStatus.FINISH_BATTLE); // before the load: no one hears it

        // The info says WAITING_FOR_PLAYERS, while the status delivered during the load says
        // PREPARE_BATTLE. The later one must win, or the battle would begin in a state the server
        // has already left.
        BattleController.LoadBattle(Info(mapId: 1, BattleServerStatus.WAITING_FOR_PLAYERS));
        Assert.Equal([EGlobalSequenceStateType.BATTLE], states);
        // Still null, so the FINISH_BATTLE delivered before the load was not kept for this battle.
        Assert.Null(BattleController.statusChangedWhileLoading);
        DeliverStatus(BattleServerStatus.PREPARE_BATTLE);
        Assert.Equal(EBattleStatus.PREPARE_BATTLE, BattleController.statusChangedWhileLoading);
        // Steps until the ready message goes out, for at most 120 frames or 4 s. If it never
        // comes, the next check fails instead of the test hanging.
        for (var i = 0; i < 120 && readies.Count == 0; i++) scope.Engine.Step(1, 1.0 / 30);

        Assert.Equal([42u], readies);
        Assert.True(BattleController.IsInitialized);
        Assert.Equal((EBattleStatus.PREPARE_BATTLE, EBattleType.QUICK), (BattleController.Status!.status, BattleController.Status.type));
        Assert.Equal((1, "realm"), (BattleController.Map!.mapId, BattleController.Map.realmName));
        Assert.Equal(600f, BattleController.DayTime!.fakeCurrentSeconds);
        Assert.True(BattleController.Time!.GetServerTime() >= 0);
        // After the load the status goes to the status controller, not to the while-loading slot.
        DeliverStatus(BattleServerStatus.BATTLE);
        // The slot keeps its value from the load, which shows that it is no longer written; only
        // the status controller moves on to BATTLE.
        Assert.Equal(EBattleStatus.PREPARE_BATTLE, BattleController.statusChangedWhileLoading);
        Assert.Equal(EBattleStatus.BATTLE, BattleController.Status.status);
        string[] order = ["InitializeCommon: done", "InitializeClient: done", "InitializeDone: done"];
        // Finds the first log line of each stage; the indexes must already be in rising order. A
        // missing line gives -1, which could sort first and pass unseen, so -1 is ruled out
        // separately.
        var at = order.Select(line => scope.Log.Lines.ToList().FindIndex(l => l.Message.Contains(line, StringComparison.Ordinal))).ToArray();
        Assert.Equal(at.Order(), at);
        Assert.DoesNotContain(-1, at);
    }
}
