using System.Globalization;

namespace QuorbEvents;

/// <summary>
/// Five untyped values carried by a <see cref="MessageCenter"/> event. A value type, so every
/// listener of one emit gets its own copy.
/// </summary>
public struct EventData
{
    public object param0;
    public object param1;
    public object param2;
    public object param3;
    public object param4;

    public void SetData(object p0 = null, object p1 = null, object p2 = null, object p3 = null, object p4 = null)
    {
        param0 = p0;
        param1 = p1;
        param2 = p2;
        param3 = p3;
        param4 = p4;
    }

    /// <summary>1 to 4 give param1 to param4; any other id gives param0.</summary>
    public readonly object GetObject(int id) => id switch
    {
        1 => param1,
        2 => param2,
        3 => param3,
        4 => param4,
        _ => param0,
    };

    // Empty values convert to "", 0, 0 and false; values that do not convert raise the conversion's error.
    public readonly string CorventToString(int id) => Convert.ToString(GetObject(id), CultureInfo.InvariantCulture) ?? "";

    public readonly int CorventToInt(int id) => Convert.ToInt32(GetObject(id), CultureInfo.InvariantCulture);

    public readonly float CorventToFloat(int id) => Convert.ToSingle(GetObject(id), CultureInfo.InvariantCulture);

    public readonly bool CorventToBool(int id) => Convert.ToBoolean(GetObject(id), CultureInfo.InvariantCulture);
}
