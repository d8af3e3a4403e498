using System.Globalization;
using System.Runtime.InteropServices;

namespace Qalmarch.Engine;

/// <summary>Facts about the device. The graphics device is unknown ("") until the backend reports it.</summary>
public static class SystemInfo
{
    private static Func<long> uptime = () => Environment.TickCount64;

    /// <summary>The machine's name.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The hardware model ("Vendor Product" from the firmware tables), or the architecture
    /// when the system does not say.</summary>
    public static string DeviceModel
    {
        get
        {
            var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            var model = (vendor + " " + product).Trim();
            return model.Length > 0 ? model : RuntimeInformation.OSArchitecture.ToString();
        }
    }

    /// <summary>The operating system as text.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The processor's model name, or the architecture when unknown.</summary>
    public static string ProcessorType
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    if (colon >= 0) return line[(colon + 1)..].Trim();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not a Linux system, or hidden: fall back below.
            }
            return RuntimeInformation.ProcessArchitecture.ToString();
        }
    }

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Installed memory in megabytes.</summary>
    public static int SystemMemorySize
    {
        get
        {
            var kb = ReadMemInfoKilobytes("MemTotal:");
            if (kb > 0) return (int)(kb / 1024);
            return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        }
    }

    /// <summary>Memory available to start new work, in bytes.</summary>
    public static long AvailableMemoryBytes
    {
        get
        {
            var kb = ReadMemInfoKilobytes("MemAvailable:");
            if (kb > 0) return kb * 1024;
            var info = GC.GetGCMemoryInfo();
            return Math.Max(0, info.TotalAvailableMemoryBytes - info.MemoryLoadBytes);
        }
    }

    /// <summary>The graphics processor's name as the driver reports it ("" until the backend sets it).</summary>
    public static string GraphicsDeviceName { get; private set; } = "";

    public static string GraphicsDeviceVendor { get; private set; } = "";

    public static string GraphicsDeviceVersion { get; private set; } = "";

    /// <summary>Milliseconds since the system started, from a monotonic clock: only ever grows while the
    /// device runs, so differences of two readings are elapsed time.</summary>
    public static long UptimeMilliseconds => uptime();

    /// <summary>Called by the backend once the graphics context exists.</summary>
    public static void SetGraphicsDevice(string name, string vendor, string version)
    {
        GraphicsDeviceName = name ?? "";
        GraphicsDeviceVendor = vendor ?? "";
        GraphicsDeviceVersion = version ?? "";
    }

    /// <summary>Replaces the uptime clock (tests); null restores the system clock.</summary>
    public static void SetUptimeSource(Func<long>? source) => uptime = source ?? (() => Environment.TickCount64);

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? "").Trim() : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static long ReadMemInfoKilobytes(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var number = line[field.Length..].Trim().Split(' ')[0];
                return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not a Linux system.
        }
        return 0;
    }
}
