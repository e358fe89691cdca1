using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// Plays games on several threads at once. The game keeps its state in process-wide statics (the
/// current level, the rule tables, the play-area walls), so two games cannot share them: each worker
/// thread loads its own copy of the game, the runtime and this tool into an assembly load context of
/// its own, where every static is the worker's alone, and plays one game after another there. Jobs
/// and results cross as text, the only types both sides share being the framework's. A game's result
/// depends on its request alone, never on which worker played it or when.
/// </summary>
internal sealed class PlayPool : IDisposable
{
    private readonly BlockingCollection<Job> _jobs = [];
    private readonly List<Thread> _threads = [];
    private readonly List<Exception> _startFailures = [];
    private readonly string _records = Directory.CreateTempSubdirectory("brambolo-solver-").FullName;

    public PlayPool(int workers)
    {
        Workers = Math.Max(1, workers);
        using var ready = new CountdownEvent(Workers);
        for (var i = 0; i < Workers; i++)
        {
            var records = Path.Combine(_records, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var thread = new Thread(() => Work(ready, records)) { IsBackground = true, Name = "solver " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            _threads.Add(thread);
            thread.Start();
        }

        ready.Wait();
        lock (_startFailures)
        {
            if (_startFailures.Count > 0)
            {
                throw new InvalidOperationException("a solver worker could not start", _startFailures[0]);
            }
        }
    }

    public int Workers { get; }

    /// <summary>Plays one game on a free worker and waits for its result; safe to call from many threads.</summary>
    public PlayResult Play(GameSetup setup) => PlayAll([setup])[0];

    /// <summary>Plays every game, as many at once as there are workers; results in the order of the requests.</summary>
    public PlayResult[] PlayAll(IReadOnlyList<GameSetup> setups)
    {
        var jobs = setups.Select(s => new Job(PlayWire.Request(s))).ToList();
        foreach (var job in jobs)
        {
            _jobs.Add(job);
        }

        var results = new PlayResult[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            results[i] = PlayWire.Result(jobs[i].Done.Task.GetAwaiter().GetResult());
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

    // The one lookup by name: the worker's copy of an entry point of this tool, as a framework delegate.
    private static T Entry<T>(Type wire, string name)
        where T : Delegate
        => wire.GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<T>();

    private void Work(CountdownEvent ready, string records)
    {
        Func<string, string> play;
        try
        {
            var context = new WorkerContext();
            var wire = context.LoadFromAssemblyPath(typeof(PlayPool).Assembly.Location).GetType(typeof(PlayWire).FullName!, throwOnError: true)!;
            Directory.CreateDirectory(records);
            Entry<Action<string>>(wire, nameof(PlayWire.Configure))(records);
            play = Entry<Func<string, string>>(wire, nameof(PlayWire.Serve));
        }
        catch (Exception e)
        {
            lock (_startFailures)
            {
                _startFailures.Add(e);
            }

            ready.Signal();
            return;
        }

        ready.Signal();
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job.Done.SetResult(play(job.Request));
            }
            catch (Exception e)
            {
                job.Done.SetException(e);
            }
        }
    }

    private sealed record Job(string Request)
    {
        public TaskCompletionSource<string> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// A load context holding its own copies of the game's assemblies and this tool (and what they
    /// bring beside them, such as the physics library); the framework comes from the default context.
    /// </summary>
    private sealed class WorkerContext() : AssemblyLoadContext("solver worker", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return File.Exists(path) && !IsFramework(name) ? LoadFromAssemblyPath(path) : null;
        }

        private static bool IsFramework(AssemblyName name)
            => name.Name is { } n && (n.StartsWith("System.", StringComparison.Ordinal) || n.StartsWith("Microsoft.", StringComparison.Ordinal) || n is "System" or "mscorlib" or "netstandard");
    }
}
