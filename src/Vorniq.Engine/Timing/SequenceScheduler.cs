/*
 * Keeps the running sequences of a world and advances those whose wait is over. Start runs a
 * routine up to its first wait at once, Step resumes ready sequences, and StepEndOfFrame resumes
 * those waiting for the end of the frame. Stopped sequences stay listed until Compact runs after a
 * pass, which keeps indices valid meanwhile.
 */
using System.Collections;

namespace Vorniq.Engine;

/// <summary>Steps the timed sequences of one world once per frame.</summary>
internal sealed class SequenceScheduler
{
    private readonly World _world;
    private readonly List<TimedSequence> _running = new();

    public SequenceScheduler(World world) => _world = world;

    public TimedSequence Start(Component owner, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, routine);
        // Listed before the first advance, so StopAll called from inside the routine can find it.
        _running.Add(seq);
        seq.Advance(_world);
        return seq;
    }

    public void Step()
    {
        // Sequences started during the pass lie beyond n and are not visited by it.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var seq = _running[i];
            if (seq.IsFinished) continue;
            if (!seq.Owner.SceneObject.ActiveInHierarchy || seq.Owner.IsDestroyed) { seq.Stop(); continue; }
            if (seq.advancedFrame == _world.FrameCount) continue;
            bool ready;
            try
            {
                ready = seq.Ready(_world);
            }
            catch (Exception ex)
            {
                // A failing wait condition ends only its own sequence.
                Log.Error($"{ex.GetType().Name} in a wait condition on '{seq.Owner.Name}': {ex.Message}");
                seq.Stop();
                continue;
            }
            if (ready) seq.Advance(_world);
        }
        Compact();
    }

    public void StepEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var seq = _running[i];
            if (seq.IsFinished || seq.wait is not WaitForEndOfFrame) continue;
            if (seq.Owner.IsDestroyed || !seq.Owner.SceneObject.ActiveInHierarchy) { seq.Stop(); continue; }
            seq.Advance(_world);
        }
        Compact();
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    private void Compact()
    {
        // Shifts survivors forward in order, then cuts the tail: A, finished B, C becomes A, C.
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].IsFinished) _running[w++] = _running[i];
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
