/*
 * Compares four kinds of singleton by what ends them: a plain object, a component kept across
 * scene loads, a component tied to its scene, and a settings asset filled from JSON. Small nested
 * types stand for each kind, and tests reach the shared object through Instance. Each test creates
 * its host first, then ends the instance by a destroy, a scene load or a quit and checks what
 * Instance returns or whether the old reference still lives.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Services;

public class SingletonTests
{
    public class Plain : Singleton<Plain>
    {
    }

    public class Service : SingletonComponent<Service>
    {
        public static int Created;
        public static bool SawInstanceDuringCreation;

        protected override void OnCreate()
        {
            Created++;
        }
    }

    public class PerScene : SceneComponent<PerScene>
    {
    }

    /// <summary>
    /// The type name selects the file, config/Tuning.json or its Android variant. The field
    /// initialisers supply any value that no file gives.
    /// </summary>
    public class Tuning : SingletonSettingsAsset<Tuning>
    {
        public int speed = 1;
        public string label = "default";
    }

    [Fact]
    public void PlainSingletonIsSharedUntilDestroyed()
    {
        using var host = new HeadlessHost();
        var a = Plain.Instance;
        Assert.Same(a, Plain.Instance);
        Plain.Destroy();
        Assert.NotSame(a, Plain.Instance);
    }

    [Fact]
    public void ComponentSingletonLivesOnItsOwnKeptObjectAndIgnoresHandPlacedOnes()
    {
        using var host = new HeadlessHost(new HostOptions { Setup = w => w.RegisterScene("S", () => { }) });
        var s = Service.Instance;
        Scenes.Load("S");
        Assert.Same(s, Service.Instance);
        Assert.Equal("[Service]", s.SceneObject.Name);
        var byHand = new SceneObject("hand").AddComponent<Service>();
        Assert.Same(s, Service.Instance);
        Assert.NotSame(byHand, s);

        // Destroying any instance empties the slot, even one that is not registered.
        var other = new SceneObject("other").AddComponent<Service>();
        EngineObject.Destroy(other);
        var next = Service.Instance;
        Assert.NotSame(s, next);
        // Only the slot was emptied: the earlier service is still alive, although Instance no
        // longer returns it.
        Assert.True(s != null);

        host.World.Quit();
        Assert.True(next.SceneObject == null);
    }

    [Fact]
    public void SceneSingletonEndsWithItsScene()
    {
        using var host = new HeadlessHost(new HostOptions { Setup = w => w.RegisterScene("S", () => { }) });
        var p = PerScene.Instance;
        Assert.Same(p, PerScene.Instance);
        Scenes.Load("S");
        // The old component went away with its scene, so the next access builds a new one inside
        // S.
        Assert.True(p == null);
        var q = PerScene.Instance;
        Assert.NotSame(p, q);
        Assert.Equal("S", q.SceneObject.Scene.Name);
    }

    [Theory]
    [InlineData(true, true, "android")]
    [InlineData(false, true, "plain")]
    [InlineData(false, false, "default")]
    public void SettingsAssetPrefersTheAndroidVariantThenThePlainOneThenDefaults(bool android, bool plain, string expected)
    {
        // A random folder name keeps the theory's rows, and test runs side by side, from reading
        // each other's files.
        var root = Path.Combine(Path.GetTempPath(), "vorniq-cfg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        if (android) File.WriteAllText(Path.Combine(root, "config", "Tuning_Android.json"), "{\"label\":\"android\",\"speed\":3}");
        // This file leaves out speed, so the second row expects the initial value 1, while the
        // Android file gives 3. The first row writes both files to show which one wins.
        if (plain) File.WriteAllText(Path.Combine(root, "config", "Tuning.json"), "{\"label\":\"plain\"}");
        try
        {
            // Declared inside the try block so that the host is disposed before the finally block
            // deletes its assets folder.
            using var host = new HeadlessHost(new HostOptions { AssetsRoot = root });
            var t = Tuning.Instance;
            Assert.Equal(expected, t.label);
            Assert.Equal(android ? 3 : 1, t.speed);
            Assert.Same(t, Tuning.Instance);
            EngineObject.Destroy(t);
            Assert.NotSame(t, Tuning.Instance);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
