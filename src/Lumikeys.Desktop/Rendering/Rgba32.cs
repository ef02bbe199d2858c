using Lumikeys.Engine.Rendering;

namespace Lumikeys.Desktop.Rendering;

/// <summary>A colour as the GPU takes it: four bytes, straight alpha.</summary>
internal readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>Rounds each component of <paramref name="c"/> to a byte, clamping to 0..1 first.</summary>
    public static Rgba32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Raylib_cs.Color ToRaylib() => new(R, G, B, A);

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
