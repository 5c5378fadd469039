/*
 * Turns a text recording into lists of drawing operations and replays them with raylib. Read
 * parses the text and needs no window; Upload makes textures of the pixels that Read loaded and
 * needs an open one; Draw then replays one frame, scaled and centred in the window. Upload must
 * come before Draw for frames that use textures, since Draw looks them up by id. The caller loads
 * its font from Codepoints and passes it to Draw.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Bare;

/// <summary>
/// A recorded sequence of frames, one draw call a line, in logical 720×1280 pixels. Each call is
/// replayed with the raylib call that draws that shape most directly.
/// </summary>
public sealed class Picture
{
    /// <summary>
    /// One struct serves every kind, so a field's meaning depends on Kind: R is a corner radius, a
    /// circle radius or a font size, and T a line thickness or the spread of a shadow.
    /// </summary>
    private struct Op
    {
        public char Kind;
        public Rectangle Rect;
        public Rectangle Source;
        public Color A, B;
        public float R, T;
        public int Texture;
        public string Text;
        public Vector2[] Points;
        public Matrix4x4 Matrix;
        public bool Identity;
        public int L, Tp, Rt, Bt;
    }

    private readonly List<List<Op>> _frames = new();
    private readonly List<Color> _clear = new();
    /// <summary>
    /// Raw RGBA bytes, four to a pixel. Upload passes them on by pointer, without a length, so each
    /// array must hold at least W × H × 4 bytes.
    /// </summary>
    private readonly Dictionary<int, (int W, int H, byte[] Pixels)> _pixels = new();
    private readonly Dictionary<int, Texture2D> _textures = new();
    private int _logicalWidth = 720, _logicalHeight = 1280;

    public int FrameCount => _frames.Count;

    public int[] Codepoints { get; private set; } = Array.Empty<int>();

    public static Picture Read(string path)
    {
        var p = new Picture();
        var chars = new HashSet<int>();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        List<Op> frame = null;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            var f = line.Split(' ');
            // The first letter is the default kind; tags that share one, such as R, RR and RG, set
            // their own below so that Draw can switch on a single char.
            var op = new Op { Kind = line[0] };
            switch (f[0])
            {
                case "SIZE":
                    p._logicalWidth = I(f[1]);
                    p._logicalHeight = I(f[2]);
                    continue;
                case "TEX":
                    p._pixels[I(f[1])] = (I(f[2]), I(f[3]), File.ReadAllBytes(Path.Combine(dir, f[4])));
                    continue;
                case "F":
                    frame = new List<Op>();
                    p._frames.Add(frame);
                    p._clear.Add(C(f[1]));
                    continue;
                case "R": op.Rect = Rc(f, 1); op.A = C(f[5]); break;
                case "RR": op.Rect = Rc(f, 1); op.R = F(f[5]); op.A = C(f[6]); op.Kind = 'o'; break;
                case "RG": op.Rect = Rc(f, 1); op.R = F(f[5]); op.A = C(f[6]); op.B = C(f[7]); op.Kind = 'q'; break;
                case "SR": op.Rect = Rc(f, 1); op.R = F(f[5]); op.T = F(f[6]); op.A = C(f[7]); op.Kind = 's'; break;
                case "SH": op.Rect = Rc(f, 1); op.R = F(f[5]); op.T = F(f[6]); op.A = C(f[7]); op.Kind = 'h'; break;
                case "G": op.Rect = Rc(f, 1); op.A = C(f[5]); op.B = C(f[6]); break;
                case "I": op.Texture = I(f[1]); op.Source = Rc(f, 2); op.Rect = Rc(f, 6); op.A = C(f[10]); break;
                case "N":
                    op.Texture = I(f[1]); op.Source = Rc(f, 2);
                    op.L = I(f[6]); op.Tp = I(f[7]); op.Rt = I(f[8]); op.Bt = I(f[9]);
                    op.Rect = Rc(f, 10); op.A = C(f[14]);
                    break;
                case "P":
                    op.A = C(f[1]);
                    op.Points = new Vector2[I(f[2])];
                    for (int i = 0; i < op.Points.Length; i++) op.Points[i] = new Vector2(F(f[3 + 2 * i]), F(f[4 + 2 * i]));
                    break;
                case "T":
                    op.Rect = new Rectangle(F(f[1]), F(f[2]), 0, 0);
                    op.R = F(f[3]);
                    op.A = C(f[4]);
                    // The text may hold spaces, so it is cut from the line, past five fields and
                    // their five spaces. For "T 10 20 32 ffffffff a b" that is 1+2+2+2+8+5 = 20,
                    // which leaves "a b".
                    op.Text = line.Substring(f[0].Length + f[1].Length + f[2].Length + f[3].Length + f[4].Length + 5);
                    foreach (var r in op.Text.EnumerateRunes()) chars.Add(r.Value);
                    break;
                case "C": op.Rect = new Rectangle(F(f[1]), F(f[2]), 0, 0); op.R = F(f[3]); op.A = C(f[4]); op.Kind = 'c'; break;
                case "L": op.Rect = Rc(f, 1); op.T = F(f[5]); op.A = C(f[6]); break;
                case "X":
                    // Fewer than six numbers mean no transform. Otherwise x' = f1·x + f3·y + f5
                    // and y' = f2·x + f4·y + f6; the transpose moves the translation to the fourth
                    // column, where raylib's matrix layout has it.
                    op.Identity = f.Length < 7;
                    if (!op.Identity)
                        op.Matrix = Matrix4x4.Transpose(new Matrix4x4(F(f[1]), F(f[2]), 0, 0, F(f[3]), F(f[4]), 0, 0, 0, 0, 1, 0, F(f[5]), F(f[6]), 0, 1));
                    break;
                case "CL": op.Rect = Rc(f, 1); op.Kind = 'k'; break;
                case "CC": op.Kind = 'u'; break;
                default: continue;
            }
            // Operations before the first F line have no frame and are dropped.
            frame?.Add(op);
        }
        // raylib falls back on '?' for a character the font lacks, so its glyph must be loaded
        // too.
        chars.Add('?');
        var cps = new int[chars.Count];
        chars.CopyTo(cps);
        Array.Sort(cps);
        p.Codepoints = cps;
        return p;
    }

    /// <summary>
    /// Needs the graphics context that InitWindow creates. The array is pinned only while raylib
    /// copies the pixels to the GPU.
    /// </summary>
    public unsafe void Upload()
    {
        foreach (var (id, (w, h, px)) in _pixels)
        {
            fixed (byte* data = px)
            {
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = LoadTextureFromImage(image);
                SetTextureFilter(tex, TextureFilter.Bilinear);
                _textures[id] = tex;
            }
        }
    }

    public void Draw(int index, Font font)
    {
        // The smaller ratio fits the whole picture, and the rest becomes margins. At the default
        // size, an 800 × 960 window gives min(1.11, 0.75) = 0.75 and an x offset of (800 - 540) /
        // 2 = 130.
        float scale = MathF.Min(GetScreenWidth() / (float)_logicalWidth, GetScreenHeight() / (float)_logicalHeight);
        var offset = new Vector2(MathF.Floor((GetScreenWidth() - _logicalWidth * scale) / 2), MathF.Floor((GetScreenHeight() - _logicalHeight * scale) / 2));
        ClearBackground(_clear[index]);
        BeginMode2D(new Camera2D(offset, Vector2.Zero, 0, scale));
        bool pushed = false, clipped = false;
        foreach (var op in _frames[index])
        {
            switch (op.Kind)
            {
                case 'R': DrawRectangleRec(op.Rect, op.A); break;
                case 'o': DrawRectangleRounded(op.Rect, Roundness(op.Rect, op.R), 8, op.A); break;
                case 'q': DrawRectangleRounded(op.Rect, Roundness(op.Rect, op.R), 8, op.A); break;
                case 's': DrawRectangleRoundedLinesEx(op.Rect, Roundness(op.Rect, op.R), 8, op.T, op.A); break;
                case 'h':
                    // A soft shadow, plainly: one translucent rounded rectangle as large as its blur reaches.
                    var g = new Rectangle(op.Rect.X - op.T, op.Rect.Y - op.T, op.Rect.Width + 2 * op.T, op.Rect.Height + 2 * op.T);
                    // The radius grows with the rectangle, which keeps the corner arcs concentric
                    // with the inner ones.
                    DrawRectangleRounded(g, Roundness(g, op.R + op.T), 8, op.A);
                    break;
                case 'G': DrawRectangleGradientV((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height, op.A, op.B); break;
                case 'I': DrawTexturePro(_textures[op.Texture], op.Source, op.Rect, Vector2.Zero, 0, op.A); break;
                case 'N':
                    var info = new NPatchInfo { Source = op.Source, Left = op.L, Top = op.Tp, Right = op.Rt, Bottom = op.Bt, Layout = NPatchLayout.NinePatch };
                    DrawTextureNPatch(_textures[op.Texture], info, op.Rect, Vector2.Zero, 0, op.A);
                    break;
                case 'P': DrawTriangleFan(op.Points, op.Points.Length, op.A); break;
                case 'T': DrawTextEx(font, op.Text, new Vector2(op.Rect.X, op.Rect.Y), op.R, 0, op.A); break;
                case 'c': DrawCircleV(new Vector2(op.Rect.X, op.Rect.Y), op.R, op.A); break;
                case 'L': DrawLineEx(new Vector2(op.Rect.X, op.Rect.Y), new Vector2(op.Rect.X + op.Rect.Width, op.Rect.Y + op.Rect.Height), op.T, op.A); break;
                case 'X':
                    // A transform replaces the previous one instead of nesting in it, so the old
                    // one is popped first.
                    if (pushed) Rlgl.PopMatrix();
                    pushed = !op.Identity;
                    if (pushed)
                    {
                        Rlgl.PushMatrix();
                        Rlgl.MultMatrixf(op.Matrix);
                    }
                    break;
                case 'k':
                    if (clipped) EndScissorMode();
                    // Scissor boxes are in window pixels and ignore the camera, so scale and
                    // offset are applied by hand: at scale 0.75 and offset 130, x = 100 becomes
                    // 205.
                    BeginScissorMode((int)(op.Rect.X * scale + offset.X), (int)(op.Rect.Y * scale + offset.Y), (int)(op.Rect.Width * scale), (int)(op.Rect.Height * scale));
                    clipped = true;
                    break;
                case 'u':
                    if (clipped) EndScissorMode();
                    clipped = false;
                    break;
            }
        }
        // Closes what the last operations left open, so that no transform or clip carries over
        // into the next frame.
        if (pushed) Rlgl.PopMatrix();
        if (clipped) EndScissorMode();
        EndMode2D();
    }

    /// <summary>
    /// raylib takes roundness as a share of half the shorter side, from 0 to 1. A radius of 20 on
    /// 200 × 80 gives 40 / 80 = 0.5; a radius of 60 is capped at 1, and an empty rectangle gives 0
    /// instead of dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float min = MathF.Min(r.Width, r.Height);
        return min <= 0 ? 0 : Math.Clamp(radius * 2 / min, 0, 1);
    }

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Rectangle Rc(string[] f, int at) => new(F(f[at]), F(f[at + 1]), F(f[at + 2]), F(f[at + 3]));

    /// <summary>
    /// Takes eight hex digits in the order red, green, blue, alpha: "ff800040" is 255, 128, 0, 64.
    /// </summary>
    private static Color C(string hex) => new(
        Convert.ToByte(hex.Substring(0, 2), 16), Convert.ToByte(hex.Substring(2, 2), 16),
        Convert.ToByte(hex.Substring(4, 2), 16), Convert.ToByte(hex.Substring(6, 2), 16));
}
