/*
 * Takes objects and components out of the world, running their disable and destroy callbacks
 * through Guard, which logs an exception and lets the teardown go on. Tick walks the delayed
 * requests once per frame. Destroyed components stay in the update list, flagged, until
 * CompactUpdatables drops them at the end of Tick.
 */
namespace Vorniq.Engine;

/// <summary>The world's destruction: now, after a delay, and of whole subtrees.</summary>
public sealed partial class World
{
    // ---- destruction ----------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject target, float delay) => _scheduledDestroys.Add((target, GameTime + delay));

    private void RunScheduledDestroys()
    {
        if (_scheduledDestroys.Count == 0) return;
        for (int i = 0; i < _scheduledDestroys.Count; i++)
        {
            var (target, at) = _scheduledDestroys[i];
            // The margin absorbs rounding in the summed clock: an entry due at 2.0 runs at
            // 1.9999995.
            if (GameTime + 1e-6 < at) continue;
            // Stepping back keeps the entry that slides into this slot from being skipped.
            _scheduledDestroys.RemoveAt(i--);
            if (EngineObject.IsAlive(target)) target.DestroyNow();
        }
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.destroyed) return;
        var all = new List<SceneObject>();
        Collect(obj, all);
        // The whole subtree is disabled before its destroy callbacks start; the copies let
        // callbacks change the component lists.
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c.enableCalled) CallDisable(c);
        foreach (var o in all)
        {
            foreach (var c in o.components.ToArray())
            {
                Sequences.StopAll(c);
                DelayedCalls.Cancel(c, null);
                if (c.awoken && !c.destroyed) Guard(c, static x => x.CallOnDestroy());
                c.destroyed = true;
            }
        }
        var t = obj.Transform;
        if (t.parent != null)
        {
            t.parent.MarkLayoutDirty();
            t.parent.children.Remove(t);
            t.parent = null;
        }
        else
        {
            obj.scene?.roots.Remove(obj);
        }
        // Flagged only after the callbacks, which can still see their objects as not destroyed.
        foreach (var o in all) o.destroyed = true;
        _updatablesDirty = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.children) Collect(child.owner, into);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enableCalled) CallDisable(c);
        Sequences.StopAll(c);
        DelayedCalls.Cancel(c, null);
        // A component that never woke gets no destroy callback.
        if (c.awoken) Guard(c, static x => x.CallOnDestroy());
        c.destroyed = true;
        c.LayoutInputChanged();
        _updatablesDirty = true;
    }
}
