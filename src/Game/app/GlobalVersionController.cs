using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Version = Qalmarch.Game.Core.Version;

namespace Qalmarch.Game.App;

/// <summary>
/// The version service of the first scene: reads the client's version from the resource "version.xml"
/// and holds the matchmaking version given with the scene. Keeps itself across scene loads.
/// </summary>
public sealed class GlobalVersionController : Behaviour
{
    public const string FILE_NAME = "version.xml";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalVersionController));

    // A fresh engine forgets the scene objects without destroying them, so the service is forgotten with them.
    static GlobalVersionController() => EngineRuntime.Resetting += () => instance = null;

    public static GlobalVersionController? instance { get; private set; }

    /// <summary>The client version; none until loaded.</summary>
    public Version? current { get; private set; }

    /// <summary>The matchmaking version, given with the scene.</summary>
    public BalancerVersion balancerVersion { get; set; }

    /// <summary>The loaded version, or <see cref="Version.empty"/> without the scene object.</summary>
    public static Version CurrentVersion => Alive?.current ?? Version.empty;

    /// <summary>The matchmaking version, or 0.0 without the scene object.</summary>
    public static BalancerVersion BalancerVersion => Alive?.balancerVersion ?? default;

    /// <summary>Reads "version.xml" into the current version. Fails without the scene object, with a missing
    /// or empty file, with a malformed document (an <see cref="XmlException"/> naming the file, whatever part
    /// of it is bad) and with a minor that is no number (a <see cref="FormatException"/>); the version line
    /// is logged in every case once the file was read.</summary>
    public static void Load()
    {
        var service = Alive ?? throw new InvalidOperationException("instance is null");
        // A file that is not there is told apart from an empty one: the player looks for the file, not in it.
        if (Utils.ResourceSource.LoadText(Path.GetFileNameWithoutExtension(FILE_NAME)) is null)
            throw new InvalidOperationException("no file in resource path " + FILE_NAME + " (the game's content folder is incomplete)");
        var text = Utils.LoadTextFromResources(FILE_NAME);
        if (string.IsNullOrEmpty(text)) throw new InvalidOperationException("empty xml file in resource path " + FILE_NAME);
        try
        {
            service.current = new Version(XmlDocuments.Parse(text));
        }
        catch (XmlException e)
        {
            throw new XmlException(FILE_NAME + " is malformed: " + e.Message, e);
        }
        finally
        {
            logger.Info("Load: version " + CurrentVersion);
        }
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static GlobalVersionController? Alive => instance is { IsDestroyed: false } alive ? alive : null;
}
