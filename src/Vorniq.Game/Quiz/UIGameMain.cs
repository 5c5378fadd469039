using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// The quiz screen. This file holds the question round: it builds the player's idiom list once,
/// generates the current question with one character hidden, and places the hidden character and a
/// wrong one from another idiom on the two answer buttons in random order.
/// </summary>
public partial class UIGameMain : Component
{
    /// <summary>Text asset of the idiom list, idioms separated by "、".</summary>
    public const string IdiomAssetPath = "cy";

    private const char IdiomSeparator = '、';
    private const char HiddenMark = '?';
    private const float FlyInSeconds = 0.6f;

    // Draws of a wrong character before the first usable one is taken in order; only an idiom
    // made almost entirely of the hidden character can get this far.
    private const int MaxWrongDraws = 64;

    /// <summary>Four answer items in button order; 0 and 1 answer, 2 and 3 stay hidden.</summary>
    public List<answerItem> answerItemList = new();
    public TextLabel answerAText;
    public TextLabel answerBText;

    /// <summary>Where each answer item starts its fly-in.</summary>
    public List<Transform> posList = new();

    /// <summary>Child i (a text label beneath it) shows character i of the question.</summary>
    public SceneObject quesion;

    /// <summary>Blocks the answers between a tap and the next question.</summary>
    public SceneObject mask;

    // Where each answer item ends its fly-in: its local position when the screen was created.
    [NonCopied] private readonly List<Vec3> v3List = new();
    private int rightIndex;

    // The question on show: its idiom, its index in the list, and its text with the "?".
    [NonCopied] private string _shownIdiom;
    // Stryker disable once all : read only together with _shownIdiom, which starts null
    [NonCopied] private int _shownLevel = -1;
    // Stryker disable once all : set with every question before the log reads it
    [NonCopied] private string _shownQuestion = "";
    private QuesionLevelData levelDataByCsv = new();

    private void CaptureFlyInTargets()
    {
        for (int i = 0; i < answerItemList.Count; i++)
            v3List.Add(answerItemList[i] != null ? answerItemList[i].Transform.LocalPosition : Vec3.zero);
    }

    /// <summary>Prepares and shows the current question. <paramref name="isHaveRp"/> is not used.</summary>
    public void Init(bool isHaveRp)
    {
        if (!CheckLayout()) return;
        if (idiomCard != null) idiomCard.Hide();
        var data = GameSave.Data;
        bool told = CountUsable(data.cyQuestion) < 2 && !BuildIdiomList(data);
        GameSave.Save();
        var list = data.cyQuestion;
        if (CountUsable(list) < 2)
        {
            if (!told) Log.Error($"UIGameMain: the idiom list has {CountUsable(list)} usable idioms; a question needs at least two. No question is shown");
            ShowDamagedNotice();
            BlockAnswers();
            return;
        }
        if (data.level >= list.Length || data.level < 0)
        {
            if (data.level < 0) Log.Warning($"UIGameMain: question index {data.level} is negative; starting again at the first idiom");
            data.level = 0;
        }
        SkipEmptyIdioms(data);
        if (!TryChangeString(data.level))
        {
            BlockAnswers();
            return;
        }
        RefreshDisplay();

        for (int j = 2; j < answerItemList.Count && j < 4; j++)
            if (answerItemList[j] != null) answerItemList[j].SceneObject.SetActive(false);

        if (MyRandom.Range(0, 2) == 1)
        {
            answerAText.Text = levelDataByCsv.rightAnswer;
            answerBText.Text = levelDataByCsv.wrongAnswer;
            rightIndex = 0;
        }
        else
        {
            answerAText.Text = levelDataByCsv.wrongAnswer;
            answerBText.Text = levelDataByCsv.rightAnswer;
            rightIndex = 1;
        }

        for (int j = 0; j < answerItemList.Count; j++)
        {
            var item = answerItemList[j];
            if (item == null) continue;
            if (item.swichBg != null) item.swichBg.SceneObject.SetActive(false);
            if (j < posList.Count && posList[j] != null) item.Transform.Position = posList[j].Position;
        }

        for (int j = 0; j < answerItemList.Count; j++)
        {
            var item = answerItemList[j];
            if (item == null || j >= v3List.Count) continue;
            FlyIn(item.Transform, v3List[j]);
        }

        if (mask != null) mask.SetActive(false);
        RefreshRankTip();
        _shownIdiom = list[data.level];
        _shownLevel = data.level;
        Log.Info($"UIGameMain: question {data.level + 1} shown: {_shownQuestion} with {answerAText.Text} | {answerBText.Text}");
    }

    /// <summary>
    /// Shows the quiz again once a window over it has closed. The question on show, while it waits
    /// for its answer, stays as it is (same hidden character, same candidates) and only the progress
    /// around it is shown afresh; any other state shows the current question with <see cref="Init"/>.
    /// </summary>
    public void Resume(bool isHaveRp)
    {
        var data = GameSave.Data;
        Log.Info($"UIGameMain: back to question {data.level + 1}");
        bool waiting = mask != null && !mask.ActiveSelf && _shownIdiom != null && _shownLevel == data.level
                       && data.level < data.cyQuestion.Length && ReferenceEquals(_shownIdiom, data.cyQuestion[data.level]);
        if (!waiting)
        {
            Init(isHaveRp);
            return;
        }
        RefreshDisplay();
        RefreshRankTip();
    }

    /// <summary>Generates the question at <paramref name="num"/> of the idiom list into the answers and the question labels.</summary>
    public void ChangeString(int num) => TryChangeString(num);

    /// <summary>Judges a tap: answer item <paramref name="index"/> is right exactly when it carries the hidden character.</summary>
    internal bool IsRightAnswer(int index) => index == rightIndex;

    /// <summary>
    /// A new array with the elements of <paramref name="array"/> in uniformly random order, seeded by
    /// the calendar clock (so a test that sets the clock gets the same order every time), or by
    /// <see cref="MyRandom.FixedSeed"/> when a run is to repeat itself.
    /// </summary>
    public static T[] RandomSort<T>(T[] array) =>
        RandomSort(array, MyRandom.Seeded(MyRandom.FixedSeed ?? unchecked((int)WallClock.Now.Ticks)));

    internal static T[] RandomSort<T>(T[] array, Random random)
    {
        if (array == null) throw new ArgumentNullException(nameof(array));
        int n = array.Length;
        var result = new T[n];
        var taken = new bool[n];
        int count = 0;
        while (count < n)
        {
            int k = random.Next(0, n);
            if (taken[k]) continue;
            taken[k] = true;
            result[count++] = array[k];
        }
        return result;
    }

    private bool TryChangeString(int num)
    {
        var list = GameSave.Data.cyQuestion;
        if (list[num].Length == 0)
        {
            Log.Warning($"UIGameMain: idiom {num} is empty and cannot be asked");
            return false;
        }
        if (!TryMakeQuestion(list, num, out var current, out char right, out char wrong)) return false;
        levelDataByCsv.rightAnswer = right.ToString();
        levelDataByCsv.wrongAnswer = wrong.ToString();
        ShowQuestion(quesion, current);
        _shownQuestion = new string(current);
        return true;
    }

    /// <summary>
    /// A question on idiom <paramref name="num"/> of <paramref name="list"/>: its characters with one
    /// hidden behind "?", the hidden one, and a wrong one from another idiom that makes no second
    /// right answer (sounding alike on the hard level). False (and logged) when no wrong answer can
    /// be made. The review round asks its cards with it too.
    /// </summary>
    internal bool TryMakeQuestion(string[] list, int num, out char[] current, out char right, out char wrong)
    {
        string idiom = list[num];
        current = idiom.ToCharArray();
        right = wrong = default;
        int n = current.Length;
        if (n == 0) return false;

        var pool = new List<string>(list.Length);
        for (int i = 0; i < list.Length; i++)
            if (i != num && !string.Equals(list[i], idiom, StringComparison.Ordinal) && IsUsable(list[i])) pool.Add(list[i]);
        if (pool.Count == 0)
        {
            Log.Error($"UIGameMain: no other idiom can give a wrong answer to '{idiom}'");
            return false;
        }

        int h = MyRandom.Range(0, n);
        right = current[h];
        if (!DrawsHard() || !TryDrawSoundAlike(list, num, current, h, right, out wrong))
        {
            string other = pool[MyRandom.Range(0, pool.Count)];
            if (!HasOtherThan(other, right))
            {
                Log.Warning($"UIGameMain: idiom '{other}' has no character other than the hidden '{right}'; another idiom gives the wrong answer");
                if (!PickWrongSource(pool, current, ref h, ref right, out other))
                {
                    Log.Error($"UIGameMain: every idiom consists of '{right}' alone; no wrong answer can be made for '{idiom}'");
                    return false;
                }
            }
            wrong = DrawWrong(other, right);
            if (MakesWord(list, current, h, wrong)) wrong = DrawAgain(list, pool, current, h, right, wrong);
        }
        current[h] = HiddenMark;
        return true;
    }

    /// <summary>
    /// Another source for the wrong answer: an idiom of the pool with a character other than the
    /// hidden one, or, when every idiom of the pool is made of that character alone, another hidden
    /// position of the question whose character differs from it.
    /// </summary>
    private static bool PickWrongSource(List<string> pool, char[] current, ref int h, ref char right, out string other)
    {
        var usable = new List<string>();
        for (int i = 0; i < pool.Count; i++)
            if (HasOtherThan(pool[i], right)) usable.Add(pool[i]);
        if (usable.Count > 0)
        {
            other = usable[MyRandom.Range(0, usable.Count)];
            return true;
        }
        var positions = new List<int>();
        for (int i = 0; i < current.Length; i++)
            if (current[i] != right) positions.Add(i);
        other = null;
        if (positions.Count == 0) return false;
        h = positions[MyRandom.Range(0, positions.Count)];
        right = current[h];
        other = pool[MyRandom.Range(0, pool.Count)];
        return true;
    }

    private static char DrawWrong(string other, char right)
    {
        for (int k = 0; k < MaxWrongDraws; k++)
        {
            char c = other[MyRandom.Range(0, other.Length)];
            if (c != right) return c;
        }
        Log.Warning($"UIGameMain: {MaxWrongDraws} draws from '{other}' all gave the hidden '{right}'; its first other character is taken");
        foreach (char c in other)
            if (c != right) return c;
        throw new InvalidOperationException("no character other than the hidden one"); // excluded by the callers
    }

    private static bool HasOtherThan(string idiom, char c)
    {
        foreach (char x in idiom)
            if (x != c) return true;
        return false;
    }

    /// <summary>Puts the question's characters on the tiles, child i of <paramref name="quesion"/> showing character i.</summary>
    internal static void ShowQuestion(SceneObject quesion, char[] chars)
    {
        var t = quesion.Transform;
        if (chars.Length > t.ChildCount)
            Log.Warning($"UIGameMain: the question has {chars.Length} characters but the screen shows only {t.ChildCount}");
        for (int i = 0; i < t.ChildCount; i++)
        {
            var label = t.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true);
            if (label == null) continue;
            // Cells past a short idiom are cleared, so no character of the last question lingers.
            label.Text = i < chars.Length ? chars[i].ToString() : "";
        }
    }

    // False when the list file gave no usable list; that was logged then.
    private bool BuildIdiomList(GameSave.SaveData data)
    {
        var asset = Assets.LoadText(IdiomAssetPath);
        if (asset == null)
        {
            Log.Error($"UIGameMain: the idiom list {IdiomFileName} is missing; no question is shown");
            return false;
        }
        var problems = new List<string>();
        var idioms = ReadIdiomFile(asset, problems);
        TellIdiomFile(problems, idioms.Count);
        if (idioms.Count < 2) return false;
        if (data.cyQuestion != null && data.cyQuestion.Length > 0)
            Log.Warning($"UIGameMain: the stored idiom list has fewer than two usable idioms; it is built again from '{IdiomAssetPath}'");
        data.cyQuestion = RandomSort(idioms.ToArray());
        return true;
    }

    private static bool HasSurrogate(string idiom)
    {
        foreach (char c in idiom)
            if (char.IsSurrogate(c)) return true;
        return false;
    }

    private static bool IsUsable(string idiom) => !string.IsNullOrEmpty(idiom) && !HasSurrogate(idiom);

    // An older record may carry empty idioms (from a list that ended with "、") or ones a question
    // cannot split: they are passed over.
    private static void SkipEmptyIdioms(GameSave.SaveData data)
    {
        var list = data.cyQuestion;
        int start = data.level;
        while (!IsUsable(list[data.level]))
        {
            data.level = (data.level + 1) % list.Length;
            if (data.level == start) return;
        }
        if (data.level != start) Log.Warning($"UIGameMain: the idiom at question index {start} is empty or cannot be split; moved on to {data.level}");
    }

    private static int CountUsable(string[] list)
    {
        if (list == null) return 0;
        int n = 0;
        foreach (var s in list)
            if (IsUsable(s)) n++;
        return n;
    }

    private bool CheckLayout()
    {
        string missing = null;
        if (answerItemList == null || answerItemList.Count < 2 || answerItemList[0] == null || answerItemList[1] == null) missing = "two answer items";
        else if (answerAText == null || answerBText == null) missing = "the answer labels";
        else if (quesion == null) missing = "the question cells";
        if (missing == null) return true;
        Log.Error($"UIGameMain on '{Name}': the screen lacks {missing}; no question is shown");
        return false;
    }

    private void BlockAnswers()
    {
        if (mask != null) mask.SetActive(true);
    }

    private static void FlyIn(Transform item, Vec3 target)
    {
        // A question shown again before the last fly-in ended starts afresh instead of two tweens fighting.
        item.KillTweens();
        item.LocalMoveTo(target, FlyInSeconds);
    }
}
