namespace ArtKit.Tests;

/// <summary>Where the committed kit lives, and one generated kit shared by the tests (it takes a few seconds).</summary>
internal static class Repo
{
    public static readonly string Root = Cli.FindRepoRoot();
    public static string Content => Path.Combine(Root, "content");

    private static readonly Lazy<Core.Output> Built = new(() => ArtKit.Kit.Build());
    public static Core.Output Kit => Built.Value;
}
