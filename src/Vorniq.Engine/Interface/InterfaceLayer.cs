namespace Vorniq.Engine;

/// <summary>The graphics of one canvas layer in drawing order, as the layout pass placed them.</summary>
internal sealed class InterfaceLayer
{
    public Canvas Canvas;
    public int SortingOrder;
    public int Sequence;
    public DrawItem[] Items = new DrawItem[32];
    public int Count;

    // The items of the pass before, for subtrees that did not change to be copied from.
    private DrawItem[] _previous = new DrawItem[32];
    private Canvas _previousCanvas;

    // How many slots of each array may still hold graphics (references to let go of).
    private int _itemsUsed, _previousUsed;

    /// <summary>Whether the pass before placed the same canvas in this layer, so its items can be copied.</summary>
    public bool KeepsCanvas => Canvas != null && ReferenceEquals(_previousCanvas, Canvas);

    /// <summary>Starts the layer for a pass: the items placed so far become the previous ones.</summary>
    public void Begin(Canvas canvas, int sortingOrder, int sequence)
    {
        (Items, _previous) = (_previous, Items);
        (_itemsUsed, _previousUsed) = (_previousUsed, Math.Max(_itemsUsed, Count));
        Count = 0;
        _previousCanvas = Canvas;
        Canvas = canvas;
        SortingOrder = sortingOrder;
        Sequence = sequence;
    }

    /// <summary>Ends the pass: what an older pass left past this pass's items is let go of.</summary>
    public void End()
    {
        if (_itemsUsed > Count) Array.Clear(Items, Count, Math.Min(_itemsUsed, Items.Length) - Count);
        _itemsUsed = Count;
    }

    /// <summary>A layer no canvas used in this pass: it lets go of every graphic and copies nothing later.</summary>
    public void Release()
    {
        if (Canvas == null && _previousCanvas == null) return;
        Array.Clear(Items, 0, Math.Min(Items.Length, Math.Max(Count, _itemsUsed)));
        Array.Clear(_previous, 0, Math.Min(_previous.Length, _previousUsed));
        Count = _itemsUsed = _previousUsed = 0;
        Canvas = _previousCanvas = null;
    }

    public ref DrawItem Add()
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        return ref Items[Count++];
    }

    /// <summary>Appends items of the pass before (a subtree that did not change), moved by (dx, dy) screen pixels.</summary>
    public void CopyFromPrevious(int start, int count, float dx, float dy)
    {
        if (Count + count > Items.Length) Array.Resize(ref Items, Math.Max(Items.Length * 2, Count + count));
        Array.Copy(_previous, start, Items, Count, count);
        if (dx != 0 || dy != 0)
        {
            for (int i = Count; i < Count + count; i++)
            {
                ref var item = ref Items[i];
                item.ToScreen.M31 += dx;
                item.ToScreen.M32 += dy;
                item.Screen = new Rect(item.Screen.x + dx, item.Screen.y + dy, item.Screen.width, item.Screen.height);
            }
        }
        Count += count;
    }
}
