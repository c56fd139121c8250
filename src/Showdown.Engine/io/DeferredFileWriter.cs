namespace Showdown.Engine.IO;

/// <summary>
/// Writes one file off the caller's thread: <see cref="Post"/> hands over the newest text and returns
/// at once; a worker encodes it and writes it with <see cref="AtomicFile"/> (temporary file, flushed to
/// the disk, renamed over the target), so a crash leaves the last complete file. Texts posted while a
/// write runs are coalesced: only the newest one is written next. A text is never written over a newer
/// one, also not over one written at once with <see cref="WriteNow"/>. <see cref="Flush"/> waits for
/// the pending write (hosts call it before they stop).
/// </summary>
public sealed class DeferredFileWriter
{
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly string _path;
    private readonly Func<string, string> _encode;
    private readonly Action<Exception> _failed;
    private string? _pending;
    private long _pendingSeq;
    private long _seq;
    private long _writtenSeq;
    private Task _worker = Task.CompletedTask;
    private bool _running;

    /// <param name="path">The file.</param>
    /// <param name="encode">Turns a posted text into the file's text; runs on the worker.</param>
    /// <param name="failed">Told of a write that failed (the file keeps its last complete text).</param>
    public DeferredFileWriter(string path, Func<string, string> encode, Action<Exception> failed)
    {
        _path = path;
        _encode = encode;
        _failed = failed;
    }

    public string Path => _path;

    /// <summary>Number of texts written to the file so far.</summary>
    public int Writes { get; private set; }

    /// <summary>Hands the newest text over; it is written soon on a worker.</summary>
    public void Post(string text)
    {
        lock (_gate)
        {
            _pending = text;
            _pendingSeq = ++_seq;
            if (_running) return;
            _running = true;
            _worker = Task.Run(Drain);
        }
    }

    /// <summary>Writes the text now on this thread; a posted text not yet written is dropped (this one is newer).</summary>
    /// <exception cref="IOException">The write failed; the file keeps its last complete text.</exception>
    public void WriteNow(string text)
    {
        long seq;
        lock (_gate)
        {
            _pending = null;
            seq = ++_seq;
        }

        Write(text, seq, rethrow: true);
    }

    /// <summary>Waits until no posted text is left unwritten.</summary>
    public void Flush()
    {
        while (true)
        {
            Task worker;
            lock (_gate)
            {
                if (!_running) return;
                worker = _worker;
            }

            worker.Wait();
        }
    }

    private void Drain()
    {
        while (true)
        {
            string? text;
            long seq;
            lock (_gate)
            {
                text = _pending;
                seq = _pendingSeq;
                _pending = null;
                if (text is null)
                {
                    _running = false;
                    return;
                }
            }

            Write(text, seq, rethrow: false);
        }
    }

    private void Write(string text, long seq, bool rethrow)
    {
        lock (_writeGate)
        {
            if (seq <= _writtenSeq) return;
            try
            {
                AtomicFile.WriteAllText(_path, _encode(text));
                _writtenSeq = seq;
                Writes++;
            }
            catch (Exception e) when (!rethrow && e is IOException or UnauthorizedAccessException)
            {
                _failed(e);
            }
        }
    }
}
