using System.Globalization;
using System.Text.Json;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>A player's sex as the VK account gives it. Names as stored.</summary>
public enum Sex
{
    MALE = 0,
    FEMALE = 1,
    UNKNOWN = 2,
}

/// <summary>The VK client library's API: its login, the user its access token belongs to and its requests.</summary>
public interface IVkApi
{
    bool IsLoggedIn { get; }

    event Action? LoggedIn;

    event Action? AccessDenied;

    /// <summary>Starts the login; its end comes as <see cref="LoggedIn"/> or <see cref="AccessDenied"/>.</summary>
    void Login();

    /// <summary>The id of the user the current access token belongs to; empty without a token.</summary>
    string AccessTokenUserId { get; }

    /// <summary>Sends an API request ("users.get?user_ids=…"); the answer is the response text or an error.</summary>
    void Call(string request, Action<VkApiAnswer> answer);
}

/// <summary>One VK API answer: its text, or the error it carries.</summary>
public readonly record struct VkApiAnswer(string? Text, VkApiError? Error);

public sealed record VkApiError(string Message, int Code);

/// <summary>The desktop has no VK client: the login is refused at once, and requests answer an error.</summary>
public sealed class DesktopVkApi() : DesktopStandIn("VK"), IVkApi
{
    public bool IsLoggedIn => false;

    public event Action? LoggedIn
    {
        add { }
        remove { }
    }

    public event Action? AccessDenied;

    public void Login()
    {
        Asked("Login");
        AccessDenied?.Invoke();
    }

    public string AccessTokenUserId => "";

    public void Call(string request, Action<VkApiAnswer> answer)
    {
        Asked("Call", request);
        answer(new VkApiAnswer(null, new VkApiError("there is no VK client on the desktop", -1)));
    }
}

/// <summary>
/// The sign-in with the VK social network, apart from the platform's: it logs in and reads the user's name, sex and
/// id. Made from its template on first use and kept for the run. Errors are logged and answer as missing details,
/// never thrown.
/// </summary>
public sealed class VKController : Behaviour
{
    public const string TEMPLATE_PATH = "VKApi";
    public const string OBJECT_NAME = "VkApi";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(VKController));

    private static VKController? instance;

    /// <summary>The client library's API as the platform gives it; the desktop's refuses every login.</summary>
    internal static Func<IVkApi> pluginApi = static () => new DesktopVkApi();

    static VKController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        pluginApi = static () => new DesktopVkApi();
    };

    /// <summary>The client library's API object.</summary>
    public IVkApi? api;

    private Action<bool>? onLoginResultCallback;

    public static VKController? Instance => instance.IsMissing() ? null : instance;

    [Template(TEMPLATE_PATH)]
    public static void BuildTemplate(GameObject root) => root.AddComponent<VKController>();

    public static void Initialize()
    {
        if (!instance.IsMissing()) return;
        var template = Resources.Load<GameObject>(TEMPLATE_PATH);
        var made = !template.IsMissing() ? Instantiate(template) : new GameObject(OBJECT_NAME);
        made.Name = OBJECT_NAME;
        DontDestroyOnLoad(made);
        instance = made.GetComponent<VKController>() ?? made.AddComponent<VKController>();
        instance.api = pluginApi();
    }

    public static bool IsLoggedIn()
    {
        Initialize();
        return instance!.api!.IsLoggedIn;
    }

    /// <summary>Logs in; the answer says whether it succeeded, and a success is reported to analytics.</summary>
    public static void Login(Action<bool>? callback)
    {
        Initialize();
        var live = instance!;
        live.onLoginResultCallback = callback;
        live.api!.LoggedIn -= live.OnLoggedIn;
        live.api.AccessDenied -= live.OnAccessDenied;
        live.api.LoggedIn += live.OnLoggedIn;
        live.api.AccessDenied += live.OnAccessDenied;
        live.api.Login();
    }

    /// <summary>The user's full name, sex and id, logging in first when needed; none, <c>UNKNOWN</c> and an empty id
    /// when that fails.</summary>
    public static void GetUserDetails(Action<string?, Sex, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsLoggedIn())
        {
            instance!.RequestUserDetails(callback);
            return;
        }
        Login(ok =>
        {
            if (ok) instance!.RequestUserDetails(callback);
            else callback(null, Sex.UNKNOWN, "");
        });
    }

    /// <summary>VK's sex numbers: 2 a man, 1 a woman, anything else not given.</summary>
    public static Sex SexOf(int vkSex) => vkSex switch
    {
        2 => Sex.MALE,
        1 => Sex.FEMALE,
        _ => Sex.UNKNOWN,
    };

    /// <summary>Reads the first user of a "users.get" answer: the first and last name joined by a blank, the sex and
    /// the id in decimal. Throws on an answer of another shape.</summary>
    public static (string Name, Sex Sex, string Id) ReadUserDetails(string text)
    {
        using var json = JsonDocument.Parse(text);
        var user = json.RootElement.GetProperty("response")[0];
        var name = user.GetProperty("first_name").GetString() + " " + user.GetProperty("last_name").GetString();
        var sex = user.TryGetProperty("sex", out var given) ? SexOf(given.GetInt32()) : Sex.UNKNOWN;
        return (name, sex, user.GetProperty("id").GetInt64().ToString(CultureInfo.InvariantCulture));
    }

    private void RequestUserDetails(Action<string?, Sex, string> callback)
    {
        api!.Call("users.get?user_ids=" + api.AccessTokenUserId + "&fields=sex", answer =>
        {
            if (answer.Error is { } error)
            {
                logger.Error("[VK] User details request failure - error message: " + error.Message + ", error code: " + error.Code);
                callback(null, Sex.UNKNOWN, "");
                return;
            }
            (string Name, Sex Sex, string Id) details;
            try
            {
                details = ReadUserDetails(answer.Text ?? "");
            }
            catch (Exception e)
            {
                logger.Error("[VK] Failed to extract user details from VK, error: " + e);
                callback(null, Sex.UNKNOWN, "");
                return;
            }
            callback(details.Name, details.Sex, details.Id);
        });
    }

    private void OnLoggedIn() => LoginResult(api!.IsLoggedIn);

    private void OnAccessDenied() => LoginResult(false);

    private void LoginResult(bool loggedIn)
    {
        api!.LoggedIn -= OnLoggedIn;
        api.AccessDenied -= OnAccessDenied;
        if (loggedIn) Analytics.Controller?.TrackEvent("VK login", []);
        var callback = onLoginResultCallback;
        onLoginResultCallback = null;
        callback?.Invoke(loggedIn);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
