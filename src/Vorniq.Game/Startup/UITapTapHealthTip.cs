using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// The anti-addiction notice window: outside the permitted play time (its button quits) or a tip about
/// the limits (its button only closes). Opened through the window manager.
/// </summary>
public class UITapTapHealthTip : Component
{
    public enum E_HealthTipType
    {
        OverTime = 0,
        Tip = 1,
    }

    public TextLabel txtDesc;
    public TextLabel txtBtn;
    public E_HealthTipType mType = E_HealthTipType.Tip;
    public UIPopAnimate pop;

    // Set once the notice has been opened: a language switch then shows its texts again.
    [NonCopied] private bool _opened;
    [NonCopied] private Action<LanguageCode> _onLanguage;

    public void Open(E_HealthTipType type)
    {
        pop.PopStart();
        mType = type;
        _opened = true;
        ShowTexts();
        Log.Info($"Health notice shown: {type}");
    }

    private void ShowTexts()
    {
        switch (mType)
        {
            case E_HealthTipType.OverTime:
                txtDesc.Text = GameText.Get("^health_overtime");
                txtBtn.Text = GameText.Get("^quit_game");
                break;
            case E_HealthTipType.Tip:
                txtDesc.Text = GameText.Get("^health_tip");
                txtBtn.Text = GameText.Get("^health_ok");
                break;
            default:
                txtDesc.Text = "";
                txtBtn.Text = "";
                break;
        }
    }

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    private void OnLanguageChanged(LanguageCode code)
    {
        if (_opened) ShowTexts();
    }

    public void BtnSure()
    {
        if (mType == E_HealthTipType.OverTime) TapSDKCtrl.I.LogoutGame();
        Close();
    }

    public void Close() => pop.PopEnd();
}
