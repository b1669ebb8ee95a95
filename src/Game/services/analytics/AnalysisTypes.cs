/*
 * Gives the analytics module its category enums and a logger whose three levels share one writer.
 */
namespace Drev.Analysis;

public enum MissionType { Unknown = -1, Guide = 0, Daily = 1, Weekly = 2, Monthly = 3, Activity = 4, Story = 5, Challenge = 6, Other = 100 }

public enum GenderType { Unknown = -1, Male = 0, Female = 1 }

public enum AccountType { Default = 0, QQ = 1, WeChat = 2, Google = 3, Other = 999 }

/// <summary>The analytics module's own logger.</summary>
public static class AnalysisDebug
{
    public static bool IsDebug = true;

    public static void Log(string msg) => Write("green", msg);
    public static void Warning(string msg) => Write("yellow", msg);
    public static void Error(string msg) => Write("red", msg);

    static void Write(string colour, string msg)
    {
        // Warnings and errors go out at Info level too, told apart by colour, so clearing IsDebug
        // silences them as well.
        if (IsDebug) Lantern.Log.Info($"<color={colour}>[Analysis]</color>\t{msg}");
    }
}
