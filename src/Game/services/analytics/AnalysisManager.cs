using System.Globalization;
using Lantern;

namespace Drev.Analysis;

/// <summary>
/// The game's analytics: the active back end and the envelope every event carries. Every part of the
/// game sends through <c>AnalysisManager.Instance.Event(name, key1, value1, ...)</c>.
/// </summary>
public static class AnalysisManager
{
    public const string FirstLaunchTimeKey = "FirstLaunchTime";
    /// <summary>The preference key of the random install id; no device or account identifier is ever read.</summary>
    public const string InstallIdKey = "AnalysisInstallID";

    static AnalysisBase? instance;
    static string? _userID;

    public static bool EnableAnalysis = true;

    /// <summary>The active back end, made on first use.</summary>
    public static AnalysisBase Instance
    {
        get => instance ??= CreateSdkInstance();
        set => instance = value ?? new AnalysisBase();
    }

    /// <summary>
    /// Makes and starts the back end. A back end whose start fails is logged and replaced by the
    /// do-nothing one, so analytics stays usable for the whole run.
    /// </summary>
    public static AnalysisBase CreateSdkInstance()
    {
        AnalysisDebug.Log("Analysis Init.");
        AnalysisBase created;
        try
        {
            if (EnableAnalysis)
            {
                AnalysisDebug.Log("Analysis FB / GA / Firebase.");
                created = new AnalysisInstance();
            }
            else
            {
                AnalysisDebug.Log("Analysis not use.");
                created = new AnalysisBase();
            }
            created.Init();
        }
        catch (Exception e)
        {
            AnalysisDebug.Error($"analytics back end failed to start ({e.GetType().Name}: {e.Message}); events are dropped");
            created = new AnalysisBase();
        }
        return created;
    }

    /// <summary>A random id made once per install and kept in the preference store.</summary>
    public static string UserID
    {
        get
        {
            if (!string.IsNullOrEmpty(_userID)) return _userID;
            var stored = Prefs.GetString(InstallIdKey);
            if (string.IsNullOrEmpty(stored))
            {
                stored = Guid.NewGuid().ToString("N");
                Prefs.SetString(InstallIdKey, stored);
            }
            return _userID = stored;
        }
    }

    /// <summary>The registration date (UTC+8, "yyyyMMdd"), stored on first use and never changed.</summary>
    public static string RegisterTime
    {
        get
        {
            var stored = Prefs.GetString(FirstLaunchTimeKey);
            if (!string.IsNullOrEmpty(stored)) return stored;
            stored = ChinaTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            Prefs.SetString(FirstLaunchTimeKey, stored);
            return stored;
        }
    }

    /// <summary>The event time at UTC+8, "yyyyMMdd-HHmmss".</summary>
    public static string EventTime => ChinaTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    public static string AnalysisUserID =>
        UserID + "_" + RegisterTime + "+" + Time.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    // The stamps read the engine's clock, so a test's manual clock moves them.
    static DateTime ChinaTime => Time.Clock.UtcNow.AddHours(8);

    /// <summary>Forgets the back end and the cached id (a new run, tests).</summary>
    public static void Reset()
    {
        instance = null;
        _userID = null;
        EnableAnalysis = true;
    }
}
