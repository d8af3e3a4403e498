using BenchmarkDotNet.Running;

namespace Qalmarch.Bench;

/// <summary>Runs the benchmarks named on the command line: dotnet run -c Release --project bench/Qalmarch.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
