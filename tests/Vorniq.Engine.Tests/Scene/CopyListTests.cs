using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

/// <summary>
/// Lists are copied into the copy's own list where its field's initialiser made one (a native build
/// cannot make a list of a value type from its type alone): the copy must hold exactly the
/// original's items, in a list of its own, whatever the initialiser put there first.
/// </summary>
public class CopyListTests
{
    [Serializable]
    public class Module
    {
        public List<ParticleBurst> bursts = new() { new ParticleBurst(9, 9) };
    }

    private sealed class Emitter : Component
    {
        public List<ParticleBurst> bursts = new() { new ParticleBurst(9, 9) };
        public Module module = new();
        public List<int> noInitialiser;
        public List<int> emptied = new() { 1, 2, 3 };
    }

    [Fact]
    public void ACopyHoldsTheOriginalsItemsInListsOfItsOwn()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("emitter");
        var e = root.AddComponent<Emitter>();
        e.bursts.Clear();
        e.bursts.Add(new ParticleBurst(0.5f, 4));
        e.bursts.Add(new ParticleBurst(1.5f, 6));
        e.module.bursts.Add(new ParticleBurst(2, 7));
        e.noInitialiser = new List<int> { 5, 8 };
        e.emptied.Clear();

        var c = SceneObject.Instantiate(root).GetComponent<Emitter>();

        Assert.Equal(e.bursts, c.bursts);
        Assert.Equal(e.module.bursts, c.module.bursts);
        Assert.Equal(new[] { 5, 8 }, c.noInitialiser);
        Assert.Empty(c.emptied);
        Assert.NotSame(e.bursts, c.bursts);
        Assert.NotSame(e.module.bursts, c.module.bursts);
        Assert.NotSame(e.noInitialiser, c.noInitialiser);

        c.bursts.Add(new ParticleBurst(3, 3));
        c.module.bursts.Clear();
        Assert.Equal(2, e.bursts.Count);
        Assert.Equal(2, e.module.bursts.Count);
    }
}
