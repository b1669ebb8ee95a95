using System.Numerics;

/// <summary>
/// Load-time checks of saved numbers the rules add to or divide by. A value that is not finite or lies
/// outside the rule's range is replaced by the new-game value, with one log line naming it; a damaged
/// number must not swallow later earnings or spread through every sum it enters.
/// </summary>
public static class SavedRange
{
    public static double Check(string what, double value, double min, double max, double fresh) =>
        double.IsFinite(value) && value >= min && value <= max ? value : Replaced(what, value, fresh);

    public static float Check(string what, float value, float min, float max, float fresh) =>
        float.IsFinite(value) && value >= min && value <= max ? value : Replaced(what, value, fresh);

    public static long Check(string what, long value, long min, long max, long fresh) =>
        value >= min && value <= max ? value : Replaced(what, value, fresh);

    public static int Check(string what, int value, int min, int max, int fresh) =>
        value >= min && value <= max ? value : Replaced(what, value, fresh);

    public static BigInteger AtLeastZero(string what, BigInteger value, BigInteger fresh) =>
        value.Sign >= 0 ? value : Replaced(what, value, fresh);

    static T Replaced<T>(string what, T value, T fresh) where T : IFormattable
    {
        GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Saved {0} was {1}, outside its range; the new-game value {2} is used", what, value, fresh));
        return fresh;
    }
}
