using Vorniq.Engine;

/// <summary>Typewriter text on any label: each call takes the label's <see cref="UITextType"/>, adding one when it has none.</summary>
public static class UITextTypeUtility
{
    /// <summary>Starts typing, then stores <paramref name="onComplete"/> (so a text that finishes at once does not call it).</summary>
    public static void TypeText(TextLabel label, string text, float speed = -1f, UITextType.OnComplete onComplete = null)
    {
        var typer = Get(label);
        typer.SetText(text, speed);
        typer.SetOnComplete(onComplete);
    }

    public static bool IsSkipable(TextLabel label) => Get(label).IsSkipable();

    public static void SkipTypeText(TextLabel label) => Get(label).SkipTypeText();

    private static UITextType Get(TextLabel label) => label.GetComponent<UITextType>() ?? label.SceneObject.AddComponent<UITextType>();
}
