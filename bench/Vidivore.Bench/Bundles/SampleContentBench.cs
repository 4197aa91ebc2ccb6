using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vidivore.Backend.Content;

namespace Vidivore.Bench.Bundles;

/// <summary>
/// What seeding the sample catalogue costs per item: one model bundle and one 512 x 512 picture, for a
/// small item (bench), a large one (play complex) and the one with the most parts (spiral slide).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class SampleContentBench
{
    private static readonly EquipmentShape Bench = new(EquipmentKind.Bench, 1.8f, 0.6f, 0.85f, 0, 0);
    private static readonly EquipmentShape Complex = new(EquipmentKind.PlayComplex, 6.5f, 3.2f, 3.4f, 1, 2);
    private static readonly EquipmentShape Spiral = new(EquipmentKind.Slide, 3.2f, 3.0f, 3.1f, 11, 10);

    [Benchmark]
    public int BenchBundle() => SampleBundles.Build("bench", Bench).Length;

    [Benchmark]
    public int ComplexBundle() => SampleBundles.Build("complex", Complex).Length;

    [Benchmark]
    public int SpiralBundle() => SampleBundles.Build("spiral", Spiral).Length;

    [Benchmark]
    public int SpiralPicture() => SamplePictures.DrawPng(Spiral, "").Length;

    [Benchmark]
    public int BenchPicture() => SamplePictures.DrawPng(Bench, "").Length;

    [Benchmark]
    public int ComplexPicture() => SamplePictures.DrawPng(Complex, "").Length;

    /// <summary>A short in-process run (the benchmark project need not be rebuilt by the runner).</summary>
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess()
        {
            AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(8).WithToolchain(InProcessEmitToolchain.Instance));
        }
    }
}
