using System.Numerics;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Solver;

/// <summary>
/// Plays a stage's stored solution with straight first rays through the built scene: each move turns
/// its panel to the target angle; a shooting tab's ray starts 1/17 (tab 0) or 1/13 (tab 1) of the
/// way to the centre and runs 1.85 times the tab's distance. A ray reaches the plain planets it meets
/// before anything that could turn or cut it; a tab's next shot takes back what its last one reached.
/// </summary>
public class StageSolutionTests
{
    [Theory]
    [InlineData("Cmi")]
    [InlineData("Tri")]
    [InlineData("Cyg")]
    [InlineData("Cas")]
    public void TheStoredSolutionReachesEveryPlanetWithStraightFirstRays(string name)
    {
        var (engine, scene, stage) = StageFixtures.Load(name);

        var reached = Play(engine, scene, stage);

        Assert.All(stage.PlanetList, id => Assert.Contains(id, reached));
    }

    [Fact]
    public void WithoutTurningTheCoverTheShutterKeepsAStarFromItsBeam()
    {
        var (engine, scene, stage) = StageFixtures.Load("Cyg");
        var withoutCover = stage with { Solution = stage.Solution.Where(m => m.Panel != "shutter").ToList() };

        var reached = Play(engine, scene, withoutCover);

        Assert.Contains(stage.PlanetList, id => !reached.Contains(id));
    }

    private static HashSet<string> Play(Engine engine, Scene scene, StageFile stage)
    {
        var nodes = scene.AllNodes().ToList();
        var panels = stage.Panels.ToDictionary(p => p.Id, p => nodes.Single(n => n.Name == p.Id).Find("Arm/Panel")!);
        var twiceHits = new Dictionary<string, int>();
        var lastShot = new Dictionary<int, List<string>> { [0] = new(), [1] = new() };
        int mask = 1 << Layers.BeamCollision;

        foreach (var move in stage.Solution)
        {
            var panel = panels[move.Panel];
            panel.LocalEulerAngles = new Vector3(0, 0, move.TargetAngle);
            var tab = panel.Find(move.Tab.ToString())!;
            if (tab.Tag != Const.tabStr) continue;

            foreach (var id in lastShot[move.Tab]) twiceHits[id] = twiceHits.GetValueOrDefault(id) - 1;
            lastShot[move.Tab].Clear();

            var p = new Vector2(tab.Position.X, tab.Position.Y);
            var v = -p;
            var origin = p + v / (move.Tab == 0 ? 17f : 13f);
            var direction = v * Const.radius;
            foreach (var hit in engine.Physics.RaycastAll(origin, direction, direction.Length(), mask))
            {
                var planet = hit.Node.GetComponent<PlanetComponent>();
                if (planet is not { planetMode: PlanetMode.SinglePlanet or PlanetMode.Asteroid or PlanetMode.TwicePlanet }) break;
                lastShot[move.Tab].Add(hit.Node.Name);
                twiceHits[hit.Node.Name] = twiceHits.GetValueOrDefault(hit.Node.Name) + 1;
            }
        }

        int Needed(string id) => stage.Planets.Single(s => s.Id == id) is { Mode: PlanetMode.TwicePlanet } t ? t.Count : 1;
        return twiceHits.Where(kv => kv.Value >= Needed(kv.Key)).Select(kv => kv.Key).ToHashSet();
    }
}
