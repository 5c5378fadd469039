/// <summary>The share window.</summary>
public class UIShare : PlainWindow
{
}
