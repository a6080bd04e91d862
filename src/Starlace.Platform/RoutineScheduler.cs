namespace Starlace.Platform;

/// <summary>Resumes waiting routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (!r.IsDone) n++;
            return n;
        }
    }

    internal void Add(Routine r) => running.Add(r);

    internal void Tick()
    {
        running.RemoveAll(static r => r.IsDone);
        // Routines started during this pass ran their first step already; they wait for the next frame.
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.ReadyToResume(engine.Time)) r.Step();
        }
    }
}
