using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Offers a red packet. Its buttons report to one handler by name; "closeBtn" closes the window,
/// "openBtn" only answers with the click (paying out lies outside the game).
/// </summary>
public class UIRedPackge : Component
{
    public const string OpenSound = "xjhbll";

    public UIPopAnimate pop;

    protected override void OnStart() => App.GameCtrl.AddBtnListener(Transform);

    private void OnBtnClick(Transform trsTarget)
    {
        App.AudioManager.Play(E_AudioType.E_Click);
        switch (trsTarget.Name)
        {
            case "closeBtn":
                pop.PopEnd();
                GameManager.Instance.DelayToShowCard();
                break;
        }
    }

    public void Init()
    {
        App.AudioManager.Play(OpenSound, 1f, false);
        pop.PopStart();
    }

    /// <summary>The advertisement hook: nothing to show.</summary>
    public void ShowVideo() { }

    public void Close() => pop.PopEnd();
}
