/*
 * Runs the built program as a separate process and judges it by exit code, console output and the
 * files it leaves. Run starts it, drains both output streams and waits for the end; the stop
 * signal test uses Start directly because it must act while the program is still running. Refused
 * arguments are expected to end with code 2 and one line on the error stream, a content failure
 * with code 1, and a normal end with 0. The tests keep their files under _root.
 */
using System.Diagnostics;

namespace Tovarin.Game.Tests.Startup;

/// <summary>The executable started as a player starts it, with bad folders and paths and a stop signal.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets an empty folder of
    /// its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tovarin-startup-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Executable
    {
        get
        {
            // The executable's own output folder, of the configuration and framework the tests were built for.
            var output = new DirectoryInfo(AppContext.BaseDirectory);
            // The last two folder names of the test output are reused: for a path ending in
            // bin/Release/netX the framework is netX and the configuration is Release.
            var (framework, configuration) = (output.Name, output.Parent!.Name);
            var root = output;
            // Climbs from the test output to the folder that holds the solution file. The root
            // becomes null when the top of the disk is passed, which the assertion below reports.
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tovarin.slnx")))
                root = root.Parent;
            Assert.NotNull(root);
            var path = Path.Combine(root.FullName, "src", "Tovarin", "bin", configuration, framework, "Tovarin");
            Assert.True(File.Exists(path), $"the executable is built ({path})");
            return path;
        }
    }

    private static Process Start(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false. Arguments go through
        // ArgumentList, which does the quoting, so paths with spaces arrive whole.
        var info = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        using var process = Start(args);
        // Both reads start before the wait. A child that fills a pipe nobody empties blocks on its
        // next write and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program ends");
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The whole error output must be a single non-empty line, so a stack trace or a second message
    /// fails the test even when the expected words are there.
    /// </summary>
    private static void AssertOneClearLine(string error, string names, string says)
    {
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(names, line);
        Assert.Contains(says, line);
    }

    /// <summary>
    /// The three cases are a data folder that is itself a file, one whose parent is a file, and a
    /// proper folder in which a file already takes the name logs.
    /// </summary>
    [Theory]
    [InlineData("file", "", "is a file, not a folder")]
    [InlineData("file", "sub", "is a file, not a folder")]
    [InlineData("folder", "", "logs folder")]
    public void An_unusable_data_folder_is_named_in_one_line(string kind, string below, string says)
    {
        var data = Path.Combine(_root, "data");
        if (kind == "file")
            File.WriteAllText(data, "");
        else
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "logs"), "");
        }
        var folder = below == "" ? data : Path.Combine(data, below);

        var (code, _, error) = Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(2, code);
        AssertOneClearLine(error, folder, says);
    }

    [Fact]
    public void A_data_folder_that_takes_no_files_is_refused_before_anything_is_written()
    {
        // /proc/self is an existing folder in which the kernel lets nobody create files, root
        // included, so the case needs no permission setup.
        var (code, _, error) = Run("--headless", "--frames", "1", "--data-dir", "/proc/self");

        Assert.Equal(2, code);
        AssertOneClearLine(error, "/proc/self", "not writable");
    }

    [Fact]
    public void The_content_check_needs_no_data_folder()
    {
        // A file stands where the data folder should be, a path that a session refuses with code
        // 2. The content check must still end with 0.
        var data = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(data, "");

        var (code, output, _) = Run("--check-content", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("Content OK", output);
    }

    [Fact]
    public void A_screenshot_path_under_a_file_is_refused_before_the_window_opens()
    {
        // There is no --headless here, so the path has to be rejected ahead of the window for this
        // to pass on a machine without a display.
        var (code, _, error) = Run("--frames", "1", "--screenshot", "/dev/null/shot.png", "--data-dir", Path.Combine(_root, "data"));

        Assert.Equal(2, code);
        AssertOneClearLine(error, "/dev/null/shot.png", "/dev/null is a file");
    }

    [Fact]
    public void An_unreadable_content_file_stops_start_up_naming_it_and_the_session_log_has_the_stack_trace()
    {
        var shipped = Tovarin.Engine.Storage.EnginePaths.FindContentFolder(AppContext.BaseDirectory)!;
        var content = Path.Combine(_root, "content");
        // Works on a full copy, because the shipped content is shared with the other tests and
        // must stay intact.
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // A link to nothing: listed, but it cannot be opened, whoever runs the game.
        var layers = Path.Combine(content, "physics", "physics_layers.json");
        // The copied file has to go first, since a link cannot be created over an existing path.
        File.Delete(layers);
        File.CreateSymbolicLink(layers, Path.Combine(_root, "nowhere.json"));

        var (code, _, error) = Run("--headless", "--frames", "1", "--content-dir", content, "--data-dir", Path.Combine(_root, "data"));

        Assert.Equal(1, code);
        Assert.Contains("physics/physics_layers.json: $: cannot be read", error);
        // The text looked for is how .NET begins each stack trace line.
        Assert.DoesNotContain("   at ", error);
        // The console keeps the short message; the session log has the stack trace.
        var session = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_root, "data", "logs"), "session-*.log")));
        Assert.Contains("cannot be read", session);
        Assert.Contains("   at ", session);
    }

    [Fact]
    public void A_stop_signal_ends_the_session_like_a_window_close()
    {
        var data = Path.Combine(_root, "data");
        using var process = Start("--headless", "--data-dir", data);
        var logs = Path.Combine(data, "logs");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Stays null until a log file exists; the null test in the loop condition comes first, so
        // ReadAllText is not called without a path.
        string? log = null;
        // Wait until the session has started.
        while (DateTime.UtcNow < deadline && (log is null || !File.ReadAllText(log).Contains("data in")))
        {
            Thread.Sleep(100);
            log = Directory.Exists(logs) ? Directory.GetFiles(logs, "session-*.log").FirstOrDefault() : null;
        }
        Assert.NotNull(log);

        // Uses the kill command because Process.Kill sends SIGKILL on Unix, which a program cannot
        // handle.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
            kill.WaitForExit();
        Assert.True(process.WaitForExit(30_000), "the program stops");

        // Zero shows that the program handled the signal and left by its normal way out; a process
        // ended by SIGTERM itself would report 143.
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("Stopped by SIGTERM", File.ReadAllText(log));
    }

    [Fact]
    public void The_audio_showcase_records_thirty_seconds_of_its_mix_and_logs_each_event_as_it_starts()
    {
        var wav = Path.Combine(_root, "showcase.wav");
        // The 1800 frames come out as 30 s of audio, which is 60 frames a second.
        var (code, output, error) = Run("--build-type", "DEV", "--scene", "AudioShowcase", "--headless", "--frames", "1800",
            "--audio-out", wav, "--data-dir", Path.Combine(_root, "data"));
        // Passes the error stream as the message, so a failed run shows its reason.
        Assert.True(code == 0, error);
        Assert.Contains("hub: music and ambience: event:/Music/Hub, event:/Ambience/Hub", output);
        Assert.Contains("run: area 1, first half, fight: event:/Music/Area1A", output);
        Assert.Contains("Wrote 30.0 s of audio", output);
        // Allows 0.02 s either way around 44 header bytes plus 30 × 44100 × 4 = 5,292,000 bytes of
        // samples, which is 3,528 bytes of slack on each side.
        Assert.InRange(new FileInfo(wav).Length, 44 + 29.98 * 44100 * 4, 44 + 30.02 * 44100 * 4);
    }

    [Fact]
    public void Recording_the_audio_is_refused_outside_DEV_builds()
    {
        var (code, _, error) = Run("--build-type", "PROD", "--headless", "--frames", "1", "--audio-out", Path.Combine(_root, "x.wav"), "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(2, code);
        AssertOneClearLine(error, "--audio-out", "only available in DEV builds");
        Assert.False(File.Exists(Path.Combine(_root, "x.wav")));
    }
}
