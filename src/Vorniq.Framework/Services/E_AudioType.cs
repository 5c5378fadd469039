namespace QuorbUtils;

/// <summary>Names of the game's common sounds under "audio/se/".</summary>
public static class E_AudioType
{
    public const string E_AnswerFail = "e_answerFail";
    public const string E_AnswerSucc = "e_answerSucc";
    public const string E_Click = "e_click";
    public const string E_LvUp = "e_lvUp";
    public const string E_ContinousRight = "e_continousRight";
}
