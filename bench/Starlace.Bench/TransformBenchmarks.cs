/*
 * Measures what turning a parent costs when its descendants are then read and hit by a ray. Build
 * makes one panel with eight arms, each holding a mirror with a collider; each benchmark call
 * turns the panel, reads the mirrors' world places and casts one ray.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Starlace.Platform;

namespace Starlace.Bench;

/// <summary>
/// A frame of a drag: a panel turns, carrying arms with mirrors on them; then their world places
/// are read and a ray is cast across their colliders.
/// </summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    /// <summary>
    /// Reused by each cast, so that the benchmark does not allocate a new list per call.
    /// </summary>
    private readonly List<RaycastHit2D> hits = new();
    private Engine engine = null!;
    private Node panel = null!;
    private Node[] mirrors = null!;
    /// <summary>
    /// Grows across calls, so each call sets a new rotation.
    /// </summary>
    private float angle;

    [GlobalSetup]
    public void Build()
    {
        engine = new Engine(new EngineOptions { RandomSeed = 7, Log = TextWriter.Null });
        engine.Scenes.Register("Bench", _ => { });
        var scene = engine.Scenes.LoadScene("Bench");
        panel = new Node("Panel", new Node("Field", scene)) { LocalPosition = new Vector3(0.3f, -0.2f, 0) };
        mirrors = new Node[8];
        for (int i = 0; i < mirrors.Length; i++)
        {
            // Arms run from (-1.6, 0) to (1.2, 0.7), each turned 45 degrees further than the last.
            var arm = new Node("Arm" + i, panel) { LocalPosition = new Vector3(0.4f * i - 1.6f, 0.1f * i, 0) };
            arm.LocalEulerAngles = new Vector3(0, 0, 45 * i);
            mirrors[i] = new Node("Mirror" + i, arm) { Layer = Layers.BeamCollision, LocalPosition = new Vector3(0.5f, 0, 0) };
            mirrors[i].AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.1f);
        }
        engine.Step();
    }

    [Benchmark]
    public float TurnReadAndCast()
    {
        angle += 1.5f;
        panel.LocalEulerAngles = new Vector3(0, 0, angle);
        float sum = 0;
        // Four reads per turn, so repeated reads of an unchanged place weigh in as well as the
        // first.
        foreach (var mirror in mirrors)
            for (int read = 0; read < 4; read++) sum += mirror.Position.X + mirror.EulerAngles.Z;
        sum += engine.Physics.RaycastAll(new Vector2(-3, 0.1f), Vector2.UnitX, 6f, Layers.DefaultRaycastMask, hits);
        // Returned so that the JIT cannot drop the reads as unused.
        return sum;
    }
}
