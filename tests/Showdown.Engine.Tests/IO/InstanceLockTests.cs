/*
 * Checks that a data folder has one lock holder at a time, and that a living holder blocks others
 * while files left behind do not.
 */
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests.IO;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        // The folder does not exist yet, so this also covers an acquire that starts from nothing.
        using (InstanceLock? first = InstanceLock.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(InstanceLock.TryAcquire(_dir, out string holder));
            Assert.Equal(Environment.ProcessId.ToString(), holder);
        }

        using InstanceLock? again = InstanceLock.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_left_by_a_dead_process_does_not_block()
    {
        Directory.CreateDirectory(_dir);
        // Nothing holds these files open, so their presence must not count as a lock; the new
        // holder writes its own id over 999999.
        File.WriteAllText(Path.Combine(_dir, InstanceLock.FileName), "");
        File.WriteAllText(Path.Combine(_dir, InstanceLock.HolderFileName), "999999\n");

        using InstanceLock? taken = InstanceLock.TryAcquire(_dir, out _);

        Assert.NotNull(taken);
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(Path.Combine(_dir, InstanceLock.HolderFileName)).Trim());
    }
}
