/*
 * Collects the settings of one particle effect through chained calls and writes them out as a JSON
 * node. Start values go to the main block, rate and bursts to emission, over-lifetime modules to
 * the system object and drawing options to the renderer; Node then copies these into one object
 * with two components. Most settings overwrite an earlier call for the same key, while Burst adds
 * to a list. The calls can come in any order, as long as Node comes after those it should include.
 */
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>Writes particle-system components of effect templates (the engine's ParticleSystem fields).</summary>
public sealed class Particles
{
    private readonly JsonObject mMain = new();
    private readonly JsonObject mEmission = new();
    /// <summary>
    /// This small sphere is what gets written when neither Shape nor Box is called.
    /// </summary>
    private JsonObject mShape = new() { ["shapeType"] = "Sphere", ["radius"] = 0.2 };
    private readonly JsonObject mRenderer = new() { ["type"] = "ParticleSystemRenderer" };
    /// <summary>
    /// Holds the optional modules, which appear in the output when their method was called. Node
    /// writes "type" itself and skips the one here.
    /// </summary>
    private readonly JsonObject mSystem = new() { ["type"] = "ParticleSystem" };

    public Particles(double duration, bool loop)
    {
        mMain["duration"] = duration;
        mMain["loop"] = loop;
        mMain["scalingMode"] = "Hierarchy";
        // The rate starts at zero, so an effect emits nothing until Rate or Burst is called.
        mEmission["rateOverTime"] = new JsonObject { ["constant"] = 0 };
    }

    /// <summary>
    /// Makes a new object per call, which matters because a JsonNode can have one parent at most.
    /// The order of min and max is not checked.
    /// </summary>
    public static JsonObject Range(double min, double max) => new() { ["min"] = Shapes.R(min), ["max"] = Shapes.R(max) };

    public static JsonObject Colors(string min, string max) => new() { ["min"] = min, ["max"] = max };

    public Particles Life(double min, double max) => Set("startLifetime", Range(min, max));

    public Particles Speed(double min, double max) => Set("startSpeed", Range(min, max));

    public Particles Size(double min, double max) => Set("startSize", Range(min, max));

    public Particles Spin(double min, double max) => Set("startRotation", Range(min, max));

    public Particles Color(string min, string max) => Set("startColor", Colors(min, max));

    public Particles Gravity(double modifier) => Set("gravityModifier", modifier);

    public Particles Max(int count) => Set("maxParticles", count);

    /// <summary>World space: particles stay where they were born while the emitter runs on (a trail).</summary>
    public Particles World() => Set("simulationSpace", "World");

    public Particles Local() => Set("simulationSpace", "Local");

    /// <summary>The effect removes itself once it has stopped and its last particle is gone.</summary>
    public Particles DestroyWhenDone() => Set("stopAction", "Destroy");

    /// <summary>
    /// Replaces the rate and leaves the bursts alone, so an effect can have both.
    /// </summary>
    public Particles Rate(double perSecond)
    {
        mEmission["rateOverTime"] = new JsonObject { ["constant"] = perSecond };
        return this;
    }

    /// <summary>
    /// Adds to the bursts instead of replacing them: calls at times 0 and 0.2 leave two entries, in
    /// call order. The array is created on the first call, so effects without bursts have no such
    /// key.
    /// </summary>
    public Particles Burst(double time, int min, int max)
    {
        if (mEmission["bursts"] is not JsonArray bursts)
        {
            bursts = new JsonArray();
            mEmission["bursts"] = bursts;
        }

        bursts.Add(new JsonObject { ["time"] = time, ["count"] = Range(min, max) });
        return this;
    }

    /// <summary>
    /// Replaces the whole shape, including one set by Box, so position and rotation from an earlier
    /// call are lost. The angle is written for "Cone" and ignored for other types.
    /// </summary>
    public Particles Shape(string type, double radius, double angle = 25, double thickness = 1, (double, double, double)? position = null, (double, double, double)? rotation = null)
    {
        mShape = new JsonObject { ["shapeType"] = type, ["radius"] = Shapes.R(radius), ["radiusThickness"] = thickness };
        if (type == "Cone")
        {
            mShape["angle"] = angle;
        }

        if (position is { } p)
        {
            mShape["position"] = Shapes.Vec(p.Item1, p.Item2, p.Item3);
        }

        if (rotation is { } r)
        {
            mShape["rotation"] = Shapes.Vec(r.Item1, r.Item2, r.Item3);
        }

        return this;
    }

    /// <summary>
    /// Also replaces the whole shape, and describes it by a scale instead of a radius.
    /// </summary>
    public Particles Box((double, double, double) size, (double, double, double)? position = null)
    {
        mShape = new JsonObject { ["shapeType"] = "Box", ["scale"] = Shapes.Vec(size.Item1, size.Item2, size.Item3) };
        if (position is { } p)
        {
            mShape["position"] = Shapes.Vec(p.Item1, p.Item2, p.Item3);
        }

        return this;
    }

    /// <summary>
    /// Keys are written in the order given, without sorting or a range check. A second call
    /// replaces the first list.
    /// </summary>
    public Particles Fade(params (double Time, string Color)[] keys)
    {
        var array = new JsonArray();
        foreach (var (time, color) in keys)
        {
            array.Add(new JsonObject { ["time"] = time, ["color"] = color });
        }

        mSystem["colorOverLifetime"] = new JsonObject { ["enabled"] = true, ["color"] = new JsonObject { ["keys"] = array } };
        return this;
    }

    public Particles Grow(params (double Time, double Value)[] keys)
    {
        var array = new JsonArray();
        foreach (var (time, value) in keys)
        {
            array.Add(new JsonObject { ["time"] = time, ["value"] = value });
        }

        mSystem["sizeOverLifetime"] = new JsonObject { ["enabled"] = true, ["size"] = new JsonObject { ["keys"] = array } };
        return this;
    }

    public Particles Drift(double x, double y, double z, string space = "Local")
    {
        mSystem["velocityOverLifetime"] = new JsonObject { ["enabled"] = true, ["velocity"] = Shapes.Vec(x, y, z), ["space"] = space };
        return this;
    }

    public Particles Drag(double drag)
    {
        // The speed limit of 1000 is high enough to leave ordinary particles untouched, so the
        // slowing comes from the drag.
        mSystem["limitVelocityOverLifetime"] = new JsonObject { ["enabled"] = true, ["limit"] = 1000, ["drag"] = drag };
        return this;
    }

    public Particles Sprite(string sprite, string blend = "Alpha")
    {
        mRenderer["sprite"] = sprite;
        mRenderer["blendMode"] = blend;
        return this;
    }

    /// <summary>
    /// Sets the same blend mode key as Sprite, so the later call decides it, but does not remove a
    /// sprite set before.
    /// </summary>
    public Particles Textured(string material, string blend = "Alpha")
    {
        mRenderer["sharedMaterials"] = new JsonArray(material);
        mRenderer["blendMode"] = blend;
        return this;
    }

    public Particles Stretched(double lengthScale, double velocityScale)
    {
        mRenderer["renderMode"] = "Stretched";
        mRenderer["lengthScale"] = lengthScale;
        mRenderer["velocityScale"] = velocityScale;
        return this;
    }

    public Particles MaxScreenSize(double share)
    {
        mRenderer["maxParticleSize"] = share;
        return this;
    }

    /// <summary>The effect object: a named node holding this system and its renderer.</summary>
    public JsonObject Node(string name)
    {
        // The blocks are cloned because a JsonNode that already has a parent cannot be added to
        // another. The builder keeps its own copies, so Node can be called again, with another
        // name or after further changes.
        var system = new JsonObject { ["type"] = "ParticleSystem", ["main"] = mMain.DeepClone(), ["emission"] = mEmission.DeepClone(), ["shape"] = mShape.DeepClone() };
        foreach (var (key, value) in mSystem)
        {
            if (key != "type")
            {
                system[key] = value!.DeepClone();
            }
        }

        return new JsonObject { ["name"] = name, ["components"] = new JsonArray(system, mRenderer.DeepClone()) };
    }

    /// <summary>
    /// The last call for a key wins, and returning the builder is what allows chaining. Numbers and
    /// strings reach this method through JsonNode's implicit conversions.
    /// </summary>
    private Particles Set(string key, JsonNode value)
    {
        mMain[key] = value;
        return this;
    }
}
