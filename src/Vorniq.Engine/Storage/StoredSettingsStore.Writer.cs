using System.Buffers;
using System.Globalization;

namespace Vorniq.Engine;

public sealed partial class StoredSettingsStore
{
    /// <summary>
    /// Writes the store's snapshots on a thread of its own, one write at a time, so that a frame never
    /// waits for the disk. A snapshot handed in while one is waiting replaces it (a snapshot holds
    /// every value, so the latest one is all the file needs); the one being written is finished
    /// first. The main thread takes each write's outcome with <see cref="TakeOutcomes"/>. Once closed,
    /// nothing more is written.
    /// </summary>
    private sealed class Writer
    {
        private readonly object _gate = new();
        private readonly StoredSettingsStore _store;
        private Snapshot _pending;
        private bool _running;
        private bool _closed;
        // Outcomes not yet taken by the main thread, oldest first.
        private readonly List<Outcome> _outcomes = new();
        // Written and read only by the write in progress (one at a time). The file's text is made
        // in one of two kept buffers; the other holds what the last write put in the file, to
        // compare with (a settings file of a long play is some 50 kB, written after every answer).
        private bool _lastFailed;
        private bool _hasWritten;
        private ArrayBufferWriter<byte> _buffer = new(), _written = new();

        public Writer(StoredSettingsStore store) => _store = store;

        /// <summary>Hands a snapshot to the writer; false once it is closed.</summary>
        public bool Submit(Snapshot snapshot)
        {
            lock (_gate)
            {
                if (_closed) return false;
                _pending = snapshot;
                if (_running) return true;
                _running = true;
            }
            ThreadPool.UnsafeQueueUserWorkItem(static w => ((Writer)w).Run(), this);
            return true;
        }

        /// <summary>Waits until every snapshot handed in has been written (or has failed).</summary>
        public void WaitIdle()
        {
            lock (_gate)
                while (_running) Monitor.Wait(_gate);
        }

        /// <summary>Finishes the writes handed in and takes no more.</summary>
        public void Close()
        {
            lock (_gate)
            {
                _closed = true;
                while (_running) Monitor.Wait(_gate);
            }
        }

        /// <summary>Moves the outcomes of finished writes into <paramref name="into"/>; false when there were none.</summary>
        public bool TakeOutcomes(List<Outcome> into)
        {
            lock (_gate)
            {
                if (_outcomes.Count == 0) return false;
                into.AddRange(_outcomes);
                _outcomes.Clear();
                return true;
            }
        }

        private void Run()
        {
            while (true)
            {
                Snapshot next;
                lock (_gate)
                {
                    next = _pending;
                    _pending = null;
                    if (next == null)
                    {
                        _running = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }
                var outcome = Write(next);
                lock (_gate) _outcomes.Add(outcome);
            }
        }

        private Outcome Write(Snapshot snapshot)
        {
            string tmp = null;
            bool renamed = false;
            try
            {
                Serialize(snapshot.Values, _buffer);
                var bytes = _buffer.WrittenSpan;
                // What the file already holds is not written again (a change undone within a frame,
                // a record saved as it was); after a failure it is, as the file may not hold it.
                if (snapshot.SkipUnchanged && !_lastFailed && _hasWritten && bytes.SequenceEqual(_written.WrittenSpan))
                    return new Outcome(snapshot.Sequence, OutcomeKind.Unchanged, null, false);
                var file = _store.FilePath;
                var dir = Path.GetDirectoryName(file)!;
                Directory.CreateDirectory(dir);
                // A name of its own per write: a second writer can never rename our half-written file.
                tmp = file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                      + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
                // Never reached while the sizes are kept right; it guards the reader's limit all the same.
                if (bytes.Length > _store._maxFileBytes)
                    throw new IOException($"the settings take {bytes.Length} bytes, more than the {_store._maxFileBytes} a settings file may have");
                _store._files.WriteNew(tmp, bytes);
                _store._files.Replace(tmp, file);
                renamed = true;
                (_written, _buffer) = (_buffer, _written);
                _hasWritten = true;
                // The buffers are kept for the next writes, unless a value made one far larger than usual.
                if (_buffer.Capacity > MeasureBufferKept) _buffer = new ArrayBufferWriter<byte>();
                _lastFailed = false;
                FlushDirectory(dir);
                return new Outcome(snapshot.Sequence, OutcomeKind.Written, null, false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (tmp != null && !renamed) TryDelete(tmp);
                _lastFailed = true;
                // The temp file's name differs per attempt, so it is left out of the reason.
                var reason = tmp == null ? ex.Message : ex.Message.Replace(tmp, "the temporary file", StringComparison.Ordinal);
                return new Outcome(snapshot.Sequence, OutcomeKind.Failed, reason, IsOutOfSpace(ex));
            }
            catch (Exception ex)
            {
                // Anything else is a fault of ours; the thread must not take the game down with it.
                if (tmp != null && !renamed) TryDelete(tmp);
                _lastFailed = true;
                return new Outcome(snapshot.Sequence, OutcomeKind.Failed, $"{ex.GetType().Name}: {ex.Message}", false);
            }
        }
    }

    /// <summary>Every value as it was when the snapshot was taken; nothing changes it afterwards.</summary>
    private sealed class Snapshot
    {
        public Snapshot(int sequence, KeyValuePair<string, (Kind kind, int i, float f, string s)>[] values, bool skipUnchanged)
        {
            Sequence = sequence;
            Values = values;
            SkipUnchanged = skipUnchanged;
        }

        public int Sequence { get; }

        public KeyValuePair<string, (Kind kind, int i, float f, string s)>[] Values { get; }

        public bool SkipUnchanged { get; }
    }

    private enum OutcomeKind { Written, Unchanged, Failed }

    private readonly record struct Outcome(int Sequence, OutcomeKind Kind, string Reason, bool OutOfSpace);
}
