namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// How many calls from the frame's start the backdrop holds. It follows the first call that changes
/// (the frame's unchanged start), but only once that has stayed above or below it for a few frames
/// that changed something: a call beneath that changes once is drawn again in the backdrop where it
/// is, while one that keeps moving takes the backdrop down below it, and the backdrop grows again
/// once what moved has settled.
/// </summary>
internal sealed class BackdropSplit
{
    private readonly int _settle;
    private int _raiseFrames, _raiseTo, _lowerFrames;

    public BackdropSplit(int settle) => _settle = settle;

    /// <param name="kept">The calls the backdrop holds now.</param>
    /// <param name="count">The frame's calls.</param>
    /// <param name="unchangedStart">How many calls from the frame's start draw as in the last frame; negative when the frame is drawn whole.</param>
    /// <param name="rest">Whether nothing changed in the frame.</param>
    /// <returns>The calls the backdrop is to hold in this frame.</returns>
    public int Next(int kept, int count, int unchangedStart, bool rest)
    {
        int k = Math.Min(kept, count);
        if (unchangedStart < 0)
        {
            _raiseFrames = _lowerFrames = 0;
            return 0;
        }
        if (rest) return k;
        int p = Math.Min(unchangedStart, count);
        if (p >= k)
        {
            _lowerFrames = 0;
            _raiseTo = _raiseFrames == 0 ? p : Math.Min(_raiseTo, p);
            if (++_raiseFrames < _settle) return k;
            _raiseFrames = 0;
            return Math.Max(k, _raiseTo);
        }
        _raiseFrames = 0;
        if (++_lowerFrames < _settle) return k;
        _lowerFrames = 0;
        return p;
    }
}
