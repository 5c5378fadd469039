using Vorniq.Engine;

/// <summary>
/// Owns the game's windows: finds a window among its direct children by the type of the window's
/// component, creates it from its template when none exists, and holds a full-screen touch blocker.
/// </summary>
public class UIManager : Component
{
    public static UIManager Instance { get; private set; }

    public bool hideOnStart;
    public ObjectTemplate[] mTemplateList = Array.Empty<ObjectTemplate>();
    public SceneObject mBlocker;
    public SceneObject[] mEnterList = Array.Empty<SceneObject>();

    static UIManager()
    {
        StaticState.Register(static () => Instance = null);
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (hideOnStart)
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                child.SetActive(Array.IndexOf(mEnterList, child) >= 0);
            }
        }
        if (mBlocker == null) mBlocker = CreateBlocker(0);
        LockUserTouch(false);
    }

    public T GetWindow<T>(bool autoActive) where T : Component
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponent<T>();
            if (found == null) continue;
            found.SceneObject.SetActive(autoActive);
            return found;
        }
        var template = GetFromTemplate<T>();
        if (template == null) return null;
        var window = SceneObject.Instantiate(template, t);
        var wt = window.Transform;
        wt.LocalScale = Vec3.one;
        wt.LocalEulerAngles = Vec3.zero;
        wt.LocalPosition = Vec3.zero;
        if (wt is RectLayout rect)
        {
            rect.OffsetMin = Vec2.zero;
            rect.OffsetMax = Vec2.zero;
        }
        window.SetActive(autoActive);
        return window.GetComponent<T>();
    }

    public T OpenWindow<T>() where T : Component => GetWindow<T>(true);

    /// <summary>
    /// Makes the window from its template, hidden, when the manager has none yet, so that its first
    /// opening only shows it; a window that is there, shown or hidden, is left as it is.
    /// </summary>
    public T PrepareWindow<T>() where T : Component => FindWindow<T>() ?? GetWindow<T>(false);

    /// <summary>Whether the manager has the window, shown or hidden.</summary>
    public bool HasWindow<T>() where T : Component => FindWindow<T>() != null;

    private T FindWindow<T>() where T : Component
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponent<T>();
            if (found != null && !found.SceneObject.IsDestroyed) return found;
        }
        return null;
    }

    public bool IsWindowOpen<T>() where T : Component
    {
        var found = SceneObject.GetComponentInChildren<T>(false);
        return found != null && found.SceneObject.ActiveSelf;
    }

    /// <summary>The first template whose root carries a T component (the template learns its root's types once, from a probe copy it discards).</summary>
    public ObjectTemplate GetFromTemplate<T>() where T : Component
    {
        foreach (var template in mTemplateList)
            if (template != null && template.RootHas(typeof(T))) return template;
        return null;
    }

    public void LockUserTouch(bool _lock)
    {
        if (mBlocker == null) return;
        mBlocker.Transform.SetAsLastSibling();
        mBlocker.SetActive(_lock);
    }

    public void LockUserTouch(float time)
    {
        if (mBlocker == null) return;
        mBlocker.Transform.SetAsLastSibling();
        mBlocker.SetActive(true);
        CallLater(nameof(UnlockUserTouch), time);
    }

    private void UnlockUserTouch()
    {
        if (mBlocker != null) mBlocker.SetActive(false);
    }

    /// <summary>An invisible full-screen button above everything under the nearest canvas; the argument is not used.</summary>
    public SceneObject CreateBlocker(int sortingOrder)
    {
        var layer = SceneObject.GetComponentInParent<Canvas>(true);
        if (layer == null)
        {
            // Without a canvas above the manager a blocker could never be drawn or hit; the locks then do nothing.
            Log.Error($"UIManager on '{Name}' has no canvas above it: no touch blocker is made");
            return null;
        }
        var go = new SceneObject("[Blocker]", layer.Transform, typeof(RectLayout));
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 29999;
        var hit = go.AddComponent<CanvasHitTester>();
        hit.IgnoreReversedGraphics = true;
        var image = go.AddComponent<Image>();
        image.Color = new Rgba(1, 1, 1, 0);
        var rect = (RectLayout)go.Transform;
        rect.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Left, 0, 0);
        rect.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Top, 0, 0);
        rect.AnchorMin = Vec2.zero;
        rect.AnchorMax = Vec2.one;
        go.AddComponent<Button>();
        return go;
    }

    public void SetupSortingOrder(SceneObject uiRoot, bool blocker, int sortingOrder)
    {
        var canvas = uiRoot.GetComponent<Canvas>() ?? uiRoot.AddComponent<Canvas>();
        var hit = uiRoot.GetComponent<CanvasHitTester>() ?? uiRoot.AddComponent<CanvasHitTester>();
        hit.Enabled = blocker;
        if (uiRoot.GetComponent<CanvasGroup>() == null) uiRoot.AddComponent<CanvasGroup>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
    }
}
