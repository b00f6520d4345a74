/*
 * Checks that one folder has a single FolderLock holder at a time, in a temporary folder made for
 * the test.
 */
using Blobforge.Engine;

namespace Blobforge.Engine.Tests;

public class FolderLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bf-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ASecondHolder_IsRefused_WithoutAFileMade_UntilTheFirstLetsGo()
    {
        using (var first = FolderLock.Take(dir))
        {
            Assert.Equal(FolderLock.Outcome.Taken, first.Result);
            // Disposed at the closing brace before first, so the refused holder goes while the
            // lock is still held.
            using var second = FolderLock.Take(dir);
            Assert.Equal(FolderLock.Outcome.HeldElsewhere, second.Result);
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        using var again = FolderLock.Take(dir);
        Assert.Equal(FolderLock.Outcome.Taken, again.Result);
    }
}
