namespace Starlace.Platform;

/// <summary>Resumes waiting routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Number of routines still running.</summary>
    public int Count => running.Count(r => !r.IsDone);

    internal void Add(Routine r) => running.Add(r);

    internal void Tick()
    {
        running.RemoveAll(r => r.IsDone);
        foreach (var r in running.ToArray())
        {
            if (r.IsDone || r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.ReadyToResume(engine.Time)) r.Step();
        }
    }
}
