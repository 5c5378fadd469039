using System.Numerics;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

/// <summary>
/// The window keeps the last frame's picture and draws again only the damaged pixels, so a pixel the
/// damage misses shows a stale picture. A pixel's colour follows from the calls that reach it, in
/// order, with their transform and clip; wherever that list differs between two frames, the pixel
/// must be damaged.
/// </summary>
public class FrameDamageTests
{
    // A 720×1280 screen in a 540×960 window, as the game opens.
    private static readonly Letterbox Box = new(540, 960, 720, 1280);
    private static readonly PixelRect Window = new(0, 0, 540, 960);

    private static float TextEnd(in FrameCommands.Command t) => t.Rect.x + t.Length * t.FontSize * 0.6f;

    private sealed class Scene
    {
        public Rgba Panel = Rgba.white;
        public float PanelY = 100, Swing, ClipHeight = 1280;
        public string Text = "第 1 题";
        public bool Extra, Clipped, Shadow = true;

        public void Draw(FrameCommands f)
        {
            f.BeginFrame(720, 1280, Rgba.black);
            f.FillGradient(new Rect(0, 0, 720, 1280), Rgba.red, Rgba.black);
            f.FillRoundedRect(new Rect(40, PanelY, 640, 400), 24, Panel);
            if (Extra) f.FillCircle(new Vec2(600, 1000), 30, Rgba.white);
            f.DrawText(Text, 0, Text.Length, new Vec2(60, 120), 28, Rgba.black, FontStyle.Normal, null);
            f.SetTransform(Matrix3x2.CreateRotation(Swing, new Vector2(200, 700)));
            f.FillRect(new Rect(180, 700, 40, 160), Rgba.white);
            f.StrokeRoundedRect(new Rect(150, 760, 100, 80), 20, 3, Rgba.black);
            f.SetTransform(Matrix3x2.Identity);
            if (Clipped) f.SetClip(new Rect(0, 0, 720, ClipHeight));
            if (Shadow) f.FillSoftShadow(new Rect(60, 900, 600, 300), 24, 16, Rgba.black, 0.5f);
            f.FillRoundedGradient(new Rect(60, 900, 600, 300), 24, Rgba.white, Rgba.red);
            f.ClearClip();
        }
    }

    private static (FrameDamage Damage, FrameCommands Before, FrameCommands After) Step(Scene before, Action<Scene> change)
    {
        var damage = new FrameDamage(TextEnd);
        FrameCommands a = new(), b = new();
        before.Draw(a);
        damage.Update(a, null, Box, Window, true);
        change(before);
        before.Draw(b);
        damage.Update(b, a, Box, Window, false);
        return (damage, a, b);
    }

    private static readonly string[] s_changes = { "none", "colour", "move", "swing", "text", "insert", "remove", "clip", "clip size" };

    public static TheoryData<string> Changes => new(s_changes);

    private static void Apply(string change, Scene s)
    {
        switch (change)
        {
            case "colour": s.Panel = Rgba.white.WithAlpha(0.5f); break;
            case "move": s.PanelY = 160; break;
            case "swing": s.Swing = 0.2f; break;
            case "text": s.Text = "第 12 题（共 30 题）"; break;
            case "insert": s.Extra = true; break;
            case "remove": s.Shadow = false; break;
            case "clip": s.Clipped = true; s.ClipHeight = 1000; break;
            case "clip size": s.ClipHeight = 1100; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryPixelWhoseCallsChangedIsDamagedAndAFrameAtRestDamagesNothing(string change)
    {
        var scene = new Scene { Clipped = change == "clip size" };
        var (damage, a, b) = Step(scene, s => Apply(change, s));
        int stale = StalePixels(damage, a, b, out int changed);
        Assert.Equal(0, stale);
        if (change == "none") Assert.True(damage.Region.IsEmpty);
        else
        {
            Assert.True(changed > 0, "the change should reach some pixels");
            // What did not change is not drawn again: a change of one part damages well under the window.
            Assert.True(damage.Region.Area < Window.Area / 2, $"{damage.Region.Area} pixels damaged");
        }
    }

    // The backdrop keeps the calls before the first one that changed: a call whose transform or clip
    // changed counts as changed, one that only sets them does not.
    [Theory]
    [InlineData("none", 10)]
    [InlineData("colour", 1)]
    [InlineData("move", 1)]
    [InlineData("swing", 4)]
    [InlineData("text", 2)]
    [InlineData("insert", 2)]
    [InlineData("remove", 7)]
    [InlineData("clip", 7)]
    [InlineData("clip size", 8)]
    public void TheUnchangedStartEndsAtTheFirstCallThatDrawsDifferently(string change, int expected)
    {
        var scene = new Scene { Clipped = change == "clip size" };
        var (damage, _, _) = Step(scene, s => Apply(change, s));
        Assert.Equal(expected, damage.UnchangedPrefix);
    }

    [Fact]
    public void FramesOfRandomChangesNeverLeaveAPixelStale()
    {
        var random = new Random(25);
        var damage = new FrameDamage(TextEnd);
        var scene = new Scene();
        FrameCommands last = null, current = new();
        for (int frame = 0; frame < 60; frame++)
        {
            scene = Changed(scene, random);
            scene.Draw(current);
            damage.Update(current, last, Box, Window, last == null);
            if (last != null)
            {
                Assert.Equal(0, StalePixels(damage, last, current, out _));
                // Every call of the unchanged start draws as it did.
                var (was, now) = (States(last), States(current));
                for (int i = 0; i < damage.UnchangedPrefix; i++)
                    Assert.True(current[i].IsState || current.Same(i, last, i) && now[i] == was[i], $"call {i} of frame {frame}");
            }
            (last, current) = (current, last ?? new FrameCommands());
        }
    }

    // Up to two random changes.
    private static Scene Changed(Scene scene, Random random)
    {
        int k = random.Next(3);
        for (int i = 0; i < k; i++)
        {
            scene = Reset(scene, random);
            Apply(s_changes[random.Next(s_changes.Length)], scene);
        }
        return scene;
    }

    // Now and then a part goes back to how it started, so that changes undo one another too.
    private static Scene Reset(Scene s, Random random)
    {
        var fresh = new Scene();
        switch (random.Next(6))
        {
            case 0: s.Panel = fresh.Panel; break;
            case 1: s.PanelY = fresh.PanelY + random.Next(-2, 3) * 30; break;
            case 2: s.Swing = (float)(random.NextDouble() - 0.5); break;
            case 3: s.Text = fresh.Text; break;
            case 4: s.Extra = !s.Extra; break;
            case 5: s.Shadow = !s.Shadow; s.Clipped = !s.Clipped; break;
        }
        return s;
    }

    // The backdrop keeps the picture of the frame's first calls and is brought up to date by region.
    // Followed on a sampled grid of pixels, each holding the calls (with their transform and clip)
    // that painted it: after every frame, whatever the kept count was and is, each pixel must hold
    // exactly this frame's first calls that reach it.
    [Theory]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    public void TheKeptStartFollowsEveryFrameWhereverItsEndMoves(int seed)
    {
        var random = new Random(seed);
        var damage = new FrameDamage(TextEnd);
        var scene = new Scene();
        FrameCommands last = null, current = new();
        DamageRegion redraw = new(), grow = new();
        var held = new List<string>[(960 / 4) * (540 / 4)];
        for (int k = 0; k < held.Length; k++) held[k] = new List<string>();
        int kept = 0;
        for (int frame = 0; frame < 80; frame++)
        {
            scene = Changed(scene, random);
            scene.Draw(current);
            damage.Update(current, last, Box, Window, last == null || random.Next(20) == 0);
            // Now and then the whole start, nothing, or past the end; mostly somewhere inside.
            int count = random.Next(6) switch { 0 => current.Count, 1 => 0, 2 => current.Count + 3, _ => random.Next(current.Count + 1) };
            int start = damage.KeptStartChange(count, kept, Window, redraw, grow);
            count = Math.Min(count, current.Count);
            Assert.InRange(start, 0, count);
            var keys = Keys(current);
            for (int y = 0, k = 0; y < 960; y += 4)
                for (int x = 0; x < 540; x += 4, k++)
                {
                    if (Inside(redraw, x, y)) Reaching(held[k], damage, keys, x, y, 0, start, clear: true);
                    if (Inside(grow, x, y)) Reaching(held[k], damage, keys, x, y, start, count, clear: false);
                    var expected = new List<string>();
                    Reaching(expected, damage, keys, x, y, 0, count, clear: true);
                    Assert.True(expected.SequenceEqual(held[k]), $"pixel ({x}, {y}) of frame {frame}, {kept} calls kept before and {count} now");
                }
            kept = count;
            (last, current) = (current, last ?? new FrameCommands());
        }
    }

    [Fact]
    public void AKeptStartThatDrawsAsBeforeNeedsNothingDrawnAgainAndOneThatGrowsOnlyItsNewCalls()
    {
        var scene = new Scene();
        var (damage, _, b) = Step(scene, s => s.Swing = 0.2f);
        DamageRegion redraw = new(), grow = new();
        // The swing changes call 5 on: the first four draw as before.
        Assert.Equal(4, damage.KeptStartChange(4, 4, Window, redraw, grow));
        Assert.True(redraw.IsEmpty && grow.IsEmpty);
        Assert.Equal(2, damage.KeptStartChange(4, 2, Window, redraw, grow));
        Assert.True(redraw.IsEmpty);
        Assert.True(Covered(grow, damage.Bounds(2)) && Covered(grow, damage.Bounds(3)));
        Assert.True(grow.Area < Window.Area / 2, $"{grow.Area} pixels to grow by two calls");
        // Taking the moved bar in means drawing where it was and where it is.
        damage.KeptStartChange(b.Count, b.Count, Window, redraw, grow);
        Assert.True(Covered(redraw, damage.Bounds(5)));
    }

    // Calls from .. to of the frame reaching a pixel, each with its transform and clip, as keys.
    private static void Reaching(List<string> into, FrameDamage damage, string[] keys, int x, int y, int from, int to, bool clear)
    {
        if (clear) into.Clear();
        for (int i = from; i < to; i++)
            if (keys[i] != null && Contains(damage.Bounds(i), x, y)) into.Add(keys[i]);
    }

    // What each call draws and under which transform and clip; null for calls that only set them.
    private static string[] Keys(FrameCommands f)
    {
        var states = States(f);
        var keys = new string[f.Count];
        for (int i = 0; i < f.Count; i++)
        {
            ref var c = ref f[i];
            if (c.IsState) continue;
            var text = c.Text == null ? "" : c.Text.Substring(c.Start, c.Length);
            keys[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{c.Kind} {c.Rect} {c.Color} {c.Bottom} {c.Radius} {c.Thickness} {c.Blur} {c.Opacity} {c.FontSize} {text} {states[i]}");
        }
        return keys;
    }

    [Fact]
    public void ACallThatOnlyMovesWithItsTransformDamagesWhereItWasAndWhereItIs()
    {
        var scene = new Scene();
        var (damage, a, b) = Step(scene, s => s.Swing = 0.3f);
        // The rotated bar (call 5 in both frames) is the same call under another transform.
        Assert.True(a.Same(5, b, 5));
        var before = BoundsIn(a, 5);
        var after = damage.Bounds(5);
        Assert.NotEqual(before, after);
        Assert.True(Covered(damage.Region, before) && Covered(damage.Region, after));
    }

    private static PixelRect BoundsIn(FrameCommands f, int i)
    {
        var d = new FrameDamage(TextEnd);
        d.Update(f, null, Box, Window, true);
        return d.Bounds(i);
    }

    private static bool Covered(DamageRegion region, PixelRect r)
    {
        for (int y = r.Y0; y < r.Y1; y += 3)
            for (int x = r.X0; x < r.X1; x += 3)
                if (!Inside(region, x, y)) return false;
        return true;
    }

    private static bool Inside(DamageRegion region, int x, int y)
    {
        for (int i = 0; i < region.Count; i++)
        {
            var r = region[i];
            if (x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1) return true;
        }
        return false;
    }

    // Sampled pixels whose list of reaching calls differs between the frames and that the damage
    // misses; changed counts the pixels whose list differs.
    private static int StalePixels(FrameDamage damage, FrameCommands a, FrameCommands b, out int changed)
    {
        var boundsA = new PixelRect[a.Count];
        var d = new FrameDamage(TextEnd);
        d.Update(a, null, Box, Window, true);
        for (int i = 0; i < a.Count; i++) boundsA[i] = d.Bounds(i);
        var stateA = States(a);
        var stateB = States(b);
        int stale = 0;
        changed = 0;
        var listA = new List<int>();
        var listB = new List<int>();
        for (int y = 0; y < 960; y += 4)
            for (int x = 0; x < 540; x += 4)
            {
                listA.Clear();
                listB.Clear();
                for (int i = 0; i < a.Count; i++)
                    if (Contains(boundsA[i], x, y)) listA.Add(i);
                for (int i = 0; i < b.Count; i++)
                    if (Contains(damage.Bounds(i), x, y)) listB.Add(i);
                bool same = listA.Count == listB.Count;
                for (int k = 0; same && k < listA.Count; k++)
                    same = b.Same(listB[k], a, listA[k]) && stateB[listB[k]] == stateA[listA[k]];
                if (same) continue;
                changed++;
                if (!Inside(damage.Region, x, y)) stale++;
            }
        return stale;
    }

    private static bool Contains(PixelRect r, int x, int y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;

    // The transform and clip in force at each call.
    private static (Matrix3x2, bool, Rect)[] States(FrameCommands f)
    {
        var states = new (Matrix3x2, bool, Rect)[f.Count];
        var m = Matrix3x2.Identity;
        bool clipped = false;
        Rect clip = default;
        for (int i = 0; i < f.Count; i++)
        {
            switch (f[i].Kind)
            {
                case FrameCommands.Kind.Transform: m = f[i].Matrix; break;
                case FrameCommands.Kind.Clip: clipped = true; clip = f[i].Rect; break;
                case FrameCommands.Kind.ClearClip: clipped = false; clip = default; break;
            }
            states[i] = (m, clipped, clipped ? clip : default);
        }
        return states;
    }
}
