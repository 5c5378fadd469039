using System.Numerics;
using Vorniq.Engine;

/// <summary>
/// A vertical list of any length in a scroll view that keeps only the cells in sight (and
/// <see cref="extraCells"/> more at each end, none by default) as live objects, and binds them again to other items
/// as the view scrolls. The content is as tall as every item together, so dragging, the wheel and
/// the ends of the scroll view behave as if all items were there.
/// </summary>
/// <remarks>
/// Cells are copies of <see cref="cellTemplate"/>, stretched across the content and placed from its
/// top edge. Item i sits in cell i modulo the number of cells, so a scroll by one item binds one
/// cell. <see cref="onBindCell"/> fills a cell for an item; nothing else should write into cells.
/// Positions are floats: past some ten million units of content (100,000 items of 100) the list
/// still binds the right items, but scrolls in steps of a unit or more.
/// </remarks>
public class UIRecycleList : Component
{
    /// <summary>The scroll view that shows the list; the one on this object when empty.</summary>
    public ScrollView rect;

    /// <summary>The object copied for each cell; it stays as it is (inactive, if it lives in the content).</summary>
    public SceneObject cellTemplate;

    public float cellHeight = 100;
    public float spacing;
    public Padding padding;

    /// <summary>
    /// Cells kept bound beyond each end of the view. Cells follow the scroll within the frame that
    /// moves it, so none are needed to hide a late binding; spares only cost layout and drawing.
    /// </summary>
    public int extraCells;

    /// <summary>Fills a cell for an item: (cell, item index).</summary>
    public Action<SceneObject, int> onBindCell;

    /// <summary>Called after the cells were bound to another run of items: (first, last), −1 for none.</summary>
    public Action<int, int> onRangeChanged;

    [NonCopied] private readonly List<SceneObject> _cells = new();
    [NonCopied] private int[] _boundIndex = Array.Empty<int>();
    [NonCopied] private int _count;
    [NonCopied] private int _first = -1, _last = -1;
    [NonCopied] private Action<Vec2> _onScrolled;
    // What the cells were last bound from: the same tree, unchanged since, and the same settings
    // would bind the same cells, so the second call of a frame and every still frame stop there.
    [NonCopied] private bool _boundValid;
    [NonCopied] private Transform _boundRoot;
    [NonCopied] private int _boundTreeVersion;
    [NonCopied] private RectLayout _boundContent, _boundView;
    [NonCopied] private SceneObject _boundTemplate;
    [NonCopied] private float _boundStride, _boundPadTop;
    [NonCopied] private int _boundSpare;

    /// <summary>How many items the list shows.</summary>
    public int count => _count;

    /// <summary>How many cell objects the list has made.</summary>
    public int cellCount => _cells.Count;

    private float Stride => cellHeight + spacing;

    /// <summary>Shows <paramref name="itemCount"/> items: sizes the content and binds every cell again.</summary>
    public void SetCount(int itemCount)
    {
        _count = Math.Max(0, itemCount);
        if (!Prepare()) return;
        float height = padding.Vertical + _count * cellHeight + Math.Max(0, _count - 1) * spacing;
        rect.Content.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, height);
        Refresh();
    }

    /// <summary>Binds every cell in sight again, after the items changed.</summary>
    public void Refresh()
    {
        _boundValid = false;
        for (int i = 0; i < _boundIndex.Length; i++) _boundIndex[i] = -1;
        UpdateCells();
    }

    /// <summary>Scrolls so that item <paramref name="index"/> is at the top of the view (or as near as the end allows).</summary>
    public void ScrollTo(int index)
    {
        if (!Prepare()) return;
        rect.StopMovement();
        float contentHeight = rect.Content.Size.y, viewHeight = View.Size.y;
        float range = contentHeight - viewHeight;
        // The item's top edge lies the top padding below the view's: item 0 is the very top.
        float offset = Math.Clamp(index, 0, Math.Max(0, _count - 1)) * Stride;
        rect.VerticalNormalizedPosition = range <= 0 ? 1f : 1f - Math.Clamp(offset, 0, range) / range;
        UpdateCells();
    }

    /// <summary>The cell that shows item <paramref name="index"/>, or null when that item has no cell now.</summary>
    public SceneObject GetCell(int index)
    {
        if (index < _first || index > _last || _cells.Count == 0) return null;
        int slot = index % _cells.Count;
        return _boundIndex[slot] == index ? _cells[slot] : null;
    }

    protected override void OnEnable()
    {
        _boundValid = false;
        if (Prepare()) rect.OnValueChanged.AddListener(_onScrolled ??= OnScrolled);
    }

    protected override void OnDisable()
    {
        if (rect) rect.OnValueChanged.RemoveListener(_onScrolled);
    }

    // The scroll view moves its content in its own after-frame call, which may come after this one.
    protected override void OnLateUpdate() => UpdateCells();

    private void OnScrolled(Vec2 position) => UpdateCells();

    private RectLayout View => rect.Viewport ? rect.Viewport : (RectLayout)rect.Transform;

    private bool Prepare()
    {
        if (!rect) rect = GetComponent<ScrollView>();
        return rect && rect.Content;
    }

    /// <summary>Binds the cells to the items in sight; cheap when nothing moved.</summary>
    private void UpdateCells()
    {
        if (!Prepare() || !cellTemplate || Stride <= 0) return;
        var content = rect.Content;
        var view = View;
        var root = view.Root;
        int treeVersion = root.TreeVersion;
        if (_boundValid && treeVersion == _boundTreeVersion && ReferenceEquals(root, _boundRoot) && ReferenceEquals(content, _boundContent)
            && ReferenceEquals(view, _boundView) && ReferenceEquals(cellTemplate, _boundTemplate) && Stride == _boundStride
            && padding.Top == _boundPadTop && extraCells == _boundSpare)
            return;
        var viewRect = view.Rect;
        // From the view's space into the content's: the content's own matrix, inverted, when it lies
        // right inside the view (the usual case, and no walk up to the canvas every frame).
        var toContent = content.Parent == view
            ? (Matrix4x4.Invert(content.LocalMatrix, out var inverse) ? inverse : Matrix4x4.Identity)
            : view.LocalToWorld * content.WorldToLocal;
        // The view's top and bottom edges measured down from the content's top edge.
        float contentTop = content.Rect.yMax;
        float top = contentTop - Vector3.Transform(new Vector3(0, viewRect.yMax, 0), toContent).Y;
        float bottom = contentTop - Vector3.Transform(new Vector3(0, viewRect.yMin, 0), toContent).Y;
        // Never more cells than items: a tiny cell height or a huge view makes no flood of objects.
        int wanted = (int)MathF.Ceiling((bottom - top) / Stride) + 1 + 2 * Math.Max(0, extraCells);
        EnsureCells(Math.Min(Math.Max(1, wanted), _count));

        int first = -1, last = -1;
        if (_count > 0)
        {
            int spare = Math.Max(0, extraCells);
            first = Math.Clamp((int)MathF.Floor((top - padding.Top) / Stride) - spare, 0, _count - 1);
            last = Math.Clamp((int)MathF.Floor((bottom - padding.Top) / Stride) + spare, first, _count - 1);
            last = Math.Min(last, first + _cells.Count - 1);
        }
        // The version read before binding: what the binding itself changes is not a move of the view.
        RememberBound(root, treeVersion, content, view);
        bool moved = first != _first || last != _last;
        if (!moved && !AnyUnbound(first, last)) return;
        _first = first;
        _last = last;

        int n = _cells.Count;
        for (int slot = 0; slot < n; slot++)
        {
            // The item of this slot within [first, last], if any: first + ((slot - first) mod n).
            int index = first < 0 ? -1 : first + ((slot - first) % n + n) % n;
            var cell = _cells[slot];
            if (index < 0 || index > last)
            {
                if (cell.ActiveSelf) cell.SetActive(false);
                _boundIndex[slot] = -1;
                continue;
            }
            if (!cell.ActiveSelf) cell.SetActive(true);
            if (_boundIndex[slot] == index) continue;
            _boundIndex[slot] = index;
            Place((RectLayout)cell.Transform, index);
            onBindCell?.Invoke(cell, index);
        }
        if (moved) onRangeChanged?.Invoke(first, last);
    }

    private void RememberBound(Transform root, int treeVersion, RectLayout content, RectLayout view)
    {
        _boundValid = content.IsChildOf(view);
        _boundRoot = root;
        _boundTreeVersion = treeVersion;
        _boundContent = content;
        _boundView = view;
        _boundTemplate = cellTemplate;
        _boundStride = Stride;
        _boundPadTop = padding.Top;
        _boundSpare = extraCells;
    }

    private bool AnyUnbound(int first, int last)
    {
        if (first < 0) return false;
        int n = _cells.Count;
        for (int i = first; i <= last; i++)
            if (_boundIndex[i % n] != i) return true;
        return false;
    }

    private void Place(RectLayout cell, int index)
    {
        cell.AnchorMin = new Vec2(0, 1);
        cell.AnchorMax = new Vec2(1, 1);
        cell.Pivot = new Vec2(0.5f, 1);
        cell.SizeDelta = new Vec2(-padding.Horizontal, cellHeight);
        cell.AnchoredPosition = new Vec2((padding.Left - padding.Right) * 0.5f, -(padding.Top + index * Stride));
    }

    // Cells are only added: a view that grows needs more, one that shrinks leaves the spare ones inactive.
    private void EnsureCells(int wanted)
    {
        if (wanted <= _cells.Count) return;
        var content = rect.Content;
        while (_cells.Count < wanted)
        {
            var cell = SceneObject.Instantiate(cellTemplate, content);
            cell.Name = cellTemplate.Name;
            cell.SetActive(false);
            _cells.Add(cell);
        }
        // The slot of each item depends on the number of cells: all are bound afresh.
        _boundIndex = new int[_cells.Count];
        for (int i = 0; i < _boundIndex.Length; i++) _boundIndex[i] = -1;
        _first = _last = -1;
        _boundValid = false;
    }
}
