namespace Kestrova.Engine;

/// <summary>An RGBA8 image held in memory; row 0 is the top row. The host uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = To8(c.R);
        Pixels[i + 1] = To8(c.G);
        Pixels[i + 2] = To8(c.B);
        Pixels[i + 3] = To8(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Call after changing pixels so the host uploads them again.</summary>
    public void Apply() => Version++;

    private static byte To8(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
