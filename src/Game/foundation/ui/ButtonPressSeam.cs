// Seam: the button press animator (ButtonAnimator) comes with the screens work. Until then a new
// window hands each of its buttons to this hook; it should become: add a ButtonAnimator to a button
// that has none.
using Lantern.UI;

/// <summary>Gives a window's buttons their press animation.</summary>
public static class ButtonPress
{
    public static Action<Button> Decorate { get; set; } = static _ => { };
}
