using Tovarin.Engine.Assets;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class ScriptEventsContentCheckTests : UiFixture
{
    private static string Graph(params string[] eventNames) =>
        "{ \"kind\": \"UiGraph\", \"nodes\": [" + string.Join(", ", eventNames.Select((name, i) =>
            $"{{ \"id\": \"wait{i}\", \"type\": \"ScriptEventNode\", \"settings\": {{ \"EventName\": \"{name}\" }} }}")) + "] }";

    [Theory]
    [InlineData(new[] { "ClosedMissionsMenu" }, new[] { "ClosedStabilizer" }, null)]
    [InlineData(new[] { "ClosedMissionsMenu" }, new[] { "ClosedMissionsMenu" }, "ClosedMissionsMenu")]
    [InlineData(new[] { "AnyButton", "AnyButton" }, new string[0], "AnyButton")]
    public void Two_authored_listeners_of_one_script_event_are_reported(string[] hub, string[] board, string? reported)
    {
        var folder = Directory.CreateTempSubdirectory("tovarin-script-events").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "graphs"));
            File.WriteAllText(Path.Combine(folder, "graphs", "HubUi.json"), Graph(hub));
            File.WriteAllText(Path.Combine(folder, "graphs", "BoardUi.json"), Graph(board));

            var errors = ScriptEventsContentCheck.Run(new AssetCatalog(folder));

            if (reported is null)
                Assert.Empty(errors);
            else
                Assert.Contains($"\"{reported}\" has 2 authored listeners", Assert.Single(errors).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
