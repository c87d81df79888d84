/*
 * Runs the content check for script events on small catalogs written to a temporary folder. A
 * script event may have only one authored listener, and a cutscene must not wait for an event that
 * a station raises on closing its menu. Each test writes JSON files, runs ScriptEventsContentCheck
 * over the folder and expects either no error or exactly one.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class ScriptEventsContentCheckTests : UiFixture
{
    /// <summary>
    /// Writes a graph with one listening node per name and ids wait0, wait1 and so on, so repeated
    /// names still give separate nodes. No names give an empty node list.
    /// </summary>
    private static string Graph(params string[] eventNames) =>
        "{ \"kind\": \"UiGraph\", \"nodes\": [" + string.Join(", ", eventNames.Select((name, i) =>
            $"{{ \"id\": \"wait{i}\", \"type\": \"ScriptEventNode\", \"settings\": {{ \"EventName\": \"{name}\" }} }}")) + "] }";

    /// <summary>
    /// The rows cover different events in two graphs, the same event in two graphs, and the same
    /// event twice within one graph. The last shows that listeners are counted per node and not per
    /// file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ClosedGuildMenu" }, new[] { "ClosedStabilizer" }, null)]
    [InlineData(new[] { "ClosedGuildMenu" }, new[] { "ClosedGuildMenu" }, "ClosedGuildMenu")]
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

            // A null expectation means valid content. Otherwise Assert.Single also makes sure that
            // one clash isn't reported twice.
            if (reported is null)
                Assert.Empty(errors);
            else
                Assert.Contains($"\"{reported}\" has 2 authored listeners", Assert.Single(errors).Message);
        }
        finally
        {
            // Runs even when an assert throws, so failed tests leave no folders behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // A station's menu-closed event taken by a graph node, by the hub's own cutscene player, or waited on by a cutscene.
    [InlineData("ClosedGuildMenu", "ClosedGuildMenu", "", "has 2 authored listeners")]
    [InlineData("ClosedMissionsMenu", "", "", "has 2 authored listeners")]
    [InlineData("ClosedGuildMenu", "", "ClosedGuildMenu", "the cutscene waits for the script event \"ClosedGuildMenu\"")]
    [InlineData("ClosedGuildMenu", "ClosedBoard", "TutorialTapped", null)]
    public void Stations_graphs_and_cutscene_waits_keep_their_script_events_apart(string station, string graph, string wait, string? reported)
    {
        var folder = Directory.CreateTempSubdirectory("tovarin-script-events").FullName;
        try
        {
            // The folders must exist first, because WriteAllText doesn't create them.
            foreach (var sub in (string[])["graphs", "templates", "configs"])
                Directory.CreateDirectory(Path.Combine(folder, sub));
            // An empty graph value gives a graph without nodes and not a node with an empty name.
            File.WriteAllText(Path.Combine(folder, "graphs", "HubUi.json"), Graph(graph.Length > 0 ? [graph] : []));
            // With two dollar signs only double braces are filled in, so the single braces remain
            // plain JSON.
            File.WriteAllText(Path.Combine(folder, "templates", "Guild.json"),
                $$"""{"components": [{"type": "HubInteractableElement", "_menuClosedEvent": "{{station}}"}]}""");
            // The wait action is written in every row, with an empty name where the row has no
            // wait, and that must not add an error of its own.
            File.WriteAllText(Path.Combine(folder, "configs", "Tutorial.json"),
                $$"""{"$type": "CutsceneConfig", "CutsceneActions": [{"ActionType": "WaitForScriptEvent", "ScriptEventName": "{{wait}}"}]}""");

            var errors = ScriptEventsContentCheck.Run(new AssetCatalog(folder));

            if (reported is null)
                Assert.Empty(errors);
            else
                Assert.Contains(reported, Assert.Single(errors).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
