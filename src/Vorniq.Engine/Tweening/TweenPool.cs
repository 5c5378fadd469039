namespace Vorniq.Engine.Tweening;

/// <summary>Finished tween objects of one kind, kept for reuse so that steady play allocates nothing.</summary>
internal sealed class TweenPool<T> : ITweenPool where T : TweenCore, new()
{
    private T[] _items = new T[16];
    private int _count;

    internal int Count => _count;

    internal T Rent()
    {
        if (_count == 0) return new T();
        T item = _items[--_count];
        _items[_count] = null;
        return item;
    }

    public void Return(TweenCore core)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = (T)core;
    }
}
