namespace ArtKit.Tests;

public class DeterminismTests
{
    [Fact]
    public void Regenerated_kit_matches_the_committed_files_byte_for_byte()
    {
        // Also catches files the kit no longer makes (stale) and files nobody committed (missing).
        var diff = Cli.Compare(Repo.Content, Repo.Kit);
        Assert.True(diff.Count == 0, "run `dotnet run --project tools/ArtKit`:\n" + string.Join("\n", diff.Take(20)));
    }

    [Fact]
    public void Two_builds_give_identical_bytes()
    {
        var again = Kit.Build(audio: false);
        foreach (var (path, data) in again.Files) Assert.True(data.AsSpan().SequenceEqual(Repo.Kit.Files[path]), path);
    }
}
