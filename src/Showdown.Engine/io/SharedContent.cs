using System.Collections.Concurrent;

namespace Showdown.Engine.IO;

/// <summary>
/// Content made from packaged files that never changes once made (decoded pictures, parsed timelines
/// and prefabs, tables), kept once per process and handed to every runtime that reads the same file: a second game
/// in the process (the simulator's players, tests on threads) pays nothing to read it again. An entry
/// is keyed by what is made, the file's full path, its length and its last write time, so a file
/// changed on disk is read afresh. Safe across threads: two flows asking at once for the same entry
/// make it once, and both get the same object. What is shared must be treated as read-only by
/// everyone; a runtime that needs to change it takes its own copy.
/// </summary>
public static class SharedContent
{
    private readonly record struct Key(Type Kind, string File, long Length, long Written, string Variant);

    private static readonly ConcurrentDictionary<Key, Lazy<object?>> Entries = new();

    /// <summary>How many entries were made (not found) since the process started (tests, figures).</summary>
    public static long Made => Interlocked.Read(ref _made);

    private static long _made;

    /// <summary>
    /// The <typeparamref name="T"/> made from <paramref name="file"/> (a full path), made now by
    /// <paramref name="make"/> from the file's bytes if no flow made it before. A make that fails
    /// (throws, or gives null) is not kept, so the next caller tries again and sees its own failure.
    /// </summary>
    public static T? GetOrMake<T>(string file, Func<byte[], T?> make)
        where T : class => GetOrMake(file, "", make);

    /// <summary>
    /// As <see cref="GetOrMake{T}(string, Func{byte[], T})"/>, for content whose making depends on more
    /// than the file (the kinds of timeline track a runtime knows): flows that give the same
    /// <paramref name="variant"/> share what is made.
    /// </summary>
    public static T? GetOrMake<T>(string file, string variant, Func<byte[], T?> make)
        where T : class
    {
        FileInfo info = new(file);
        if (!info.Exists) return null;
        var key = new Key(typeof(T), info.FullName, info.Length, info.LastWriteTimeUtc.Ticks, variant);
        Lazy<object?> entry = Entries.GetOrAdd(key, static (k, m) => new Lazy<object?>(() =>
        {
            Interlocked.Increment(ref _made);
            return m(File.ReadAllBytes(k.File));
        }, LazyThreadSafetyMode.ExecutionAndPublication), make);
        object? value;
        try
        {
            value = entry.Value;
        }
        catch
        {
            Entries.TryRemove(new KeyValuePair<Key, Lazy<object?>>(key, entry));
            throw;
        }

        if (value is null) Entries.TryRemove(new KeyValuePair<Key, Lazy<object?>>(key, entry));
        return value as T;
    }

    /// <summary>The UTF-8 text of a file's bytes, without the byte-order mark an editor may have put first.</summary>
    public static string Text(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
