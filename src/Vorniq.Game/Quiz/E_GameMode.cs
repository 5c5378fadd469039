/// <summary>
/// Numbers three modes explicitly; an unset field of this type is White.
/// </summary>
public enum E_GameMode
{
    White = 0,
    Normal = 1,
    Test = 2,
}
