using Raylib_cs;

namespace Kestrova.Desktop.Tests;

/// <summary>A PNG read into memory, with pixel questions the window tests ask.</summary>
internal sealed class Screenshot
{
    private readonly Raylib_cs.Color[] pixels;

    public Screenshot(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, "could not read " + path);
        Width = image.Width;
        Height = image.Height;
        pixels = new Raylib_cs.Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The last of <paramref name="frames"/> frames of a scene started on its own at seed 3 in a window of the
    /// size, with any further <paramref name="environment"/> (its home is a throw-away one all the same).
    /// </summary>
    public static Screenshot OfScene(string scene, int frames, int width, int height, IReadOnlyDictionary<string, string>? environment = null)
    {
        string path = Path.Combine(Path.GetTempPath(), $"kestrova-shot-{scene}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            using var game = DesktopProcess.Start(environment ?? new Dictionary<string, string>(), "--scene", scene, "--frames", $"{frames}",
                "--screenshot", path, "--width", $"{width}", "--height", $"{height}", "--seed", "3");
            Assert.True(game.WaitForExit() == 0, game.Errors);
            return new Screenshot(path);
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>Pixels already in memory, row 0 the top row (a grab of the X screen).</summary>
    public Screenshot(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixel at window coordinates (top-left origin).</summary>
    public Raylib_cs.Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>How many pixels of a window rectangle match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(pixels[y * Width + x])) n++;
        return n;
    }

    /// <summary>A window rectangle as a grid of values (rows top to bottom), e.g. how much glyph ink each pixel holds.</summary>
    public float[,] Grid(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, float> value)
    {
        var grid = new float[y1 - y0, x1 - x0];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) grid[y - y0, x - x0] = value(At(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)));
        return grid;
    }

    /// <summary>The mean colour (0–255 per channel) of the pixels within <paramref name="radius"/> of a point, steadier than one pixel.</summary>
    public System.Numerics.Vector3 Mean(System.Numerics.Vector2 at, int radius = 1)
    {
        var sum = System.Numerics.Vector3.Zero;
        int n = 0, cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                var c = At(x, y);
                sum += new System.Numerics.Vector3(c.R, c.G, c.B);
                n++;
            }
        return sum / n;
    }

    /// <summary>Within <paramref name="tolerance"/> per channel of an expected colour.</summary>
    /// <summary>Writes the picture as a PNG (for a look afterwards).</summary>
    public unsafe void Save(string path)
    {
        fixed (Raylib_cs.Color* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            Assert.True(Raylib.ExportImage(image, path), "could not write " + path);
        }
    }

    public static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    public static string Describe(Raylib_cs.Color c) => $"({c.R},{c.G},{c.B})";

    public static string Describe(System.Numerics.Vector3 c) => $"({c.X:F0},{c.Y:F0},{c.Z:F0})";

    /// <summary>Every channel within <paramref name="tolerance"/> of the expected one.</summary>
    public static bool Near(System.Numerics.Vector3 c, System.Numerics.Vector3 expected, float tolerance) =>
        MathF.Abs(c.X - expected.X) <= tolerance && MathF.Abs(c.Y - expected.Y) <= tolerance && MathF.Abs(c.Z - expected.Z) <= tolerance;
}
