/*
 * Exercises SaveFile on real folders: what Save puts there, what Load makes of missing, damaged or
 * blocked files, and how KeepIfDamaged sets a bad file aside. Failure is reported by Save as false
 * and by Load as null, and neither may throw. Save writes a temporary file before the real one is
 * replaced, and its optional third argument opens that file, which is how FailingStream breaks a
 * save half way. SaveLayout supplies the expected bytes.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Save;

public class SaveFileTests
{
    [Fact]
    public void Path_is_the_folder_with_slash_GameData_dat_appended()
    {
        Assert.Equal("/some/folder/GameData.dat", SaveFile.PathIn("/some/folder"));
    }

    [Fact]
    public void Save_writes_the_first_run_file_as_the_layout_says()
    {
        using var dir = new TempFolder();
        Assert.True(SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord()));
        Assert.Equal(SaveLayout.FirstRunFile(), File.ReadAllBytes(dir.File("GameData.dat")));
        Assert.False(File.Exists(dir.File(SaveFile.TempFileName)));
    }

    [Fact]
    public void Load_reads_what_Save_wrote()
    {
        using var dir = new TempFolder();
        // Built by SaveLayout and not by Save, so Load is tested against the layout itself; the
        // save further down then has to give back the same bytes.
        byte[] file = SaveLayout.Build(new SaveLayout.Options { MusicOn = true, SelectedPlayer = 2, SelectedWeapon = 1, Coins = 999, HighScore = 31337 });
        File.WriteAllBytes(dir.File("GameData.dat"), file);
        GameData? d = SaveFile.Load(dir.Path);
        Assert.NotNull(d);
        Assert.True(d.getIsMusicOn());
        Assert.Equal((2, 1, 999, 31337), (d.getSelectedPlayer(), d.getSelectedWeapon(), d.getCoins(), d.getHighScore()));
        Assert.True(SaveFile.Save(dir.Path, d));
        Assert.Equal(file, File.ReadAllBytes(dir.File("GameData.dat")));
    }

    [Fact]
    public void Large_file_round_trips_through_the_heap_read()
    {
        using var dir = new TempFolder();
        GameData d = SaveLayout.FirstRunRecord();
        // Each entry takes one byte, so the file passes 10,000 bytes. Setting only the last entry
        // makes a read that stops early show up.
        var levels = new bool[10_000];
        levels[9_999] = true;
        d.setLevels(levels);
        Assert.True(SaveFile.Save(dir.Path, d));
        Assert.True(new FileInfo(dir.File("GameData.dat")).Length > 10_000);
        SaveLayout.AssertSame(d, SaveFile.Load(dir.Path));
    }

    [Fact]
    public void Save_with_no_record_leaves_a_zero_length_file_and_Load_finds_no_save()
    {
        using var dir = new TempFolder();
        Assert.True(SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord()));
        // Saving null over a good save succeeds and empties the file without deleting it, and Load
        // treats zero bytes as no save, not as an error.
        Assert.True(SaveFile.Save(dir.Path, null));
        Assert.Equal(0, new FileInfo(dir.File("GameData.dat")).Length);
        Assert.Null(SaveFile.Load(dir.Path));
    }

    [Fact]
    public void Missing_file_is_no_save()
    {
        using var dir = new TempFolder();
        Assert.Null(SaveFile.Load(dir.Path));
    }

    /// <summary>
    /// Runs the byte-level table again through a real file, so Load must refuse what TryRead
    /// refuses. The cut at 0 makes one of the cases an empty file.
    /// </summary>
    [Theory]
    [MemberData(nameof(NrbfGameDataTests.Damaged), MemberType = typeof(NrbfGameDataTests))]
    public void Damaged_file_is_no_save(string name, byte[] bytes)
    {
        Assert.NotNull(name);
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("GameData.dat"), bytes);
        Assert.Null(SaveFile.Load(dir.Path));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_no_save_and_cannot_be_saved_over()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("GameData.dat"));
        Assert.Null(SaveFile.Load(dir.Path));
        Assert.False(SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord()));
        Assert.False(SaveFile.KeepIfDamaged(dir.Path));
        // The failed save must not leave its temporary file behind.
        Assert.False(File.Exists(dir.File(SaveFile.TempFileName)));
    }

    [Fact]
    public void Interrupted_save_leaves_the_previous_file_whole()
    {
        using var dir = new TempFolder();
        GameData old = SaveLayout.FirstRunRecord();
        old.setCoins(120);
        old.setHighScore(4500);
        Assert.True(SaveFile.Save(dir.Path, old));
        byte[] before = File.ReadAllBytes(dir.File("GameData.dat"));

        GameData next = SaveLayout.FirstRunRecord();
        next.setCoins(5);
        // Breaks off before the first byte, after one byte, after the 17-byte header, further in,
        // and one byte before the end. The last holds because next and old differ only in
        // fixed-size ints, so both files have the same length.
        foreach (int failAfter in new[] { 0, 1, 17, 100, before.Length - 1 })
        {
            string? tempSeen = null;
            bool saved = SaveFile.Save(dir.Path, next, path =>
            {
                // Captured to show that Save opens the temporary path and not the real file.
                tempSeen = path;
                return new FailingStream(new FileStream(path, FileMode.Create, FileAccess.Write), failAfter);
            });
            Assert.False(saved);
            Assert.Equal(dir.File(SaveFile.TempFileName), tempSeen);
            Assert.Equal(before, File.ReadAllBytes(dir.File("GameData.dat")));
            GameData? back = SaveFile.Load(dir.Path);
            Assert.NotNull(back);
            Assert.Equal(120, back.getCoins());
            Assert.Equal(4500, back.getHighScore());
            Assert.False(File.Exists(dir.File(SaveFile.TempFileName)));
        }

        // A failure to open the temporary file, and one on flushing, leave it whole too.
        Assert.False(SaveFile.Save(dir.Path, next, _ => throw new IOException("disk full")));
        // With int.MaxValue no write is cut short, so only the flush fails.
        Assert.False(SaveFile.Save(dir.Path, next, path => new FailingStream(new FileStream(path, FileMode.Create), int.MaxValue, failFlush: true)));
        Assert.Equal(before, File.ReadAllBytes(dir.File("GameData.dat")));

        // A crash between writing the temporary file and replacing leaves it whole as well, and
        // the next save goes through.
        File.WriteAllBytes(dir.File(SaveFile.TempFileName), [1, 2, 3]);
        // Load looks at GameData.dat alone, so the three stray bytes in the temporary file do not
        // matter to it.
        Assert.Equal(120, SaveFile.Load(dir.Path)!.getCoins());
        Assert.True(SaveFile.Save(dir.Path, next));
        Assert.Equal(5, SaveFile.Load(dir.Path)!.getCoins());
        Assert.False(File.Exists(dir.File(SaveFile.TempFileName)));
    }

    [Fact]
    public void Missing_folder_does_not_throw()
    {
        using var dir = new TempFolder();
        string missing = dir.Path + "/no/such/folder";
        Assert.False(SaveFile.Save(missing, SaveLayout.FirstRunRecord()));
        Assert.False(SaveFile.Save(missing, null));
        Assert.Null(SaveFile.Load(missing));
        Assert.False(SaveFile.KeepIfDamaged(missing));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Empty_or_null_folder_path_does_nothing()
    {
        Assert.False(SaveFile.Save("", SaveLayout.FirstRunRecord()));
        Assert.False(SaveFile.Save(null!, SaveLayout.FirstRunRecord()));
        Assert.Null(SaveFile.Load(""));
        Assert.Null(SaveFile.Load(null!));
        Assert.False(SaveFile.KeepIfDamaged(""));
    }

    [Fact]
    public void Folder_that_is_a_file_does_not_throw()
    {
        using var dir = new TempFolder();
        string notAFolder = dir.File("plain");
        File.WriteAllText(notAFolder, "x");
        Assert.False(SaveFile.Save(notAFolder, SaveLayout.FirstRunRecord()));
        Assert.Null(SaveFile.Load(notAFolder));
        Assert.False(SaveFile.KeepIfDamaged(notAFolder));
    }

    [Fact]
    public void Read_only_folder_does_not_throw()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        GameData old = SaveLayout.FirstRunRecord();
        old.setCoins(77);
        Assert.True(SaveFile.Save(dir.Path, old));
        // Without write permission on the folder, its files can still be read, but none can be
        // created, renamed or deleted there, so the save fails with the old file untouched.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            GameData next = SaveLayout.FirstRunRecord();
            next.setCoins(1);
            bool saved = SaveFile.Save(dir.Path, next);
            // Root ignores the folder's mode; anyone else cannot write there.
            Assert.Equal(Environment.IsPrivilegedProcess, saved);
            Assert.Equal(saved ? 1 : 77, SaveFile.Load(dir.Path)!.getCoins());
            SaveFile.KeepIfDamaged(dir.Path);
        }
        finally
        {
            // Gives write permission back even when an assertion fails, since the files could not
            // be deleted from a read-only folder afterwards.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Loading_a_file_allocates_only_a_few_small_objects_beyond_the_arrays()
    {
        using var dir = new TempFolder();
        SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord());
        string big = dir.Path + "/big";
        Directory.CreateDirectory(big);
        // The first array claims int.MaxValue entries in a file of ordinary size, so Load must
        // refuse it without allocating for the claim.
        File.WriteAllBytes(SaveFile.PathIn(big), SaveLayout.Build(new SaveLayout.Options { RecordLengths = [int.MaxValue, 40, 4, 8, 40] }));
        // Both loads run once uncounted, so that one-time set-up is not measured.
        SaveFile.Load(dir.Path);
        SaveFile.Load(big);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(SaveFile.Load(dir.Path));
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The path string, the file handle, the record and its five arrays.
        Assert.InRange(used, 1, 1500);

        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(SaveFile.Load(big));
        // A refused file still costs its path string and file handle, so the limit is 800 bytes
        // here and not 0 as when reading from memory.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 800);
    }

    [Fact]
    public void KeepIfDamaged_keeps_a_damaged_file_and_replaces_an_older_one()
    {
        using var dir = new TempFolder();
        string path = dir.File("GameData.dat"), kept = dir.File("GameData.dat.damaged");

        Assert.False(SaveFile.KeepIfDamaged(dir.Path)); // missing
        // An empty file counts as no save and not as damage, which fits what saving a null record
        // leaves.
        File.WriteAllBytes(path, []);
        Assert.False(SaveFile.KeepIfDamaged(dir.Path)); // empty
        Assert.True(File.Exists(path));
        File.WriteAllBytes(path, SaveLayout.FirstRunFile());
        Assert.False(SaveFile.KeepIfDamaged(dir.Path)); // a save
        Assert.False(File.Exists(kept));

        File.WriteAllBytes(kept, [9, 9, 9]);
        byte[] damaged = SaveLayout.FirstRunFile()[..100];
        File.WriteAllBytes(path, damaged);
        Assert.True(SaveFile.KeepIfDamaged(dir.Path));
        // The damaged file is moved and not copied, which leaves its name free for the next save.
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
    }

    /// <summary>Passes writes through until <c>failAfter</c> bytes have gone, then throws.</summary>
    private sealed class FailingStream(Stream inner, int failAfter, bool failFlush = false) : Stream
    {
        private int written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush()
        {
            // The data goes to the file first, so with failFlush the error comes when the bytes
            // have already been handed on.
            inner.Flush();
            if (failFlush) throw new IOException("flush failed");
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With failAfter 17, a first write of 100 bytes has room for 17: those are written and
            // then it throws. After that room is 0, so a further non-empty write throws at once. A
            // write that fits exactly goes through.
            int room = Math.Max(0, failAfter - written);
            if (buffer.Length > room)
            {
                inner.Write(buffer[..room]);
                inner.Flush();
                written += room;
                throw new IOException("interrupted");
            }
            inner.Write(buffer);
            written += buffer.Length;
        }
        protected override void Dispose(bool disposing)
        {
            // The file has to be closed along with this stream; on Windows an open handle like
            // this one would keep the temporary file from being deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
