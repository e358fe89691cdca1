using System.Collections.Concurrent;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// Plays games on several threads at once, each game in a runtime of its own: the game keeps its
/// state in the runtime's game session, so games on different threads share nothing but the
/// unchanging tables and the painted stand-in art. Each worker keeps its games' saved records in a
/// folder of its own. A game's result depends on its request alone, never on which worker played it
/// or when.
/// </summary>
internal sealed class PlayPool : IDisposable
{
    private readonly BlockingCollection<Job> _jobs = [];
    private readonly List<Thread> _threads = [];
    private readonly string _records = Directory.CreateTempSubdirectory("brambolo-solver-").FullName;

    public PlayPool(int workers)
    {
        Workers = Math.Max(1, workers);
        for (var i = 0; i < Workers; i++)
        {
            var records = Path.Combine(_records, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(records);
            var thread = new Thread(() => Work(records)) { IsBackground = true, Name = "solver " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            _threads.Add(thread);
            thread.Start();
        }
    }

    public int Workers { get; }

    /// <summary>Plays one game on a free worker and waits for its result; safe to call from many threads.</summary>
    public PlayResult Play(GameSetup setup) => PlayAll([setup])[0];

    /// <summary>Plays every game, as many at once as there are workers; results in the order of the requests.</summary>
    public PlayResult[] PlayAll(IReadOnlyList<GameSetup> setups)
    {
        var jobs = setups.Select(s => new Job(s)).ToList();
        foreach (var job in jobs)
        {
            _jobs.Add(job);
        }

        var results = new PlayResult[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            results[i] = jobs[i].Done.Task.GetAwaiter().GetResult();
        }

        return results;
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var t in _threads)
        {
            t.Join();
        }

        _jobs.Dispose();
        try
        {
            Directory.Delete(_records, recursive: true);
        }
        catch (IOException)
        {
            // A folder of records left in the temporary folder is harmless.
        }
    }

    private void Work(string records)
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job.Done.SetResult(SolverPlay.Play(job.Setup, s => new SceneTable(s, dataDirectory: records)));
            }
            catch (Exception e)
            {
                job.Done.SetException(e);
            }
        }
    }

    private sealed record Job(GameSetup Setup)
    {
        public TaskCompletionSource<PlayResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
