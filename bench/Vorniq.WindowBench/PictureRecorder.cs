/*
 * Plays a screen without a window and turns what it draws into a text file that can be replayed.
 * Record brings the screen up, then for each frame drives the input, steps the host and passes the
 * recorded commands to Write, which turns them into a tag followed by numbers and colours. The set
 * of texture ids lasts for the whole recording, so a texture's pixels are written at first use
 * only. The text gathers in one StringBuilder and reaches the disk at the end, while texture files
 * are written along the way.
 */
using System.Globalization;
using System.Text;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.WindowBench;

/// <summary>
/// Runs the game in the headless host on a screen's schedule and writes the draw calls of the
/// measured frames as a picture for the bare program: one call a line, textures beside it as raw RGBA.
/// </summary>
public static class PictureRecorder
{
    public static void Record(BenchScreen screen, string dataDir, string outFile)
    {
        Log.EchoToConsole = false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(outFile));
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDir, Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene });
        // The wait is capped at 2000 steps, so a screen that never appears cannot hang the
        // recording.
        int guard = 0;
        while (!Schedule.Reached(screen, host.World) && guard++ < 2000) host.Step();
        host.Step(Schedule.Warmup(screen));
        var textures = new HashSet<int>();
        var sb = new StringBuilder();
        sb.Append("SIZE 720 1280\n");
        // The answer cycle keeps all of its 600 frames, so its eight answers are in the picture;
        // the other screens stop at 240, and Loading has only 90.
        int frames = Math.Min(Schedule.Frames(screen), screen == BenchScreen.QuizCycle ? Schedule.Frames(screen) : 240);
        for (int f = 0; f < frames; f++)
        {
            // Input comes before the step, so an answer given at f is handled in the step recorded
            // as f.
            Schedule.Drive(screen, host.World, f);
            host.Step();
            var r = host.Recorder;
            sb.Append("F ").Append(Hex(r.ClearColor)).Append('\n');
            for (int i = 0; i < r.Count; i++) Write(sb, r[i], textures, dir);
        }
        File.WriteAllText(outFile, sb.ToString());
    }

    private static void Write(StringBuilder sb, in DrawCommand c, HashSet<int> textures, string dir)
    {
        var inv = CultureInfo.InvariantCulture;
        // Each helper writes its own leading space, so tags are appended without one. Numbers keep
        // at most two decimals.
        void N(float v) => sb.Append(' ').Append(v.ToString("0.##", inv));
        void R(Rect r) { N(r.x); N(r.y); N(r.width); N(r.height); }
        void C(Rgba col) => sb.Append(' ').Append(Hex(col));
        switch (c.Kind)
        {
            case DrawCommandKind.FillRect: sb.Append('R'); R(c.Rect); C(c.Color); break;
            case DrawCommandKind.FillRoundedRect: sb.Append("RR"); R(c.Rect); N(c.Radius); C(c.Color); break;
            case DrawCommandKind.FillRoundedGradient: sb.Append("RG"); R(c.Rect); N(c.Radius); C(c.Color); C(c.Color2); break;
            // The number after the radius comes from the command's FontSize field, which
            // SoftShadow below reads as well.
            case DrawCommandKind.StrokeRoundedRect: sb.Append("SR"); R(c.Rect); N(c.Radius); N(c.FontSize); C(c.Color); break;
            case DrawCommandKind.FillGradient: sb.Append('G'); R(c.Rect); C(c.Color); C(c.Color2); break;
            case DrawCommandKind.Texture:
            case DrawCommandKind.NineSlice:
                // Returns before anything is appended, so no empty line is left behind.
                if (c.Texture == null) return;
                int id = c.Texture.InstanceId;
                if (textures.Add(id))
                {
                    var file = $"tex{id}.rgba";
                    File.WriteAllBytes(Path.Combine(dir, file), c.Texture.Pixels);
                    sb.Append("TEX ").Append(id).Append(' ').Append(c.Texture.Width).Append(' ').Append(c.Texture.Height).Append(' ').Append(file).Append('\n');
                }
                if (c.Kind == DrawCommandKind.Texture)
                {
                    sb.Append("I ").Append(id);
                    R(c.Source);
                }
                else
                {
                    sb.Append("N ").Append(id);
                    R(c.Source);
                    N((int)c.Border.left); N((int)c.Border.top); N((int)c.Border.right); N((int)c.Border.bottom);
                }
                R(c.Rect);
                C(c.Color);
                break;
            case DrawCommandKind.Polygon:
                // The recording keeps a polygon's bounds only: replay it as a fan over them.
                sb.Append('P'); C(c.Color); sb.Append(" 4");
                N(c.Rect.x); N(c.Rect.y); N(c.Rect.x); N(c.Rect.yMax); N(c.Rect.xMax); N(c.Rect.yMax); N(c.Rect.xMax); N(c.Rect.y);
                break;
            case DrawCommandKind.Text:
                sb.Append('T'); N(c.Rect.x); N(c.Rect.y); N(c.FontSize); C(c.Color);
                // A call must stay on one line, so line breaks become spaces. The start index is
                // worked out after the append and therefore covers just the text added.
                sb.Append(' ').Append(c.Text, c.Start, c.Length).Replace('\n', ' ', sb.Length - c.Length, c.Length);
                break;
            // The centre is the rectangle's corner plus the radius: x 10 with radius 5 gives 15.
            case DrawCommandKind.Circle: sb.Append('C'); N(c.Rect.x + c.Radius); N(c.Rect.y + c.Radius); N(c.Radius); C(c.Color); break;
            case DrawCommandKind.Line: sb.Append('L'); R(c.Rect); N(c.Radius); C(c.Color); break;
            case DrawCommandKind.SetTransform:
                sb.Append('X');
                // The identity is written as a bare X, without numbers.
                if (!c.Transform.IsIdentity)
                {
                    var m = c.Transform;
                    N(m.M11); N(m.M12); N(m.M21); N(m.M22); N(m.M31); N(m.M32);
                }
                break;
            case DrawCommandKind.SetClip: sb.Append("CL"); R(c.Rect); break;
            case DrawCommandKind.ClearClip: sb.Append("CC"); break;
            default:
                if (!WriteOther(sb, c)) return;
                break;
        }
        sb.Append('\n');
    }

    // Kinds added after the list above.
    private static bool WriteOther(StringBuilder sb, in DrawCommand c)
    {
        // False means nothing was appended, and Write then leaves out the newline too.
        if (c.Kind != DrawCommandKind.SoftShadow) return false;
        var inv = CultureInfo.InvariantCulture;
        var col = c.Color;
        // Both alphas are folded into one colour: 0.5 and 0.8 give 0.24.
        col.a = MathF.Min(1f, col.a * c.Color2.a * 0.6f);
        sb.Append("SH ").Append(string.Join(' ', c.Rect.x.ToString("0.##", inv), c.Rect.y.ToString("0.##", inv), c.Rect.width.ToString("0.##", inv),
            c.Rect.height.ToString("0.##", inv), c.Radius.ToString("0.##", inv), c.FontSize.ToString("0.##", inv))).Append(' ').Append(Hex(col));
        return true;
    }

    private static string Hex(Rgba c)
    {
        // Rounds to the nearest step and clamps values outside 0 to 1: 0.5 becomes 128, written as
        // 80.
        static int B(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}");
    }
}
