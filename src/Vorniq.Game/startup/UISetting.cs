/// <summary>The settings window.</summary>
public class UISetting : PlainWindow
{
}
