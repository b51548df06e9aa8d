/*
 * Checks how DataFile opens paths that are links, FIFOs, folders or devices. A link to a regular
 * file is judged by its target, and whatever is not a regular file reads as Empty without
 * blocking. The test makes real links and a real FIFO in a temporary folder, so it returns early
 * on Windows.
 */
using Splitshot.Engine;
using Splitshot.Tests.Game.Main.Save;

namespace Splitshot.Tests.Engine.Platform;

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
        // With followLinks off, the same link counts as no readable file, though its target is
        // fine.
        Assert.Equal(DataFileState.Empty, DataFile.Read(dir.File("link"), 1024, out _, followLinks: false));
        // One byte under the target's 300, so the cap applies to what the link opens.
        Assert.Equal(DataFileState.TooLarge, DataFile.Read(dir.File("link"), 299, out _));

        Assert.True(Fifo.TryMake(dir.File("fifo")));
        File.CreateSymbolicLink(dir.File("to-fifo"), dir.File("fifo"));
        Directory.CreateDirectory(dir.File("folder"));
        File.CreateSymbolicLink(dir.File("to-null"), "/dev/null");
        foreach (string name in new[] { "fifo", "to-fifo", "folder", "to-null" })
        {
            // Read on another thread, so an open that blocks fails after five seconds and does not
            // hang the test run.
            var read = Task.Run(() => DataFile.Read(dir.File(name), 1024, out _));
            Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))) == read, $"{name}: the open blocked");
            Assert.Equal(DataFileState.Empty, await read);
        }
        // A missing parent folder gives the same answer as a missing file, and no handle is left
        // to dispose.
        Assert.Equal(DataFileState.Missing, DataFile.OpenRead(dir.File("none/deeper"), 10, out var handle, out _));
        Assert.Null(handle);
    }
}
