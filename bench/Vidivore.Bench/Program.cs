using BenchmarkDotNet.Running;

namespace Vidivore.Bench;

/// <summary>Runs the benchmarks chosen on the command line (see bench/README.md).</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // The backend's load run is no BenchmarkDotNet benchmark: it measures many clients at once (Backend/BackendLoad.cs).
        if (args is ["load", .. var rest])
        {
            return await Backend.BackendLoad.Run(rest);
        }

        // The design frame's cases interleaved in one run, for ratios that hold on a busy machine (Drawing/DesignFrameRun.cs).
        if (args is ["frames", .. var frameArgs])
        {
            return Drawing.DesignFrameRun.Run(frameArgs);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
