using System.Numerics;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Where a frame differs from the last: each draw call placed (the transform and clip in force, the
/// window pixels it may touch), matched to the last frame's calls (by position when the counts agree,
/// else by the common beginning and end), and the pixels of every call that is new, changed, gone or drawn under another transform or
/// clip (where it was and where it is) gathered into a <see cref="DamageRegion"/>.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Where a text's pen ends, in the coordinates it is drawn in.</summary>
    public delegate float TextEnd(in FrameCommands.Command text);

    private struct Placed
    {
        public PixelRect Bounds;
        public Matrix3x2 Matrix;
        public bool Clipped;
        public Rect Clip;

        /// <summary>The call of the other frame it was matched to, -1 for none.</summary>
        public int Match;

        /// <summary>Whether it draws as its match did, under the same transform and clip.</summary>
        public bool Kept;
    }

    private readonly TextEnd _textEnd;
    private Placed[] _placed = new Placed[256], _lastPlaced = new Placed[256];
    private int _count, _lastCount;
    private bool _matched;

    public FrameDamage(TextEnd textEnd) => _textEnd = textEnd;

    /// <summary>The pixels to draw again, after <see cref="Update"/>.</summary>
    public DamageRegion Region { get; } = new();

    /// <summary>
    /// How many calls from the frame's start draw as in the last frame, under the same transform and
    /// clip (calls that only set the transform or clip aside); 0 for a frame updated whole.
    /// </summary>
    public int UnchangedPrefix { get; private set; }

    /// <summary>The window pixels call <paramref name="i"/> of the frame last updated may touch.</summary>
    public PixelRect Bounds(int i) => _placed[i].Bounds;

    /// <summary>
    /// Places the frame's calls and finds where it differs from <paramref name="last"/>, the frame
    /// updated before it (null, or <paramref name="full"/>, for the whole window).
    /// </summary>
    public void Update(FrameCommands current, FrameCommands last, in Letterbox box, PixelRect window, bool full)
    {
        (_placed, _lastPlaced) = (_lastPlaced, _placed);
        _lastCount = _count;
        Place(current, box);
        _count = current.Count;
        Region.Clear();
        _matched = !(full || last == null);
        if (!_matched)
        {
            Region.Add(window);
            UnchangedPrefix = 0;
            return;
        }
        int n = current.Count, m = last.Count;
        UnchangedPrefix = n;
        for (int j = 0; j < m; j++)
        {
            _lastPlaced[j].Match = -1;
            _lastPlaced[j].Kept = false;
        }
        if (n == m)
        {
            for (int i = 0; i < n; i++) Compare(current, last, i, i);
        }
        else
        {
            int prefix = 0;
            while (prefix < n && prefix < m && current.Same(prefix, last, prefix)) prefix++;
            int suffix = 0;
            while (suffix < n - prefix && suffix < m - prefix && current.Same(n - 1 - suffix, last, m - 1 - suffix)) suffix++;
            for (int i = 0; i < prefix; i++) Compare(current, last, i, i);
            for (int k = 1; k <= suffix; k++) Compare(current, last, n - k, m - k);
            if (prefix < n - suffix || prefix < m - suffix) UnchangedPrefix = Math.Min(UnchangedPrefix, prefix);
            for (int i = prefix; i < n - suffix; i++) Region.Add(_placed[i].Bounds);
            for (int j = prefix; j < m - suffix; j++) Region.Add(_lastPlaced[j].Bounds);
        }
    }

    /// <summary>
    /// What turns the picture of the last frame's first <paramref name="kept"/> calls into that of this
    /// frame's first <paramref name="count"/>: <paramref name="redraw"/> drawn again from the clear
    /// with this frame's calls before the index returned, then <paramref name="grow"/> drawn over with
    /// its calls from that index up to <paramref name="count"/>. With nothing kept, or after an update
    /// that matched nothing, the whole window is drawn again.
    /// </summary>
    public int KeptStartChange(int count, int kept, PixelRect window, DamageRegion redraw, DamageRegion grow)
    {
        redraw.Clear();
        grow.Clear();
        count = Math.Clamp(count, 0, _count);
        if (kept <= 0 || !_matched)
        {
            redraw.Add(window);
            return count;
        }
        kept = Math.Min(kept, _lastCount);
        int start = Math.Min(kept, count);
        // Every call of either start that has no unchanged match in the other's.
        for (int i = 0; i < start; i++)
        {
            ref var p = ref _placed[i];
            if (!(p.Kept && p.Match < kept)) redraw.Add(p.Bounds);
        }
        for (int j = 0; j < kept; j++)
        {
            ref var p = ref _lastPlaced[j];
            if (!(p.Kept && p.Match < start)) redraw.Add(p.Bounds);
        }
        for (int i = start; i < count; i++) grow.Add(_placed[i].Bounds);
        return start;
    }

    // Call i of this frame matched to call j of the last: unchanged when it draws the same under the
    // same transform and clip.
    private void Compare(FrameCommands current, FrameCommands last, int i, int j)
    {
        ref var a = ref _placed[i];
        ref var b = ref _lastPlaced[j];
        bool kept = current.Same(i, last, j) && a.Matrix == b.Matrix && a.Clipped == b.Clipped && (!a.Clipped || a.Clip == b.Clip);
        a.Match = j;
        b.Match = i;
        a.Kept = b.Kept = kept;
        if (kept) return;
        if (!current[i].IsState) UnchangedPrefix = Math.Min(UnchangedPrefix, i);
        Region.Add(a.Bounds);
        Region.Add(b.Bounds);
    }

    private void Place(FrameCommands c, in Letterbox box)
    {
        if (_placed.Length < c.Count) _placed = new Placed[Math.Max(c.Count, _placed.Length * 2)];
        var matrix = Matrix3x2.Identity;
        bool clipped = false;
        Rect clip = default;
        var scissor = CommandBounds.Scissor(box, false, clip);
        for (int i = 0; i < c.Count; i++)
        {
            ref var cmd = ref c[i];
            switch (cmd.Kind)
            {
                case FrameCommands.Kind.Transform:
                    matrix = cmd.Matrix;
                    break;
                case FrameCommands.Kind.Clip:
                    clipped = true;
                    clip = cmd.Rect;
                    scissor = CommandBounds.Scissor(box, true, clip);
                    break;
                case FrameCommands.Kind.ClearClip:
                    clipped = false;
                    scissor = CommandBounds.Scissor(box, false, clip);
                    break;
            }
            ref var p = ref _placed[i];
            p.Match = -1;
            p.Kept = false;
            p.Matrix = matrix;
            p.Clipped = clipped;
            p.Clip = clip;
            p.Bounds = cmd.IsState ? PixelRect.Empty
                : CommandBounds.Of(cmd, c, matrix, box, cmd.Kind == FrameCommands.Kind.Text ? _textEnd(cmd) : 0f, scissor);
        }
    }
}
