using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>The quiz screen's notebook button: opens the notebook and shows how many idioms wait to be learned.</summary>
public class NotebookButton : Component
{
    public TextLabel badgeText;
    public SceneObject badge;

    // The notebook's version the badge was last drawn for: it is counted again only after a change.
    private int _shownVersion = -1;

    public void Open()
    {
        App.UIManager.OpenWindow<UINotebook>().Init();
        App.AudioManager.Play(E_AudioType.E_Click);
    }

    protected override void OnLateUpdate()
    {
        if (MistakeBook.Version == _shownVersion) return;
        _shownVersion = MistakeBook.Version;
        int waiting = MistakeBook.Entries.Count - MistakeBook.LearnedCount;
        badge.SetActive(waiting > 0);
        badgeText.Text = waiting > 99 ? "99+" : waiting.ToString(CultureInfo.InvariantCulture);
    }
}
