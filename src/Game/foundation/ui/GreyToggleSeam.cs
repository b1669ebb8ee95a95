// Seam: the grey toggle widget (GreySpriteToggle) comes with the screens work. Until then tabbed
// windows hand each tab's locked state to this hook; it should become: when the toggle's object
// carries a GreySpriteToggle, set its Value to the locked state.
using Lantern.UI;

/// <summary>Shows a tab grey while it is locked.</summary>
public static class GreyToggle
{
    public static Action<Toggle, bool> SetGrey { get; set; } = static (_, _) => { };
}
