using Vorniq.Engine;

/// <summary>
/// The consent window of the loading screen: the user agreement and privacy policy, "agree" and
/// "cancel". The decision reaches the screen once the window's pop-out has finished.
/// </summary>
public class UIPopPrivacyWindow : Component
{
    public const string AgreeKey = "agree";

    public Action<bool> onWindowClose;

    /// <summary>True exactly when the stored "agree" is 1.</summary>
    public static bool HasAgree => StoredSettings.GetInt(AgreeKey, 0) == 1;

    // Set by the first decision: a second tap during the pop-out must not replace it.
    private bool _closing;

    private UIPopAnimate Pop => GetComponent<UIPopAnimate>();

    public void Init(Action<bool> onWindowClose)
    {
        this.onWindowClose = onWindowClose;
        _closing = false;
        var pop = Pop;
        if (pop != null) pop.PopStart();
    }

    /// <summary>The four buttons pass "agreement", "privacy", "agree" or "cancel".</summary>
    public void OnButtonDown(string type)
    {
        switch (type)
        {
            case "agreement":
                LinkOpener.Open(URLSettings.Instance.privacyWindowAgreement);
                break;
            case "privacy":
                LinkOpener.Open(URLSettings.Instance.privacyWindowPrivacy);
                break;
            case "agree":
                if (_closing) return;
                // Stored before the window closes: quitting during the pop-out still counts as agreed.
                StoredSettings.SetInt(AgreeKey, 1);
                Close(true);
                break;
            case "cancel":
                Close(false);
                break;
        }
    }

    public void Close(bool result)
    {
        if (_closing) return;
        _closing = true;
        var pop = Pop;
        if (pop == null)
        {
            // Without an animation there is no pop-out to wait for; hide now and decide, so the player is never stuck.
            SceneObject.SetActive(false);
            onWindowClose?.Invoke(result);
            return;
        }
        pop.PopEnd(() => onWindowClose?.Invoke(result));
    }
}
