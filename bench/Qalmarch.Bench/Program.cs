using BenchmarkDotNet.Running;

namespace Qalmarch.Bench;

/// <summary>Runs the benchmarks named on the command line: dotnet run -c Release --project bench/Qalmarch.Bench -- --filter '*';
/// with "battle-profile" first, the battle frame's profile instead.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Rendering.BattleFrameProfile.Command) Rendering.BattleFrameProfile.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
