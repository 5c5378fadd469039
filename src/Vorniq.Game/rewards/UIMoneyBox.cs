/// <summary>The money box window.</summary>
public class UIMoneyBox : PlainWindow
{
}
