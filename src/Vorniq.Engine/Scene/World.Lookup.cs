/*
 * Searches the object trees depth first, in the order of AllRoots. Name and path lookups return
 * only objects active in the hierarchy, or null; type lookups let the caller choose whether
 * inactive ones count. Nothing is indexed, so each call walks the trees again.
 */
namespace Vorniq.Engine;

/// <summary>Finding the world's objects: by name or path, by component type, the roots.</summary>
public sealed partial class World
{
    // ---- finding --------------------------------------------------------------------------------

    public SceneObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // "/Level/Door/Knob" splits into root "Level" and rest "Door/Knob"; "/Level" has no
            // rest and means the root itself.
            var trimmed = nameOrPath.TrimStart('/');
            int cut = trimmed.IndexOf('/');
            string rootName = cut < 0 ? trimmed : trimmed[..cut];
            string rest = cut < 0 ? "" : trimmed[(cut + 1)..];
            foreach (var root in AllRoots())
            {
                if (root.Name != rootName || !root.ActiveSelf) continue;
                var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                // Transform.Find also returns inactive objects, hence the check; on failure
                // another root of the same name gets its turn.
                if (t != null && t.owner.ActiveInHierarchy) return t.owner;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var found = FindByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject FindByName(SceneObject obj, string name)
    {
        // An inactive object hides its whole subtree from the search.
        if (!obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.children)
        {
            var f = FindByName(c.owner, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The roots of the loaded scenes: the current scene's, then the kept ones.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        // The copy lets callers destroy or move roots while they loop.
        foreach (var r in _activeScene.roots.ToArray()) yield return r;
        foreach (var r in KeptScene.roots.ToArray()) yield return r;
    }

    public T FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots())
        {
            root.CollectChildren(list, includeInactive);
            // Stops at the first root with a match, so later trees are not walked.
            if (list.Count > 0) return list[0];
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) root.CollectChildren(list, includeInactive);
        return list.ToArray();
    }
}
