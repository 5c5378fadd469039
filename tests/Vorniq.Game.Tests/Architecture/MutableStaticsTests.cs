/*
 * Finds static fields by reflection and tests each against a newly started HeadlessHost.
 * MutableStatics collects the fields, with Closed supplying the usable forms of generic types. The
 * first test skips the names in ProcessWide, gets a differing value from TryOther and compares
 * with Same once the next host is up. The second test goes the other way and fails on list entries
 * whose field no longer exists. Both match on the text that Name builds, so the keys of the list
 * must have that form.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Architecture;

/// <summary>
/// Every mutable static of ours must start fresh with a new world, or be a deliberate process-wide
/// one listed here with its reason. The check is by behaviour: each field is set to a value it does
/// not hold, a new world starts, and the field must no longer hold that value. So a new static that
/// nobody resets fails here, and so does a reset action that forgets one of its fields.
/// </summary>
public class MutableStaticsTests
{
    /// <summary>
    /// One type stands for each assembly. Only these assemblies are searched, so a new project
    /// needs an entry here before its statics are checked.
    /// </summary>
    private static readonly Assembly[] Ours =
    {
        typeof(World).Assembly,
        typeof(QuorbUtils.MyRandom).Assembly,
        typeof(LaunchRequests).Assembly,
        typeof(Vorniq.Gallery.GalleryScreen).Assembly,
        typeof(Vorniq.Engine.RaylibBackend.RaylibHost).Assembly,
        typeof(Vorniq.Program).Assembly,
    };

    /// <summary>
    /// The key is the declaring type's full name, a dot, and the field, property or event name. The
    /// reasons are for readers; the tests use only the keys.
    /// </summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Vorniq.Engine.World.Current"] = "the world the façades use; each new world sets it to itself",
        ["Vorniq.Engine.Tweening.Tweens.s_runner"] = "the current world's tween runner; each new world sets it",
        ["Vorniq.Engine.Log.FrameSource"] = "the current world's frame count; each new world sets it",
        ["Vorniq.Engine.Log.s_file"] = "the log file of the host's data directory: the host opens and closes it, not the world",
        ["Vorniq.Engine.Log.s_filePath"] = "part of the log file, kept by the host",
        ["Vorniq.Engine.Log.s_failedPath"] = "part of the log file, kept by the host",
        ["Vorniq.Engine.Log.s_reopenAt"] = "part of the log file, kept by the host",
        ["Vorniq.Engine.Log.s_reopenWait"] = "part of the log file, kept by the host",
        ["Vorniq.Engine.Log.EchoToConsole"] = "chosen by the process (a test keeps its output quiet) before any world and for all of them",
        ["Vorniq.Engine.Log.ConsoleLevel"] = "chosen by the process (--verbose) before any world and for all of them",
        ["Vorniq.Engine.Log.MaxFileBytes"] = "a limit of the process's log file, which outlives worlds",
        ["Vorniq.Engine.Log.FileOpener"] = "how the log file is opened; a test that replaces it puts it back",
        ["Vorniq.Engine.Log.Clock"] = "the log's reopening clock; a test that replaces it puts it back",
        ["Vorniq.Engine.Log.Logged"] = "listeners of the process's log",
        ["Vorniq.Engine.EngineObject.s_nextId"] = "object ids stay unique in the process",
        ["Vorniq.Engine.NativeFiles.s_native"] = "whether the system calls work on this machine",
        ["Vorniq.Engine.ParticleSprites.s_dot"] = "a generated image, the same for every world; made again once its texture is gone",
        ["Vorniq.Engine.RichText.t_tokens"] = "scratch list of one parse",
        ["Vorniq.Engine.RichText.t_stack"] = "scratch list of one parse",
        ["Vorniq.Engine.RichText.t_builder"] = "scratch text of one parse",
        ["Vorniq.Engine.JsonRecord.t_buffer"] = "scratch buffer of one record's text",
        ["Vorniq.Engine.JsonRecord.t_writer"] = "the writer over t_buffer",
        ["QuorbUtils.EasyCSV.CsvHelper._stringBuilder"] = "scratch text of one conversion",
        ["QuorbUtils.EasyCSV.CsvTable.s_writeStops"] = "search values made for s_writeStopsSeparator, made again for another separator",
        ["QuorbUtils.EasyCSV.CsvTable.s_writeStopsSeparator"] = "the key of s_writeStops",
        ["Vorniq.Game.GameText.s_builtIn"] = "the built-in word file, the same for every world",
        ["Vorniq.Engine.RaylibBackend.NativeStart.s_done"] = "the native libraries start once a process",
        ["Vorniq.Engine.RaylibBackend.NativeStart.s_problem"] = "the native libraries start once a process",
        ["Vorniq.Engine.RaylibBackend.NativeStart.s_alsa"] = "the native libraries start once a process",
        ["Vorniq.Engine.RaylibBackend.FramebufferCopy.s_missing"] = "the GL library of a process has a framebuffer blit or not",
    };

    [Fact]
    public void EveryMutableStaticStartsFreshWithANewWorldOrIsListedAsProcessWide()
    {
        var fields = MutableStatics();
        var faults = new List<string>();
        // Keeps one world up during the whole loop, so the first field is already read as a
        // running world leaves it.
        using (new HeadlessHost())
        {
            foreach (var f in fields)
            {
                if (ProcessWide.ContainsKey(Name(f))) continue;
                // Read in each round and not once for all fields, because the host started in the
                // round before may have changed it.
                object fresh = f.GetValue(null);
                if (!TryOther(f.FieldType, fresh, out object probe))
                {
                    faults.Add($"{Name(f)}: cannot be probed; register a reset with StaticState or list it as process-wide");
                    continue;
                }
                f.SetValue(null, probe);
                string failure = null;
                try
                {
                    // Started while the outer host still lives, and disposed only after the
                    // comparison, so the field is judged under a live new world. An exception here
                    // becomes a fault of this field, and the loop goes on to the next.
                    using var next = new HeadlessHost();
                    // Only the probe is looked for. The field need not be equal to the value it
                    // had before, as a new world may rightly fill it with a new object.
                    if (Same(f.GetValue(null), probe)) failure = "keeps its value into a new world";
                }
                catch (Exception ex)
                {
                    failure = "a new world failed after it was changed: " + ex.GetType().Name + " " + ex.Message;
                }
                if (failure != null)
                {
                    faults.Add($"{Name(f)}: {failure}; register a reset with StaticState or list it as process-wide");
                    // Without this the probe would stay in place and could make the rounds for
                    // later fields fail too.
                    f.SetValue(null, fresh);
                }
            }
        }
        // Starts and ends one more world after the outer one is gone, so the tests that follow
        // find statics left by an ordinary run and not by the last probe.
        using (new HeadlessHost()) { }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryProcessWideEntryNamesAMutableStaticThatExists()
    {
        // A set, because the closed forms of one generic type share a single name.
        var names = new HashSet<string>();
        foreach (var f in MutableStatics()) names.Add(Name(f));
        var stale = new List<string>();
        foreach (var name in ProcessWide.Keys)
            if (!names.Contains(name)) stale.Add(name);
        Assert.Empty(stale);
    }

    /// <summary>Static fields that are neither readonly nor const, and the backing fields of static auto-properties and events, of every type of ours.</summary>
    private static List<FieldInfo> MutableStatics()
    {
        var result = new List<FieldInfo>();
        foreach (var assembly in Ours)
            foreach (var type in assembly.GetTypes())
            {
                // Passes over types such as closure classes, whose static fields hold cached
                // lambdas and no state of ours.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var closed in Closed(type))
                    foreach (var f in closed.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsInitOnly || f.IsLiteral) continue;
                        // The backing fields of auto-properties and events carry the same
                        // attribute as other generated fields, so they are let through by name.
                        if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !IsPropertyOrEvent(closed, f)) continue;
                        result.Add(f);
                    }
            }
        return result;
    }

    // A generic type's statics live in each of its closed forms: take those that our own types derive from.
    private static IEnumerable<Type> Closed(Type type)
    {
        if (!type.IsGenericTypeDefinition)
        {
            if (!type.ContainsGenericParameters) yield return type;
            yield break;
        }
        // Two types may share a closed base, and each base is yielded once. The whole chain of
        // bases is walked, so a form inherited through another class is found too. A generic type
        // that none of ours derives from yields nothing.
        var seen = new HashSet<Type>();
        foreach (var assembly in Ours)
            foreach (var t in assembly.GetTypes())
                for (var b = t.BaseType; b != null; b = b.BaseType)
                    if (b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == type && seen.Add(b))
                        yield return b;
    }

    private static bool IsPropertyOrEvent(Type type, FieldInfo f)
    {
        // An auto-property Current is stored in <Current>k__BackingField, while a field-like event
        // is stored in a field with the event's own name.
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) || type.GetEvent(f.Name, all) != null;
    }

    private static string Name(FieldInfo f)
    {
        // The full name of a closed generic type would contain its type arguments, so the
        // definition is used and the closed forms get one key.
        var type = f.DeclaringType.IsGenericType ? f.DeclaringType.GetGenericTypeDefinition() : f.DeclaringType;
        // For <Current>k__BackingField the closing bracket is at index 8, so seven characters from
        // index 1 are taken: Current.
        string name = f.Name.StartsWith('<') ? f.Name.Substring(1, f.Name.IndexOf('>') - 1) : f.Name;
        return type.FullName.Replace('+', '.') + "." + name;
    }

    /// <summary>
    /// GetValue boxes a value type anew at each call, so those are compared by value, as strings
    /// are. Other objects count as the same only if they are the same instance.
    /// </summary>
    private static bool Same(object a, object b) =>
        a is null ? b is null : a.GetType().IsValueType || a is string ? a.Equals(b) : ReferenceEquals(a, b);

    /// <summary>A value of <paramref name="type"/> that is not <paramref name="current"/>.</summary>
    private static bool TryOther(Type type, object current, out object other)
    {
        // The order of the cases matters. IntPtr and char are primitives that the numeric
        // conversion cannot handle, so they come before IsPrimitive, and a Nullable is itself a
        // value type, so it comes before the case that gives structs up. A number that holds 1 is
        // given 2, and one that holds anything else is given 1. An object made as a probe is
        // created without running its constructor.
        other = null;
        if (type == typeof(bool)) other = !(bool)current;
        else if (type == typeof(string)) other = current + "probe";
        else if (type == typeof(IntPtr)) other = (IntPtr)current == 1 ? (IntPtr)2 : (IntPtr)1;
        else if (type.IsEnum) other = Enum.ToObject(type, Convert.ToInt64(current) == 1 ? 2 : 1);
        else if (type == typeof(char)) other = (char)current == 'p' ? 'q' : 'p';
        else if (type.IsPrimitive) other = Convert.ChangeType(Convert.ToDouble(current) == 1 ? 2 : 1, type);
        else if (Nullable.GetUnderlyingType(type) is Type inner)
        {
            // A value where there was none, none where there was one.
            if (current != null) other = null;
            else return TryOther(inner, Activator.CreateInstance(inner), out other);
        }
        else if (type.IsValueType) return false;
        else if (current != null) other = null;
        else if (typeof(Delegate).IsAssignableFrom(type)) other = DoNothing(type);
        else if (!type.IsAbstract && !type.IsInterface && !type.IsArray) other = RuntimeHelpers.GetUninitializedObject(type);
        else if (type.IsArray) other = Array.CreateInstance(type.GetElementType(), 0);
        else return false;
        // True also when other is null, which is the probe for a reference that held something;
        // such a field passes only if the new world fills it again. Other structs, and empty
        // fields of an abstract or interface type, end in false above.
        return true;
    }

    /// <summary>
    /// Compiles a delegate with the signature asked for that ignores its arguments and returns the
    /// default, so a new world that calls the probe gets, for a Func&lt;int&gt;, 0 and no
    /// exception.
    /// </summary>
    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke");
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => Expression.Parameter(p.ParameterType, p.Name));
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
