using System.Reflection;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.App;

public sealed class GameStartupTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public GameStartupTests() => scope.UseShippedContent();

    public void Dispose()
    {
        GameStartup.Stop();
        GlobalServersController.onError = null;
        scope.Dispose();
    }

    /// <summary>Every class-level service slot of the game: a public static property with a public setter whose type
    /// is an interface. Found by reflection, so a slot a later change adds is checked without being listed here.</summary>
    private static IEnumerable<PropertyInfo> Slots() =>
        typeof(GameAssembly).Assembly.GetTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(p => p.PropertyType.IsInterface && p.SetMethod is { IsPublic: true });

    private static int ErrorHandlersOfTheHelper() =>
        GlobalServersController.onError?.GetInvocationList()
            .Count(d => d.Method.Name == nameof(GlobalServersErrorHelper.OnGlobalServersError_Common)
                        && d.Method.DeclaringType == typeof(GlobalServersErrorHelper)) ?? 0;

    [Fact]
    public void AfterStartUpNoSlotIsEmptyAndTheErrorPopupsAreWired()
    {
        GameStartup.Start();

        var slots = Slots().ToList();
        Assert.True(slots.Count >= 9, "slots found: " + string.Join(", ", slots.Select(Name)));
        var empty = slots.Where(p => p.GetValue(null) is null).Select(Name).ToList();
        Assert.True(empty.Count == 0, "empty after start-up: " + string.Join(", ", empty));
        Assert.True(GlobalSettingsController.isLoaded);
        Assert.Equal(1, ErrorHandlersOfTheHelper());

        // Twice is the same wiring, not two popups per error.
        GameStartup.Start();
        Assert.Equal(1, ErrorHandlersOfTheHelper());
    }

    [Fact]
    public void StopPutsEverySlotBackAndUnhooksTheErrorPopups()
    {
        var before = Slots().ToDictionary(Name, p => p.GetValue(null));
        GameStartup.Start();
        GameStartup.Stop();

        var changed = Slots().Where(p => !ReferenceEquals(before[Name(p)], p.GetValue(null))).Select(Name).ToList();
        Assert.True(changed.Count == 0, "not put back by stop: " + string.Join(", ", changed));
        Assert.Equal(0, ErrorHandlersOfTheHelper());
        Assert.False(GameStartup.IsStarted);
    }

    [Fact]
    public void OverridesTakeTheirSlots()
    {
        var log = new CallLog();
        var sequence = new FakeSequence();
        var database = new FakeDatabase(log);
        var bonus = new FakeDailyBonus(log);
        var rewards = new FakeRewards(log);
        var analytics = new FakeAnalytics(log);
        var loader = new FakeLoader(log);
        var battle = new FakeBattleNetwork();
        var controller = new FakeBattleController();
        var popup = new FakePopup();

        GameStartup.Start(new GameServices
        {
            DeviceQuality = EQualitySettingsPreset.HIGH, Sequence = sequence, Database = database, DailyBonus = bonus,
            Rewards = rewards, Analytics = analytics, GameDataLoader = loader, BattleNetwork = battle,
            BattleController = controller, ErrorPopup = popup,
        });

        Assert.Equal(EQualitySettingsPreset.HIGH, DeviceQuality.Preset);
        Assert.Same(sequence, GlobalSequence.Controller);
        Assert.Same(database, PlayerProfile.Database);
        Assert.Same(bonus, PlayerProfile.DailyBonus);
        Assert.Same(rewards, PlayerProfile.Rewards);
        Assert.Same(analytics, Analytics.Controller);
        Assert.Same(loader, GameDataDownloader.Loader);
        Assert.Same(battle, BattleNetwork.Manager);
        Assert.Same(controller, BattleWorld.Controller);
        Assert.Same(popup, GlobalServersErrorHelper.Popup);
    }

    [Fact]
    public void AnErrorOfTheLinkReachesThePopupInTheLoginState()
    {
        var popup = new FakePopup();
        var sequence = new FixedSequenceController();
        GameStartup.Start(new GameServices { ErrorPopup = popup, Sequence = sequence });

        // Outside the menu and the login nothing is shown.
        GlobalServersController.onError!.Invoke(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        Assert.Empty(popup.Popups);

        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        GlobalServersController.onError!.Invoke(new Data.FailureData((int)MasterServerFailureCode.ACCOUNT_CREATE_FAILURE, ""), EGlobalServersError.UNKNOWN);
        var shown = Assert.Single(popup.Popups);
        Assert.Same(GlobalServersErrorHelper.Owner, shown.Owner);
    }

    [Fact]
    public void TheDefaultServicesAnswerInTheirPlainestCase()
    {
        GameStartup.Start();

        // The profile takes the login into the process's user record.
        PlayerProfile.Database!.Apply(new LoginResponseData { userId = 7, name = "Ada", battleCount = 3 });
        Assert.True(DatabaseController.user.isAuthorized);
        Assert.Equal("Ada", DatabaseController.user.userName);
        Assert.Equal(3u, DatabaseController.user.battleCount);

        // No battle network yet: a connection fails at once, so the balancer reports the battle server unavailable.
        var results = new List<bool>();
        BattleNetwork.Manager!.OnConnectionStateChanged += results.Add;
        BattleNetwork.Manager.Connect("127.0.0.1", 1);
        Assert.Equal([false], results);

        // One device class for the blur and the settings: the loader reports it until a first-start pass sets one.
        Assert.Equal(DeviceQuality.Default, DeviceQuality.Preset);
        Assert.Equal(DeviceQuality.Preset, GlobalSettingsController.current.preset);
        Assert.Equal(DeviceQuality.Preset, Game.UI.UIBlurEffectController.deviceQualityPreset());
        Assert.False(PlatformUtils.IsJunkDevice);
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceQuality.Set((EQualitySettingsPreset)7));
        Assert.Equal(DeviceQuality.Default, DeviceQuality.Preset);
    }

    [Fact]
    public void TheSequenceStandInDeactivatesTheOldStateBeforeActivatingTheNew()
    {
        var sequence = new FixedSequenceController();
        var order = new List<string>();
        foreach (var type in Enum.GetValues<EGlobalSequenceStateType>())
        {
            var state = sequence.GetState(type)!;
            state.onStateActivated += () => order.Add("+" + type + (sequence.IsStateActive(type) ? "" : " inactive"));
            state.onStateDeactivated += () => order.Add("-" + type);
        }

        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        sequence.Switch(EGlobalSequenceStateType.LOGIN);
        sequence.Switch(EGlobalSequenceStateType.MENU);
        sequence.Switch(EGlobalSequenceStateType.UNDEFINED);

        Assert.Equal(["+LOGIN", "-LOGIN", "+MENU", "-MENU"], order);
        Assert.False(sequence.IsStateActive(EGlobalSequenceStateType.UNDEFINED));
    }

    private static string Name(PropertyInfo p) => p.DeclaringType!.Name + "." + p.Name;
}
