/*
 * Checks that a JSON template builds a working particle effect. The test parses the template,
 * instantiates it while collecting log messages, compares module and renderer settings with the
 * text, then runs frames until the effect destroys itself. Those frames show that the parsed
 * values also drive the simulation.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

public sealed class ParticleTemplateTests : ParticleTestBase
{
    /// <summary>
    /// Mixes the accepted value forms: a min and max pair, a single constant, hex colours with and
    /// without alpha, and enum names. The colour keys are listed out of time order on purpose for
    /// the check on the first key.
    /// </summary>
    private const string Template = """
        {
          "name": "sparkle",
          "components": [
            { "type": "ParticleSystem",
              "useAutoRandomSeed": false, "randomSeed": 7,
              "main": { "duration": 0.5, "loop": false, "startLifetime": { "min": 0.6, "max": 0.9 },
                        "startSpeed": { "constant": 3 }, "startSize": { "constant": 0.25 },
                        "startColor": { "min": "#FFD040", "max": "#FF9020" },
                        "simulationSpace": "World", "maxParticles": 30, "stopAction": "Destroy" },
              "emission": { "rateOverTime": { "constant": 0 }, "bursts": [ { "time": 0, "count": { "min": 10, "max": 15 } } ] },
              "shape": { "shapeType": "Sphere", "radius": 0.3 },
              "colorOverLifetime": { "enabled": true,
                                     "color": { "keys": [ { "time": 1, "color": "#FFFFFF00" }, { "time": 0, "color": "#FFFFFF" } ] } },
              "sizeOverLifetime": { "enabled": true, "size": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0.5 } ] } } },
            { "type": "ParticleSystemRenderer", "blendMode": "Additive", "sprite": "Disc", "renderSpace": "Screen" }
          ]
        }
        """;

    [Fact]
    public void TemplatesSetModulesRangesColoursCurvesAndTheRenderer()
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message, string stack)
        {
            // Warnings count as failures too, so a template problem that is only warned about is
            // still caught.
            if (level >= LogLevel.Warning)
            {
                errors.Add(message);
            }
        }

        Log.messageReceived += Collect;
        SceneObject effect;
        try
        {
            effect = AssetTemplate.Parse("Effect/test", Template).Instantiate();
        }
        finally
        {
            // Unsubscribing in the finally block keeps the handler from staying attached to the
            // static event if parsing throws.
            Log.messageReceived -= Collect;
        }

        Assert.Empty(errors);
        var system = effect.GetComponent<ParticleSystem>()!;
        var renderer = effect.GetComponent<ParticleSystemRenderer>()!;

        // The renderer entry must configure the effect's one renderer, not leave a second beside
        // it.
        Assert.Single(effect.GetComponents<ParticleSystemRenderer>());
        Assert.Equal(new MinMaxValue(0.6f, 0.9f), system.main.startLifetime);
        Assert.Equal(new MinMaxValue(3f, 3f), system.main.startSpeed);
        Assert.True(Color.TryParseHex("#FF9020", out var orange));
        Assert.Equal(orange, system.main.startColor.max);
        Assert.Equal(ParticleSystemShapeType.Sphere, system.shape.shapeType);
        // The key at time 0 comes second in the template, so finding it first shows that keys are
        // sorted.
        Assert.Equal(0f, system.colorOverLifetime.color.keys[0].time);
        Assert.Equal(ParticleBlendMode.Additive, renderer.blendMode);
        Assert.Equal(ParticleRenderSpace.Screen, renderer.renderSpace);
        Assert.Same(system, renderer.system);

        Frames(1);
        Assert.InRange(system.particleCount, 10, 15);
        Assert.All(Live(system), p => Assert.InRange(p.startLifetime, 0.6f, 0.9f));

        // Sixty more frames last 1 s, beyond the longest life of 0.9 s, so the stop action must
        // have destroyed the object.
        Frames(60);
        Assert.True(effect.isDestroyed);
    }
}
