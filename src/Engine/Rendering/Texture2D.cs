namespace DrivingExam.Engine.Rendering;

/// <summary>
/// A picture made from pixels in code (signal faces, sprites, rear-light states) or a render target a camera draws into.
/// The desktop uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the bottom.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Drawn into by a camera rather than filled from pixels.</summary>
    public bool IsRenderTarget { get; init; }

    /// <summary>Smooth (bilinear) or blocky (point) sampling.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed so the desktop uploads them again.</summary>
    public void Apply() => Version++;

    public static Texture2D RenderTarget(int width, int height, string name = "") => new(width, height, name) { IsRenderTarget = true };
}

/// <summary>An 8-bit RGBA pixel.</summary>
public struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public byte R = r, G = g, B = b, A = a;

    public static implicit operator Color32(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
