using System.Diagnostics;
using System.Numerics;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Solver;

/// <summary>Small stages to prove, each made from Cmi to show one thing, and a wait for a proof to come.</summary>
internal static class ProofFixtures
{
    /// <summary>How long a proof may take on a busy machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static StageFile Shipped(string name) => StageLoader.Load(Path.Combine(StageFixtures.StagesDirectory, name + ".json"));

    // Cmi: one tab whose beam through the centre reaches both planets at 135 and 315 degrees.
    public static StageFile Cmi => Shipped("Cmi");

    public static StageFile Of(string name)
    {
        var cmi = Cmi;
        var gomeisa = cmi.Planets[1];
        return name switch
        {
            "unsolvable" => cmi with { Planets = [cmi.Planets[0], gomeisa with { Position = new Vector2(-1.122f, 1.14f) }] },
            // A small rock in a corner no beam reaches.
            "idle rock" => cmi with { Obstacles = [new ObstacleEntry("rock", new Vector2(2.4f, -3.4f), 0, new Vector2(0.2f, 0.2f), null, null)] },
            "crowded" => cmi with { Planets = [.. cmi.Planets, new PlanetEntry("crowd", new Vector2(-0.85f, -0.86f), PlanetMode.SinglePlanet, 0, 0, null, Enums.PlanetFace.nomal)] },
            // The tab's orbit shrunk until, at 315 degrees, the tab stands on the planet.
            "tab on a planet" => cmi with { Panels = [cmi.Panels[0] with { StartAngle = 315, Tabs = [cmi.Panels[0].Tabs[0] with { Radius = 1.6f }] }] },
            // A second shooting tab in a corner: tab 0's shot alone still clears.
            "second tab idle" => cmi with { Panels = [.. cmi.Panels, new PanelEntry("corner", new Vector2(2f, -3f), 0, [new TabEntry(1, Const.tabStr, 0.5f, 0)])] },
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>What <paramref name="found"/> finds, doing <paramref name="between"/> between looks.</summary>
    public static T WaitFor<T>(Func<T?> found, Action between) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (found() is { } value) return value;
            between();
        }
        throw new TimeoutException("the proof did not come");
    }
}
