namespace Vorniq.Engine;

/// <summary>The graphics of one drawing layer (a screen canvas, or a nested one that overrides its sort order).</summary>
internal sealed class InterfaceLayer
{
    public Canvas Canvas;
    public int SortingOrder;
    public int Sequence;
    public DrawItem[] Items = new DrawItem[32];
    public int Count;

    public void Reset(Canvas canvas, int sortingOrder, int sequence)
    {
        Canvas = canvas;
        SortingOrder = sortingOrder;
        Sequence = sequence;
        // Drop references so destroyed graphics can be collected.
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    public ref DrawItem Add()
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        return ref Items[Count++];
    }
}
