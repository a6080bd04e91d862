/*
 * Checks how a camera converts between screen, viewport and world points, how a ray through a
 * screen point picks colliders, and which camera an engine treats as its main one. Tests get their
 * camera from a scene callback: the callback is registered under a name, LoadScene runs it, and
 * the camera it builds is captured in a local variable. Every camera sits at z = -10 and looks
 * along +z. Expected world coordinates are worked out from HalfWidth (2.8125) and the half height
 * of 5, and compared through Near.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class CameraTests
{
    /// <summary>
    /// One absolute distance serves for pixels, viewport fractions and world units alike, so it has
    /// to suit the largest of these, screen coordinates near 1920.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Half the view's width at the 1080×1920 reference screen and the default half height of 5.
    private const float HalfWidth = 5f * 1080f / 1920f;

    /// <summary>
    /// The camera tag is the default, so a test that wants a camera left out of the main-camera
    /// search must pass another tag. The rotation is about z alone, which turns the view without
    /// tilting it away from the z = 0 plane.
    /// </summary>
    private static Camera AddCamera(Scene scene, string name, float x = 0, float y = 0, float degrees = 0, string tag = Camera.MainCameraTag)
    {
        var node = new Node(name, scene)
        {
            Tag = tag,
            LocalPosition = new Vector3(x, y, -10),
            LocalEulerAngles = new Vector3(0, 0, degrees),
        };
        return node.AddComponent<Camera>();
    }

    private static Camera LoadCamera(float x = 0, float y = 0, float degrees = 0)
    {
        // Assigned inside the scene callback, so it holds a camera once LoadScene has returned.
        // The engine is not returned; tests reach it through camera.Engine.
        Camera camera = null!;
        var engine = new Engine();
        engine.Scenes.Register("T", s => camera = AddCamera(s, "camera", x, y, degrees));
        engine.Scenes.LoadScene("T");
        return camera;
    }

    /// <summary>
    /// Compares by distance because rotation and division leave rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    // ----- conversions -----------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 0, 540, 960, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, -HalfWidth, -5)]
    [InlineData(0, 0, 0, 1080, 1920, HalfWidth, 5)]
    [InlineData(0, 0, 0, 810, 480, HalfWidth / 2, -2.5f)]
    [InlineData(1, 2, 0, 540, 1920, 1, 7)]
    [InlineData(1, 2, 0, 0, 960, 1 - HalfWidth, 2)]
    [InlineData(0, 0, 90, 1080, 960, 0, HalfWidth)]
    [InlineData(0, 0, 90, 540, 1920, -5, 0)]
    [InlineData(3, 0, 180, 0, 0, 3 + HalfWidth, 5)]
    public void ScreenViewportAndWorldPointsConvertBothWays(float cameraX, float cameraY, float degrees, float screenX, float screenY, float worldX, float worldY)
    {
        // The rows turn the offset from the view's centre by the camera's angle and then add its
        // position. At 90 degrees the middle of the right edge, offset (HalfWidth, 0), becomes (0,
        // HalfWidth); at 180 degrees with the camera at x = 3, the corner offset (-HalfWidth, -5)
        // becomes (3 + HalfWidth, 5).
        var camera = LoadCamera(cameraX, cameraY, degrees);
        var screen = new Vector3(screenX, screenY, 10);
        var viewport = new Vector3(screenX / 1080f, screenY / 1920f, 10);
        // The camera sits at z = -10, so a depth of 10 lands on the z = 0 plane.
        var world = new Vector3(worldX, worldY, 0);

        Near(world, camera.ScreenToWorldPoint(screen));
        Near(screen, camera.WorldToScreenPoint(world));
        Near(viewport, camera.WorldToViewportPoint(world));
        Near(world, camera.ViewportToWorldPoint(viewport));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1)]
    [InlineData(50)]
    public void TheDepthOfAScreenPointMovesOnlyItsWorldZ(float depth)
    {
        var camera = LoadCamera(1, 2);

        // Screen x 270 is a quarter of the width, so it lies HalfWidth / 2 left of the centre; y
        // 1440 is three quarters of the height, 2.5 above the camera's 2. Under an orthographic
        // view neither changes with depth.
        var world = camera.ScreenToWorldPoint(new Vector3(270, 1440, depth));

        Near(new Vector3(1 - HalfWidth / 2, 4.5f, -10 + depth), world);
    }

    [Fact]
    public void TheViewFollowsTheOrthographicSizeAndTheScreenAspect()
    {
        var camera = LoadCamera();
        // Size and screen are changed after the scene has loaded and without a step, so the
        // conversions must use the current values and not ones kept from loading. The half width
        // becomes 2 * 1920 / 1080, about 3.56.
        camera.OrthographicSize = 2;
        camera.Engine.ScreenWidth = 1920;
        camera.Engine.ScreenHeight = 1080;

        Near(new Vector3(-2 * 1920f / 1080f, -2, 0), camera.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(1920, 1080, 10), camera.WorldToScreenPoint(new Vector3(2 * 1920f / 1080f, 2, 0)));
    }

    [Theory]
    [InlineData(0, 0, 0, 540, 960)]
    [InlineData(1, 2, 0, 0, 1920)]
    [InlineData(0, 0, 90, 1080, 960)]
    public void AScreenRayStartsOnTheNearPlaneAndLooksForward(float cameraX, float cameraY, float degrees, float screenX, float screenY)
    {
        var camera = LoadCamera(cameraX, cameraY, degrees);

        // The z of 123 must have no effect: the ray starts at the near plane whatever depth the
        // screen point carries.
        var ray = camera.ScreenPointToRay(new Vector3(screenX, screenY, 123));

        // Any depth would give the same x and y here, so the point at depth 10 serves as the
        // reference for the ray's origin.
        var onScreen = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 10));
        Near(new Vector3(onScreen.X, onScreen.Y, -10 + camera.NearClipPlane), ray.Origin);
        Near(Vector3.UnitZ, ray.Direction);
    }

    // ----- tap picking -----------------------------------------------------------------------

    [Theory]
    [InlineData(540, 960, "disc")]
    [InlineData(540 + 216, 960, null)]
    [InlineData(1080 * 0.75f, 1920 * 0.25f, "block")]
    [InlineData(1080 * 0.75f, 1920 * 0.75f, null)]
    public void ATapPicksTheColliderUnderTheScreenPoint(float screenX, float screenY, string? expected)
    {
        Camera camera = null!;
        var engine = new Engine();
        engine.Scenes.Register("T", s =>
        {
            // The camera is off the origin, so a pick that ignored its position would miss. The
            // disc lies at the view's centre; 216 pixels to the right is 216 / 1080 * 5.625 =
            // 1.125 units, just beyond its radius of 1.
            camera = AddCamera(s, "camera", 1, -1);
            new Node("disc", s) { LocalPosition = new Vector3(1, -1, 0) }.AddComponent(new CircleCollider2D { Radius = 1 });
            // Centred on the screen point (810, 480): world (1 + HalfWidth / 2, -3.5).
            new Node("block", s) { LocalPosition = new Vector3(1 + HalfWidth / 2, -3.5f, 0) }.AddComponent(new BoxCollider2D());
        });
        engine.Scenes.LoadScene("T");

        var ray = camera.ScreenPointToRay(new Vector3(screenX, screenY, 0));
        // The ray runs along z, so its 2D direction is (0, 0) and the cast comes down to asking
        // which collider covers the origin.
        var hit = engine.Physics.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y));

        Assert.Equal(expected, hit?.Node.Name);
    }

    // ----- the main camera -------------------------------------------------------------------

    [Fact]
    public void TheMainCameraIsTheFirstLiveEnabledCameraTaggedForIt()
    {
        Camera untagged = null!, first = null!, second = null!;
        var engine = new Engine();
        engine.Scenes.Register("T", s =>
        {
            untagged = AddCamera(s, "untagged", tag: "Untagged");
            first = AddCamera(s, "first");
            second = AddCamera(s, "second");
        });
        engine.Scenes.LoadScene("T");

        // FindMain and the engine's property must agree; the later steps go through the property
        // alone.
        Assert.Same(first, Camera.FindMain(engine));
        Assert.Same(first, engine.MainCamera);

        first.Enabled = false;
        Assert.Same(second, engine.MainCamera);

        // Enabling the first camera again does not give it back its place: it now ranks behind the
        // second, which stayed enabled.
        first.Enabled = true;
        Assert.Same(second, engine.MainCamera);

        second.Node.Destroy();
        // The step lets the destruction take effect before the main camera is read again.
        engine.Step();
        Assert.Same(first, engine.MainCamera);

        first.Node.SetActive(false);
        Assert.Null(engine.MainCamera);

        // The tag is changed on a camera that is already enabled, and no step follows, so the new
        // tag must count at the next read.
        untagged.Node.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, engine.MainCamera);
    }

    [Fact]
    public void EachEngineHasItsOwnMainCamera()
    {
        var one = LoadCamera();
        var other = LoadCamera();

        Assert.Same(one, one.Engine.MainCamera);
        Assert.Same(other, other.Engine.MainCamera);
        // An engine with no scene loaded has no camera and reports null instead of throwing.
        Assert.Null(new Engine().MainCamera);
    }
}
