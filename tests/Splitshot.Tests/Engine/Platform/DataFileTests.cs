/*
 * Checks the file helpers behind saved data: atomic writes, capped reads, the choice of data
 * folder and the lock on it. The tests work on real files in a temporary folder, except for the
 * folder choice, which gets its environment and home from lambdas. Failures come back as a state,
 * false, null or an empty string, so the tests compare results and expect no exceptions.
 */
using Splitshot.Engine;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Engine.Platform;

public class DataFileTests
{
    [Fact]
    public void Write_replaces_whole_and_never_through_a_planted_link()
    {
        using var dir = new TempFolder();
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "not yours");
        // The link waits at the very name the write uses for its temporary file. Opening that name
        // without care would overwrite the victim.
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(dir.File("notes.txt" + DataFile.TempSuffix), victim);

        Assert.True(DataFile.WriteAtomic(dir.Path, "notes.txt", "one"u8));
        // The second write meets an existing notes.txt, so replacing is tested as well as
        // creating.
        Assert.True(DataFile.WriteAtomic(dir.Path, "notes.txt", "two"u8));

        Assert.Equal("two", File.ReadAllText(dir.File("notes.txt")));
        Assert.Null(new FileInfo(dir.File("notes.txt")).LinkTarget);
        Assert.Equal("not yours", File.ReadAllText(victim));
        // Neither the planted link nor a temporary file may remain once the write is done.
        Assert.False(File.Exists(dir.File("notes.txt" + DataFile.TempSuffix)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    [InlineData("/")]
    public void Never_writes_into_a_relative_folder_or_the_root(string folder)
    {
        Assert.False(DataFile.IsUsableFolder(folder));
        // The write must refuse these folders itself, even if a caller has not asked
        // IsUsableFolder first.
        Assert.False(DataFile.WriteAtomic(folder, "splitshot-probe.txt", "x"u8));
    }

    [Fact]
    public void Read_caps_the_size_and_never_opens_a_fifo()
    {
        using var dir = new TempFolder();
        Assert.Equal(DataFileState.Missing, DataFile.Read(dir.File("none"), 16, out _));

        // One byte over the cap of 16. The read refuses the whole file and does not return its
        // first 16 bytes.
        File.WriteAllBytes(dir.File("big"), new byte[17]);
        Assert.Equal(DataFileState.TooLarge, DataFile.Read(dir.File("big"), 16, out byte[] none));
        Assert.Empty(none);
        // KeepAside returns the new path, and all 17 bytes must be found there, although the read
        // refused them.
        Assert.Equal(dir.File("big") + ".damaged", DataFile.KeepAside(dir.File("big")));
        Assert.Equal(17, new FileInfo(dir.File("big.damaged")).Length);

        File.WriteAllBytes(dir.File("small"), [1, 2, 3]);
        Assert.Equal(DataFileState.Read, DataFile.Read(dir.File("small"), 16, out byte[] bytes));
        Assert.Equal([1, 2, 3], bytes);

        // TryMake is false on Windows, and this last check is then skipped.
        if (Fifo.TryMake(dir.File("fifo")))
            Assert.Equal(DataFileState.Empty, DataFile.Read(dir.File("fifo"), 16, out _)); // returns: it would hang if opened
    }

    [Theory]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/Splitshot")]
    [InlineData(null, "/data/xdg", "/home/ann", "/data/xdg/Splitshot")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/Splitshot")]
    [InlineData(null, "relative/xdg", "", "")]
    [InlineData(null, null, "relative-home", "")]
    [InlineData("/own/folder", "relative/xdg", "", "/own/folder")]
    public void Data_folder_is_absolute_or_none(string? own, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Stands in for the real environment, so the result does not depend on the machine. The
        // order is the own folder, then an absolute XDG folder, then the home folder; a relative
        // path is passed over, and with nothing left the result is empty.
        string? Env(string name) => name switch { "SPLITSHOT_DATA_DIR" => own, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(null, Env, () => home));
    }

    [Fact]
    public void One_lock_per_folder_until_its_holder_lets_go()
    {
        using var dir = new TempFolder();
        using (DataFolderLock? first = DataFolderLock.TryAcquire(dir.Path, out bool held))
        {
            Assert.NotNull(first);
            Assert.False(held);
            // A second try in the same process is refused too. The null result comes with true in
            // the out value, which tells a held lock from other failures.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out bool heldNow));
            Assert.True(heldNow);
        }
        using DataFolderLock? again = DataFolderLock.TryAcquire(dir.Path, out bool heldAfter);
        // The using block above has disposed the first lock, so the folder is free again.
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }
}
