using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// The avatar pictures of the last few codes, as their files hold them: a fighter dressed again (every
/// match dresses both) takes its portrait from here instead of reading and decoding its file, half a
/// megabyte of picture and more of decoding each time. An entry counts only while its file is the one
/// it was read from (same length and write time), so a file written again or set aside is read anew.
/// A picture just written as a file comes in as it was written. One per runtime (a service); main
/// thread only.
/// </summary>
public sealed class AvatarPictures
{
    /// <summary>Codes kept: the two fighters, the previews and a few before them.</summary>
    public const int MaxKept = 8;

    private readonly List<Entry> _recent = new();

    private sealed record Entry(string File, long Length, long Written, PixelImage Picture);

    /// <summary>Files read (not found here) since the runtime started (tests, figures).</summary>
    public int Reads { get; private set; }

    /// <summary>The pictures of <paramref name="runtime"/>, made on first use.</summary>
    public static AvatarPictures Of(Runtime runtime) => runtime.GetOrAddService<AvatarPictures>();

    /// <summary>
    /// The picture of the avatar file <paramref name="file"/> (read and kept when it is not here yet),
    /// or null when the file is missing or refused (<see cref="CharacterAvatar.ReadFile"/> sets a
    /// damaged one aside). Read-only: copy it into a picture of one's own.
    /// </summary>
    public PixelImage? Get(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        for (int i = 0; i < _recent.Count; i++)
        {
            Entry e = _recent[i];
            if (!string.Equals(e.File, file, StringComparison.Ordinal)) continue;
            if (e.Length == info.Length && e.Written == info.LastWriteTimeUtc.Ticks)
            {
                // Most recent last: the first entry is the one to go.
                _recent.RemoveAt(i);
                _recent.Add(e);
                return e.Picture;
            }

            _recent.RemoveAt(i);
            break;
        }

        Reads++;
        if (CharacterAvatar.ReadFile(file) is not { } picture) return null;
        Keep(new Entry(file, info.Length, info.LastWriteTimeUtc.Ticks, picture));
        return picture;
    }

    /// <summary>Keeps <paramref name="picture"/> (which nobody changes any more) as what the file just written holds.</summary>
    public void Written(string file, PixelImage picture)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return;
        _recent.RemoveAll(e => string.Equals(e.File, file, StringComparison.Ordinal));
        Keep(new Entry(file, info.Length, info.LastWriteTimeUtc.Ticks, picture));
    }

    /// <summary>
    /// A picture of its own holding <paramref name="source"/>'s pixels (a portrait about to be written):
    /// the picture of the last entry let go when it has the size, else a new one. Portraits come and go
    /// with every fighter met; their half megabyte each is taken over rather than left to the collector.
    /// </summary>
    public PixelImage CopyOf(PixelImage source)
    {
        if (_spare is not { } spare || spare.Width != source.Width || spare.Height != source.Height) return source.Clone();
        _spare = null;
        Buffer.BlockCopy(source.Pixels, 0, spare.Pixels, 0, source.Pixels.Length);
        return spare;
    }

    // The picture of the entry let go last: nobody holds it (every reader copies what it gets).
    private PixelImage? _spare;

    private void Keep(Entry entry)
    {
        if (_recent.Count >= MaxKept)
        {
            _spare = _recent[0].Picture;
            _recent.RemoveAt(0);
        }

        _recent.Add(entry);
    }
}
