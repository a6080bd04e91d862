using System.Globalization;
using System.Numerics;
using Starlace.Beam;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.Solver;

namespace Starlace.Tests.Beam;

/// <summary>Shots in Argo off its stored solution whose burst sends the exit ray up through the top of the frame.</summary>
public class ArgoBurstTests
{
    // The exit ray leaves the bombing circle near (-1.99, -0.38) and passes suhail on its way up, while
    // a chord is cut at the sail mirror's backing.
    [Theory]
    [InlineData(0, 150f)]
    [InlineData(1, 330f)]
    public void TheBurstsExitLineEndsOnTheTopOfTheFrame(int tab, float helm)
    {
        var engine = HeadlessStage.Load(ProofFixtures.Shipped("Argo"), autoplay: false, withOutcome: false);
        var presenter = engine.FindComponent<PanelBeamConnectPresenter>()!;
        var beam = presenter.beamComponent;
        PanelNodes.Find(engine, "rudder")!.LocalEulerAngles = new Vector3(0, 0, 330);
        var helmPanel = PanelNodes.Find(engine, "helm")!;
        helmPanel.LocalEulerAngles = new Vector3(0, 0, helm);
        var tabNode = helmPanel.Find(tab.ToString(CultureInfo.InvariantCulture))!;
        presenter.panelMovement.previousTab = tabNode;
        presenter.tapObj = tabNode;

        presenter.BeamSet(-helm, tab);
        Assert.True(engine.StepUntil(() => !beam.isDrawLine), "the shot never finished");

        var points = beam.beforeLineRendererObjects[tab].SelectMany(n => n.GetComponent<LineRenderer>()!.Positions).ToList();
        Assert.DoesNotContain(points, StageChecks.BeyondFrame);
        Assert.Contains(points, p => MathF.Abs(p.Y - StageField.FrameHalfSize.Y) < 1e-3f && MathF.Abs(p.X - 2.06f) < 0.01f);
    }
}
