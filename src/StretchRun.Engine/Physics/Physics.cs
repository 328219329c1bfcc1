using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// The physics world: layers and their collision matrix, gravity, and the queries (ray casts, sweeps,
/// overlaps). Bodies are stepped at <see cref="Time.fixedDeltaTime"/> by the physics system, which
/// registers itself on first use.
/// </summary>
public static partial class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask queries use when none is given: every layer.</summary>
    public const int DefaultRaycastLayers = -1;

    /// <summary>Number of layers (0 to 31).</summary>
    public const int LayerCount = 32;

    private static readonly EngineLocal<Settings> sSettings = new(static () => new Settings());

    private static string[] sLayerNames => sSettings.value.layerNames;

    private static int[] sCollisionMasks => sSettings.value.collisionMasks;

    private static Vector3 sGravity { get => sSettings.value.gravity; set => sSettings.value.gravity = value; }

    /// <summary>Acceleration of every dynamic body that uses gravity.</summary>
    public static Vector3 gravity
    {
        get => sGravity;
        set
        {
            if (!Mathf.IsFinite(value))
            {
                throw new ArgumentException("Gravity must be a finite vector.", nameof(value));
            }

            sGravity = value;
            EnsureSystem();
            PhysicsSystem.existing?.ApplyGravity();
        }
    }

    /// <summary>When true (default), queries first bring moved colliders up to date with their transforms.</summary>
    public static bool autoSyncTransforms { get => sSettings.value.autoSyncTransforms; set => sSettings.value.autoSyncTransforms = value; }

    /// <summary>Names a layer so that <see cref="LayerMask.GetMask"/> and <see cref="NameToLayer"/> find it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        EnsureSystem();
        sLayerNames[layer] = name;
    }

    /// <summary>The name given to a layer, or an empty string.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? sLayerNames[layer] : string.Empty;

    /// <summary>The layer with the given name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < LayerCount; i++)
        {
            if (sLayerNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Makes bodies on the two layers pass through each other (and their triggers ignore each other).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        EnsureSystem();
        if (ignore)
        {
            sCollisionMasks[layer1] &= ~(1 << layer2);
            sCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            sCollisionMasks[layer1] |= 1 << layer2;
            sCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    /// <summary>True when the two layers were told to ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (sCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that collide with a layer, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return sCollisionMasks[layer];
    }

    /// <summary>Brings every collider moved or rescaled since the last physics step up to date now.</summary>
    public static void SyncTransforms() => PhysicsSystem.existing?.SyncAll();

    /// <summary>The bit of an object's layer; a layer out of range counts as layer 0.</summary>
    internal static int LayerBit(int layer) => (uint)layer < LayerCount ? 1 << layer : 1;

    internal static bool LayersCollide(int layer1, int layer2)
    {
        var a = (uint)layer1 < LayerCount ? layer1 : 0;
        return (sCollisionMasks[a] & LayerBit(layer2)) != 0;
    }

    /// <summary>Gravity reaches the world through the system, so it is made before the first body.</summary>
    private static void EnsureSystem() => _ = PhysicsSystem.instance;

    private sealed class Settings
    {
        public string[] layerNames { get; } = CreateLayerNames();

        public int[] collisionMasks { get; } = CreateCollisionMasks();

        public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

        public bool autoSyncTransforms { get; set; } = true;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }

    private static string[] CreateLayerNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        return names;
    }

    private static int[] CreateCollisionMasks()
    {
        var masks = new int[LayerCount];
        Array.Fill(masks, -1);
        return masks;
    }
}
