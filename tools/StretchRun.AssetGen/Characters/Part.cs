using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// One object of a model: a name, a local placement, optionally a coloured mesh shape and children.
/// Parts of skinned models carry only a mesh filter (the model merges them); drawn parts also get a
/// renderer with a material.
/// </summary>
public sealed class Part
{
    private readonly List<Part> mChildren = [];
    private readonly List<JsonObject> mComponents = [];

    public Part(string name, double x = 0, double y = 0, double z = 0)
    {
        Name = name;
        Position = (x, y, z);
    }

    public string Name { get; }

    public (double X, double Y, double Z) Position { get; set; }

    public (double X, double Y, double Z) Rotation { get; set; }

    public (double X, double Y, double Z) Scale { get; set; } = (1, 1, 1);

    public JsonObject? Shape { get; set; }

    public string? Color { get; set; }

    /// <summary>When set, the part is drawn on its own with this material instead of being merged.</summary>
    public string? Material { get; set; }

    /// <summary>How the model's clips move this part.</summary>
    public Motion Motion { get; set; }

    public IReadOnlyList<Part> Children => mChildren;

    /// <summary>A coloured shape part.</summary>
    public static Part Mesh(string name, JsonObject shape, string color, double x, double y, double z) =>
        new(name, x, y, z) { Shape = shape, Color = color };

    public Part Add(Part child)
    {
        mChildren.Add(child);
        return this;
    }

    public Part Add(params Part[] children)
    {
        mChildren.AddRange(children);
        return this;
    }

    public Part Rotated(double x, double y, double z)
    {
        Rotation = (x, y, z);
        return this;
    }

    public Part Scaled(double x, double y, double z)
    {
        Scale = (x, y, z);
        return this;
    }

    public Part Scaled(double uniform) => Scaled(uniform, uniform, uniform);

    public Part Moving(Motion motion)
    {
        Motion = motion;
        return this;
    }

    public Part Drawn(string material)
    {
        Material = material;
        return this;
    }

    public Part With(JsonObject component)
    {
        mComponents.Add(component);
        return this;
    }

    /// <summary>Draws this part and every shape part below it with <paramref name="material"/>.</summary>
    public Part DrawnAll(string material)
    {
        Visit(p =>
        {
            if (p.Shape is not null)
            {
                p.Material = material;
            }
        });
        return this;
    }

    /// <summary>Visits this part and all below it, parents first.</summary>
    public void Visit(Action<Part> action)
    {
        action(this);
        foreach (var child in mChildren)
        {
            child.Visit(action);
        }
    }

    /// <summary>Slash paths (from below this part) of every part with a motion, parents first.</summary>
    public IEnumerable<(string Path, Part Part)> Moving(string prefix = "")
    {
        foreach (var child in mChildren)
        {
            var path = prefix.Length == 0 ? child.Name : prefix + "/" + child.Name;
            if (child.Motion != Motion.None)
            {
                yield return (path, child);
            }

            foreach (var inner in child.Moving(path))
            {
                yield return inner;
            }
        }
    }

    public JsonObject ToJson()
    {
        var node = new JsonObject { ["name"] = Name };
        if (Position != (0, 0, 0))
        {
            node["position"] = Shapes.Vec(Position.X, Position.Y, Position.Z);
        }

        if (Rotation != (0, 0, 0))
        {
            node["rotation"] = Shapes.Vec(Rotation.X, Rotation.Y, Rotation.Z);
        }

        if (Scale != (1, 1, 1))
        {
            node["scale"] = Scale.X == Scale.Y && Scale.Y == Scale.Z ? JsonValue.Create(Shapes.R(Scale.X)) : Shapes.Vec(Scale.X, Scale.Y, Scale.Z);
        }

        var components = new JsonArray();
        if (Shape is not null)
        {
            var shape = Shape.DeepClone().AsObject();
            if (Color is not null)
            {
                shape["color"] = Color;
            }

            components.Add(new JsonObject { ["type"] = "MeshFilter", ["shape"] = shape });
            if (Material is not null)
            {
                components.Add(new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterials"] = new JsonArray(Material) });
            }
        }

        foreach (var component in mComponents)
        {
            components.Add(component.DeepClone());
        }

        if (components.Count > 0)
        {
            node["components"] = components;
        }

        if (mChildren.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in mChildren)
            {
                children.Add(child.ToJson());
            }

            node["children"] = children;
        }

        return node;
    }
}
