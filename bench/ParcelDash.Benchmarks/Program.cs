using BenchmarkDotNet.Running;
using ParcelDash.Benchmarks.Rendering;

namespace ParcelDash.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // The frame census on its own, for quick looks between full runs.
        if (args is ["census", var size, var picture, .. var levels])
        {
            FrameAgainstCubesBenchmark.RunCensus(size, picture, levels);
            return;
        }
        // The whole-level frame census over the levels, in one process: `frames [level files...]`.
        if (args is ["frames", .. var files])
        {
            Frames.WholeLevelBenchmark.RunCensus(files);
            return;
        }
        // What a draw costs the main thread, apart from its vertices.
        if (args is ["draw-cost", var count])
        {
            DrawCost.Run(int.Parse(count));
            return;
        }
        // What the lit shader's vertex stage costs, form by form.
        if (args is ["vertex-cost", var cubes, .. var way])
        {
            VertexCost.Run(int.Parse(cubes), way.Length > 0 ? way[0] : null, way.Length > 1 ? int.Parse(way[1]) : 30);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
