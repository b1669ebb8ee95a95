using System.Runtime.CompilerServices;
using Drev.Data.Json;

namespace Drev.SDK;

/// <summary>An answer of the platform SDK: {"code":"0"} for success, any other code with a "reason" for failure.</summary>
public sealed class SDKResult
{
    public static SDKResult Success => new("{\"code\":\"0\"}");
    // With no "reason" the failure text could not be read back; it carries an empty one.
    public static SDKResult Fail => new("{\"code\":\"-1\",\"reason\":\"\"}");

    public int Code { get; }
    public string Reason { get; } = "";
    public JObject Json { get; }

    /// <summary>Reads the answer; a "code" or "reason" that is missing or not a JSON string raises the JSON type error.</summary>
    public SDKResult(string? result)
    {
        Json = JObject.OptParse(result);
        Code = int.TryParse(Json["code"].AsString(), System.Globalization.NumberStyles.Integer,
                            System.Globalization.CultureInfo.InvariantCulture, out var code) ? code : 0;
        if (Code != 0) Reason = Json["reason"].AsString();
    }

    public bool IsSuccess => Code == 0;

    public string? Get(string key, string? def = null) => Json[key].AsString() ?? def;

    public string? this[string key, string? def = null] => Get(key, def);

    public override string ToString() => JsonMapper.ToJson(Json, false);

    /// <summary>
    /// Reads an answer for the operation that received it and calls the matching callback. Nothing
    /// escapes: a malformed answer or a failing callback is logged as an execute failure.
    /// </summary>
    public static void OnResult(string? result, Action<SDKResult>? onSuccess, Action<int, string>? onFail,
                                [CallerMemberName] string operation = "")
    {
        var name = operation.StartsWith("On", StringComparison.Ordinal) ? operation[2..] : operation;
        try
        {
            var answer = new SDKResult(result);
            if (answer.Code != 0)
            {
                SDKDebug.Error(name + " Fail ! \t Code : " + answer.Code + "\t Reason : " + answer.Reason);
                onFail?.Invoke(answer.Code, answer.Reason);
            }
            else
            {
                SDKDebug.Log(name + " Success !");
                onSuccess?.Invoke(answer);
            }
        }
        catch (Exception e)
        {
            SDKDebug.Error(name + " Execute fail ! \t " + result + " Msg : " + e.Message);
        }
    }
}

/// <summary>Information the platform SDK is told about; written as compact JSON.</summary>
public abstract class SDKInfo
{
    public string ToJson() => JsonMapper.ToJson(this, false);
    public override string ToString() => ToJson();
}

public sealed class SDKPlayerInfo : SDKInfo
{
    public string? UserID;
    public string UserName;
    public int UserLevel;
    public int VipLevel;
    public int Coin;
    public int Diamond;
    public string PartyName;
    public string ServerID;
    public string ServerName;
    public long UserCreateTime;
    public long LastLoginTime;

    public SDKPlayerInfo()
    {
        var platform = SDKManager.Instance;
        UserID = platform.UserID;
        UserName = "";
        UserLevel = 1;
        VipLevel = 0;
        Coin = 0;
        Diamond = 0;
        PartyName = "";
        ServerID = platform.GetChannelID().ToString(System.Globalization.CultureInfo.InvariantCulture);
        ServerName = platform.GetChannelName();
        UserCreateTime = 0;
        LastLoginTime = TimeUtil.NowTimeStamp;
    }

    /// <summary>A new record, or null when building it fails.</summary>
    public static SDKPlayerInfo? Get
    {
        get
        {
            try { return new SDKPlayerInfo(); }
            catch (Exception e)
            {
                SDKDebug.Error("player info not built: " + e.Message);
                return null;
            }
        }
    }
}
