using System.Collections;
using QuorbUtils;
using RBSDKWrapper;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// Root of the game scene: holds the scholar-rank title ladder with its icons and progress lengths
/// and the in-memory combo counter; loads the player record and starts the reward ledger when it is
/// created, and opens the quiz screen with its first question on its first activation.
/// </summary>
public class GameManager : Component
{
    public static GameManager Instance;

    /// <summary>Load the player record and start the reward ledger when created.</summary>
    public bool useGameSave = true;

    /// <summary>For title index i, the right answers that fill its progress bar.</summary>
    public List<int> levelNumList = new() { 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 };

    // Index 10 keeps its leading space: texts that name it show it so.
    private List<string> m_levelNameList = new()
    {
        "布衣", "童生", "秀才", "举人", "贡生", "进士", "传胪", "探花",
        "榜眼", "状元", " 翰林", "大学士", "大儒", "半圣", "亚圣", "圣人",
    };

    public List<string> levelNameList = new();

    /// <summary>One icon per title index.</summary>
    public TitleMedals iconList = new(0);

    /// <summary>The current run of consecutive right answers; never stored.</summary>
    public int comboNum;

    /// <summary>Copied into the player record on its first run.</summary>
    public string firstJson = "";
    public string lastJson = "";

    /// <summary>Read by the red-packet window; nothing changes it.</summary>
    public bool isTxPage;

    static GameManager()
    {
        StaticState.Register(static () => Instance = null);
    }

    protected override void OnCreate()
    {
        levelNameList = m_levelNameList;
        Instance = this;
        if (useGameSave)
        {
            GameSave.Load();
            FRBManager.I.Init();
        }
        var data = GameSave.Data;
        if (data.firstGame)
        {
            data.firstTenQuestionJson = firstJson;
            data.lastTenQuestionJson = lastJson;
            data.firstGame = false;
            GameSave.Save();
        }
    }

    protected override void OnStart()
    {
        var screen = UIManager.Instance.OpenWindow<UIGameMain>();
        if (screen == null)
        {
            Log.Error("GameManager: the window manager has no quiz screen template; nothing can be played");
            return;
        }
        screen.Init(false);
        StartSequence(PrepareAhead(screen));
    }

    /// <summary>Seconds after the quiz screen opens before the first piece is prepared: past its first question's fly-in.</summary>
    public const float PrepareAfter = 1f;

    // What a later frame would otherwise make on the spot, one piece a frame while the quiz waits:
    // the idiom cards that the first answer shows, the promotion window (again once a promotion has
    // closed it) and the next title's medal, so that an answer cycle does not stall on them.
    private IEnumerator PrepareAhead(UIGameMain screen)
    {
        var wait = new WaitForSeconds(PrepareAfter);
        yield return wait;
        if (screen != null && screen.idiomCard != null) screen.idiomCard.Prepare();
        while (true)
        {
            int next = GameSave.Data.playerBigLevel + 1;
            if (next >= 0 && next < iconList.Count && !iconList.IsPainted(next))
            {
                yield return null;
                _ = iconList[next];
            }
            var manager = UIManager.Instance;
            if (manager != null && !manager.HasWindow<UILevelUp>())
            {
                yield return null;
                manager.PrepareWindow<UILevelUp>();
            }
            yield return wait;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the audio source on the same scene object.</summary>
    public void Play() => GetComponent<AudioSource>()?.Play();

    public void StartLoadWXHead() { }

    /// <summary>Downloads an avatar picture and makes a centred sprite of it; nothing shows it yet.</summary>
    public IEnumerator LoadWechatHead(string url) => AvatarDownload.Load(url, null);

    /// <summary>The hook through which a closing red-packet window would show an advertisement: a one-second wait.</summary>
    public void DelayToShowCard() => StartSequence(WaitASecond());

    private static IEnumerator WaitASecond()
    {
        yield return new WaitForSeconds(1f);
    }
}
