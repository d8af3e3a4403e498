/*
 * Reads the arguments in one pass, has SampleGameData prepare a writer with the requested extra
 * rows, then saves the bytes and prints the counts. Help and unknown options return before
 * anything is built or written.
 */
using System.Globalization;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Tools.SampleArchiveBuilder;

/// <summary>dotnet run --project tools/SampleArchiveBuilder -- [output file] [--extra N]: writes the
/// sample game's archive (LZF, as the server serves it), N more generated rows when asked.</summary>
internal static class Program
{
    private const string DefaultOutput = "_dictionaries_.bytes";

    private static int Main(string[] args)
    {
        var output = DefaultOutput;
        var extra = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // NumberStyles.None takes digits only, no sign or spaces. An --extra without a valid
            // number falls through to the unknown-option branch and ends with code 2.
            if (args[i] == "--extra" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out extra))
            {
                // Steps over the number, which would otherwise be taken as the output file.
                i++;
            }
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("usage: SampleArchiveBuilder [output file, default " + DefaultOutput + "] [--extra N]");
                return 0;
            }
            else if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine("unknown option " + args[i]);
                return 2;
            }
            else
            {
                // When several paths are given, the last one wins.
                output = args[i];
            }
        }

        var writer = SampleGameData.CreateWriter(extra);
        var bytes = writer.Write();
        var folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(output, bytes);
        Console.WriteLine("wrote " + output + ": " + writer.EntityCount + " entities in " + writer.TableNames.Count() + " tables, " +
            bytes.Length + " bytes");
        return 0;
    }
}
