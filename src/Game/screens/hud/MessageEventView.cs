using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The toast that shows why an action was refused: pops in with a bounce, holds two seconds, fades out.
/// A new message restarts it with its own text; there is never more than one.
/// </summary>
public sealed class MessageEventView : GameBehaviour
{
    public Text? text;
    public Image? item;
    TweenChain? sequence;

    [ListenEventType(GameEvent.ErrorMessage)]
    public void OnGetMessage(object?[] args)
    {
        var message = MessageOf(args);
        if (message is null) return;
        if (text is not null) text.Value = message;
        if (item is null) return;
        item.Transform.LocalScale = Vector3.zero;
        sequence ??= Build(item);
        sequence.Restart(true);
    }

    /// <summary>The text an error event stands for; null for a form that shows nothing.</summary>
    public static string? MessageOf(object?[]? args)
    {
        if (args is null || args.Length == 0) return null;
        switch (args[0])
        {
            case string plain:
                return plain;
            case ErrorMessageType type:
                var format = TextMessageConfig.Instance.GetErrorMessage(type);
                if (args.Length == 1) return format;
                try
                {
                    return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args[1..]);
                }
                catch (FormatException)
                {
                    // A configured text with a stray brace still shows, unformatted.
                    GameLog.Error("Message text of " + type + " cannot be formatted: " + format);
                    return format;
                }
            default:
                return null;
        }
    }

    TweenChain Build(Image panel)
    {
        var chain = Tweens.Chain()
            .ThenCall(() =>
            {
                panel.SceneObject.SetActive(true);
                SetAlpha(panel, 1);
                if (text is not null) SetAlpha(text, 1);
            })
            .Then(panel.Transform.ScaleTo(1f, 0.5f).WithEase(EaseKind.BounceOut))
            .ThenWait(2f)
            .Then(panel.FadeTo(0f, 0.5f));
        if (text is not null) chain.With(text.FadeTo(0f, 0.5f));
        return chain.ThenCall(() => panel.SceneObject.SetActive(false)).Keep();
    }

    static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.r, c.g, c.b, alpha);
    }
}
