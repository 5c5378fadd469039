namespace QuorbEvents;

/// <summary>Event names for <see cref="MessageCenter"/>.</summary>
public static class MessageConfig
{
    public const string GAME_START = "_$_attack";
}
