/*
 * Runs SeedWriter into a scratch folder and compares its files, target by target and byte for
 * byte, with the corpus. The check goes one way: corpus files the writer does not make are not
 * looked at.
 */
namespace Pianola.Fuzz.Tests;

public sealed class SeedTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps parallel or repeated runs out of each other's folder.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pianola-seeds-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>The committed seeds are what the writer makes today, so a change to either shows up here.</summary>
    [Fact]
    public void The_saved_seeds_are_the_ones_the_seed_writer_makes()
    {
        SeedWriter.Write(_scratch, Path.Combine(AppContext.BaseDirectory, "resources", "midi"));

        foreach (var target in FuzzTargets.All.Keys)
        {
            var written = Directory.GetFiles(Path.Combine(_scratch, target));
            // Without this, a target with no seeds would pass the loop unchecked.
            Assert.NotEmpty(written);
            foreach (var file in written)
            {
                var saved = Path.Combine(Corpus.Root, target, Path.GetFileName(file));
                Assert.True(File.Exists(saved), $"the seed {target}/{Path.GetFileName(file)} is not in the corpus");
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(saved));
            }
        }
    }
}
