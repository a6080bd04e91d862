/*
 * Checks the mapping of world and screen points onto the drawing target, whose y runs downwards
 * while the game's screen y runs upwards. CanvasProjection.Create takes a camera, the game's
 * screen size and the box the picture fills. It yields one matrix for world points, one for screen
 * points, and the scale for widths. The world cases use the camera's own WorldToScreenPoint as the
 * reference; the others use worked numbers.
 */
using System.Numerics;
using Starlace.Desktop;
using Starlace.Desktop.Rendering;
using Starlace.Platform;

namespace Starlace.Tests.Desktop;

public sealed class CanvasProjectionTests
{
    private static readonly Box FullCanvas = new(0, 0, 1080, 1920);

    /// <summary>
    /// OrthographicSize is half the height the camera sees, so a size of 5 shows 10 world units
    /// from top to bottom.
    /// </summary>
    private static Camera AddCamera(TestWorld world, Vector3 position, float degrees, float size)
    {
        var node = world.Add("camera");
        node.Tag = Camera.MainCameraTag;
        node.LocalPosition = position;
        node.LocalEulerAngles = new Vector3(0, 0, degrees);
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The cases move, turn and zoom the camera, and place points at several depths, so a wrong
    /// order of the matrix steps would show up in at least one of them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -10, 0, 5, 0, 0, 0)]
    [InlineData(0, 0, -10, 0, 5, 2.5f, -4, 1)]
    [InlineData(1.5f, -2, -10, 0, 5, 2.5f, -4, 3)]
    [InlineData(0, 0, -10, 30, 5, 1, 2, 0)]
    [InlineData(-3, 1, 0, 200, 2.5f, -1, 0.5f, -2)]
    public void WorldPointsLandWhereTheCameraPutsThemOnScreenWithYTurnedDown(
        float camX, float camY, float camZ, float degrees, float size, float x, float y, float z)
    {
        var world = new TestWorld();
        var camera = AddCamera(world, new Vector3(camX, camY, camZ), degrees, size);
        var projection = CanvasProjection.Create(camera, new Vector2(1080, 1920), FullCanvas);

        var point = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(point);
        var canvas = Vector3.Transform(point, projection.WorldToCanvas);
        Assert.Equal(screen.X, canvas.X, 2);
        // Only y is flipped, against the canvas height of 1920; x and the depth must match the
        // camera's result unchanged.
        Assert.Equal(1920 - screen.Y, canvas.Y, 2);
        Assert.Equal(screen.Z, canvas.Z, 3);
    }

    /// <summary>
    /// The scale is the canvas height over the visible height: 1920 / (2 * 5) = 192, and half the
    /// size doubles it to 384.
    /// </summary>
    [Theory]
    [InlineData(5, 192)]
    [InlineData(2.5f, 384)]
    public void WidthsInWorldUnitsScaleByTheCamerasPixelsPerUnit(float size, float pixelsPerUnit)
    {
        var world = new TestWorld();
        var projection = CanvasProjection.Create(AddCamera(world, new Vector3(0, 0, -10), 0, size), new Vector2(1080, 1920), FullCanvas);
        Assert.Equal(pixelsPerUnit, projection.PixelsPerUnit, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 0, 0, 0, 1920)]
    [InlineData(1080, 1920, 1080, 1920, 1080, 0)]
    [InlineData(1080, 1920, 270, 480, 270, 1440)]
    [InlineData(540, 960, 270, 480, 540, 960)]    // a smaller game screen is stretched over the canvas
    public void ScreenPointsTurnYDownAndFitTheCanvas(float width, float height, float x, float y, float canvasX, float canvasY)
    {
        // Without a camera there is no world mapping, which HasWorld reports, but screen points
        // can still be mapped.
        var projection = CanvasProjection.Create(null, new Vector2(width, height), FullCanvas);
        Assert.False(projection.HasWorld);
        var canvas = CanvasProjection.Apply(projection.ScreenToCanvas, new Vector2(x, y));
        Assert.Equal(new Vector2(canvasX, canvasY), canvas);
    }

    [Fact]
    public void ApplyMatchesAFullTransformOfAFlatPoint()
    {
        // The matrix mixes scale, flip, rotation and a shift in z. Apply returns only x and y for
        // a point at z 0, so the shift of 7 must have no influence on them.
        var m = Matrix4x4.CreateScale(2, -3, 1) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(5, 6, 7);
        var local = new Vector2(1.5f, -2);
        var full = Vector3.Transform(new Vector3(local, 0), m);
        var flat = CanvasProjection.Apply(m, local);
        Assert.Equal(full.X, flat.X, 4);
        Assert.Equal(full.Y, flat.Y, 4);
    }

    // A 1600x900 window shows the canvas 506x900 wide, 547 pixels in; a 540x960 one at half size.
    [Theory]
    [InlineData(547, 0, 506.25f, 900, 0, 1920, 547, 0)]
    [InlineData(547, 0, 506.25f, 900, 1080, 0, 1053.25f, 900)]
    [InlineData(547, 0, 506.25f, 900, 540, 960, 800.125f, 450)]
    [InlineData(0, 0, 540, 960, 1080, 1920, 540, 0)]
    public void ScreenPointsLandInThePictureBoxOfASmallerOrLetterboxedTarget(
        float boxX, float boxY, float boxWidth, float boxHeight, float x, float y, float targetX, float targetY)
    {
        // The scale is 506.25 / 1080 = 0.46875, the same as 900 / 1920. The screen's centre (540,
        // 960) thus lands at 547 + 253.125 = 800.125 and 450.
        var projection = CanvasProjection.Create(null, new Vector2(1080, 1920), new Box(boxX, boxY, boxWidth, boxHeight));
        var target = CanvasProjection.Apply(projection.ScreenToCanvas, new Vector2(x, y));
        Assert.Equal(targetX, target.X, 3);
        Assert.Equal(targetY, target.Y, 3);
    }

    [Fact]
    public void WorldAndWidthsShrinkWithThePictureBox()
    {
        var world = new TestWorld();
        var camera = AddCamera(world, new Vector3(0, 0, -10), 0, 5);
        var half = CanvasProjection.Create(camera, new Vector2(1080, 1920), new Box(100, 20, 540, 960));
        // 960 pixels over 10 visible units give 96 per unit. The box's centre is 100 + 270 = 370
        // across and 20 + 480 = 500 down.
        Assert.Equal(96, half.PixelsPerUnit, 3);
        // The camera's centre is the box's centre, one world unit up is 96 pixels higher.
        var centre = Vector3.Transform(new Vector3(0, 1, 0), half.WorldToCanvas);
        Assert.Equal(370, centre.X, 3);
        Assert.Equal(500 - 96, centre.Y, 3);
    }
}
