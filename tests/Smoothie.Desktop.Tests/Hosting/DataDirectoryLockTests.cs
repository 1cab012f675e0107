using Smoothie.Desktop.Hosting;

namespace Smoothie.Desktop.Tests.Hosting;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("smoothie-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_held_directory_refuses_a_second_lock_and_takes_one_again_once_released()
    {
        using (var first = DataDirectoryLock.Acquire(_dir))
        {
            Assert.Null(first.UnlockedReason);
            Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(_dir));
        }
        using var again = AcquireOnceFree(_dir);
        Assert.Null(again.UnlockedReason);
    }

    // a child that another test starts meanwhile holds a copy of the lock between its fork and its exec
    private static DataDirectoryLock AcquireOnceFree(string dir)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return DataDirectoryLock.Acquire(dir);
            }
            catch (DataDirectoryInUseException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("nothing yet")]
    public void A_lock_file_that_is_a_link_is_not_followed(string target)
    {
        var elsewhere = Path.Combine(_dir, "precious.txt");
        if (target == "a file")
        {
            File.WriteAllText(elsewhere, "a player's notes\n");
        }
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, DataDirectoryLock.FileName), elsewhere);

        using var taken = DataDirectoryLock.Acquire(data);

        Assert.Contains("is a symbolic link, which is not followed", taken.UnlockedReason, StringComparison.Ordinal);
        if (target == "a file")
        {
            Assert.Equal("a player's notes\n", File.ReadAllText(elsewhere));
        }
        else
        {
            Assert.False(File.Exists(elsewhere));
        }
    }
}
