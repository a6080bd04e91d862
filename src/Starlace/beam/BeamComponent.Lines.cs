using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

// Drawing a shot's lines; the tabs' beams and what their shots took in are kept by ShotHistory.
public sealed partial class BeamComponent
{
    private const int SlowDrawingMaxLines = 50;
    private const float LineWait = 0.1f;
    private const float LineWidth = 4f;

    // The drawing of the shot in progress; done once its last line has grown.
    private Routine? drawing;

    /// <summary>True from the end of a shot's trace until its lines have grown: the shot's outcome is settled.</summary>
    internal bool IsDrawingLines => drawing is { IsDone: false };

    /// <summary>
    /// Stops growing the shot's lines: the shot ends at once, as after a full drawing, keeping the
    /// lines grown so far. For tools that need shot outcomes, not their look.
    /// </summary>
    internal void SkipDrawing()
    {
        if (drawing is { IsDone: false } running) StopRoutine(running);
    }

    /// <summary>
    /// Routine: draws every line of the shot, one after another, each growing from its start in
    /// steps of at most 0.1 units, into new line nodes recorded as the current tab's latest beam.
    /// </summary>
    public IEnumerator<Wait> DrawLine()
    {
        // Bombings bring many lines: those are drawn without pauses.
        float wait = line_RedererPos_List.Count <= SlowDrawingMaxLines ? LineWait : 0f;
        for (int i = 0; i < line_RedererPos_List.Count; i++)
        {
            line_RedererPos_List[i] = line_RedererPos_List[i] with { Offset = line_RedererPos_List[i].Offset with { Z = 0 } };
            var offset = line_RedererPos_List[i].Offset;
            int steps = SteppedLine.Halve(offset, out var step);

            // The line grows from one step past the entry's start, and the start follows its tip.
            var line = NewLineRenderer();
            for (int n = 0; n < steps; n++)
            {
                yield return Wait.Seconds(wait / 10f);
                var tip = line_RedererPos_List[i].Start + step;
                line.PositionCount = n + 1;
                line.SetPosition(n, tip);
                line_RedererPos_List[i] = line_RedererPos_List[i] with { Start = tip };
            }
            yield return Wait.Seconds(wait);
        }
    }

    /// <summary>Dims the tab's latest beam and removes the beam before it.</summary>
    public void ThinAndDestroyLine(int TabNum) => history.Thin(TabNum, beforeLineMaterial);

    /// <summary>Sets back the planets the tab's latest beam took in; a twice planet gets its hit back.</summary>
    public void RestPlanetState(int TabNum) => history.SetBackPlanets(TabNum);

    /// <summary>Removes every beam line of both tabs.</summary>
    public void ResetLine() => history.RemoveLines();

    private LineRenderer NewLineRenderer()
    {
        var node = NodeCopier.Instantiate(lineRendererObjPrefab, null, Node.Scene, Vector3.Zero);
        node.Rotation = Quaternion.Identity;
        beforeLineRendererObjects[currentTabNum].Add(node);
        return TiledLine.SetUp(LineOf(node), LineWidth, currentLineMaterial);
    }

    internal static LineRenderer LineOf(Node node) =>
        node.GetComponent<LineRenderer>() ?? throw new GameDataException($"beam line '{node.Name}' has no line renderer");
}
