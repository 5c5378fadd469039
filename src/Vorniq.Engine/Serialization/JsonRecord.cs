using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Vorniq.Engine;

/// <summary>
/// The record serialiser: writes a record's public instance fields (base class first, each in
/// declaration order, named as declared) as one JSON object, and reads such text back into a record.
/// Integers are numbers, booleans true/false, strings strings, arrays and lists arrays, nested
/// serialisable records objects. Reading keeps defaults for absent members, ignores unknown ones,
/// and changes nothing at all when the text is not valid JSON.
/// </summary>
public static class JsonRecord
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    // Records nest a few levels deep: a record type that holds itself is written no deeper than
    // this, and text nested deeper is not read.
    private const int MaxDepth = 10;

    // Relaxed escaping keeps Chinese texts readable in the stored file; JSON's own escapes (quotes,
    // backslashes, control characters) still apply, and a lone surrogate is written as U+FFFD, so
    // every text the writer produces parses back.
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = false,
    };

    // Records are written again as play goes (the player record, some 50 kB of text, after every
    // answer): the text is made in a buffer kept from one call to the next, so that each write does
    // not grow a new one by doubling (about 130 kB of garbage for each such record). One made far
    // larger by a rare large record is let go.
    private const int KeptBufferBytes = 256 << 10;
    [ThreadStatic] private static ArrayBufferWriter<byte> t_buffer;
    [ThreadStatic] private static Utf8JsonWriter t_writer;

    public static string ToJson(object record)
    {
        if (record == null) return "";
        var buffer = t_buffer;
        var w = t_writer;
        // Taken while in use and given back only after a whole write: a write that fails midway
        // leaves nothing half-written for the next one.
        t_buffer = null;
        t_writer = null;
        if (buffer == null)
        {
            buffer = new ArrayBufferWriter<byte>(256);
            w = new Utf8JsonWriter(buffer, s_writerOptions);
        }
        else
        {
            buffer.ResetWrittenCount();
            w.Reset(buffer);
        }
        string json;
        try
        {
            WriteValue(w, record, record.GetType(), 0);
            w.Flush();
            json = Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch
        {
            w.Dispose();
            throw;
        }
        if (buffer.Capacity <= KeptBufferBytes)
        {
            t_buffer = buffer;
            t_writer = w;
        }
        else
        {
            w.Dispose();
        }
        return json;
    }

    public static T FromJson<T>(string json) where T : new()
    {
        var r = new T();
        object boxed = r;
        FromJsonOverwrite(json, boxed);
        return (T)boxed;
    }

    /// <summary>
    /// Fills the record from the text. Returns false, leaves the record untouched and logs a warning
    /// when the text is not a readable JSON object.
    /// </summary>
    public static bool FromJsonOverwrite(string json, object record)
    {
        if (TryFill(json, record, out var problem)) return true;
        Log.Warning($"JSON text for {record.GetType().Name} {problem}");
        return false;
    }

    /// <summary>
    /// <see cref="FromJsonOverwrite"/> without the warning: false, with what is wrong with the text
    /// ("is not valid: …", "is not an object"), for a caller that says so itself.
    /// </summary>
    public static bool TryFill(string json, object record, out string problem)
    {
        if (record == null) throw new ArgumentNullException(nameof(record));
        var doc = Parse(json, out var reason);
        if (doc == null)
        {
            problem = $"is not valid: {reason}";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not an object";
                return false;
            }
            try
            {
                Fill(record, doc.RootElement, 0);
            }
            catch (Exception ex)
            {
                // Every text was checked before; this is a record type the reader cannot fill.
                problem = $"could not be read: {ex.Message}";
                return false;
            }
        }
        problem = null;
        return true;
    }

    /// <summary>True when the text is a readable JSON object (whatever its members).</summary>
    public static bool IsObject(string json)
    {
        using var doc = Parse(json, out _);
        return doc != null && doc.RootElement.ValueKind == JsonValueKind.Object;
    }

    /// <summary>
    /// The parsed text, or null with the reason. Every member name and string is decoded once here,
    /// so that texts the reader cannot turn into strings (an escaped lone surrogate) make the whole
    /// text invalid before anything is filled from it.
    /// </summary>
    private static JsonDocument Parse(string json, out string reason)
    {
        JsonDocument doc = null;
        try
        {
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            CheckStrings(doc.RootElement);
            reason = null;
            return doc;
        }
        catch (Exception ex)
        {
            doc?.Dispose();
            reason = ex.Message;
            return null;
        }
    }

    private static void CheckStrings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                e.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CheckStrings(item);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    CheckStrings(p.Value);
                }
                break;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The public fields the annotation keeps include those of the base classes.")]
    public static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var found)) return found;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(SettingsAsset); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var list = new List<FieldInfo>();
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.IsInitOnly) list.Add(f);
            found = list.ToArray();
            s_fields[type] = found;
            return found;
        }
    }

    // Records and the records in their fields are the game's own types, which the analysis cannot
    // follow from an object or a field's type: the app roots the game's assemblies (see
    // src/Vorniq/Vorniq.csproj), which keeps every field and constructor of them.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Records of the game's rooted assemblies.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Records of the game's rooted assemblies.")]
    private static void WriteValue(Utf8JsonWriter w, object value, Type type, int depth)
    {
        if (value == null)
        {
            // Absent strings and lists are written empty, so a round trip never yields null members.
            if (type == typeof(string)) w.WriteStringValue("");
            else if (type.IsArray || IsList(type))
            {
                w.WriteStartArray();
                w.WriteEndArray();
            }
            else if (IsRecordType(type) && depth < MaxDepth) WriteValue(w, Activator.CreateInstance(type, true), type, depth);
            else w.WriteNullValue();
            return;
        }
        switch (value)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case short sh: w.WriteNumberValue(sh); return;
            case byte by: w.WriteNumberValue(by); return;
            case sbyte sby: w.WriteNumberValue(sby); return;
            case ushort us: w.WriteNumberValue(us); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            // "R" keeps the shortest text that reads back as the same value; JSON has no infinities.
            case float f: w.WriteRawValue(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            case double d: w.WriteRawValue(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
        }
        if (value is IList list)
        {
            var elem = ElementType(value.GetType());
            w.WriteStartArray();
            for (int k = 0; k < list.Count; k++) WriteValue(w, list[k], elem, depth + 1);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        if (depth <= MaxDepth)
        {
            foreach (var f in FieldsOf(value.GetType()))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(value), f.FieldType, depth + 1);
            }
        }
        w.WriteEndObject();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Records of the game's rooted assemblies.")]
    private static void Fill(object record, JsonElement obj, int depth)
    {
        var fields = FieldsOf(record.GetType());
        foreach (var f in fields)
        {
            if (!obj.TryGetProperty(f.Name, out var member)) continue;
            if (TryRead(member, f.FieldType, f.GetValue(record), depth, out var v)) f.SetValue(record, v);
        }
    }

    // A value of the field's type, or false when the JSON does not hold one: the field then keeps what it has.
    private static bool TryRead(JsonElement e, Type type, object existing, int depth, out object value)
    {
        value = null;
        try
        {
            if (type == typeof(string) || type == typeof(bool) || type == typeof(char) || type.IsEnum) return TryReadScalar(e, type, out value);
            if (type.IsPrimitive) return TryReadNumber(e, type, out value);
            if (type.IsArray || IsList(type)) return TryReadSequence(e, type, existing, depth, out value);
            return TryReadRecord(e, type, existing, depth, out value);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or MissingMethodException)
        {
            return false;
        }
    }

    private static bool TryReadScalar(JsonElement e, Type type, out object value)
    {
        value = null;
        if (type == typeof(string))
        {
            // The records hold no null texts: null reads as an empty one.
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            if (e.ValueKind == JsonValueKind.Null) { value = ""; return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return false;
        }
        if (type.IsEnum)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var n)) return false;
            value = Enum.ToObject(type, n);
            return true;
        }
        // A char is written as a one-character string.
        var t = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (t is not { Length: 1 }) return false;
        value = t[0];
        return true;
    }

    // Integers must fit their type (a number out of range or with a fraction is not read); floats take any number.
    private static bool TryReadNumber(JsonElement e, Type type, out object value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (type == typeof(int)) { if (!e.TryGetInt32(out var x)) return false; value = x; return true; }
        if (type == typeof(long)) { if (!e.TryGetInt64(out var x)) return false; value = x; return true; }
        if (type == typeof(short)) { if (!e.TryGetInt16(out var x)) return false; value = x; return true; }
        if (type == typeof(byte)) { if (!e.TryGetByte(out var x)) return false; value = x; return true; }
        if (type == typeof(sbyte)) { if (!e.TryGetSByte(out var x)) return false; value = x; return true; }
        if (type == typeof(ushort)) { if (!e.TryGetUInt16(out var x)) return false; value = x; return true; }
        if (type == typeof(uint)) { if (!e.TryGetUInt32(out var x)) return false; value = x; return true; }
        if (type == typeof(ulong)) { if (!e.TryGetUInt64(out var x)) return false; value = x; return true; }
        if (type == typeof(float)) { value = (float)e.GetDouble(); return true; }
        if (type == typeof(double)) { value = e.GetDouble(); return true; }
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Records of the game's rooted assemblies.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Element types of the game's rooted assemblies.")]
    private static bool TryReadSequence(JsonElement e, Type type, object existing, int depth, out object value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) { value = type.IsArray ? Array.CreateInstanceFromArrayType(type, 0) : NewList(type, existing); return true; }
        if (e.ValueKind != JsonValueKind.Array) return false;
        var elem = ElementType(type);
        var items = new List<object>();
        foreach (var item in e.EnumerateArray())
        {
            // An item that does not read keeps its place as a default, so the ones after it keep their indices.
            if (TryRead(item, elem, null, depth + 1, out var iv)) items.Add(iv);
            else items.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
        }
        if (type.IsArray)
        {
            var arr = Array.CreateInstanceFromArrayType(type, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            value = arr;
        }
        else
        {
            var l = NewList(type, existing);
            foreach (var it in items) l.Add(it);
            value = l;
        }
        return true;
    }

    // A nested record is filled in place when the field holds one, so members absent from the text keep their values.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Records of the game's rooted assemblies.")]
    private static bool TryReadRecord(JsonElement e, Type type, object existing, int depth, out object value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object || depth > MaxDepth) return false;
        var target = existing ?? Activator.CreateInstance(type, true);
        if (target == null) return false;
        Fill(target, e, depth + 1);
        value = target;
        return true;
    }

    // A native build cannot make every list of a value type (List<int>) from its type alone: the
    // record's own list, from its field's initialiser, is filled in place then.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Lists of the game's records; where a native build cannot make one, the record's own list is used.")]
    private static IList NewList(Type type, object existing)
    {
        try
        {
            return (IList)Activator.CreateInstance(type)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or NotSupportedException && existing is IList own && existing.GetType() == type)
        {
            own.Clear();
            return own;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Records of the game's rooted assemblies.")]
    private static bool IsRecordType(Type t) => !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t)
                                             && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    private static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
}
