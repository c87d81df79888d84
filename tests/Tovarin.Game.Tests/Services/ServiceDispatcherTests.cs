/*
 * Drives ServiceDispatcher by hand to pin down when, where and in what order its callbacks run.
 * Each test builds its own dispatcher, posts callbacks that record what they see, then calls Pump
 * on the test thread and compares the record. PumpCount and Seconds advance only through those
 * Pump calls, so no test waits for a clock. Posts and pumps from another thread go through
 * OnWorkerThread, which joins the thread before the test reads any result.
 */
using Tovarin.Services;

namespace Tovarin.Game.Tests.Services;

public class ServiceDispatcherTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Post_runs_on_the_pump_its_delay_names_and_not_before(int delay)
    {
        var dispatcher = new ServiceDispatcher();
        // Minus one means not run yet: a callback sees a PumpCount of at least 1, so the two
        // cannot be confused.
        long ranAt = -1;
        dispatcher.Post(() => ranAt = dispatcher.PumpCount, delay);
        Assert.Equal(-1, ranAt);
        // Pumps three times past the due one. With a delay of 2 the pumps count 1 to 5 and ranAt
        // must stay 2; a second run would overwrite it.
        for (var i = 0; i < delay + 3; i++)
            dispatcher.Pump(0.016);
        Assert.Equal(delay, ranAt);
    }

    [Fact]
    public void A_callback_posted_during_a_pump_runs_on_the_next_pump()
    {
        var dispatcher = new ServiceDispatcher();
        var order = new List<string>();
        dispatcher.Post(() =>
        {
            // PumpCount reads 1 inside the first pump, so the count goes up before the callbacks
            // run.
            order.Add("first@" + dispatcher.PumpCount);
            dispatcher.Post(() => order.Add("second@" + dispatcher.PumpCount));
        });
        dispatcher.Pump(0);
        Assert.Equal(["first@1"], order);
        dispatcher.Pump(0);
        Assert.Equal(["first@1", "second@2"], order);
    }

    [Fact]
    public void Callbacks_posted_from_a_worker_thread_run_on_the_pumping_thread_in_post_order()
    {
        var dispatcher = new ServiceDispatcher();
        var threads = new List<int>();
        var order = new List<int>();
        OnWorkerThread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The loop variable is shared by the lambdas, so without this copy each callback
                // would add 100.
                var n = i;
                dispatcher.Post(() =>
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                    order.Add(n);
                });
            }
        });
        dispatcher.Pump(0);
        Assert.Equal(Enumerable.Range(0, 100), order);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void PostAfterSeconds_waits_for_the_real_time_and_at_least_one_pump()
    {
        var dispatcher = new ServiceDispatcher();
        var ranAt = -1.0;
        var immediate = false;
        dispatcher.PostAfterSeconds(() => ranAt = dispatcher.Seconds, 1.0);
        dispatcher.PostAfterSeconds(() => immediate = true, 0);
        Assert.False(immediate);
        // Five pumps of 0.25 s reach 1.25 s. The callback is due on the fourth, where Seconds is
        // 1.0.
        for (var i = 0; i < 5; i++)
            dispatcher.Pump(0.25);
        Assert.True(immediate);
        Assert.Equal(1.0, ranAt, 6);
    }

    [Fact]
    public void A_throwing_callback_escapes_and_the_ones_after_it_run_on_the_next_pump()
    {
        var dispatcher = new ServiceDispatcher();
        var ran = new List<string>();
        dispatcher.Post(() => ran.Add("a"));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add("c"));
        Assert.Throws<InvalidOperationException>(() => dispatcher.Pump(0));
        Assert.Equal(["a"], ran);
        // This pump does not throw, which shows that the failed callback left the queue when it
        // ran.
        dispatcher.Pump(0);
        Assert.Equal(["a", "c"], ran);
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void Pumping_from_another_thread_and_bad_delays_are_refused()
    {
        var dispatcher = new ServiceDispatcher();
        Exception? error = null;
        // The exception is caught on the worker itself, because one that escapes a thread would
        // end the test process.
        OnWorkerThread(() => error = Record.Exception(() => dispatcher.Pump(0)));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Throws<ArgumentOutOfRangeException>(() => dispatcher.Post(() => { }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => dispatcher.PostAfterSeconds(() => { }, double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => dispatcher.Pump(-1));
    }

    internal static void OnWorkerThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }
}
