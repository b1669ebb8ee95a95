// Seam: the sign-in model comes with the rules work. Until it is here the window manager asks this
// hook whether a sign-in is due; it should become GetModel<SigninModel>().NeedSignin.

/// <summary>Whether the player has a sign-in due today.</summary>
public static class SigninDue
{
    public static Func<bool> NeedSignin { get; set; } = static () => false;
}
