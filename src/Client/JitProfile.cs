using System.Runtime;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Client;

/// <summary>
/// The start's just-in-time work, done ahead on spare cores. The ahead-of-time images cannot hold the framework's
/// generic code over the game's own types (lists and dictionaries of its structs and enumerations, and the like):
/// about a thousand methods are compiled just in time before the intro's scene starts loading, two thousand before
/// the login's answer, one at a time on the thread that first calls each. The runtime's start-up profile records
/// which methods a run compiled, in their order; the next run's runtime compiles them on background threads from its
/// first moments on, ahead of the main thread that needs them.
/// </summary>
/// <remarks>A run records into a file of its own, played from the last kept profile. The profile is kept (moved over
/// the last) only once a run has stood in the signed-in lobby for <see cref="LobbySeconds"/>: the way there is what it
/// holds, and a run that ends sooner (a first frame and out, a developer scene) leaves the kept one as it was. The
/// runtime writes a run's file when profiling stops, or at the end of the process: files that runs left behind are
/// deleted when the next one starts, unless their process still runs. The runtime leaves out of a profile the assemblies built again since it was
/// recorded; a folder that cannot be written leaves the start as it was.</remarks>
public static class JitProfile
{
    /// <summary>The kept profile, in the application's cache folder.</summary>
    public const string KeptName = "start.jitprofile";

    /// <summary>How long a run stands in the signed-in lobby before its profile is kept: the lobby's first frames
    /// after the login (its fonts and its content) are part of the way.</summary>
    public const float LobbySeconds = 2f;

    private const string RunPrefix = "run-";
    private const string Extension = ".jitprofile";

    private static string? folder;
    private static string? runName;

    /// <summary>The profile's folder.</summary>
    public static string Folder => Path.Combine(UserFolders.AppCache, "jit");

    /// <summary>Starts this run's profile, played from the kept one: call it first thing in the process.</summary>
    public static void Start()
    {
        try
        {
            var at = Folder;
            Directory.CreateDirectory(at);
            var own = RunPrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension;
            foreach (var left in Directory.EnumerateFiles(at, RunPrefix + "*" + Extension))
                if (Path.GetFileName(left) != own && !RunIsAlive(left)) File.Delete(left);
            var kept = Path.Combine(at, KeptName);
            if (File.Exists(kept)) File.Copy(kept, Path.Combine(at, own), overwrite: true);
            ProfileOptimization.SetProfileRoot(at);
            ProfileOptimization.StartProfile(own);
            folder = at;
            runName = own;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The start-up profile is off: " + e.Message);
        }
    }

    // A client started beside this one records into its file until it ends: only a file whose run has ended is left.
    private static bool RunIsAlive(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (!int.TryParse(name.AsSpan(RunPrefix.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var pid)) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Whether <see cref="Start"/> began a profile that is not kept yet.</summary>
    public static bool Recording => runName != null;

    /// <summary>Stops this run's profile and keeps it over the last, on a worker: the runtime writes the file where
    /// profiling is stopped, which is no work for a frame.</summary>
    public static Task Keep()
    {
        if (folder == null || runName == null) return Task.CompletedTask;
        var own = Path.Combine(folder, runName);
        var kept = Path.Combine(folder, KeptName);
        runName = null;
        return Task.Run(() =>
        {
            // Stopping writes the run's file.
            ProfileOptimization.StartProfile(null);
            try
            {
                if (File.Exists(own)) File.Move(own, kept, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("The start-up profile could not be kept: " + e.Message);
            }
        });
    }

    /// <summary>Keeps the run's profile once it has stood in the signed-in lobby for <see cref="LobbySeconds"/>, then
    /// takes its own object (kept across scene loads) away with it.</summary>
    public sealed class KeepInLobby : Behaviour
    {
        private float since = -1f;

        protected override void Update()
        {
            if (!Recording)
            {
                Destroy(GameObject);
                return;
            }
            var inLobby = GlobalSequenceController.IsStateActive(EGlobalSequenceStateType.MENU)
                && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED;
            if (!inLobby)
            {
                since = -1f;
                return;
            }
            if (since < 0f) since = Time.RealtimeSinceStartup;
            else if (Time.RealtimeSinceStartup - since >= LobbySeconds)
            {
                _ = Keep();
                Destroy(GameObject);
            }
        }
    }
}
