/*
 * Checks getMirrorAngleCalculation directly, without a shot: the reflected ray starts at the hit,
 * its direction depends on the mirror's world angle, and the incoming line is recorded on the way.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class MirrorTests
{
    /// <summary>
    /// The values match d - 2(d·n)n. At 45 degrees with n = (-1, 1), the direction (0, 1) gives (0,
    /// 1) - 2 * (-1, 1) = (2, -1), where a unit normal would give (1, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 4f, 3f, -4f, 3f)]
    [InlineData(270f, 4f, 3f, -4f, 3f)]
    [InlineData(45f, 0f, 1f, 2f, -1f)] // the normal is not unit length: the beam overshoots
    [InlineData(135f, 0f, 1f, -2f, -1f)]
    public void TheReflectedDirectionFollowsTheMirrorsWorldAngle(float degrees, float dx, float dy, float rx, float ry)
    {
        var stage = new BeamStage();
        var (mirror, _) = stage.Mirror(new Vector2(0, 0), degrees);
        stage.Ready();
        var hit = new Vector3(0.5f, 0.25f, 0);
        var start = new Vector3(-1, -2, -1);

        var reflected = stage.Beam.getMirrorAngleCalculation(mirror, hit, start, new Vector3(dx, dy, 0));

        Assert.Equal(hit, reflected.Start);
        Near.Equal(new Vector3(rx, ry, 0), reflected.Offset, 1e-5f);
        var line = Assert.Single(stage.Beam.line_RedererPos_List);
        Assert.Equal(start, line.Start);
        Assert.Equal(hit, line.Start + line.Offset);
    }

    [Fact]
    public void AMirrorOnATurnedPanelReflectsByItsWorldAngle()
    {
        // The panel's 60 degrees and the base's 30 add up to 90, so the result must equal that of
        // an unparented mirror at 90.
        var stage = new BeamStage();
        var panel = stage.World.Add("Panel");
        panel.LocalEulerAngles = new Vector3(0, 0, 60);
        var (mirror, _) = stage.Mirror(new Vector2(0, 0), 30, parent: panel);
        stage.Ready();

        var reflected = stage.Beam.getMirrorAngleCalculation(mirror, Vector3.Zero, new Vector3(-1, 0, -1), new Vector3(4, 3, 0));
        Near.Equal(new Vector3(-4, 3, 0), reflected.Offset, 1e-5f);
    }
}
