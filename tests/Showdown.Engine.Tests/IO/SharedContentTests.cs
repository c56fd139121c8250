/*
 * Covers the cache that turns a file's bytes into one shared object. The tests count how often the
 * make function runs, which shows whether a result was reused, made again after the file changed,
 * or not kept because making it failed.
 */
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests.IO;

public class SharedContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-shared-content-" + Guid.NewGuid().ToString("N"));

    public SharedContentTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A class, so Assert.Same can tell a shared object from an equal copy.
    /// </summary>
    private sealed class Parsed(string text)
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void Many_threads_asking_at_once_get_one_object_made_once_and_a_changed_file_is_read_afresh()
    {
        string file = Path.Combine(_dir, "table.txt");
        File.WriteAllText(file, "first");
        int makes = 0;
        Parsed? Make(byte[] bytes)
        {
            // Interlocked, because a cache that failed to share would run this on several threads,
            // and a plain increment could then hide the extra calls.
            Interlocked.Increment(ref makes);
            Thread.Sleep(20); // long enough for the others to arrive meanwhile
            return new Parsed(System.Text.Encoding.UTF8.GetString(bytes));
        }

        var got = new Parsed?[8];
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = got.Length }, i => got[i] = SharedContent.GetOrMake(file, Make));
        Assert.Equal(1, makes);
        Assert.All(got, g => Assert.Same(got[0], g));
        Assert.Equal("first", got[0]!.Text);

        File.WriteAllText(file, "second, longer");
        // Moves the write time well ahead, so noticing the change does not depend on how finely
        // the file system records two writes close together.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("second, longer", SharedContent.GetOrMake(file, Make)!.Text);
        Assert.Equal(2, makes);
    }

    [Fact]
    public void A_failed_make_is_not_kept_and_a_missing_file_gives_nothing()
    {
        string file = Path.Combine(_dir, "broken.txt");
        File.WriteAllText(file, "not what is wanted");
        int makes = 0;
        Assert.Null(SharedContent.GetOrMake<Parsed>(file, _ => { makes++; return null; }));
        Assert.Throws<InvalidDataException>(() => SharedContent.GetOrMake<Parsed>(file, _ => { makes++; throw new InvalidDataException(); }));
        // Had the null or the exception been kept, this call would not run its function, and the
        // count below would stay under 3.
        Assert.NotNull(SharedContent.GetOrMake(file, b => { makes++; return new Parsed("now"); }));
        Assert.Equal(3, makes);
        // The function would return an object, so null shows that it was not used for a missing
        // file.
        Assert.Null(SharedContent.GetOrMake(Path.Combine(_dir, "none.txt"), b => new Parsed("never")));
    }
}
