/*
 * Exercises the node tree: transforms, lookup by name, lifecycle order, deferred destruction and
 * copying of templates. A test builds a small tree through the shared `world` fixture or with `new
 * Node`, changes it, and compares the result with values worked out by hand. The caching test
 * instead recomputes world values with the `Fresh...` helpers, which recurse up the parent chain.
 * Where timing matters, the engine is advanced with `Step` or `StepFrames`, and the order of those
 * calls relative to the change is part of what is checked.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class NodeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no nodes carry over. The check
    /// that the scene has no roots left after a destroy depends on this.
    /// </summary>
    private readonly TestWorld world = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles wrap by whole turns: -90 + 360 = 270 and 725 - 720 = 5. The tiny negative input is
    /// the trap: adding 360 to -0.000001 rounds to exactly 360 in single precision, which lies
    /// outside the half-open range and must read as 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.000001f, 0f)]
    [InlineData(725f, 5f)]
    public void EulerAnglesReadBackInZeroTo360(float set, float read)
    {
        var n = world.Add("n");
        n.LocalEulerAngles = new Vector3(0, 0, set);
        Assert.Equal(read, n.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void WorldTransformComposesParentRotationScaleAndPosition()
    {
        var pivot = world.Add("pivot");
        // Worked through for the arm: its local (1, 0) is scaled by 2 to (2, 0), turned to (0, 2),
        // then moved by (1, 2) to give (1, 4).
        pivot.LocalPosition = new Vector3(1, 2, 0);
        pivot.LocalEulerAngles = new Vector3(0, 0, 90);
        pivot.LocalScale = new Vector3(2, 2, 1);
        var arm = new Node("arm", pivot) { LocalPosition = new Vector3(1, 0, 0) };
        arm.LocalEulerAngles = new Vector3(0, 0, 45);

        // A 90 degree turn about z takes +x to +y.
        Near(new Vector3(1, 4, 0), arm.Position);
        // The angles add up, 90 from the pivot and 45 from the arm.
        Assert.Equal(135f, arm.EulerAngles.Z, 3);

        // The world setters must go back through the parent. The pivot's own position becomes
        // local zero, and a world angle of 100 leaves 100 - 90 = 10 locally.
        arm.Position = new Vector3(1, 2, 0);
        Near(Vector3.Zero, arm.LocalPosition);
        arm.EulerAngles = new Vector3(0, 0, 100);
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 120f, 200f)]
    [InlineData(80f, 0f, 0f)]
    public void EulerConversionRoundTrips(float x, float y, float z)
    {
        var q = Angles.EulerToQuaternion(new Vector3(x, y, z));
        var back = Angles.EulerToQuaternion(Angles.QuaternionToEuler(q));
        // Compares rotations, not angles, because different angle triples can describe the same
        // turn. A quaternion and its negation are also the same rotation, hence the absolute value
        // of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceWhenAsked()
    {
        var a = world.Add("a");
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = world.Add("b");
        b.LocalPosition = new Vector3(1, 1, 0);

        // Keeping the world place means rewriting the local values: under a parent turned by 30
        // degrees, b needs a local turn of -30 to stay at 0 in the world.
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.Position);
        Assert.Equal(0f, b.EulerAngles.Z, 2);

        var c = world.Add("c");
        c.LocalPosition = new Vector3(1, 0, 0);
        // Here the local values are kept instead, so c moves in the world along with its new
        // parent.
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        // c is already a child of a, so this would close a loop in the tree, and walks up the
        // parent chain would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void FindingNodesByNameAndIndex()
    {
        var root = world.Add("root");
        var hidden = new Node("hidden", root);
        var deep = new Node("deep", hidden);
        _ = new Node("second", root);
        hidden.SetActive(false);

        // A search from a node goes through inactive children too, and a slash steps down one
        // level.
        Assert.Same(hidden, root.Find("hidden"));
        Assert.Same(deep, root.Find("hidden/deep"));
        Assert.Equal("second", root.GetChild(1).Name);
        // Only direct children are counted, so root has indices 0 and 1; deep belongs to hidden.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(2));
        // The engine-wide lookup sees active nodes only.
        Assert.Null(world.Engine.Find("deep"));
        hidden.SetActive(true);
        Assert.Same(deep, world.Engine.Find("deep"));
        // Deep's own flag is true although its parent was switched off and on: the parent's state
        // decides whether it is active in the tree, without writing to the child.
        Assert.False(deep.ActiveSelf == false);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var probe = world.Add<Probe>("victim");
        var child = new Node("child", probe.Node).AddComponent<Probe>();
        // Gets awake, start and the first update out of the way, so the destroy request falls in
        // the second frame.
        world.Engine.Step();
        // Destroying from inside the update puts the request in the middle of a frame. The node
        // must survive until the frame's end, and its child goes with it.
        probe.OnUpdate = () => probe.Node.Destroy();
        world.Engine.Step();

        Assert.True(probe.Node.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["awake", "start", "update", "update", "destroy"], probe.Log);
        Assert.Empty(world.Scene.Roots);
    }

    [Fact]
    public void LifecycleRunsAwakeAtOnceStartBeforeTheFirstUpdate()
    {
        // Awake runs while the component is being added, before any step; start waits for the
        // first frame and runs once.
        var probe = world.Add<Probe>();
        Assert.Equal(["awake"], probe.Log);
        world.Engine.StepFrames(2);
        Assert.Equal(["awake", "start", "update", "update"], probe.Log);

        probe.Enabled = false;
        world.Engine.Step();
        // The count stays at 4, so a disabled component gets no update, and the switch itself logs
        // nothing.
        Assert.Equal(4, probe.Log.Count);
    }

    [Fact]
    public void ComponentsOfInactiveNodesWaitUntilActivated()
    {
        var parent = world.Add("parent");
        parent.SetActive(false);
        // The child is active itself, but an inactive parent is enough to hold back even awake.
        // Activation then releases the whole sequence in the usual order.
        var probe = new Node("child", parent).AddComponent<Probe>();
        world.Engine.Step();
        Assert.Empty(probe.Log);
        parent.SetActive(true);
        world.Engine.Step();
        Assert.Equal(["awake", "start", "update"], probe.Log);
    }

    // A tree whose world values have all been read (and cached) before the change.
    private sealed class Tree
    {
        public readonly Node Root, Arm, Hand, Other;

        public Tree(TestWorld world)
        {
            Root = world.Add("root");
            Root.LocalPosition = new Vector3(1, 2, 0);
            Root.LocalEulerAngles = new Vector3(0, 0, 30);
            // The uneven scale combined with turned children makes the order of composition
            // matter; with even scales a wrong order could go unnoticed.
            Arm = new Node("arm", Root) { LocalPosition = new Vector3(2, 0, 0), LocalScale = new Vector3(2, 1.5f, 1) };
            Arm.LocalEulerAngles = new Vector3(0, 0, 75);
            Hand = new Node("hand", Arm) { LocalPosition = new Vector3(0.5f, -1, 0) };
            Hand.LocalEulerAngles = new Vector3(0, 0, 200);
            Other = world.Add("other");
            Other.LocalPosition = new Vector3(-3, 1, 0);
            Other.LocalEulerAngles = new Vector3(0, 0, 120);
            Other.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // Reading the properties fills the caches. Without this a change would find nothing
            // stale, and the test would pass even if invalidation were broken.
            foreach (var n in All) _ = (n.Position, n.Rotation, n.LossyScale, n.WorldToLocal);
        }

        public Node[] All => [Root, Arm, Hand, Other];
    }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the local matrix stands on the left and is
    /// applied first. Quaternions run the other way: the right operand is applied first, so the
    /// parent's rotation stands on the left.
    /// </summary>
    private static Matrix4x4 FreshMatrix(Node n) => n.Parent == null ? n.LocalMatrix : n.LocalMatrix * FreshMatrix(n.Parent);
    private static Quaternion FreshRotation(Node n) => n.Parent == null ? n.LocalRotation : FreshRotation(n.Parent) * n.LocalRotation;
    /// <summary>
    /// A plain product per axis that ignores rotation, so it can differ from the scale held in the
    /// matrix when a turned child sits under an uneven scale.
    /// </summary>
    private static Vector3 FreshScale(Node n) => n.Parent == null ? n.LocalScale : n.LocalScale * FreshScale(n.Parent);

    /// <summary>
    /// These strings are also the case labels in the test below. A name added here without a
    /// matching case fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string> TransformChanges => new()
    {
        "move the root", "turn the root", "scale the root", "turn the arm by its rotation", "move the hand",
        "reparent the arm keeping its place", "reparent the arm as it is", "make the arm a root",
        "set the hand's world position", "set the arm's world rotation", "set the hand's world angles",
    };

    [Theory]
    [MemberData(nameof(TransformChanges))]
    public void CachedWorldValuesFollowEveryChangeAboveThem(string change)
    {
        var t = new Tree(world);
        switch (change)
        {
            case "move the root": t.Root.LocalPosition = new Vector3(-2, 0.5f, 0); break;
            case "turn the root": t.Root.LocalEulerAngles = new Vector3(0, 0, 290); break;
            case "scale the root": t.Root.LocalScale = new Vector3(3, 0.5f, 1); break;
            case "turn the arm by its rotation": t.Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f); break;
            case "move the hand": t.Hand.LocalPosition = new Vector3(4, 4, 0); break;
            case "reparent the arm keeping its place": t.Arm.SetParent(t.Other); break;
            case "reparent the arm as it is": t.Arm.SetParent(t.Other, worldPositionStays: false); break;
            // The arm now has no parent, so the recursion in the helpers stops at it and its local
            // values are its world values.
            case "make the arm a root": t.Arm.SetParent(null); break;
            case "set the hand's world position": t.Hand.Position = new Vector3(5, -2, 0); break;
            case "set the arm's world rotation": t.Arm.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f); break;
            case "set the hand's world angles": t.Hand.EulerAngles = new Vector3(0, 0, 10); break;
            default: throw new ArgumentException(change);
        }

        foreach (var n in t.All)
        {
            // Worked out afresh from the local values up the chain, in the order the cache composes them.
            Matrix4x4 matrix = FreshMatrix(n);
            Quaternion rotation = FreshRotation(n);
            Vector3 scale = FreshScale(n);
            Matrix4x4 parentMatrix = n.Parent == null ? Matrix4x4.Identity : FreshMatrix(n.Parent);
            Assert.True(Matrix4x4.Invert(matrix, out var inverse));

            // Equality is exact, without a tolerance. Floating-point products depend on grouping,
            // so composing in another order in the helpers or in the node can fail here by the
            // last bit.
            Assert.Equal(matrix, n.LocalToWorld);
            Assert.Equal(inverse, n.WorldToLocal);
            Assert.Equal(rotation, n.Rotation);
            Assert.Equal(scale, n.LossyScale);
            Assert.Equal(n.Parent == null ? n.LocalPosition : Vector3.Transform(n.LocalPosition, parentMatrix), n.Position);
        }
    }

    /// <summary>
    /// Holds the kinds of reference a copy must handle: a node, a component, a list, a node outside
    /// the template and a plain value.
    /// </summary>
    private sealed class Linked : Component
    {
        public Node? Target;
        public Linked? Peer;
        public List<Node> Targets = new();
        public Node? Outside;
        public int Number;

        /// <summary>
        /// The clone still points into the template at this stage; `RedirectReferences` corrects
        /// that. The list needs a new instance because it is later edited in place, which would
        /// otherwise alter the template's own list.
        /// </summary>
        protected internal override Component Clone() =>
            new Linked { Target = Target, Peer = Peer, Targets = new List<Node>(Targets), Outside = Outside, Number = Number };

        protected internal override void RedirectReferences(NodeCopy copy)
        {
            // References into the copied tree are swapped for their copies, while others, such as
            // `Outside`, come back unchanged.
            Target = copy.Redirect(Target);
            Peer = copy.Redirect(Peer);
            copy.RedirectEach(Targets);
            Outside = copy.Redirect(Outside);
        }
    }

    [Fact]
    public void CopyingATemplateRedirectsInnerReferencesAndCopiesLists()
    {
        var outside = world.Add("outside");
        // Built without a scene, so the template is not part of the running world; the last
        // assertion checks that copying leaves it so.
        var template = new Node("template") { Tag = "Tab", Layer = Layers.BeamCollision };
        var inner = new Node("inner", template);
        var link = template.AddComponent<Linked>();
        var innerLink = inner.AddComponent<Linked>();
        link.Target = inner;
        link.Peer = innerLink;
        link.Targets.Add(inner);
        link.Outside = outside;
        link.Number = 7;

        var copy = NodeCopier.Instantiate(template, scene: world.Scene, position: new Vector3(3, 4, 0));
        var copied = copy.GetComponent<Linked>()!;

        Assert.NotSame(link, copied);
        Assert.Same(copy.Find("inner"), copied.Target);
        Assert.Same(copy.Find("inner")!.GetComponent<Linked>(), copied.Peer);
        Assert.NotSame(link.Targets, copied.Targets);
        Assert.Same(copy.Find("inner"), copied.Targets[0]);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(7, copied.Number);
        Assert.Equal(("Tab", Layers.BeamCollision), (copy.Tag, copy.Layer));
        Near(new Vector3(3, 4, 0), copy.Position);
        // Children must join the scene as well, not just the copied root.
        Assert.Same(world.Scene, copy.Find("inner")!.Scene);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void ComponentSearchesSkipInactiveBranchesAndTheSingleSearchAllocatesNothing()
    {
        var root = world.Add("root");
        // Added first, so the search meets the inactive branch before the live one and has to pass
        // over it.
        var hidden = new Node("hidden", root);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        Node leaf = root;
        for (int depth = 0; depth < 20; depth++) leaf = new Node("level" + depth, leaf);
        var deep = leaf.AddComponent<Probe>();

        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        Assert.Equal([deep], root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count());

        // Stages look up their managers every frame: a walk that allocated per node added up fast.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same search already ran above, so first-call costs are not measured. The counter is
        // per thread, which keeps tests running in parallel from disturbing it.
        root.GetComponentInChildren<Probe>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
