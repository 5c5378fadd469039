/*
 * Checks scene changes and templates: loading by name, at once or in steps, what survives a load,
 * and how templates produce objects. Every test starts from a host with two registered scenes, the
 * first already loaded, each holding one labelled Recorder. The labels in the journal then show
 * which scene's component was created or destroyed, and whether its fields were set before it
 * woke.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

public class SceneLoadingTests
{
    private static HeadlessHost MakeHost() => new(new HostOptions
    {
        Setup = w =>
        {
            // The label is assigned after AddComponent returns, so it appears in the create entry
            // only if waking waits until the builder has finished.
            w.RegisterScene("One", () => new SceneObject("one-root").AddComponent<Recorder>().Label = "one");
            w.RegisterScene("Two", () => new SceneObject("two-root").AddComponent<Recorder>().Label = "two");
        },
        FirstScene = "One",
    });

    /// <summary>
    /// Runs before each test and before its host is made, so the first scene's own entries are
    /// still recorded.
    /// </summary>
    public SceneLoadingTests() => Recorder.Journal.Clear();

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = MakeHost();
        var kept = new SceneObject("kept");
        // Marks an object of the first scene to survive; unlike one-root, it must still be found
        // after the switch.
        SceneObject.KeepAcrossLoads(kept);
        var op = Scenes.LoadAsync("Two");
        op.AllowActivation = false;
        // Many more frames than a load needs to advance, so the progress seen is a held value and
        // not one passing by.
        host.Step(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("One", Scenes.Active.Name);
        op.AllowActivation = true;
        // One step after permission is enough to finish the load, replace the scene and set
        // progress to exactly 1.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", Scenes.Active.Name);
        Assert.Null(host.Find("one-root"));
        Assert.NotNull(host.Find("two-root"));
        Assert.NotNull(host.Find("kept"));
        Assert.Contains("one.destroy", Recorder.Journal);
        // The new scene's component woke after its builder set its label.
        Assert.Contains("two.create", Recorder.Journal);
    }

    [Fact]
    public void SynchronousLoadReplacesTheSceneAndUnknownNamesAreLogged()
    {
        using var host = MakeHost();
        Scenes.Load("Two");
        Assert.Equal("Two", Scenes.Active.Name);
        Scenes.Load("Nowhere");
        // An unknown name is reported as an error holding that name, without an exception, and the
        // current scene stays active.
        Assert.True(Log.Contains(LogLevel.Error, "Nowhere"));
        Assert.Equal("Two", Scenes.Active.Name);
    }

    [Fact]
    public void TemplatesBuildFreshCopiesWhoseFieldsAreSetBeforeCreation()
    {
        using var host = MakeHost();
        Assets.RegisterTemplate("ui/Panel", () =>
        {
            var go = new SceneObject("Panel");
            go.AddComponent<Recorder>().Label = "panel";
            return go;
        });
        var parent = new SceneObject("parent");
        var t = Assets.LoadTemplate("ui/Panel");
        var a = SceneObject.Instantiate(t, parent.Transform);
        var b = SceneObject.Instantiate(t, parent.Transform);
        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // Exactly one wake for each copy: a template that woke an object of its own would make it
        // three, and a late label would leave none.
        Assert.Equal(2, Recorder.Journal.Count(x => x == "panel.create"));
        Assert.Null(Assets.LoadTemplate("ui/Missing"));
    }

    [Fact]
    public void TemplateRootTypesAreLearntWithoutWakingAnything()
    {
        using var host = MakeHost();
        var t = Assets.RegisterTemplate("ui/Probe", () =>
        {
            var go = new SceneObject("Probe");
            go.AddComponent<Recorder>().Label = "probe";
            return go;
        });
        // Removes the first scene's entries and anything registration wrote, so the journal shows
        // only what RootHas causes.
        Recorder.Journal.Clear();
        Assert.True(t.RootHas(typeof(Recorder)));
        // A base type matches as well, since a Recorder is a Component; Button, which the root
        // lacks, does not.
        Assert.True(t.RootHas(typeof(Component)));
        Assert.False(t.RootHas(typeof(Button)));
        Assert.Empty(Recorder.Journal);
        // Learning the types must not leave the probed object behind in the scene.
        Assert.Null(host.Find("Probe"));
    }
}
