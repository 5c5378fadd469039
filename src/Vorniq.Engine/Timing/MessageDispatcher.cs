/*
 * Delivers a named message to the components of one object through reflection. Send takes each
 * live component, gets the methods of that name from Lookup, lets Pick choose the one that fits
 * the argument, and invokes it. At most one method runs per component, and an exception thrown
 * inside it is logged so that the remaining components still get the message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorniq.Engine;

/// <summary>Calls an operation by name on every component of an object; the lookup is cached per type.</summary>
internal sealed class MessageDispatcher
{
    /// <summary>
    /// Static and guarded by its own lock; an empty array records that a type has no matching
    /// method.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_cache = new();

    // The analysis loses the element type of the snapshot array; each element is a component, annotated itself.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The receivers are components, whose methods the annotation on Component keeps.")]
    public int Send(SceneObject target, string operation, object argument, bool requireReceiver)
    {
        int handled = 0;
        // A dead target returns 0 without a report, even when a receiver is required.
        if (!EngineObject.IsAlive(target)) return 0;
        // Iterates over a copy because a handler may change the component list; the check below
        // skips components destroyed by an earlier handler.
        foreach (var c in target.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = Pick(Lookup(c.GetType(), operation), argument);
            if (method == null) continue;
            // Counted before the invoke, so a handler that throws still counts as a receiver.
            handled++;
            try
            {
                method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"{inner.GetType().Name} in message {c.GetType().Name}.{operation}: {inner.Message}\n{inner.StackTrace}");
            }
        }
        if (handled == 0 && requireReceiver) ReportUnhandled(target, operation);
        return handled;
    }

    public void ReportUnhandled(SceneObject target, string operation) =>
        Log.Error($"SendMessage {operation} has no receiver! (object '{target.Name}')");

    /// <summary>
    /// A one-parameter method that accepts the argument wins at once; a parameterless one is the
    /// fallback, and the argument is then dropped.
    /// </summary>
    private static MethodInfo Pick(MethodInfo[] candidates, object argument)
    {
        MethodInfo none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                // Null fits reference types and nullable values, so string or int? but not int.
                // Otherwise the runtime type must match without numeric conversion: a boxed 5 fits
                // int or object, not float.
                if (argument == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(argument))
                    return m;
            }
            else if (ps.Length == 0)
            {
                none = m;
            }
        }
        return none;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the way up is a component type, whose own members the annotation on Component keeps.")]
    private static MethodInfo[] Lookup([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            // Lists derived types first and stops before Component, whose own methods are
            // therefore not collected.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    // Invoking the base declaration dispatches to the override, so listing both
                    // would be redundant.
                    if (m.IsVirtual && m.GetBaseDefinition() != m) continue; // the override is already listed
                    list.Add(m);
                }
            }
            found = list.ToArray();
            s_cache[(type, name)] = found;
            return found;
        }
    }
}
