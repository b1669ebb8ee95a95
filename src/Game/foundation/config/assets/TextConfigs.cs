using Lantern;
using Lantern.UI;

/// <summary>Small text helpers shared by the windows.</summary>
public sealed class TextConfig : BaseScriptConfig<TextConfig>
{
    public string GetLevelString(int level) => "Lv." + level;

    public void SetLevelText(Text? text, int level)
    {
        if (text.IsAlive()) text!.Value = GetLevelString(level);
    }

    public void SetVersionText(Text? text)
    {
        if (text.IsAlive()) text!.Value = "Version:" + Application.Version;
    }
}

/// <summary>The text shown for each refusal a rule reports.</summary>
public sealed class TextMessageConfig : BaseScriptConfig<TextMessageConfig>
{
    /// <summary>What a player sees when a refusal has no configured text.</summary>
    public const string MissingText = "??????";

    public sealed class ErrorMessageDic : EnumMap<ErrorMessageType, string> { }

    public ErrorMessageDic errorMessag = new();

    public string GetErrorMessage(ErrorMessageType type) => errorMessag.TryGetValue(type, out var text) ? text : MissingText;
}
