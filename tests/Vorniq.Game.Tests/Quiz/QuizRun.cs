using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The game scene of the real game in the headless host, with the quiz screen showing its first
/// question. Answers are real taps (or keys) on the screen's buttons.
/// </summary>
internal sealed class QuizRun : IDisposable
{
    public const float FlyIn = 0.7f;

    /// <param name="setup">Runs on the new world after the game's own setup, as the executable's does.</param>
    public QuizRun(string dataDir = null, int seed = 11, string assetsRoot = null, Action setup = null)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { Setup = w => { GameSetup.Register(w); setup?.Invoke(); }, FirstScene = "Game", DataDirectory = dataDir, AssetsRoot = assetsRoot });
        MyRandom.SetSeed(seed);
        Host.Step();
        Host.StepSeconds(FlyIn);
    }

    public HeadlessHost Host { get; }

    public UIGameMain Screen => Host.World.FindObjectOfType<UIGameMain>(false);

    public GameSave.SaveData Data => GameSave.Data;

    public RecordingAudioDevice Audio => (RecordingAudioDevice)Host.World.AudioDevice;

    public int RightIndex => Screen.IsRightAnswer(0) ? 0 : 1;

    public string LevelText => Screen.levelNumText.Text;

    /// <summary>Re-shows the current question after a test changed the record.</summary>
    public void Reshow()
    {
        Screen.Init(false);
        Host.StepSeconds(FlyIn);
    }

    /// <summary>Taps the right or the wrong answer; returns the index tapped.</summary>
    public int Tap(bool right)
    {
        int index = right ? RightIndex : 1 - RightIndex;
        Assert.True(Host.Tap(Screen.answerItemList[index].SceneObject), "the tap did not reach answer " + index);
        return index;
    }

    /// <summary>An answer and the whole wait until the next question has flown in.</summary>
    public void Answer(bool right)
    {
        bool celebrates = right && (GameManager.Instance.comboNum + 1) % 3 == 0;
        Tap(right);
        Host.StepSeconds((celebrates ? 2.5f : 1f) + FlyIn);
    }

    public int PlaysOf(string clip)
    {
        int n = 0;
        foreach (var p in Audio.Plays) if (p.ClipName == clip) n++;
        return n;
    }

    public T Window<T>() where T : Component => Host.World.FindObjectOfType<T>(false);

    /// <summary>Opens a window the way the command line does, and lets it pop in.</summary>
    public T Open<T>() where T : Component
    {
        Assert.True(Vorniq.Game.LaunchRequests.Open(typeof(T).Name), "no such window: " + typeof(T).Name);
        Host.StepSeconds(0.5f);
        return Window<T>();
    }

    /// <summary>A real tap on the object of that name beneath the component's object.</summary>
    public void TapIn(Component window, string name)
    {
        SceneObject target = null;
        foreach (var t in window.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.Name == name) { target = t.SceneObject; break; }
        Assert.NotNull(target);
        Assert.True(Host.Tap(target), "the tap did not reach " + name);
    }

    public void Dispose() => Host.Dispose();
}
