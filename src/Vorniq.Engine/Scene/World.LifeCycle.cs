using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorniq.Engine;

/// <summary>The world's the life-cycle walk: creation, enabling and disabling, first activation, deferred creation while a subtree is built.</summary>
public sealed partial class World
{
    // ---- life cycle -----------------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
    }

    internal void CallCreate(Component c)
    {
        TrackFrameCalls(c);
        if (_deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }
        // On an inactive object the component stays asleep until PropagateActivation reaches it.
        if (c.owner.ActiveInHierarchy) Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.LayoutInputChanged();
            Guard(c, static x => x.CallOnCreate());
        }
        if (!c.destroyed && c.Enabled && !c.enableCalled && c.owner.ActiveInHierarchy) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        c.enableCalled = true;
        Guard(c, static x => x.CallOnEnable());
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Guard(c, static x => x.CallOnDisable());
    }

    private void TrackFrameCalls(Component c)
    {
        var type = c.GetType();
        if (!s_overrides.TryGetValue(type, out var o))
        {
            o = (Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate"));
            s_overrides[type] = o;
        }
        c.callsUpdate = o.update;
        c.callsLate = o.late;
        if ((o.update || o.late) && !c.inUpdateList)
        {
            c.inUpdateList = true;
            _updatables.Add(c);
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void PropagateActivation(SceneObject obj, bool nowActive)
    {
        if (_deferDepth > 0 && nowActive)
        {
            foreach (var c in obj.components) if (!_deferred.Contains(c)) _deferred.Add(c);
            foreach (var child in obj.Transform.children.ToArray())
                if (child.owner.ActiveSelf) PropagateActivation(child.owner, true);
            return;
        }
        // Callbacks may add or remove components and children: work on copies, in pooled arrays so
        // that turning a row or a mark on and off while a list scrolls makes no garbage.
        int compCount = obj.components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(compCount);
        obj.components.CopyTo(comps);
        try
        {
            if (nowActive)
            {
                for (int i = 0; i < compCount; i++)
                {
                    if (!obj.ActiveInHierarchy) return;
                    Awaken(comps[i]);
                }
            }
            else
            {
                for (int i = 0; i < compCount; i++) if (comps[i].enableCalled) CallDisable(comps[i]);
                for (int i = 0; i < compCount; i++) Sequences.StopAll(comps[i]);
            }
        }
        finally
        {
            Array.Clear(comps, 0, compCount);
            ArrayPool<Component>.Shared.Return(comps);
        }
        var childList = obj.Transform.children;
        int childCount = childList.Count;
        if (childCount == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(childCount);
        childList.CopyTo(children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (!child.owner.ActiveSelf || child.owner.destroyed) continue;
                if (nowActive && !child.owner.ActiveInHierarchy) continue;
                PropagateActivation(child.owner, nowActive);
            }
        }
        finally
        {
            Array.Clear(children, 0, childCount);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }

    /// <summary>
    /// While the returned scope is open, new components wait with their creation calls; closing it
    /// runs them in order. Templates and scene builders use it so that fields are set before the
    /// components wake up.
    /// </summary>
    public IDisposable DeferLifecycle()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(World world) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or it would close an outer scope
            // early.
            if (_done) return;
            _done = true;
            world.EndDefer();
        }
    }

    /// <summary>How many components wait for the end of the deferring scope (a mark for <see cref="TakeDeferred"/>).</summary>
    internal int DeferredCount => _deferred.Count;

    /// <summary>Takes the components queued since <paramref name="mark"/> out of the queue, in their order: they do not wake with this scope.</summary>
    internal Component[] TakeDeferred(int mark)
    {
        var taken = _deferred.GetRange(mark, _deferred.Count - mark).ToArray();
        _deferred.RemoveRange(mark, taken.Length);
        return taken;
    }

    /// <summary>Queues components taken earlier, in their order, to wake at the end of the current deferring scope.</summary>
    internal void Requeue(Component[] components) => _deferred.AddRange(components);

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        while (_deferred.Count > 0)
        {
            // Copied and cleared first, because a hook can open a scope of its own and refill the
            // list.
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var c in batch)
                if (!c.destroyed && c.owner.ActiveInHierarchy) Awaken(c);
        }
    }
}
