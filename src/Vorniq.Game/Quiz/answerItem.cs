using Vorniq.Engine;

/// <summary>One answer button of the quiz screen, with its right/wrong result backgrounds.</summary>
public class answerItem : Component
{
    public Button button;

    /// <summary>Index 0 shows the "right" background, 1 the "wrong" one; hidden while the question is open.</summary>
    public UISwitchChild swichBg;

    public TextLabel text;
}
