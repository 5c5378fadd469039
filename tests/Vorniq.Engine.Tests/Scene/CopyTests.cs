/*
 * Checks that instantiating an object copies its whole subtree with component fields, and that the
 * copy refers to itself where the source did. One source is wired with references to its own
 * child, to a sibling component and to an object outside the tree, directly and through a list, a
 * nested object and a delegate. The copy is then compared field by field with the source.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

public class CopyTests
{
    /// <summary>
    /// A plain object, not a component, that holds a reference; the copier has to create a new one
    /// and remap the reference inside it.
    /// </summary>
    [Serializable]
    public class Entry
    {
        public string text = "";
        public Transform where;
    }

    private sealed class Holder : Component
    {
        public Transform inside;
        public Transform outside;
        public Holder sibling;
        public List<Transform> items = new();
        public Entry entry = new();
        public Action action;
        public int created;
        public int count;

        /// <summary>
        /// Raises the count on each wake, so the copied value and the copy's own wake can be told
        /// apart.
        /// </summary>
        protected override void OnCreate() => created++;

        public void Bump() => count++;
    }

    [Fact]
    public void DeepCopyRemapsReferencesIntoTheSubtreeAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var outsider = new SceneObject("outsider");
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vec3(3, 4, 0);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.inside = child.Transform;
        h.outside = outsider.Transform;
        h.sibling = h2;
        h.items.Add(child.Transform);
        h.items.Add(outsider.Transform);
        h.entry = new Entry { text = "hi", where = child.Transform };
        // The delegate's target is the source component itself, so a copy that kept it unchanged
        // would bump the source's count.
        h.action = h.Bump;
        h.count = 7;
        // Done after h2 was added, so h2 has already woken once while the child was active.
        child.SetActive(false);

        var copy = SceneObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>();
        var copyChild = copy.Transform.Find("child");
        Assert.NotNull(copyChild);
        Assert.NotSame(child.Transform, copyChild);
        Assert.Same(copyChild, ch.inside);
        Assert.Same(outsider.Transform, ch.outside);
        Assert.Same(copyChild.SceneObject.GetComponent<Holder>(), ch.sibling);
        // The list mixes both kinds of reference: the first is remapped, the second kept, and the
        // order stays.
        Assert.Equal(new[] { copyChild, outsider.Transform }, ch.items);
        Assert.NotSame(h.items, ch.items);
        Assert.NotSame(h.entry, ch.entry);
        Assert.Equal("hi", ch.entry.text);
        Assert.Same(copyChild, ch.entry.where);
        Assert.Equal(7, ch.count);
        Assert.Equal(new Vec3(3, 4, 0), copyChild.LocalPosition);
        Assert.False(copyChild.SceneObject.ActiveSelf);
        // Fields are copied first, then the copy wakes: one more creation call on the copied count.
        Assert.Equal(2, ch.created);
        Assert.Equal(1, h.created);
        // The copied child is inactive and has not woken.
        Assert.Equal(h2.created, copyChild.SceneObject.GetComponent<Holder>().created);
        // Runs Bump on the copy: its count goes from the copied 7 to 8 while the source stays at
        // 7.
        ch.action();
        Assert.Equal(8, ch.count);
        Assert.Equal(7, h.count);
    }
}
