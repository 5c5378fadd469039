using Vorniq.Engine;

/// <summary>A remembered origin tag: where the player came from, for screens that ask.</summary>
public static class FromType
{
    public const string Task = "task";

    public static string Type = "";

    static FromType()
    {
        StaticState.Register(static () => Type = "");
    }

    public static void FromTypeDirty(string type) => Type = type;

    public static bool IsFrom(string type) => string.Equals(Type, type, StringComparison.Ordinal);
}
