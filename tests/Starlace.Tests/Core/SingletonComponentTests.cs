/*
 * Checks which copy of a singleton component lives on when scenes that each contain one are
 * loaded. The scenes are registered in the constructor and built on loading; the keeping and
 * destroying is checked after Step.
 */
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public class SingletonComponentTests
{
    /// <summary>
    /// Has no members of its own, so the tests exercise only what the base class does.
    /// </summary>
    private sealed class Manager : SingletonComponent<Manager>;

    private readonly Engine engine = new(new EngineOptions { Log = TextWriter.Null });

    public SingletonComponentTests()
    {
        engine.Scenes.Register("First", s => new Node("Managers", s).AddComponent<Manager>());
        engine.Scenes.Register("Second", s => new Node("Managers", s).AddComponent<Manager>());
        engine.Scenes.Register("Plain", s => _ = new Node("Other", s));
    }

    [Fact]
    public void TheFirstInstanceSurvivesLoadsAndLaterCopiesAreDestroyed()
    {
        engine.Scenes.LoadScene("First");
        engine.Step();
        var first = Manager.Instance(engine)!;

        engine.Scenes.LoadScene("Second");
        // Fetched before the step, while the second copy is still in its scene; the step then
        // destroys it in favour of the first.
        var second = engine.Scenes.ActiveScene!.Roots[0].GetComponent<Manager>()!;
        engine.Step();

        Assert.Same(first, Manager.Instance(engine));
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // The survivor has moved to the persistent scene, which is why loading "Plain" below does
        // not take it away.
        Assert.Equal(SceneManager.PersistentSceneName, first.Node.Scene!.Name);

        engine.Scenes.LoadScene("Plain");
        engine.Step();
        Assert.Same(first, Manager.Instance(engine));
    }

    [Fact]
    public void InstanceIsFoundOnFirstReadAndForgottenWhenDestroyed()
    {
        // Reading too early must not fix the answer at null: the same property finds the component
        // once a scene has been loaded.
        Assert.Null(Manager.Instance(engine));
        engine.Scenes.LoadScene("First");
        var found = Manager.Instance(engine)!;
        Assert.NotNull(found);

        found.Node.DestroyImmediate();
        Assert.Null(Manager.Instance(engine));
    }

    [Fact]
    public void WithTheFlagClearStartUpNeitherKeepsNorDestroys()
    {
        // The flag is cleared while the scene is built, before the step in which the component
        // starts.
        engine.Scenes.Register("Loose", s => new Node("Managers", s).AddComponent<Manager>().IsDontDestroy = false);
        engine.Scenes.LoadScene("First");
        // Loaded additively so that the manager of "First" stays beside it; otherwise there would
        // be no rival that could cause the loose copy to be destroyed.
        engine.Scenes.LoadScene("Loose", LoadMode.Additive);
        engine.Step();
        var loose = engine.Scenes.GetScene("Loose")!.Roots[0].GetComponent<Manager>()!;
        Assert.False(loose.IsDestroyed);
        Assert.Equal("Loose", loose.Node.Scene!.Name);
    }

    [Fact]
    public void EnginesDoNotShareInstances()
    {
        var other = new Engine(new EngineOptions { Log = TextWriter.Null });
        other.Scenes.Register("First", s => new Node("Managers", s).AddComponent<Manager>());
        engine.Scenes.LoadScene("First");
        other.Scenes.LoadScene("First");
        Assert.NotSame(Manager.Instance(engine), Manager.Instance(other));
    }
}
