namespace Kestrova.Desktop.Tests;

/// <summary>
/// Sound through a real audio device: ALSA's null device, which takes samples and drops them. The test
/// scene's cue plays on wake; the run must open the device, play, and close it again without a complaint.
/// </summary>
public class WindowAudioTests
{
    [Fact]
    public void With_an_audio_device_the_scene_plays_its_cue_and_ends_cleanly()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-audio-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            using var game = DesktopProcess.Start(new Dictionary<string, string> { ["HOME"] = home.FullName },
                "--scene", "DesktopTestScene", "--frames", "45", "--width", "640", "--height", "360");
            Assert.Equal(0, game.WaitForExit());
            Assert.DoesNotContain("sounds are off", game.Errors);
            Assert.Contains("DesktopTestScene ready", game.Errors);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
