using System.Collections;
using Vorniq.Engine;

/// <summary>
/// The quiz screen in study mode: after an answer the idiom's card stays until the player taps
/// anywhere on the screen or presses Space, Enter, 1, 2 or an arrow key. What moves on is used up
/// there: a tap lands on the screen's catcher, not on the button beneath it, and a key is not read
/// as an answer in the frame it continues.
/// </summary>
public partial class UIGameMain
{
    /// <summary>
    /// Taps and keys this soon after an answer do not move on yet: a double tap, or a key that
    /// bounces, would otherwise skip the card before it could be read. Unscaled seconds: it is about
    /// the player's hand, which a slowed or paused game clock does not slow.
    /// </summary>
    public const float StudyGuardSeconds = 0.3f;

    /// <summary>Over the whole screen while the card waits for the player: takes the tap that moves on.</summary>
    public Button studyCatcher;

    /// <summary>Tells the player how to move on, while the card waits.</summary>
    public SceneObject studyHint;

    private static readonly Key[] s_continueKeys =
    {
        Key.Space, Key.Enter, Key.KeypadEnter, Key.Digit1, Key.Digit2, Key.Keypad1, Key.Keypad2,
        Key.Left, Key.Right, Key.Up, Key.Down,
    };

    [NonCopied] private bool _studyWaiting, _studyContinue;
    [NonCopied] private float _studySince;
    [NonCopied] private WaitUntil _studyWait;

    /// <summary>Whether an answered card is waiting for the player to move on.</summary>
    public bool IsWaitingForReader => _studyWaiting;

    // Run by the answer's wait instead of the timed one when study mode is on.
    private IEnumerator WaitForReader()
    {
        _studyWaiting = true;
        _studyContinue = false;
        _studySince = Time.UnscaledTime;
        ShowStudyCatcher(true);
        yield return _studyWait ??= new WaitUntil(ReaderContinued);
        EndStudyWait();
    }

    private bool ReaderContinued() => _studyContinue;

    private void EndStudyWait()
    {
        _studyWaiting = false;
        _studyContinue = false;
        ShowStudyCatcher(false);
    }

    private void ShowStudyCatcher(bool shown)
    {
        if (studyCatcher != null) studyCatcher.SceneObject.SetActive(shown);
        if (studyHint != null) studyHint.SetActive(shown);
    }

    private bool PastStudyGuard => Time.UnscaledTime - _studySince >= StudyGuardSeconds - 1e-4f;

    /// <summary>The catcher's tap: moves on once the guard has passed.</summary>
    public void OnStudyTap()
    {
        if (_studyWaiting && PastStudyGuard) _studyContinue = true;
    }

    // True when a key that moves on was pressed while the card waits: that key is used up, so the
    // answer keys are not read in this frame.
    private bool ContinueByKeyboard()
    {
        if (!_studyWaiting) return false;
        bool pressed = false;
        for (int i = 0; i < s_continueKeys.Length; i++)
            if (Keyboard.WasPressed(s_continueKeys[i])) pressed = true;
        if (!pressed || !IsTopWindow()) return false;
        if (PastStudyGuard) _studyContinue = true;
        return true;
    }
}
