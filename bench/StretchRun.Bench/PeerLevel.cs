/*
 * Turns text tables, a JSON prefab and material files into a flat list of world-space pieces plus
 * fog colour and spawn point. Load is the only way in: it follows the main table to a level key,
 * that key to a level row, and the row to a map, then has Walk descend the object tree,
 * multiplying transforms on the way. Walk hands each object's components to AddPiece, which asks
 * Color for the material's colour. The instance is filled during Load and offers only read access
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Bench;

/// <summary>
/// Level 1 as the peer draws it, read from the game's own data: the first level of the main table's first row,
/// its row in the level table (map and fog colour), the map's meshes with their materials' colours, and the
/// spawn point. A small reader of its own, so the peer loads none of the game's code.
/// </summary>
internal sealed class PeerLevel
{
    private const string FieldSeparator = "%^%";
    private const string RowSeparator = "%-%";
    /// <summary>
    /// Lets prefab and material files carry comments and trailing commas, which the strict JSON
    /// default rejects.
    /// </summary>
    private static readonly JsonDocumentOptions sJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string mResources;
    /// <summary>
    /// Colours by material path, so a material shared by many meshes is read and parsed once per
    /// load.
    /// </summary>
    private readonly Dictionary<string, Vector4> mColors = new(StringComparer.Ordinal);
    private readonly List<PeerPiece> mPieces = new();
    private readonly HashSet<string> mSkippedKinds = new(StringComparer.Ordinal);

    private PeerLevel(string resources) => mResources = resources;

    public string LevelKey { get; private set; } = string.Empty;

    public string MapPath { get; private set; } = string.Empty;

    public Vector3 FogColor { get; private set; } = Vector3.One;

    /// <summary>
    /// Stays at the origin when the map has no active SpawnPoint object.
    /// </summary>
    public Vector3 Spawn { get; private set; }

    public IReadOnlyList<PeerPiece> Pieces => mPieces;

    /// <summary>Shape kinds the map has that the peer does not draw (reported, not fatal).</summary>
    public IReadOnlyCollection<string> SkippedKinds => mSkippedKinds;

    /// <summary>Reads level 1 below <paramref name="resources"/> (the assets' Resources folder); throws <see cref="InvalidDataException"/> naming the file at fault.</summary>
    public static PeerLevel Load(string resources)
    {
        var level = new PeerLevel(resources);
        var main = FirstRow(level.ReadText("MainTemplate.txt"), "MainTemplate.txt");
        // The second field is a comma-separated list of level keys; blanks are dropped before the
        // first is taken, so " , 7, 8" gives "7".
        var levelKey = Field(main, 1, "MainTemplate.txt").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidDataException("MainTemplate.txt: the first row lists no levels");
        var row = Rows(level.ReadText("LevelTemplate.txt")).FirstOrDefault(r => r[0] == levelKey)
            ?? throw new InvalidDataException($"LevelTemplate.txt has no row \"{levelKey}\"");
        level.LevelKey = levelKey;
        level.MapPath = Field(row, 1, "LevelTemplate.txt");
        level.FogColor = ParseFog(Field(row, 3, "LevelTemplate.txt"));
        var mapFile = level.MapPath + ".prefab";
        if (JsonNode.Parse(level.ReadText(mapFile), documentOptions: sJson) is not JsonObject root)
        {
            throw new InvalidDataException($"{mapFile} is not a JSON object");
        }

        try
        {
            level.Walk(root, Matrix4x4.Identity);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            throw new InvalidDataException($"{mapFile}: {e.Message}", e);
        }

        return level;
    }

    private string ReadText(string relative)
    {
        // The asset tool's output lives under Generated/ with the same resource paths; the asset store looks
        // there first, and so does the peer (without loading the engine to ask it).
        var generated = Path.Combine(mResources, "Generated", relative);
        var path = File.Exists(generated) ? generated : Path.Combine(mResources, relative);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read ({e.Message})", e);
        }
    }

    private void Walk(JsonObject node, Matrix4x4 parent)
    {
        // An inactive object draws nothing, nor does anything below it.
        if (node["active"] is JsonValue active && !(bool)active)
        {
            return;
        }

        // System.Numerics multiplies row vectors from the left, so the local matrix comes first: a
        // child at z 1 under an unrotated, unscaled parent at z 5 lands at z 6. Swapping the
        // factors would misplace children of rotated or scaled parents.
        var world = LocalMatrix(node) * parent;
        var name = (string?)node["name"];
        // The walk is depth first, so if several objects bear this name the last one visited wins.
        if (name == "SpawnPoint")
        {
            Spawn = world.Translation;
        }

        if (node["components"] is JsonArray components)
        {
            AddPiece(components, world);
        }

        if (node["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is JsonObject c)
                {
                    Walk(c, world);
                }
            }
        }
    }

    /// <summary>
    /// Adds one piece when the object has both a shape and a material, and nothing otherwise. Only
    /// the first shared material counts, and a later component of the same type replaces an earlier
    /// one.
    /// </summary>
    private void AddPiece(JsonArray components, Matrix4x4 world)
    {
        JsonObject? shape = null;
        string? material = null;
        foreach (var component in components)
        {
            switch ((string?)component?["type"])
            {
                case "MeshFilter":
                    shape = component!["shape"] as JsonObject;
                    break;
                case "MeshRenderer":
                    material = component!["sharedMaterials"] is JsonArray { Count: > 0 } materials ? (string?)materials[0] : null;
                    break;
            }
        }

        if (shape is null || material is null)
        {
            return;
        }

        var kindName = (string?)shape["kind"] ?? string.Empty;
        // A rounded box is drawn as a plain box; an unlisted kind yields null and is noted once in
        // the skipped set.
        PeerShapeKind? kind = kindName switch
        {
            "box" or "roundedBox" => PeerShapeKind.Box,
            "sphere" => PeerShapeKind.Sphere,
            "cylinder" => PeerShapeKind.Cylinder,
            "cone" => PeerShapeKind.Cone,
            _ => null,
        };
        if (kind is not { } k)
        {
            mSkippedKinds.Add(kindName);
            return;
        }

        var radius = (float?)shape["radius"] ?? 0.5f;
        var height = (float?)shape["height"] ?? 1f;
        // Size means full edge lengths for a box, the radius on each axis for a sphere, and
        // radius, height, radius for a cylinder or cone.
        var size = k switch
        {
            PeerShapeKind.Box => ReadVector(shape["size"], Vector3.One),
            PeerShapeKind.Sphere => new Vector3(radius),
            _ => new Vector3(radius, height, radius),
        };
        var segments = (int?)shape["segments"] ?? 16;
        var rings = (int?)shape["rings"] ?? 12;
        // The largest squared length among the matrix's three axis rows; the root is taken once,
        // below. Scales of 1, 2 and 3 give 9, hence a factor of 3.
        var scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        // Radius of a sphere round the unscaled shape, centred on its origin: half the diagonal
        // for a box (2, 2, 1 gives 1.5), and for a cylinder or cone the distance to the rim at
        // half height (radius 0.3, height 0.8 gives 0.5). Using the largest axis scale keeps the
        // bound valid under uneven scaling.
        var extent = k == PeerShapeKind.Box ? size.Length() * 0.5f : k == PeerShapeKind.Sphere ? radius : MathF.Sqrt(radius * radius + height * height * 0.25f);
        mPieces.Add(new PeerPiece(k, size, segments, rings, world, Color(material), world.Translation, extent * MathF.Sqrt(scale)));
    }

    private Vector4 Color(string material)
    {
        if (mColors.TryGetValue(material, out var color))
        {
            return color;
        }

        var file = material + ".mat";
        var text = ReadText(file);
        var hex = (JsonNode.Parse(text, documentOptions: sJson) as JsonObject)?["color"]?.GetValue<string>();
        // A material without a colour entry is drawn white.
        color = hex is null ? Vector4.One : ParseHex(hex, file);
        mColors[material] = color;
        return color;
    }

    private static Matrix4x4 LocalMatrix(JsonObject node)
    {
        var position = ReadVector(node["position"], Vector3.Zero);
        var euler = ReadVector(node["rotation"], Vector3.Zero) * (MathF.PI / 180f);
        // Scale may be one number for all axes or an array of three; a missing one means 1.
        var scale = node["scale"] is JsonValue uniform ? new Vector3((float)uniform) : ReadVector(node["scale"], Vector3.One);

        // Euler angles as the engine applies them: z, then x, then y.
        var rotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
        // Scale, then rotation, then translation, so the position is neither scaled nor turned by
        // the object's own values.
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// Anything but an array of exactly three entries, including a missing node, gives the
    /// fallback.
    /// </summary>
    private static Vector3 ReadVector(JsonNode? node, Vector3 fallback) =>
        node is JsonArray { Count: 3 } a ? new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!) : fallback;

    private static Vector4 ParseHex(string hex, string file)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            throw new InvalidDataException($"{file}: \"{hex}\" is not a #RRGGBB or #RRGGBBAA colour");
        }

        if (digits.Length == 6)
        {
            // Shifts six digits up and appends full alpha so both forms unpack alike: FF8000
            // becomes FF8000FF, or about (1, 0.5, 0, 1).
            value = (value << 8) | 0xFF;
        }

        return new Vector4(value >> 24, (value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF) / 255f;
    }

    /// <summary>
    /// Reads the first three numbers as they stand, without rescaling; a fourth is accepted and
    /// ignored.
    /// </summary>
    private static Vector3 ParseFog(string text)
    {
        var parts = text.Split(',');
        if (parts.Length < 3 || !parts.Take(3).All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            throw new InvalidDataException($"LevelTemplate.txt: the fog colour \"{text}\" is not r,g,b[,a]");
        }

        return new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Blank rows are dropped, so a trailing row separator adds none. Split returns at least one
    /// field, which makes reading r[0] valid on any row.
    /// </summary>
    private static IEnumerable<string[]> Rows(string table) =>
        table.Split(RowSeparator).Select(r => r.Trim()).Where(r => r.Length > 0).Select(r => r.Split(FieldSeparator));

    private static string[] FirstRow(string table, string file) =>
        Rows(table).FirstOrDefault() ?? throw new InvalidDataException($"{file} has no rows");

    /// <summary>
    /// The index counts from 0 while the message counts from 1, so a missing index 3 is reported as
    /// field 4.
    /// </summary>
    private static string Field(string[] row, int index, string file) =>
        index < row.Length ? row[index].Trim() : throw new InvalidDataException($"{file}: row \"{row[0]}\" has no field {index + 1}");
}
