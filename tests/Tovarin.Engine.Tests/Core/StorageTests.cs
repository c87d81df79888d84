/*
 * Checks the code that reads and writes files: settings, build environment and session logs. xUnit
 * builds a new instance of the class for each test, so each gets its own temporary directory,
 * deleted with its contents by Dispose. The tests write files there, or have the store write them,
 * and then look at both the returned values and what is left on disk.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovarin-storage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Settings_round_trip_through_the_file()
    {
        var path = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(path);
        store.SetFloat("music-volume", 0.25f);
        store.SetString("stick-type", "Free");
        store.SetInt("count", 3);
        store.Save();
        // A second store on the same path can only know the values from the file, so this tests
        // Save and not the first store's memory.
        var reopened = new SettingsStore(path);
        Assert.Equal(0.25f, reopened.GetFloat("music-volume", 1f));
        Assert.Equal("Free", reopened.GetString("stick-type"));
        Assert.Equal(3, reopened.GetInt("count"));
        Assert.Equal(1f, reopened.GetFloat("fx-volume", 1f));
    }

    /// <summary>
    /// Three ways to be unusable: broken syntax, valid JSON whose root is an array and not an
    /// object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_settings_file_is_kept_aside_and_defaults_are_used(string content)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        // The sink is in place before the store is built, since the warning comes while it reads
        // the file.
        using (new EngineRuntime().AddLogSink((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); }))
        {
            var store = new SettingsStore(path);
            Assert.False(store.HasKey("music-volume"));
            Assert.Equal(1f, store.GetFloat("music-volume", 1f));
            Assert.NotNull(store.KeptAsidePath);
            Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
        }
        Assert.Contains(warnings, w => w.Contains("kept aside", StringComparison.Ordinal));
        // The file was moved and not copied: its content is at KeptAsidePath and the settings path
        // is free again.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_build_environment_reads_keys_and_reports_missing_ones()
    {
        var env = BuildEnvironment.Parse("# comment\nBUILD_TYPE=DEV\nFULL_SAVE_FILE_NAME = main_save \nONGOING_RUN_SAVE_FILE_NAME=\n");
        Assert.True(env.IsDev);
        Assert.Equal("main_save", env.Get("FULL_SAVE_FILE_NAME"));
        // A key with an empty value counts as missing, just like one that is absent, and the
        // result keeps the order asked for.
        Assert.Equal(new[] { "ONGOING_RUN_SAVE_FILE_NAME", "OTHER" }, env.Missing("FULL_SAVE_FILE_NAME", "ONGOING_RUN_SAVE_FILE_NAME", "OTHER"));
    }

    /// <summary>
    /// Only DEV switches away from PROD; an unknown value such as "debug" is treated like no value
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("", "PROD")]
    [InlineData("BUILD_TYPE=DEV", "DEV")]
    [InlineData("BUILD_TYPE=PROD", "PROD")]
    [InlineData("BUILD_TYPE=debug", "PROD")]
    public void The_build_type_defaults_to_prod(string text, string expected)
    {
        Assert.Equal(expected, BuildEnvironment.Parse(text).BuildType);
    }

    [Fact]
    public void A_line_without_a_key_names_its_line()
    {
        var e = Assert.Throws<FormatException>(() => BuildEnvironment.Parse("A=1\njunk\n", "env"));
        Assert.Contains("line 2", e.Message);
    }

    [Fact]
    public void The_local_environment_overrides_the_shipped_one()
    {
        File.WriteAllText(Path.Combine(_dir, "env"), "BUILD_TYPE=PROD\nA=1\n");
        File.WriteAllText(Path.Combine(_dir, "env.local"), "BUILD_TYPE=DEV\n");
        // The override works key by key: BUILD_TYPE comes from env.local, while A, which that file
        // does not set, still comes from env.
        var env = BuildEnvironment.Load(_dir);
        Assert.True(env.IsDev);
        Assert.Equal("1", env.Get("A"));
    }

    [Fact]
    public void Session_logs_are_pruned_to_the_last_ten()
    {
        var logs = Path.Combine(_dir, "logs");
        Directory.CreateDirectory(logs);
        // The names sort in the order of i: 9 gives 20200100-000090 and 10 gives 20200101-000000.
        for (var i = 0; i < 15; i++)
            File.WriteAllText(Path.Combine(logs, $"session-2020010{i / 10}-0000{i % 10}0-000.log"), "old");
        using (var files = new LogFiles(_dir))
        {
            Log.Info("hello");
        }
        Assert.Equal(LogFiles.KeptSessions, Directory.GetFiles(logs, "session-*.log").Length);
    }

    [Fact]
    public void A_line_that_reaches_a_closed_session_log_is_dropped()
    {
        // Another thread can still hold the sink from the list it read just before the log was closed.
        var files = new LogFiles(_dir);
        files.WriteToSession(LogLevel.Info, "line-before-close-7f3a");
        files.Dispose();
        // The late write must also not throw, as that would fail the test before the file is read.
        files.WriteToSession(LogLevel.Info, "line-after-close-7f3a");
        Assert.Contains("line-before-close-7f3a", File.ReadAllText(files.SessionPath));
        Assert.DoesNotContain("line-after-close-7f3a", File.ReadAllText(files.SessionPath));
    }
}
