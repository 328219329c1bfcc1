using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

/// <summary>The shipped effect templates load cleanly and behave as their users expect.</summary>
public sealed class EffectAssetTests : ParticleTestBase
{
    [Fact]
    public void FlashOutlinesTheMeshItIsPointedAtAndRemovesItself()
    {
        var model = new SceneObject("model");
        model.transform.position = new Vector3(0f, 1f, 5f);
        model.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(1f, 2f, 1f));
        var renderer = model.AddComponent<MeshRenderer>();
        var errors = new List<string>();
        void Collect(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Warning)
            {
                errors.Add(message);
            }
        }

        Log.messageReceived += Collect;
        SceneObject flash;
        try
        {
            flash = AssetTemplate.Load("Effect/flash/flash")!.Instantiate(model.transform);
        }
        finally
        {
            Log.messageReceived -= Collect;
        }

        Assert.Empty(errors);
        var system = flash.GetComponentInChildren<ParticleSystem>(true)!;
        Assert.Equal(ParticleSystemShapeType.MeshRenderer, system.shape.shapeType);
        system.shape.meshRenderer = renderer;

        Frames(1);

        // The burst, plus the first sixtieth of a second of the steady rate.
        Assert.InRange(system.particleCount, 28, 37);
        Assert.All(Live(system), p =>
        {
            var local = system.ParticleToWorld(p.position) - model.transform.position;
            Assert.InRange(MathF.Abs(local.X), 0f, 0.53f);
            Assert.InRange(MathF.Abs(local.Y), 0f, 1.03f);
            Assert.InRange(MathF.Abs(local.Z), 0f, 0.53f);
        });

        Frames(60);
        Assert.True(flash.isDestroyed);
        Assert.False(model.isDestroyed);
    }
}
