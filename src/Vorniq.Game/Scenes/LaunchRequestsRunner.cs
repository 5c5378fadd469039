using System.Collections;
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Carries out the command line's requests once the quiz screen has opened and its answers have flown in.</summary>
public class LaunchRequestsRunner : Component
{
    public float delay = 0.7f;

    protected override void OnStart() => StartSequence(RunAfterDelay());

    private IEnumerator RunAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        LaunchRequests.Run();
    }
}
