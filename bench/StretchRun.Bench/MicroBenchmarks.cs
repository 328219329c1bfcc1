using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using StretchRun.Engine;

namespace StretchRun.Bench;

/// <summary>Engine hot paths the run world leans on every frame.</summary>
[MemoryDiagnoser]
public class MicroBenchmarks
{
    private Transform mLeaf = null!;
    private Transform mRoot = null!;
    private StretchRun.Engine.Engine? mEngine;

    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromTypes([typeof(MicroBenchmarks)]).Run(args);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        // Benchmarks run in a process of their own: this engine stays current for all of them.
        mEngine = new StretchRun.Engine.Engine();
        mEngine.MakeCurrent();
        var root = new SceneObject("root");
        var t = root.transform;
        for (var i = 0; i < 8; i++)
        {
            var child = new SceneObject("n" + i);
            child.transform.SetParent(t, false);
            child.transform.localPosition = new Vector3(0, 0, 1);
            t = child.transform;
        }

        mRoot = root.transform;
        mLeaf = t;
    }

    [GlobalCleanup]
    public void Cleanup() => mEngine?.Dispose();

    /// <summary>Moving a root and reading the world position eight levels down.</summary>
    [Benchmark]
    public Vector3 DeepWorldPosition()
    {
        mRoot.localPosition += new Vector3(0.001f, 0, 0);
        return mLeaf.position;
    }

    /// <summary>A whole empty frame of the loop.</summary>
    [Benchmark]
    public void EmptyFrame() => Runtime.Frame(1f / 60f, render: false);
}
