/*
 * Checks that StartupCheck.Check creates a missing data directory and reports which dependency,
 * directory or store, is unavailable.
 */
using Smoothie.Platform.Services;

namespace Smoothie.Game.Tests.Platform.Services;

public sealed class StartupCheckTests
{
    [Fact]
    public void A_missing_data_directory_is_made_and_the_answer_is_available()
    {
        var root = Directory.CreateTempSubdirectory("smoothie-check-").FullName;
        try
        {
            var dir = Path.Combine(root, "new", "data");
            Assert.Equal(DependencyStatus.Available, StartupCheck.Check(dir, storeInMemory: false));
            Assert.True(Directory.Exists(dir));
            // Whatever the check does to test the directory, it may leave no file behind.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Directories cannot be created under /proc, even by root, so that case fails on any Linux
    /// account. A null directory is no error by itself: the store flag alone decides the answer.
    /// </summary>
    [Theory]
    [InlineData("/proc/smoothie-cannot-be-here", false, DependencyStatus.UnavailableDataDirectory)]
    [InlineData(null, true, DependencyStatus.UnavailableStore)]
    [InlineData(null, false, DependencyStatus.Available)]
    public void Answers_what_is_missing(string? dir, bool inMemory, DependencyStatus expected) =>
        Assert.Equal(expected, StartupCheck.Check(dir, inMemory));
}
