using Lantern;
using Lantern.UI;

/// <summary>
/// The prompts that come up over the windows on their own: the panel for our other game and the rating
/// prompt with its feedback page. Under the guide, over every window.
/// </summary>
public static class HudPrompts
{
    public const int Order = ShopOverlays.GuideOrder - 100;

    public static (TolviView promo, MarkView rating) Build()
    {
        var canvas = UIBuild.Canvas("Prompts", Order);
        return (Promo(canvas.Transform), Rating(canvas.Transform));
    }

    static TolviView Promo(Transform t)
    {
        var holder = UIBuild.Empty(t, "Promo");
        holder.Stretch();
        var view = holder.SceneObject.AddComponent<TolviView>();
        // A card of its own over a dim that takes every tap around it, so nothing beneath is half reached.
        var card = UIBuild.Empty(holder.Transform, "Card");
        card.Stretch();
        UIBuild.Image(card.Transform, null, new Color(0, 0, 0, 0.45f), "Dim").RectTransform.Stretch();
        var panel = Frame(card.Transform, "Panel", 540, 340, "Try our other game!");
        WindowKit.Label(panel.Transform, "Text", 0, 20, 480, 90, 24).Value = "Match, link and build in our newest shop.";
        var download = WindowKit.Button(panel.Transform, "Download", "Download", 0, -100, 260);
        download.OnClick.AddListener(() =>
        {
            view.OnClickDownload();
            view.Hide();
        });
        Close(panel).OnClick.AddListener(view.Hide);
        card.SceneObject.SetActive(false);
        view.view = card.SceneObject;
        return view;
    }

    static MarkView Rating(Transform t)
    {
        // The feedback page stands beside the prompt: the prompt hides itself as it opens the page.
        var feedback = Frame(t, "Feedback", 540, 360, "Tell us more");
        WindowKit.Label(feedback.Transform, "Text", 0, 30, 480, 100, 24).Value = "What would make the shop better for you?";
        var write = WindowKit.Button(feedback.Transform, "Write to us", "Write", 0, -100, 280);
        write.SceneObject.AddComponent<OpenUrlBtn>().url = SettingWindowTemplate.FeedbackUrl;
        write.OnClick.AddListener(() => feedback.SceneObject.SetActive(false));
        Close(feedback).OnClick.AddListener(() => feedback.SceneObject.SetActive(false));
        feedback.SceneObject.SetActive(false);

        var holder = UIBuild.Empty(t, "Rating");
        holder.Stretch();
        var dim = UIBuild.Image(holder.Transform, null, new Color(0, 0, 0, 0.45f), "Dim");
        dim.RectTransform.Stretch();
        var panel = Frame(holder.Transform, "Panel", 560, 420, "Enjoying the shop?");
        var mark = holder.SceneObject.AddComponent<MarkView>();
        var stars = UIBuild.Empty(panel.Transform, "Stars");
        stars.At(0, 30).Sized(450, 80);
        for (var i = 0; i < 5; i++)
        {
            var star = UIBuild.Image(stars.Transform, UISprites.Disc, UITheme.TrackColor, "Star" + i);
            star.RectTransform.At(-180 + i * 90, 0).Sized(72, 72);
            star.SceneObject.AddComponent<Button>();
            // The lit picture is the star's first child; the row hides it until the star is chosen.
            var lit = UIBuild.Image(star.Transform, UISprites.Disc, new Color(1f, 0.8f, 0.1f), "Lit");
            lit.RectTransform.Stretch();
            lit.RaycastTarget = false;
        }
        var group = stars.SceneObject.AddComponent<StarGroups>();
        group.onValueChange.AddListener(mark.OnStarsChange);
        var submit = WindowKit.Button(panel.Transform, "Rate", "Submit", 0, -120, 240);
        submit.OnClick.AddListener(mark.OnClickSubmit);
        Close(panel).OnClick.AddListener(mark.OnClickClose);
        mark.groups = group;
        mark.sub_image = submit.GetComponent<Image>();
        mark.feedBack = feedback.SceneObject;
        return mark;
    }

    static RectTransform Frame(Transform parent, string name, float w, float h, string title)
    {
        var frame = UIBuild.Panel(parent, name, new Color(0.98f, 0.93f, 0.82f, 1));
        frame.Sized(w, h);
        WindowKit.Label(frame.Transform, "Title", 0, h / 2 - 50, w - 120, 60, 30).Value = title;
        return frame;
    }

    static Button Close(RectTransform frame) => WindowKit.Close(frame);
}
