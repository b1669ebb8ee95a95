namespace Drev.Analysis;

/// <summary>The do-nothing analytics back end, and the base of the live one.</summary>
public class AnalysisBase
{
    public virtual void Init() { }
    public virtual void End() { }
    public virtual void SetAccount(string uid, string nickName, AccountType type = AccountType.Default) { }
    public virtual void SetServer(string server) { }
    public virtual void SetLevel(int level) { }
    public virtual void SetGender(GenderType gender) { }
    public virtual void SetAge(int age) { }
    public virtual void Reward(double amount, string reason) { }
    public virtual void Purchase(string itemName, int amount, double currency) { }
    public virtual void Use(string itemName, int amount) { }
    public virtual void MissionStart(string mission, MissionType type = MissionType.Unknown) { }
    public virtual void MissionCompleted(string mission) { }
    public virtual void MissionFailed(string mission, string reason) { }

    /// <summary>Sends an event whose parameters are complete (envelope included).</summary>
    public virtual void Event(string eventID, Dictionary<string, object?>? args) { }

    /// <summary>
    /// Sends an event: the envelope (user id, registration date, event time) and then the alternating
    /// keys and values. Never throws: analytics must not break the action that reports it.
    /// </summary>
    public void Event(string eventID, params object?[]? args)
    {
        try
        {
            args ??= [];
            var list = new object?[6 + args.Length];
            list[0] = "UserID";
            list[1] = AnalysisManager.UserID;
            list[2] = "RegisterTime";
            list[3] = AnalysisManager.RegisterTime;
            list[4] = "EventTime";
            list[5] = AnalysisManager.EventTime;
            Array.Copy(args, 0, list, 6, args.Length);
            Event(eventID ?? "", AnalysisUtil.ParamToDic(list));
        }
        catch (Exception e)
        {
            AnalysisDebug.Error($"event {eventID} not sent: {e.GetType().Name}: {e.Message}");
        }
    }
}
