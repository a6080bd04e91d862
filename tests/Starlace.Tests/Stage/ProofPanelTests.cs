/*
 * Puts a proof panel into a bare scene and checks its labels while the stage it is offered
 * changes. The panel asks for the stage through a callback into Host, so a test swaps Host.Stage
 * to act as an editor would. CountingProver passes requests on to the real prover and notes them,
 * which shows what was proved and how often. A request comes only after the stage has stayed the
 * same for the settle time.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using Starlace.Tests.Solver;

namespace Starlace.Tests.Stage;

/// <summary>The proof panel in a scene: "Proving…" until the stage shown is proved, one proof per settled stage, never a stale one.</summary>
public class ProofPanelTests
{
    /// <summary>
    /// Rounded up, so this many frames cover the whole settle time and one fewer falls short of it.
    /// </summary>
    private static readonly int SettleFrames = (int)MathF.Ceiling(ProofPanel.SettleSeconds / Engine.FixedDelta);

    [Fact]
    public void ThePanelSaysProvingThenShowsTheCountTheFewestShotsAndTheWarnings()
    {
        var host = new Host(ProofFixtures.Of("idle rock"));
        var (engine, panel, _) = Open(host);

        Assert.Equal(ProofPanel.ProvingText, panel.countLabel.Text);
        WaitForProof(engine, panel);

        Assert.Equal("2 of 24 settings clear", panel.countLabel.Text);
        Assert.Equal("Fewest shots: 1", panel.shotsLabel.Text);
        Assert.Equal("• rock changes no setting", panel.warningsLabel.Text);
    }

    [Fact]
    public void AStageThatKeepsChangingIsProvedOnceItSettlesAndOnlyThen()
    {
        var host = new Host(ProofFixtures.Cmi);
        var (engine, panel, prover) = Open(host);

        // A drag: a new stage every frame for a second.
        for (int frame = 0; frame < 60; frame++)
        {
            // The copy has equal values but is a new object, so the settle time restarts only if
            // the panel tells stages apart by reference.
            host.Stage = host.Stage! with { };
            engine.Step();
            Assert.Equal(ProofPanel.ProvingText, panel.countLabel.Text);
        }
        Assert.Empty(prover.Asked);
        var last = host.Stage;
        WaitForProof(engine, panel);

        // One request for the very last instance shows that none of the sixty before it was
        // proved.
        Assert.Same(last, Assert.Single(prover.Asked));
        Assert.Equal("2 of 24 settings clear", panel.countLabel.Text);
    }

    [Fact]
    public void AChangeHidesTheProofOfTheStageBeforeIt()
    {
        var host = new Host(ProofFixtures.Cmi);
        var (engine, panel, _) = Open(host);
        WaitForProof(engine, panel);

        host.Stage = ProofFixtures.Of("unsolvable");
        // One frame short of settling, so no new proof can have been asked for; the old one must
        // be gone already.
        engine.StepFrames(SettleFrames - 1);
        Assert.Null(panel.Shown);
        Assert.Equal(ProofPanel.ProvingText, panel.countLabel.Text);
        WaitForProof(engine, panel);

        Assert.Equal("No setting clears it (of 24)", panel.countLabel.Text);
        Assert.Equal("", panel.shotsLabel.Text);
    }

    [Fact]
    public void WithNothingToProveThePanelSaysSoAndAsksNothing()
    {
        var host = new Host(null);
        var (engine, panel, prover) = Open(host);

        // Twice the settle time, so a request for a missing stage would have been made by now.
        engine.StepFrames(2 * SettleFrames);

        Assert.Equal("Nothing to prove", panel.countLabel.Text);
        Assert.Empty(prover.Asked);
    }

    private static (Engine Engine, ProofPanel Panel, CountingProver Prover) Open(Host host)
    {
        var engine = StageFixtures.NewEngine();
        var prover = new CountingProver(new StageProof(HeadlessStage.Load));
        // Filled in by the scene's build function, which runs during LoadScene; before that it is
        // null.
        ProofPanel? panel = null;
        engine.Scenes.Register("Proving", scene =>
        {
            var canvas = Canvas.Create(scene, "Canvas").Node;
            panel = ProofPanelBuilder.Add(canvas, MenuUi.Middle, Vector2.Zero, () => host.Stage, prover);
        });
        engine.Scenes.LoadScene("Proving");
        engine.Step();
        return (engine, panel!, prover);
    }

    /// <summary>
    /// Steps frames until the panel shows a proof. The short sleep lets real time pass between
    /// frames, because the proof does not advance with the engine's clock.
    /// </summary>
    private static void WaitForProof(Engine engine, ProofPanel panel) =>
        ProofFixtures.WaitFor(() => panel.Shown, () =>
        {
            engine.Step();
            Thread.Sleep(2);
        });

    private sealed class Host(StageFile? stage)
    {
        /// <summary>
        /// Settable, because the panel's callback reads it anew on each call and so sees a swapped
        /// stage.
        /// </summary>
        public StageFile? Stage { get; set; } = stage;
    }

    // The real prover, noting each stage it is asked to prove.
    private sealed class CountingProver(IStageProver inner) : IStageProver
    {
        public ConcurrentQueue<StageFile> Asked { get; } = new();

        public void Prove(StageFile stage)
        {
            // Noted before the work is handed on, so a stage is already in the queue by the time
            // its result can be seen.
            Asked.Enqueue(stage);
            inner.Prove(stage);
        }

        public ProofResult? Result => inner.Result;

        public void Dispose() => inner.Dispose();
    }
}
