// The grey toggle widget belongs to the screens, which install this hook when their scene comes up
// (ScreenHooks.Install): a tab carrying a GreySpriteToggle shows grey while locked.
using Lantern.UI;

/// <summary>Shows a tab grey while it is locked.</summary>
public static class GreyToggle
{
    public static Action<Toggle, bool> SetGrey { get; set; } = static (_, _) => { };
}
