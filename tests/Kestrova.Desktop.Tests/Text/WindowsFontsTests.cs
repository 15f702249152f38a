namespace Kestrova.Desktop.Tests;

/// <summary>
/// Windows' fonts found without fontconfig: a Fonts folder laid out as Windows has it (this machine's
/// Noto files under Windows' file names) gives the faces by family, each with the characters it really has.
/// </summary>
public class WindowsFontsTests
{
    private const string Latin = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
    private const string Cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void The_fonts_folders_come_from_windir_and_localappdata_and_each_face_brings_its_own_characters()
    {
        Assert.True(File.Exists(Latin) && File.Exists(Cjk), "the Noto fonts are not installed (Debian fonts-noto-core, fonts-noto-cjk)");
        var windows = Directory.CreateTempSubdirectory("kestrova-windir-");
        var local = Directory.CreateTempSubdirectory("kestrova-localappdata-");
        try
        {
            var system = Directory.CreateDirectory(Path.Combine(windows.FullName, "Fonts"));
            var own = Directory.CreateDirectory(Path.Combine(local.FullName, "Microsoft", "Windows", "Fonts"));
            File.Copy(Latin, Path.Combine(system.FullName, "segoeui.ttf"));
            File.Copy(Cjk, Path.Combine(own.FullName, "malgun.ttf")); // a collection's first face, under a single font's name
            File.WriteAllText(Path.Combine(system.FullName, "msyh.ttc"), "not a font");

            var folders = WindowsFonts.Folders(name => name switch { "WINDIR" => windows.FullName, "LOCALAPPDATA" => local.FullName, _ => null }).ToList();
            Assert.Equal(new[] { system.FullName, own.FullName }, folders);
            var faces = WindowsFonts.Installed(folders);

            Assert.Equal(new[] { "Segoe UI", "Malgun Gothic" }, faces.Select(f => f.Family));
            var (segoe, malgun) = (faces[0], faces[1]);
            Assert.True(segoe.Characters.Contains('A') && segoe.Characters.Contains('Ж'));
            Assert.False(segoe.Characters.Contains('한'));
            Assert.True(malgun.Characters.Contains('한') && malgun.Characters.Contains('あ') && malgun.Characters.Contains('中'));
        }
        finally
        {
            windows.Delete(recursive: true);
            local.Delete(recursive: true);
        }
    }
}
