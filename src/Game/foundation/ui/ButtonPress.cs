// The button press animator belongs to the screens, which install this hook when their scene comes
// up (ScreenHooks.Install): a window's button without a ButtonAnimator gets one.
using Lantern.UI;

/// <summary>Gives a window's buttons their press animation.</summary>
public static class ButtonPress
{
    public static Action<Button> Decorate { get; set; } = static _ => { };
}
