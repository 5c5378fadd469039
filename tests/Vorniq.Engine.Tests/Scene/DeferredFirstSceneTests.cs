/*
 * Checks that a host can postpone its first scene. A subclass turns the automatic load off and
 * offers Open to do it later, and a counter in the scene's builder shows when, and how often, the
 * scene was built.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

public class DeferredFirstSceneTests
{
    /// <summary>A host that, like the window's, builds the first scene only once it is ready to show it.</summary>
    private sealed class LateHost : HeadlessHost
    {
        public LateHost(HostOptions options) : base(options)
        {
        }

        protected override bool DefersFirstScene => true;

        /// <summary>
        /// Loads by the name given in the options, so the scene must have been registered by Setup
        /// before this is called.
        /// </summary>
        public void Open() => World.LoadScene(Options.FirstScene);
    }

    [Fact]
    public void AHostThatDefersTheFirstSceneBuildsNothingUntilItLoadsIt()
    {
        int built = 0;
        var options = new HostOptions
        {
            Setup = w => w.RegisterScene("First", () =>
            {
                built++;
                new SceneObject("first-root");
            }),
            FirstScene = "First",
        };
        using var host = new LateHost(options);
        // The constructor has finished by now, so a count of zero proves that it did not run the
        // builder.
        Assert.Equal(0, built);
        Assert.Null(host.Find("first-root"));

        host.Open();
        host.Step();
        Assert.Equal(1, built);
        Assert.NotNull(host.Find("first-root"));
        Assert.Equal("First", host.World.ActiveScene.Name);
    }
}
