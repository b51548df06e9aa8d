using System.Runtime.InteropServices;
using Splitshot.Engine;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Engine.Platform;

/// <summary>A FIFO for the tests: a file that would block whoever opens it.</summary>
internal static partial class Fifo
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);

    public static bool TryMake(string path) => !OperatingSystem.IsWindows() && mkfifo(path, 0b110_000_000) == 0;
}

public class DataFileTests
{
    [Fact]
    public void Write_replaces_whole_and_never_through_a_planted_link()
    {
        using var dir = new TempFolder();
        string victim = dir.File("victim.txt");
        File.WriteAllText(victim, "not yours");
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(dir.File("notes.txt" + DataFile.TempSuffix), victim);

        Assert.True(DataFile.WriteAtomic(dir.Path, "notes.txt", "one"u8));
        Assert.True(DataFile.WriteAtomic(dir.Path, "notes.txt", "two"u8));

        Assert.Equal("two", File.ReadAllText(dir.File("notes.txt")));
        Assert.Null(new FileInfo(dir.File("notes.txt")).LinkTarget);
        Assert.Equal("not yours", File.ReadAllText(victim));
        Assert.False(File.Exists(dir.File("notes.txt" + DataFile.TempSuffix)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    [InlineData("/")]
    public void Never_writes_into_a_relative_folder_or_the_root(string folder)
    {
        Assert.False(DataFile.IsUsableFolder(folder));
        Assert.False(DataFile.WriteAtomic(folder, "splitshot-probe.txt", "x"u8));
    }

    [Fact]
    public void Read_caps_the_size_and_never_opens_a_fifo()
    {
        using var dir = new TempFolder();
        Assert.Equal(DataFileState.Missing, DataFile.Read(dir.File("none"), 16, out _));

        File.WriteAllBytes(dir.File("big"), new byte[17]);
        Assert.Equal(DataFileState.TooLarge, DataFile.Read(dir.File("big"), 16, out byte[] none));
        Assert.Empty(none);
        Assert.Equal(dir.File("big") + ".damaged", DataFile.KeepAside(dir.File("big")));
        Assert.Equal(17, new FileInfo(dir.File("big.damaged")).Length);

        File.WriteAllBytes(dir.File("small"), [1, 2, 3]);
        Assert.Equal(DataFileState.Read, DataFile.Read(dir.File("small"), 16, out byte[] bytes));
        Assert.Equal([1, 2, 3], bytes);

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
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out bool heldNow));
            Assert.True(heldNow);
        }
        using DataFolderLock? again = DataFolderLock.TryAcquire(dir.Path, out bool heldAfter);
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }
}

public class DataFileOpeningTests
{
    [Fact]
    public async Task A_link_is_read_as_what_it_opens_and_never_blocks_on_a_fifo_behind_it()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        byte[] content = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(dir.File("real"), content);
        File.CreateSymbolicLink(dir.File("link"), dir.File("real"));

        // The size is the opened file's (300 bytes), not the link's own (its target's name).
        Assert.Equal(DataFileState.Read, DataFile.Read(dir.File("link"), 1024, out byte[] bytes));
        Assert.Equal(content, bytes);
        Assert.Equal(DataFileState.Empty, DataFile.Read(dir.File("link"), 1024, out _, followLinks: false));
        Assert.Equal(DataFileState.TooLarge, DataFile.Read(dir.File("link"), 299, out _));

        Assert.True(Fifo.TryMake(dir.File("fifo")));
        File.CreateSymbolicLink(dir.File("to-fifo"), dir.File("fifo"));
        Directory.CreateDirectory(dir.File("folder"));
        File.CreateSymbolicLink(dir.File("to-null"), "/dev/null");
        foreach (string name in new[] { "fifo", "to-fifo", "folder", "to-null" })
        {
            var read = Task.Run(() => DataFile.Read(dir.File(name), 1024, out _));
            Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, $"{name}: the open blocked");
            Assert.Equal(DataFileState.Empty, await read);
        }
        Assert.Equal(DataFileState.Missing, DataFile.OpenRead(dir.File("none/deeper"), 10, out var handle, out _));
        Assert.Null(handle);
    }
}
