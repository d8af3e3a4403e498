using BenchmarkDotNet.Running;

namespace Qalmarch.Bench;

/// <summary>Runs the benchmarks named on the command line: dotnet run -c Release --project bench/Qalmarch.Bench -- --filter '*';
/// with "battle-profile" first, the battle frame's profile instead; with "image-diff", two screenshots compared; with
/// "match-allocations", the local match's bytes a frame by thread; with "client-allocations", the battle client's bytes a
/// frame in a match against the local battle host, by round; with "server-frame", the local battle server's frame over a
/// match, by round; with "client-logic", the battle client's own logic a frame with every player standing, and what each
/// more standing player adds; with "start-up", the start-up and memory beside a bare window; with "match-survival", how long the field of 32-player
/// matches with an idle user lasts.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Rendering.BattleFrameProfile.Command) Rendering.BattleFrameProfile.Run(args[1..]);
        else if (args.Length > 2 && args[0] == Rendering.ImageDiff.Command) Rendering.ImageDiff.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.LocalMatchAllocations.Command) LocalGame.LocalMatchAllocations.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.MatchSurvival.Command) LocalGame.MatchSurvival.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.ServerFrameProfile.Command) LocalGame.ServerFrameProfile.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.ClientMatchAllocations.Command) LocalGame.ClientMatchAllocations.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.ClientLogicProfile.Command) LocalGame.ClientLogicProfile.Run(args[1..]);
        else if (args.Length > 0 && args[0] == LocalGame.ClientLogicProfile.MatchCommand) LocalGame.ClientLogicProfile.RunOneMatch(args[1..]);
        else if (args.Length > 0 && args[0] == App.StartUpRatios.Command) App.StartUpRatios.Run(args[1..]);
        else if (args.Length > 0 && args[0] == App.StartUpRatios.BareWindowCommand) App.StartUpRatios.BareWindow(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
