/*
 * Puts the lock file or its folder into one of four unusual states and checks what the instance
 * lock and the settings store make of it. Each row of Cases names a state with its expected
 * answers, and Arrange builds that state in a temp folder unique to the test. The claim is taken
 * first and then handed to the store, which is asked for its problem after a flush. Whatever
 * Arrange locks down goes into undo, which Dispose works through before it deletes the folder.
 */
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

/// <summary>The settings folder's lock file when it is not an ordinary file of the user's.</summary>
public sealed class LockFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarrowby-lock-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> undo = new();

    public LockFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Permissions go back first: DeleteFolder swallows access errors, so a folder that is
        // still read-only would be left behind unnoticed.
        foreach (var u in Enumerable.Reverse(undo)) u.Dispose();
        Statics.ResetAll();
        StoreFixtures.DeleteFolder(dir);
    }

    private string LockPath => Path.Combine(dir, InstanceLock.FileName);

    public enum Case { UnwritableLockFile, FolderInPlaceOfLockFile, ReadOnlyFolder, ReadOnlyFolderWithLockFile }

    private void Arrange(Case c)
    {
        switch (c)
        {
            case Case.UnwritableLockFile:
                File.WriteAllText(LockPath, "");
                undo.Add(StoreFixtures.Unwritable(LockPath));
                break;
            case Case.FolderInPlaceOfLockFile:
                Directory.CreateDirectory(LockPath);
                break;
            case Case.ReadOnlyFolder:
                undo.Add(StoreFixtures.ReadOnly(dir));
                break;
            case Case.ReadOnlyFolderWithLockFile:
                // The file has to exist before the folder is closed to writes. ReadOnly also
                // covers the files it finds there, so the lock file becomes unwritable too.
                File.WriteAllText(LockPath, "");
                undo.Add(StoreFixtures.ReadOnly(dir));
                break;
        }
    }

    public static TheoryData<Case, bool, bool, StoreProblem> Cases => new()
    {
        // the case, this copy holds the folder, a second copy is kept out, what the store says
        { Case.UnwritableLockFile, true, true, StoreProblem.None },            // locked through a read-only descriptor; saving works
        { Case.FolderInPlaceOfLockFile, false, false, StoreProblem.LockFile }, // no lock at all: not "read-only", and the desktop refuses to start
        { Case.ReadOnlyFolder, false, false, StoreProblem.ReadOnly },
        { Case.ReadOnlyFolderWithLockFile, true, true, StoreProblem.ReadOnly },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_lock_file_that_cannot_be_written_is_told_apart_from_a_read_only_folder(Case c, bool held, bool secondKeptOut, StoreProblem problem)
    {
        Arrange(c);
        using var claim = InstanceLock.Claim(dir);
        Assert.Equal(held, claim.IsHeld);
        Assert.Equal(c == Case.FolderInPlaceOfLockFile, claim.LockFileUnusable);
        // Failing to get the lock must not be mistaken for another copy having it, so this is
        // false even in the two cases where nothing is held.
        Assert.False(claim.HeldByAnother);

        // Claimed while the first claim is still open, so it is kept out only where the first
        // really holds the lock.
        using (var second = InstanceLock.Claim(dir)) Assert.Equal(secondKeptOut, second.HeldByAnother);

        using var store = SqliteSettingsStore.Open(dir, claim);
        store.SetString("Notes_0", "kept");
        bool saved = store.Flush(TimeSpan.FromSeconds(10));
        Assert.Equal(problem, store.Problem);
        Assert.Equal(problem == StoreProblem.None, saved);
    }
}
