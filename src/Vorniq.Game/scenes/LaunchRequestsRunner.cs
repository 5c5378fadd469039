using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Carries out the command line's requests in the game scene's first frame, after the quiz screen has opened.</summary>
public class LaunchRequestsRunner : Component
{
    protected override void OnUpdate()
    {
        Enabled = false;
        LaunchRequests.Run();
    }
}
