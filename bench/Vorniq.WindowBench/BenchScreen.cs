namespace Vorniq.WindowBench;

/// <summary>The screens measured: where the game sits and what happens while it is measured.</summary>
public enum BenchScreen
{
    /// <summary>A first start: the consent window over the title screen.</summary>
    Consent,

    /// <summary>Consent given: the loading bar filling (it lasts two seconds).</summary>
    Loading,

    /// <summary>The quiz screen waiting for an answer.</summary>
    QuizIdle,

    /// <summary>The quiz screen answering every 75 frames, right and wrong in turn.</summary>
    QuizCycle,
}
