/*
 * Tests finished release archives from the outside. Every test gets its file through Archive,
 * which finds it in the folder named by KESTROVA_TEST_RELEASE and checks its checksum. The two
 * Linux tests then unpack it under a temporary home, run the program with a cleared environment
 * and delete the home in a finally block; the Windows test reads just the zip's entry names. The
 * home has to exist first, because the unpacked folder, the PATH folder and the saved state all
 * live below it.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Security.Cryptography;
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The release archives that ./test makes with scripts/release.sh, used as a player and an operator use
/// them: unpacked into a fresh folder and started with a bare environment (a fresh home, a PATH with
/// nothing of .NET on it), the game shows its title and signs in on its embedded server; the server
/// answers its health check and a sign-in.
/// </summary>
public class ReleaseArchiveTests
{
    /// <summary>
    /// An unset variable or a missing folder fails the test instead of skipping it, so a run
    /// without archives can't pass unnoticed.
    /// </summary>
    private static string Releases()
    {
        var dir = Environment.GetEnvironmentVariable("KESTROVA_TEST_RELEASE");
        Assert.False(string.IsNullOrEmpty(dir) || !Directory.Exists(dir), "no release archives: ./test makes them (scripts/release.sh VERSION --out DIR, then KESTROVA_TEST_RELEASE=DIR)");
        return dir!;
    }

    // The one archive matching the pattern, after checking it against its checksum file.
    private static string Archive(string pattern)
    {
        // The game's pattern kestrova-*-linux-x64.tar.gz also matches
        // kestrova-server-1.2.0-linux-x64.tar.gz, so server archives are dropped unless the
        // pattern itself asks for them. Archives of two versions in the folder then fail the
        // single-match check.
        var found = Directory.GetFiles(Releases(), pattern).Where(f => !Path.GetFileName(f).StartsWith("kestrova-server-") || pattern.StartsWith("kestrova-server-")).ToArray();
        Assert.Single(found);
        // The checksum file holds the hash, blanks, then the file name. Dropping empty entries
        // lets two blanks count as one separator; the name still carries the line's end, hence the
        // Trim below. The hash must be in lower case and the name without a folder, as both are
        // compared exactly.
        var line = File.ReadAllText(found[0] + ".sha256").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var file = File.OpenRead(found[0]);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(file)), line[0]);
        Assert.Equal(Path.GetFileName(found[0]), line[1].Trim());
        return found[0];
    }

    private static string Unpacked(string archive, DirectoryInfo into)
    {
        using var tar = Process.Start("tar", ["-xzf", archive, "-C", into.FullName])!;
        tar.WaitForExit();
        Assert.Equal(0, tar.ExitCode);
        // Single throws unless the archive unpacked to exactly one top folder, so the target must
        // hold no other folder beforehand.
        return Directory.GetDirectories(into.FullName).Single();
    }

    /// <summary>A PATH holding only the few system tools the launcher and the game call: no dotnet.</summary>
    private static string BarePath(DirectoryInfo home)
    {
        // Run calls this for each launch with the same home. A filled folder is returned as it is,
        // because creating a link that already exists would throw.
        var bin = Directory.CreateDirectory(Path.Combine(home.FullName, "bin"));
        if (bin.EnumerateFiles().Any()) return bin.FullName;
        // Each tool is linked from the first of the two folders that has it; a tool found in
        // neither is left out without an error.
        foreach (var tool in new[] { "sh", "readlink", "dirname", "fc-list" })
            if (new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists) is { } path)
                File.CreateSymbolicLink(Path.Combine(bin.FullName, tool), path);
        return bin.FullName;
    }

    private static (int Code, string Output, string Errors) Run(string program, DirectoryInfo home, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A child inherits this process's variables by default; without the Clear, settings of the
        // test machine's .NET could reach the program and hide a missing piece.
        start.Environment.Clear();
        start.Environment["PATH"] = BarePath(home);
        start.Environment["HOME"] = home.FullName;
        start.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang, since a child
        // that fills a pipe nobody reads stops writing and never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A program still running after two minutes is killed with its children. The second wait
        // is needed because ExitCode can't be read before the process has ended.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Cuts the prefix and the 17-character ending off the file name:
    /// kestrova-1.2.0-linux-x64.tar.gz with the prefix "kestrova-" gives 1.2.0.
    /// </summary>
    private static string VersionOf(string archive, string prefix) => Path.GetFileName(archive)[prefix.Length..^"-linux-x64.tar.gz".Length];

    [Fact]
    public void The_unpacked_game_starts_without_the_sdk_shows_its_title_and_signs_in_on_its_own_server()
    {
        var archive = Archive("kestrova-*-linux-x64.tar.gz");
        var home = Directory.CreateTempSubdirectory("kestrova-release-");
        try
        {
            var folder = Unpacked(archive, Directory.CreateDirectory(Path.Combine(home.FullName, "unpacked")));
            foreach (var part in new[] { "kestrova", "kestrova.desktop", "kestrova.png", "lib/flags/kr.png" })
                Assert.True(File.Exists(Path.Combine(folder, part)), $"the archive has no {part}");
            var launcher = Path.Combine(folder, "kestrova");

            // The version built into the program must equal the one in the archive's name.
            var version = Run(launcher, home, "--version");
            Assert.Equal("Kestrova " + VersionOf(archive, "kestrova-"), version.Output.Trim());

            string shot = Path.Combine(home.FullName, "title.png");
            var (code, _, errors) = Run(launcher, home, "--frames", "75", "--width", "1280", "--height", "720", "--screenshot", shot);
            Assert.True(code == 0, errors);
            // Both checks read the home given to the run above, so they must come after it and
            // before the finally block. The index must have 15 to 18 digits and no leading zero.
            Assert.Equal(1, TitleWindowTests.Accounts(home.FullName));
            Assert.Matches("^[1-9][0-9]{14,17}$", TitleWindowTests.Preferences(home.FullName).GetProperty("user_index").GetString()!);
            var title = new Screenshot(shot);
            var (x0, y0, x1, y1) = TitleWindowTests.WindowRect(StartScene.TitleAnchor, StartScene.TitlePosition, StartScene.TitleSize);
            Assert.True(title.Count(x0, y0, x1, y1, TitleWindowTests.Ink) > 8000, "the game's name is missing from the title");
            // Below the name: the map's green country, as the title draws it.
            Assert.True(title.Count(0, 520, 1280, 700, c => c.G > c.R + 10 && c.G > c.B + 20) > 1280 * 180 / 3, "no green country on the title");
            // The game can exit with 0 and still have complained about flags, so its error output
            // is searched as well.
            Assert.DoesNotContain("national flag", errors);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_unpacked_server_answers_its_health_check_and_a_sign_in()
    {
        var archive = Archive("kestrova-server-*-linux-x64.tar.gz");
        var home = Directory.CreateTempSubdirectory("kestrova-release-server-");
        try
        {
            var folder = Unpacked(archive, Directory.CreateDirectory(Path.Combine(home.FullName, "unpacked")));
            foreach (var part in new[] { "bin/Kestrova.Server", "appsettings.example.json", "kestrova-server.service", "Containerfile" })
                Assert.True(File.Exists(Path.Combine(folder, part)), $"the archive has no {part}");
            var server = Path.Combine(folder, "bin", "Kestrova.Server");
            Assert.Equal("Kestrova server " + VersionOf(archive, "kestrova-server-"), Run(server, home, "--version").Output.Trim());

            // Port 0 lets the system choose a free port, which is known only after Start. The
            // listener is disposed before the server launches, or the server couldn't bind to the
            // same port.
            int port;
            using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            }
            // Run doesn't fit here: it waits for the program to exit, while the server has to stay
            // up during the requests.
            var start = new ProcessStartInfo(server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
            // Nothing in this test creates the state folder that the database path points into.
            foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + Path.Combine(home.FullName, "state", "kestrova.db") })
                start.ArgumentList.Add(a);
            start.Environment.Clear();
            start.Environment["PATH"] = BarePath(home);
            start.Environment["HOME"] = home.FullName;
            using var process = Process.Start(start)!;
            try
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                string url = $"http://127.0.0.1:{port}";
                string? health = null;
                // Asks every 100 ms until the answer is "ok", the server has exited or 30 s have
                // passed. The check for an exit ends the wait early when the server fails at
                // startup.
                for (var clock = Stopwatch.StartNew(); health != "ok" && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30); await Task.Delay(100))
                {
                    try
                    {
                        // A refused connection and an error status both throw
                        // HttpRequestException, so either leads to another try.
                        health = await http.GetStringAsync(url + "/healthz");
                    }
                    catch (HttpRequestException)
                    {
                        // not listening yet
                    }
                }
                // Error output is read only from a server that has exited; reading to the end of a
                // live one's stream would block.
                Assert.True(health == "ok", "no health answer: " + (process.HasExited ? await process.StandardError.ReadToEndAsync() : health));
                using var form = new MultipartFormDataContent { { new StringContent("1"), "command" }, { new StringContent("0"), "connect_type" }, { new StringContent("0"), "user_no" } };
                var answer = await (await http.PostAsync(url + "/kv_server/kv_server.php", form)).Content.ReadAsStringAsync();
                // The answer is one line of fields split by colons; the third must be a number of
                // exactly 18 digits.
                var fields = answer.Split(':');
                Assert.Equal(8, fields.Length);
                Assert.Matches("^[1-9][0-9]{17}$", fields[2]);
            }
            finally
            {
                // This inner finally runs before the outer one, so the server is gone before its
                // home and database are deleted.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_windows_archive_holds_the_game_its_libraries_and_the_flags()
    {
        var archive = Archive("kestrova-*-win-x64.zip");
        using var zip = System.IO.Compression.ZipFile.OpenRead(archive);
        // Entry names may use either slash depending on the tool that wrote the zip, so they are
        // brought to one form before comparing.
        var names = zip.Entries.Select(e => e.FullName.Replace('\\', '/')).ToHashSet();
        // Only .zip is removed, so kestrova-1.2.0-win-x64.zip must hold everything under
        // kestrova-1.2.0-win-x64/.
        string root = Path.GetFileNameWithoutExtension(archive) + "/";
        foreach (var part in new[] { "Kestrova.Desktop.exe", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll", "flags/kr.png" })
            Assert.Contains(root + part, names);
    }
}
