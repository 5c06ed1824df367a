using BenchmarkDotNet.Running;

namespace FourGates.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // In-process by default: the out-of-process toolchain looks for a project named after the assembly
        // (FourGates.Bench), and ours is Bench.csproj.
        if (!Array.Exists(args, a => a.Equals("--inProcess", StringComparison.OrdinalIgnoreCase)))
            args = [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
