/*
 * Checks how the metric bus delivers events: the order of its handlers, their removal, a handler
 * that throws, and the run context added to a metric. HandleEvent takes a type and its details,
 * works out the context itself and passes the three to the registered handlers. The tests watch it
 * through the small recording handlers First and Second or through the fixture's Raised list.
 */
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Progression;

public class MetricsBusTests : ProgressionFixture
{
    private readonly List<string> _calls = new();

    private void First(GameMetricType type, AGameMetricDetails details, GameMetricContext? context) => _calls.Add("first");

    private void Second(GameMetricType type, AGameMetricDetails details, GameMetricContext? context) => _calls.Add("second");

    [Fact]
    public void Handlers_run_in_registration_order_and_unregistering_removes_the_last_registration()
    {
        Metrics.RegisterMetricEventHandler(First);
        Metrics.RegisterMetricEventHandler(Second);
        // The same handler may be registered twice and is then called twice, once at each
        // position.
        Metrics.RegisterMetricEventHandler(First);
        Metrics.HandleEvent(GameMetricType.UsedRevive, new UsedReviveGameMetricDetails());
        Assert.Equal(["first", "second", "first"], _calls);

        _calls.Clear();
        Metrics.UnregisterMetricEventHandler(First);
        Metrics.UnregisterMetricEventHandler(First);
        // Two registrations of First exist, so this third removal finds none and must pass
        // quietly.
        Metrics.UnregisterMetricEventHandler(First);
        Metrics.HandleEvent(GameMetricType.UsedRevive, new UsedReviveGameMetricDetails());
        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_skipped_and_the_others_still_run()
    {
        // The throwing handler is registered before Second, so Second is reached only if the bus
        // goes on after the exception.
        Metrics.RegisterMetricEventHandler((_, _, _) => throw new InvalidOperationException("broken mission"));
        Metrics.RegisterMetricEventHandler(Second);

        Metrics.HandleEvent(GameMetricType.PurchasedUpgrade, new PurchasedUpgradeGameMetricDetails("Dash1"));

        Assert.Equal(["second"], _calls);
        Assert.Contains(Warnings, w => w.Contains("broken mission") && w.Contains(nameof(GameMetricType.PurchasedUpgrade)));
    }

    [Fact]
    public void A_metric_carries_the_run_context_only_while_a_run_is_in_progress()
    {
        // The run manager exists from here on but has no run yet, so the first metric gets a null
        // context.
        var run = Players.GameObject.AddComponent<RunManager>();
        Metrics.HandleEvent(GameMetricType.OpenCapsule, new UsedReviveGameMetricDetails());

        run.InitializeFromRunBlueprint(TestBlueprints.OneArea(), 42);
        // The context is read when the metric is raised, so this change shows up as area 1, next
        // to the 42 given above.
        run.RunSetup!.CurrentAreaIndex = 1;
        Metrics.HandleEvent(GameMetricType.UsedCharacterSkill, new UsedCharacterSkillGameMetricDetails());

        // The run ends before its RunFinished metric is raised, which is why that metric has no
        // context either.
        run.RunEndDefeat(false);
        Metrics.HandleEvent(GameMetricType.RunFinished, new RunFinishedGameMetricDetails(false, 1, 4));

        Assert.Null(Raised[0].Context);
        Assert.Equal(new GameMetricContext(Progression.CurrentlySelectedClass, 1, false, 42), Raised[1].Context);
        Assert.Null(Raised[2].Context);
    }

    [Fact]
    public void A_merchant_purchase_of_35_advances_by_35()
    {
        Metrics.HandleEvent(GameMetricType.SpentMerchantGold, new SpentMerchantGoldGameMetricDetails(35));

        Assert.Equal(35, Assert.Single(Raised).Details.ProgressValue);
    }
}
