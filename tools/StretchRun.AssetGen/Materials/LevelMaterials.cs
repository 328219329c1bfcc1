namespace StretchRun.AssetGen.Materials;

/// <summary>
/// The palette of the track and the sky: bright, soft colours that read well under the lit shader's
/// wrap lighting. Paths are resource paths (no extension).
/// </summary>
public static class LevelMaterials
{
    /// <summary>
    /// RoadA and RoadB alternate by the parity of TrackBuilder's running slab count, which carries
    /// on across Road calls.
    /// </summary>
    public const string RoadA = "Materials/Track/RoadA";
    public const string RoadB = "Materials/Track/RoadB";
    /// <summary>
    /// Also covers the landing pad beyond the finish, so a recolour changes both ends of a level.
    /// </summary>
    public const string StartPad = "Materials/Track/StartPad";
    public const string Ramp = "Materials/Track/Ramp";
    public const string Bridge = "Materials/Track/Bridge";
    public const string Wall = "Materials/Track/Wall";
    public const string FinishPad = "Materials/Track/FinishPad";
    public const string FinishLight = "Materials/Track/FinishLight";
    public const string FinishDark = "Materials/Track/FinishDark";
    public const string Arch = "Materials/Track/Arch";
    public const string Pillar = "Materials/Track/Pillar";
    public const string DecoPink = "Materials/Track/DecoPink";
    public const string DecoYellow = "Materials/Track/DecoYellow";
    public const string DecoMint = "Materials/Track/DecoMint";
    public const string DecoPurple = "Materials/Track/DecoPurple";
    public const string PipeGlass = "Materials/Track/PipeGlass";
    public const string PipeRim = "Materials/Track/PipeRim";
    public const string Sky001 = "Materials/Sky/Sky001";

    /// <summary>
    /// Every hazard's look while the high-contrast palette is on: a near-black violet with narrow warm-yellow
    /// stripes. Mostly dark, it stays far from the light track in lightness even where the stripes blur with
    /// distance, so it reads the same without colour vision; the stripes say "hazard" up close.
    /// </summary>
    public const string HazardHighContrast = "Materials/Hazard/HighContrast";

    /// <summary>The sky's horizon colour; level 1's fog colour is the same, so the far track melts into the sky.</summary>
    public const string Sky001Horizon = "#BFE0FF";

    /// <summary>Colours a deco piece cycles through.</summary>
    public static readonly string[] Deco = [DecoPink, DecoYellow, DecoMint, DecoPurple];

    public static IEnumerable<MaterialDefinition> All()
    {
        yield return Lit(RoadA, "#FFC2AE");
        yield return Lit(RoadB, "#FFE6D6");
        yield return Lit(StartPad, "#6FD6B4");
        yield return Lit(Ramp, "#FFA96B");
        yield return Lit(Bridge, "#FFC48E");
        yield return Lit(Wall, "#F4EEFF");
        yield return Lit(FinishPad, "#9EE39A");
        yield return Lit(FinishLight, "#FFFFFF");
        yield return Lit(FinishDark, "#3D3A5C");
        yield return Lit(Arch, "#FF6F91");
        yield return Lit(Pillar, "#ECE6FA");
        yield return Lit(DecoPink, "#FF8FB8");
        yield return Lit(DecoYellow, "#FFD45C");
        yield return Lit(DecoMint, "#6FDDC0");
        yield return Lit(DecoPurple, "#B39BFF");
        yield return Lit(PipeRim, "#5EC8F2");
        yield return new MaterialDefinition(PipeGlass, "Transparent", "#9BE3FF73");
        yield return new MaterialDefinition(HazardHighContrast, "Lit", "#2A2238")
        {
            Colors = [("_StripeColor", "#FFD23F"), ("_RimColor", "#FFFFFF33")],
            Floats = [("_StripeWidth", 0.18), ("_StripeGap", 0.5)],
        };
        yield return new MaterialDefinition(Sky001, "Sky/Gradient", "")
        {
            Colors = [("_TopColor", "#1F7BFF"), ("_HorizonColor", Sky001Horizon), ("_BottomColor", Sky001Horizon)],
            Floats = [("_Exponent", 0.5)],
        };
    }

    /// <summary>
    /// Leaves Floats and Colors empty, so ToJson writes just "shader" and "color".
    /// </summary>
    private static MaterialDefinition Lit(string path, string color) => new(path, "Lit", color);
}
