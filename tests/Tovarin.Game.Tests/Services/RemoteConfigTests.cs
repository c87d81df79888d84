using Tovarin.Services;
using Tovarin.Services.RemoteConfig;

namespace Tovarin.Game.Tests.Services;

public class RemoteConfigTests
{
    private static readonly Dictionary<string, string> Defaults = new() { ["minForcedUpdateVersion"] = "-1" };

    [Fact]
    public void Defaults_answer_once_set_on_a_later_frame_and_unknown_keys_read_empty()
    {
        using var f = new ServiceFixture();
        var config = new LocalRemoteConfig(f.Context);
        bool? completed = null;
        config.SetDefaults(Defaults, ok => completed = ok);
        Assert.Null(completed);
        Assert.Equal("", config.GetString("minForcedUpdateVersion"));
        f.Pump(f.Context.DelayPumps);
        Assert.True(completed);
        Assert.Equal("-1", config.GetString("minForcedUpdateVersion"));
        Assert.Equal("", config.GetString("unknown"));
    }

    [Fact]
    public void The_override_file_wins_after_fetch_and_a_second_fetch_finds_nothing_new()
    {
        using var f = new ServiceFixture();
        File.WriteAllText(Path.Combine(f.DataFolder, LocalRemoteConfig.FileName), """
            // local override
            { "minForcedUpdateVersion": "1.5", "rate": 0.25, "flag": true, }
            """);
        var config = new LocalRemoteConfig(f.Context);
        config.SetDefaults(Defaults);
        var results = new List<RemoteFetchStatus>();
        config.FetchAndActivate(results.Add);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal([RemoteFetchStatus.Activated], results);
        Assert.Equal("1.5", config.GetString("minForcedUpdateVersion"));
        Assert.Equal("0.25", config.GetString("rate"));
        Assert.Equal("true", config.GetString("flag"));
        config.FetchAndActivate(results.Add);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(RemoteFetchStatus.AlreadyActive, results[1]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"minForcedUpdateVersion\": [1, 5] }")]
    [InlineData("not json")]
    public void A_failed_fetch_keeps_the_defaults_and_warns(string? brokenFile)
    {
        using var f = brokenFile is null ? new ServiceFixture((ServiceSettingKeys.RemoteConfigFetchFails, "true")) : new ServiceFixture();
        if (brokenFile is not null)
            File.WriteAllText(Path.Combine(f.DataFolder, LocalRemoteConfig.FileName), brokenFile);
        var config = new LocalRemoteConfig(f.Context);
        config.SetDefaults(Defaults);
        RemoteFetchStatus? result = null;
        config.FetchAndActivate(r => result = r);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(RemoteFetchStatus.Failed, result);
        Assert.Equal("-1", config.GetString("minForcedUpdateVersion"));
        Assert.NotEmpty(f.Warnings);
    }
}
