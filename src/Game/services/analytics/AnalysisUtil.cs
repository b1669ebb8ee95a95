namespace Drev.Analysis;

public static class AnalysisUtil
{
    /// <summary>
    /// Alternating keys and values to a dictionary in their order. A bad pair never stops the event:
    /// an odd trailing element, a null key and a repeated key are logged and left out (the first
    /// value of a key stays, so the envelope cannot be overwritten by a caller); a null value is
    /// logged and kept as null.
    /// </summary>
    public static Dictionary<string, object?> ParamToDic(params object?[]? args)
    {
        args ??= [];
        var dic = new Dictionary<string, object?>(args.Length / 2, StringComparer.Ordinal);
        if (args.Length % 2 != 0) AnalysisDebug.Error("Param should be pair!");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var key = args[i]?.ToString();
            if (key is null)
            {
                AnalysisDebug.Error($"Param key at {i} is null; its value is left out");
                continue;
            }
            if (!dic.TryAdd(key, args[i + 1]))
            {
                AnalysisDebug.Error($"Param key \"{key}\" repeats; the later value is left out");
                continue;
            }
            if (args[i + 1] is null) AnalysisDebug.Warning($"Param \"{key}\" has no value");
        }
        return dic;
    }

    /// <summary>The text a back end sends for a value; null sends as the empty text.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
