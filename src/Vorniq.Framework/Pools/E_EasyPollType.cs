/// <summary>The names of the scene-built pools of the game scene.</summary>
public static class E_EasyPollType
{
    public const string ComboStar = "ComboStar";
    public const string ClickEffect = "ClickEffect";
    public const string FireworkYellow = "FireworkYellow";
    public const string UIMsgTip = "UIMsgTip";
}
