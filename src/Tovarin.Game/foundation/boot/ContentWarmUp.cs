using System.Collections.Concurrent;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Reads what the first scene loads on worker threads while the main thread builds the runtime and opens the window.
/// Each worker reads into a runtime and a catalog of its own, which it drops when done, and it never instantiates:
/// nothing it reads reaches the game's runtime, and its log lines stay its own. What carries over is process-wide
/// and thread-safe — compiled code, loaded types and the serializer's metadata — which is most of what reading an
/// asset costs the first time. A failed read is left to the game's own load to report.
/// </summary>
public sealed class ContentWarmUp
{
    /// <summary>Workers used at most; fewer on a machine with fewer cores.</summary>
    public const int MaxWorkers = 3;

    private readonly BuildEnvironment _environment;
    private readonly string _contentFolder;
    private readonly ConcurrentQueue<string> _queue;
    private readonly List<Thread> _workers = new();
    private int _read;
    private int _failed;

    private ContentWarmUp(BuildEnvironment environment, string contentFolder, IReadOnlyList<string> addresses)
    {
        _environment = environment;
        _contentFolder = contentFolder;
        _queue = new ConcurrentQueue<string>(addresses);
    }

    /// <summary>
    /// Starts reading the sound banks and texts (<see cref="GameSetup.LoadSoundsAndTexts"/>, which every start loads
    /// first) and <paramref name="addresses"/> of <paramref name="contentFolder"/> (the costliest first) on background
    /// threads, and returns at once. By default nothing starts on a single core, where it would only take time from
    /// the main thread.
    /// </summary>
    public static ContentWarmUp Start(BuildEnvironment environment, string contentFolder, IReadOnlyList<string> addresses, int? workers = null)
    {
        var warmUp = new ContentWarmUp(environment, contentFolder, addresses);
        var count = Math.Min(workers ?? Math.Min(MaxWorkers, Environment.ProcessorCount - 1), Math.Max(1, addresses.Count));
        for (var i = 0; i < count; i++)
        {
            var first = i == 0;
            var thread = new Thread(() => warmUp.Work(first)) { IsBackground = true, Name = "Content warm-up" };
            warmUp._workers.Add(thread);
            thread.Start();
        }
        return warmUp;
    }

    /// <summary>Addresses read so far.</summary>
    public int Read => Volatile.Read(ref _read);

    /// <summary>Addresses whose read failed, and workers stopped by an error (the game's own load reports them).</summary>
    public int Failed => Volatile.Read(ref _failed);

    /// <summary>Waits until every worker is done; false if one is still reading after <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        foreach (var worker in _workers)
            if (!worker.Join(Max(end - DateTime.UtcNow, TimeSpan.Zero)))
                return false;
        return true;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private void Work(bool soundsAndTexts)
    {
        EngineRuntime? runtime = null;
        try
        {
            runtime = new EngineRuntime { LogsToProcess = false };
            EnginePaths.ContentFolder = _contentFolder;
            GameSetup.Configure(runtime, _environment);
            if (soundsAndTexts)
            {
                try
                {
                    GameSetup.LoadSoundsAndTexts(runtime);
                }
                catch (ContentException)
                {
                    Interlocked.Increment(ref _failed);
                }
            }
            var catalog = AssetCatalog.Current;
            while (_queue.TryDequeue(out var address))
            {
                try
                {
                    catalog.LoadAsset<object>(address);
                    Interlocked.Increment(ref _read);
                }
                catch (ContentException)
                {
                    // The game's own load of the address reports it, with its file and field.
                    Interlocked.Increment(ref _failed);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A warm-up only saves time: whatever stops it, the game loads the same content itself and reports there.
            Interlocked.Increment(ref _failed);
        }
        finally
        {
            runtime?.LeaveThread();
        }
    }
}
