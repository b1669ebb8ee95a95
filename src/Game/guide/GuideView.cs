// Seam: the guide view itself (its mask, finger and talk box) comes with the tutorial work. Until
// then the rest of the game can already ask whether a guide item is on screen.

/// <summary>The tutorial's on-screen guide.</summary>
public partial class GuideView
{
    /// <summary>True while a guide item is on screen; never fails.</summary>
    public static bool IsGuiding => Showing;

    /// <summary>Set by the guide view while it holds a current guide item.</summary>
    internal static bool Showing { get; set; }
}
