namespace Vorniq.Engine;

/// <summary>
/// A text label: text with optional rich-text markup, a font, size and style, nine-way alignment,
/// line spacing, wrapping and best-fit sizing. Lines are laid out in the layout pass and only again
/// when something that affects them changes.
/// </summary>
public class TextLabel : Graphic
{
    private string _text = "";
    private int _fontSize = 28;
    private Font _font;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private bool _bestFit;
    private int _bestFitMinSize = 10;
    private int _bestFitMaxSize = 40;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    public string Text
    {
        get => _text;
        set => SetLayoutInput(ref _text, value);
    }

    public int FontSize
    {
        get => _fontSize;
        set => SetLayoutInput(ref _fontSize, value);
    }

    public Font Font
    {
        get => _font;
        set => SetLayoutInput(ref _font, value);
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => SetLayoutInput(ref _fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayoutInput(ref _alignment, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutInput(ref _lineSpacing, value);
    }

    /// <summary>Whether b, i, size and color tags are read as markup (else shown as typed).</summary>
    public bool SupportRichText
    {
        get => _supportRichText;
        set => SetLayoutInput(ref _supportRichText, value);
    }

    /// <summary>Picks the largest size from <see cref="BestFitMinSize"/> to <see cref="BestFitMaxSize"/> at which the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => SetLayoutInput(ref _bestFit, value);
    }

    public int BestFitMinSize

    {

        get => _bestFitMinSize;

        set => SetLayoutInput(ref _bestFitMinSize, value);

    }

    public int BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => SetLayoutInput(ref _bestFitMaxSize, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetLayoutInput(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetLayoutInput(ref _verticalOverflow, value);
    }

    [NonCopied] private readonly List<RichTextRun> _runs = new();
    [NonCopied] private readonly TextLayouter _layouter = new();
    [NonCopied] private float _inkReach = float.PositiveInfinity;
    [NonCopied] private TextLayouter _scratch;
    [NonCopied] private string _parsedSource;
    [NonCopied] private bool _parsedRich;
    [NonCopied] private string _shown = "";
    [NonCopied] private TextLayouter.Settings _settings;
    [NonCopied] private string _laidOutText;
    [NonCopied] private ITextMeasurer _laidOutMeasurer;
    [NonCopied] private int _laidOutVersion = -1;
    [NonCopied] private bool _laidOutBestFit;
    [NonCopied] private int _laidOutMin, _laidOutMax, _laidOutSize;
    [NonCopied] private int _usedSize;

    // An input field's caret: drawn before character caretIndex while caretVisible.
    [NonCopied] internal int caretIndex = -1;
    [NonCopied] internal bool caretVisible;
    [NonCopied] private float _caretX, _caretY, _caretHeight;

    internal void SetCaretIndex(int index)
    {
        if (caretIndex == index) return;
        caretIndex = index;
        LayoutInputChanged();
    }

    /// <summary>What the label shows: the text with its markup removed.</summary>
    public string ShownText
    {
        get
        {
            Parse();
            return _shown;
        }
    }

    /// <summary>The font size used in the last layout (the best-fit result when best fit is on).</summary>
    public int UsedFontSize => _usedSize > 0 ? _usedSize : FontSize;

    /// <summary>Whether the last layout kept every line inside the box (at the best-fit size when best fit is on).</summary>
    public bool Fits => _layouter.Fits;

    // Worked out with the lines, which only a layout changes (the draw pass asks for it often).
    protected internal override float InkReach => _inkReach;

    // Lines that fit their box draw inside it but for glyphs reaching past their em boxes (as far
    // as half a size above and below); text that overflows its box cannot say.
    private float LinesReach()
    {
        if (!_layouter.Fits) return float.PositiveInfinity;
        float size = 0;
        var lines = _layouter.Lines;
        for (int i = 0; i < lines.Count; i++) size = MathF.Max(size, lines[i].MaxSize);
        return size * 1.5f + 1f;
    }

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _layouter.Lines.Count;

    /// <summary>The shown characters of a line of the last layout (trailing spaces dropped).</summary>
    public string GetLineText(int index)
    {
        var line = _layouter.Lines[index];
        return _shown.Substring(line.Start, line.End - line.Start).TrimEnd(' ');
    }

    /// <summary>Width of the text on one line per line feed, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var scratch = _scratch ??= new TextLayouter();
            var s = MakeSettings(FontSize, new Vec2(float.MaxValue, float.MaxValue));
            s.Wrap = false;
            s.Truncate = false;
            Parse();
            scratch.Layout(_shown, _runs, s, Measurer, false);
            return scratch.MaxLineWidth;
        }
    }

    /// <summary>Height of the text wrapped to the current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var scratch = _scratch ??= new TextLayouter();
            var size = Rect?.Size ?? Vec2.zero;
            var s = MakeSettings(FontSize, new Vec2(size.x, float.MaxValue));
            s.Truncate = false;
            Parse();
            scratch.Layout(_shown, _runs, s, Measurer, false);
            return scratch.TotalHeight;
        }
    }

    private ITextMeasurer Measurer => SceneObject?.World.Interface.Measurer ?? new FixedTextMeasurer();

    /// <summary>Lays the text out now for the rectangle's current size (layout does this every frame).</summary>
    public void ForceLayout() => OnLayout(Rect?.Size ?? Vec2.zero, Measurer);

    protected internal override void OnLayout(Vec2 size, ITextMeasurer measurer)
    {
        Parse();
        if (ReferenceEquals(_laidOutText, _shown) && ReferenceEquals(_laidOutMeasurer, measurer) && _laidOutVersion == measurer.Version
            && _laidOutBestFit == BestFit && _laidOutMin == BestFitMinSize && _laidOutMax == BestFitMaxSize && _laidOutSize == FontSize
            && Same(_settings, size) && caretIndex < 0)
            return;

        int used = FontSize;
        if (BestFit && !TryRecallFit(size, measurer, out used))
        {
            int lo = Math.Max(1, Math.Min(BestFitMinSize, BestFitMaxSize)), hi = Math.Max(lo, BestFitMaxSize);
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                var trial = MakeSettings(mid, size);
                _layouter.Layout(_shown, _runs, trial, measurer, false);
                if (_layouter.Fits) lo = mid;
                else hi = mid - 1;
            }
            used = lo;
            RememberFit(size, measurer, used);
        }
        _settings = MakeSettings(used, size);
        _layouter.Layout(_shown, _runs, _settings, measurer, true);
        _inkReach = LinesReach();
        _usedSize = used;
        _laidOutText = _shown;
        _laidOutMeasurer = measurer;
        _laidOutVersion = measurer.Version;
        _laidOutBestFit = BestFit;
        _laidOutMin = BestFitMinSize;
        _laidOutMax = BestFitMaxSize;
        _laidOutSize = FontSize;
        if (caretIndex >= 0)
        {
            var (x, line) = _layouter.PenPosition(Math.Min(caretIndex, _shown.Length), _settings);
            float top = 0, height = measurer.LineHeight(used, Font);
            if (_layouter.Lines.Count > 0)
            {
                top = _layouter.Lines[line].Y;
                height = _layouter.Lines[line].Height;
            }
            int row = (int)Alignment / 3;
            float shown = _layouter.TotalHeight > 0 ? _layouter.TotalHeight : height;
            float offset = row == 0 ? 0 : row == 1 ? (size.y - shown) * 0.5f : size.y - shown;
            _caretX = x;
            _caretY = offset + top;
            _caretHeight = height;
        }
    }

    protected internal override void OnDraw(in DrawContext ctx)
    {
        var baseColor = ctx.Apply(Color);
        var segments = _layouter.Segments;
        var r = ctx.Rect;
        var sx = ctx.UnitScale.x;
        var sy = ctx.UnitScale.y;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            var color = baseColor;
            if (seg.HasColor)
            {
                color = ctx.Apply(seg.Color);
                color.a *= Color.a;
            }
            if (color.a <= 0f) continue;
            ctx.Renderer.DrawText(_shown, seg.Start, seg.Length, new Vec2(r.x + seg.X * sx, r.y + seg.Y * sy), seg.Size * sy, color, seg.Style, Font);
        }
        if (caretIndex >= 0 && caretVisible && !ctx.HasOverride)
        {
            float w = MathF.Max(1f, 2f * sx);
            ctx.Renderer.FillRect(new Rect(r.x + _caretX * sx, r.y + (_caretY + _caretHeight * 0.1f) * sy, w, _caretHeight * 0.8f * sy), baseColor);
        }
    }

    private void Parse()
    {
        var text = Text ?? "";
        if (ReferenceEquals(text, _parsedSource) && _parsedRich == SupportRichText) return;
        _parsedSource = text;
        _parsedRich = SupportRichText;
        if (SupportRichText)
        {
            _shown = RichText.Parse(text, _runs);
        }
        else
        {
            _runs.Clear();
            _runs.Add(new RichTextRun { Start = 0, Length = text.Length });
            _shown = text;
        }
    }

    // Best-fit sizes found lately, by text and box, a few hundred per thread: a list that binds its
    // rows to the same entries again as it scrolls back and forth finds each size once, and not by
    // trying sizes at every binding.
    private struct FitMemo
    {
        public string Text;
        public bool Rich;
        public TextLayouter.Settings Box;
        public int Min, Max;
        public ITextMeasurer Measurer;
        public int Version;
        public int Size;
    }

    private const int FitMemoSlots = 256;
    [ThreadStatic] private static FitMemo[] t_fitMemo;

    // A new world lets go of the last world's measurers.
    static TextLabel() => StaticState.Register(static () => t_fitMemo = null);

    private ref FitMemo FitSlot(Vec2 size)
    {
        var memo = t_fitMemo ??= new FitMemo[FitMemoSlots];
        int hash = HashCode.Combine(_parsedSource, size.x, size.y, BestFitMinSize, BestFitMaxSize);
        return ref memo[hash & (FitMemoSlots - 1)];
    }

    private bool TryRecallFit(Vec2 size, ITextMeasurer measurer, out int used)
    {
        ref var slot = ref FitSlot(size);
        used = slot.Size;
        return slot.Text != null && ReferenceEquals(slot.Measurer, measurer) && slot.Version == measurer.Version
            && slot.Rich == _parsedRich && slot.Min == BestFitMinSize && slot.Max == BestFitMaxSize
            && Same(slot.Box, size) && string.Equals(slot.Text, _parsedSource, StringComparison.Ordinal);
    }

    private void RememberFit(Vec2 size, ITextMeasurer measurer, int used)
    {
        ref var slot = ref FitSlot(size);
        slot.Text = _parsedSource;
        slot.Rich = _parsedRich;
        slot.Box = MakeSettings(0, size);
        slot.Min = BestFitMinSize;
        slot.Max = BestFitMaxSize;
        slot.Measurer = measurer;
        slot.Version = measurer.Version;
        slot.Size = used;
    }

    private TextLayouter.Settings MakeSettings(int fontSize, Vec2 size) => new()
    {
        FontSize = fontSize,
        Style = FontStyle,
        Font = Font,
        LineSpacing = LineSpacing,
        Alignment = Alignment,
        Wrap = HorizontalOverflow == HorizontalWrapMode.Wrap,
        Truncate = VerticalOverflow == VerticalWrapMode.Truncate,
        Width = size.x,
        Height = size.y,
    };

    private bool Same(in TextLayouter.Settings s, Vec2 size) =>
        s.Style == FontStyle && ReferenceEquals(s.Font, Font) && s.LineSpacing == LineSpacing && s.Alignment == Alignment
        && s.Wrap == (HorizontalOverflow == HorizontalWrapMode.Wrap) && s.Truncate == (VerticalOverflow == VerticalWrapMode.Truncate)
        && s.Width == size.x && s.Height == size.y;
}
