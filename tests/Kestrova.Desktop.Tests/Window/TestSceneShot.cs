/*
 * Runs the game as a separate process and builds the same scene in this one to the same frame, so
 * tests can check saved pixels against computed positions.
 */
namespace Kestrova.Desktop.Tests;

/// <summary>One run of the game on its window test scene: 60 frames at 1280×720, the last one saved.</summary>
public sealed class TestSceneShot : IDisposable
{
    public const int Frames = 60;

    public TestSceneShot()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kestrova-window-{Environment.ProcessId}.png");
        (ExitCode, Output, Errors) = DesktopProcess.Run("--scene", "DesktopTestScene", "--frames", Frames.ToString(), "--screenshot", Path, "--width", "1280", "--height", "720");
        // Null after a failed run or a missing file, so a test can still report ExitCode and
        // Errors.
        Image = ExitCode == 0 && File.Exists(Path) ? new Screenshot(Path) : null;
        Layout = new TestSceneLayout(1280, 720, Frames);
    }

    public string Path { get; }
    public int ExitCode { get; }
    public string Output { get; }
    public string Errors { get; }
    internal Screenshot? Image { get; }
    internal TestSceneLayout Layout { get; }

    public void Dispose()
    {
        // Puts back the static text measurer that constructing the layout replaced.
        Layout.Dispose();
        if (File.Exists(Path)) File.Delete(Path);
    }
}
