using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// What the command line asks of the quiz screen once it is shown: a window to open
/// (--open-window NAME) and a tip to show (--tip TEXT). Both act once, in the first game scene;
/// a later return to the game scene (after a re-login) does not repeat them.
/// </summary>
public static class LaunchRequests
{
    /// <summary>The game's windows by the name of their component, as --open-window takes them.</summary>
    public static readonly string[] WindowNames =
    {
        nameof(UIGetRp), nameof(UINewAward), nameof(UITXSucces), nameof(UIIsFake), nameof(UIReLogin), nameof(UIRedPackge),
        nameof(UILevelUp), nameof(UIMoneyBox), nameof(UIShare), nameof(UISetting), nameof(UITapTapHealthTip),
        nameof(UINotebook), nameof(UIStats), nameof(UIReview),
    };

    // Asked for one run: the executable sets them on its new world, so none carries into the next.
    static LaunchRequests() => StaticState.Register(static () => (Window, Tip) = (null, null));

    public static string Window { get; set; }

    public static string Tip { get; set; }

    public static bool IsWindowName(string name) => Array.IndexOf(WindowNames, name) >= 0;

    /// <summary>Opens the named window and initialises it the way the game would; false for a name it does not know.</summary>
    public static bool Open(string name)
    {
        var ui = UIManager.Instance;
        switch (name)
        {
            case nameof(UIGetRp): ui.OpenWindow<UIGetRp>().Init(); break;
            case nameof(UINewAward): ui.OpenWindow<UINewAward>().Init(); break;
            // Both pop in by themselves when they are created.
            case nameof(UITXSucces): ui.OpenWindow<UITXSucces>(); break;
            case nameof(UIIsFake): ui.OpenWindow<UIIsFake>().Init(); break;
            case nameof(UIReLogin): ui.OpenWindow<UIReLogin>().Init(GameText.Get("^relogin_message")); break;
            case nameof(UIRedPackge): ui.OpenWindow<UIRedPackge>().Init(); break;
            case nameof(UILevelUp):
                // The window names the next title beside the current one: there is none after the last.
                if (GameSave.Data.playerBigLevel + 1 >= GameManager.Instance.levelNameList.Count)
                {
                    Log.Warning("--open-window UILevelUp: the player holds the last title; there is no next one to show");
                    return false;
                }
                ui.OpenWindow<UILevelUp>().Init();
                break;
            case nameof(UIMoneyBox): ui.OpenWindow<UIMoneyBox>().Init(); break;
            case nameof(UIShare): ui.OpenWindow<UIShare>().Init(); break;
            case nameof(UISetting): ui.OpenWindow<UISetting>().Init(); break;
            case nameof(UITapTapHealthTip): ui.GetWindow<UITapTapHealthTip>(true).Open(UITapTapHealthTip.E_HealthTipType.Tip); break;
            case nameof(UINotebook): ui.OpenWindow<UINotebook>().Init(); break;
            case nameof(UIStats): ui.OpenWindow<UIStats>().Init(); break;
            case nameof(UIReview): ui.OpenWindow<UIReview>().Init(); break;
            default: return false;
        }
        return true;
    }

    /// <summary>Carries out and forgets what was asked.</summary>
    internal static void Run()
    {
        string window = Window, tip = Tip;
        Window = null;
        Tip = null;
        if (window != null && Open(window)) Log.Info($"Command line: window {window} opened");
        if (tip != null)
        {
            GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, tip);
            Log.Info($"Command line: tip '{tip}' shown");
        }
    }
}
