/*
 * Gives a save test a uniquely named directory and deletes it with its contents on dispose,
 * swallowing IO and access errors there.
 */
namespace Splitshot.Tests.Game.Main.Save;

/// <summary>A fresh folder under the temp directory, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("splitshot-save-").FullName;

    public string File(string name) => Path + "/" + name;

    public void Dispose()
    {
        try
        {
            var dir = new DirectoryInfo(Path);
            if (dir.Exists)
            {
                // A directory without write and execute rights can't have its entries deleted, so
                // the owner's rights go back first.
                if (!OperatingSystem.IsWindows())
                    dir.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
                dir.Delete(recursive: true);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
