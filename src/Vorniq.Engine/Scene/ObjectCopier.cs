using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorniq.Engine;

/// <summary>
/// Deep copy of a live subtree. Every object and component is copied field by field; references to
/// objects or components inside the subtree point at their copies, references outside stay as they
/// are. Lists, arrays and serialisable plain records are copied; delegates whose target lies in the
/// subtree are bound to the copy.
/// </summary>
internal static class ObjectCopier
{
    private const DynamicallyAccessedMemberTypes AllFields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Copy(SceneObject original, Transform parent, bool worldPositionStays) =>
        Copy(original, parent, worldPositionStays, out _);

    public static SceneObject Copy(SceneObject original, Transform parent, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("cannot copy a destroyed object", nameof(original));
        var world = original.World;
        // Keyed by identity, because EngineObject.Equals treats two destroyed objects as equal.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        SceneObject root;
        // Creation calls wait while this block is open, so OnCreate finds the fields copied and
        // the root already placed.
        using (world.DeferLifecycle())
        {
            root = CopyTree(original, null, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            else
            {
                // A root's local space is world space, so this puts the copy where the original
                // stands even when the original is nested.
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalEulerAngles = original.Transform.EulerAngles;
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // Passing the type keeps a plain transform under a RectLayout plain; with null the
        // constructor would choose a rectangle.
        var copy = new SceneObject(src.Name, parent, src.Transform.GetType());
        copy.SetActiveSelfRaw(src.ActiveSelf);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        pairs.Add((src.Transform, copy.Transform));
        foreach (var c in src.components)
        {
            // The constructor has already made the transform. A destroyed component gets no map
            // entry, so references to it stay as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            cc.owner = copy;
            // The backing field is NonCopied, so the switch is carried over here. As awoken is
            // still false, the setter only stores it and makes no enable or disable call.
            cc.Enabled = c.Enabled;
            copy.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.children.ToArray()) CopyTree(child.owner, copy.Transform, map, pairs);
        // Creation calls are queued now that every field can be copied before they run.
        foreach (var c in copy.components)
            if (c is not Transform) copy.World.CallCreate(c);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map, 0, f.GetValue(to)));
    }

    /// <param name="held">What the copy's own field holds before the copy (made by its constructor),
    /// null where there is no such field.</param>
    // The values below components are the game's own records, structs and lists, whose types the
    // analysis cannot follow from a field's type: the app roots the game's assemblies (see
    // src/Vorniq/Vorniq.csproj), which keeps their fields and constructors, and the lists of value
    // types that components and records hold are filled in the copy's own list.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Records and structs of the game's rooted assemblies; lists are filled in the copy's own list where it has one.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Records of the game's rooted assemblies.")]
    private static object CopyValue(object value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth, object held = null)
    {
        if (value == null) return null;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (depth > 16) return value;
        if (value is Delegate d) return Rebind(d, map);
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstanceFromArrayType(type, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), type.GetElementType(), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The copy's own list from its field's initialiser is filled when there is one: a native
            // build cannot make a list of a value type (List<ParticleBurst>) from its type alone.
            var copy = held != value && held is IList own && held.GetType() == type ? own : null;
            if (copy != null) copy.Clear();
            else copy = (IList)Activator.CreateInstance(type, list.Count)!;
            var elem = type.GetGenericArguments()[0];
            foreach (var item in list) copy.Add(CopyValue(item, elem, map, depth + 1));
            return copy;
        }
        if (type.IsValueType)
        {
            if (!HasReferences(type)) return value;
            // A boxed copy of the struct, whose reference fields are then replaced by their copies.
            var boxed = RuntimeHelpers.GetObjectValue(value);
            foreach (var f in FieldsOf(type)) f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return boxed;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
        {
            var copy = Activator.CreateInstance(type, true)!;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1, f.GetValue(copy)));
            return copy;
        }
        return value;
    }

    private static bool HasReferences([DynamicallyAccessedMembers(AllFields)] Type t)
    {
        foreach (var f in FieldsOf(t))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum) return true;
        return false;
    }

    private static Delegate Rebind(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate piece = part;
            // A lambda that captured local variables has a closure object as its target, not the
            // component, so it stays bound to the original's closure.
            if (target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Up the chain of a component every type is a component type, annotated itself; other types are records and structs of the game's rooted assemblies.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(AllFields)] Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && t == typeof(Transform)) continue;
                    if (f.IsDefined(typeof(NonCopiedAttribute)) || (f.Attributes & FieldAttributes.NotSerialized) != 0 && typeof(Component).IsAssignableFrom(type)) continue;
                    list.Add(f);
                }
            }
            found = list.ToArray();
            s_fields[type] = found;
            return found;
        }
    }
}
