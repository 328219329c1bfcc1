namespace StretchRun.AssetGen.Audio.Music;

/// <summary>Renders one note: frequency (unused by drums), held seconds and velocity (1 = normal).</summary>
public delegate float[] Instrument(double hz, double seconds, double velocity);
