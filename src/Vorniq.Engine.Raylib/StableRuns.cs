namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// How many frames in a row each draw call of the current frame has been the same. Calls are matched
/// to the last frame's by position when the counts agree, else by the common beginning and end.
/// </summary>
internal sealed class StableRuns
{
    private int[] _age = new int[256];
    private int[] _last = new int[256];

    public int Age(int i) => _age[i];

    public void Update(FrameCommands current, FrameCommands last)
    {
        (_age, _last) = (_last, _age);
        int n = current.Count, m = last.Count;
        if (_age.Length < n) Array.Resize(ref _age, Math.Max(n, _age.Length * 2));
        if (n == m)
        {
            for (int i = 0; i < n; i++) _age[i] = current.Same(i, last, i) ? _last[i] + 1 : 0;
            return;
        }
        Array.Clear(_age, 0, n);
        int prefix = 0;
        while (prefix < n && prefix < m && current.Same(prefix, last, prefix))
        {
            _age[prefix] = _last[prefix] + 1;
            prefix++;
        }
        for (int k = 1; k <= n - prefix && k <= m - prefix; k++)
        {
            if (!current.Same(n - k, last, m - k)) break;
            _age[n - k] = _last[m - k] + 1;
        }
    }
}
