namespace Vorniq.Engine;

/// <summary>The world's scene loading: registered builders, synchronous and asynchronous loads, objects kept across loads.</summary>
public sealed partial class World
{
    // ---- scenes ---------------------------------------------------------------------------------

    /// <summary>Registers the code that builds a scene under its name.</summary>
    public void RegisterScene(string name, Action build) => _sceneBuilders[name] = build;

    internal void Keep(SceneObject root)
    {
        if (root.scene == KeptScene) return;
        root.scene?.roots.Remove(root);
        root.scene = KeptScene;
        KeptScene.roots.Add(root);
    }

    /// <summary>Unloads the current scene (its objects are destroyed, kept ones stay) and builds the named one.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        var old = _activeScene;
        foreach (var root in old.roots.ToArray()) DestroyObject(root);
        old.IsLoaded = false;
        _activeScene = new Scene(name);
        using (DeferLifecycle()) build();
        // Lay the new screen out at once, so positions read before the first drawn frame are real.
        Interface.Layout();
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            op.Finish();
            return op;
        }
        _loads.Add(op);
        return op;
    }

    private void AdvanceLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.Progress < SceneLoadOperation.HeldProgress)
            {
                op.Progress = MathF.Min(SceneLoadOperation.HeldProgress, op.Progress + 0.3f);
                continue;
            }
            if (!op.AllowActivation) continue;
            _loads.RemoveAt(i--);
            LoadScene(op.SceneName);
            op.Finish();
        }
    }
}
