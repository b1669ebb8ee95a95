/*
 * Builds the settings window in code: Register ties Build to the window's path, and Build lays out
 * a tabbed dialog, fills its two pages and attaches SettingWindow with the roots it needs. On the
 * contact page each button carries two click handlers, one that opens the mail or web link and a
 * ContactButton that reports the click to the FeedBackView on the page above it.
 */
using Lantern;
using Lantern.UI;

/// <summary>The settings window: the settings page (sound, music, version, feedback) and the contact page.</summary>
public sealed class SettingWindow : UIPanel
{
    public SettingWindow() => mask = true;
}

/// <summary>Registers the settings window's template, built in code, at its window path.</summary>
public static class SettingWindowTemplate
{
    public const string SettingPage = "SettingPage", ContactPage = "ContactPage";
    public const string FeedbackUrl = "https://snackshop.example/feedback";
    public const string ContactMail = "support@snackshop.example";

    public static void Register() => Resources.RegisterTemplate(UIManager.UIPath(WindowType.Setting), Build);

    public static void Build(SceneObject root)
    {
        root.Name = "Setting";
        var (close, tabs, pages) = WindowKit.TabbedDialog(root, "Settings", 680, 1120);
        foreach (var name in new[] { "Settings", "Contact" }) WindowKit.Tab(tabs.Transform, name, name + "Tab", 0, 0, 300, 60).Prefer(60, 300);
        InfoPages.Settings(pages.Transform, FeedbackUrl);
        Contact(pages.Transform);
        // Added once the tabs and pages exist; its references are assigned only after AddComponent
        // returns, so code running during that call would find them unset.
        var window = root.AddComponent<SettingWindow>();
        (window.close, window.panelRoot, window.toggleRoot) = (close, pages.Transform, tabs.Transform);
    }

    static void Contact(Transform pages)
    {
        var page = WindowKit.Group(pages, ContactPage, 0, 0, 580, 700).SceneObject;
        // Made inactive before FeedBackView is added, because that view counts a visit in OnEnable
        // and building the page could otherwise count one.
        page.SetActive(false);
        page.AddComponent<FeedBackView>();
        WindowKit.Label(page.Transform, "Tip", 0, 200, 540, 120).Value = "Questions or ideas? We read every message.";
        var mail = WindowKit.Button(page.Transform, "E-mail us", "Mail", 0, 40, 300);
        var send = mail.SceneObject.AddComponent<SendMailBtn>();
        (send.email, send.subject) = (ContactMail, "Snack Shop");
        // The type is the name sent with the analytics event, so changing it splits the click
        // counts.
        mail.SceneObject.AddComponent<ContactButton>().type = "Mail";
        var web = WindowKit.Button(page.Transform, "Our page", "Web", 0, -80, 300);
        web.SceneObject.AddComponent<OpenUrlBtn>().url = FeedbackUrl;
        web.SceneObject.AddComponent<ContactButton>().type = "Web";
    }
}

/// <summary>Counts a click on a contact button by its name on the contact page.</summary>
public sealed class ContactButton : Script, IPointerClickHandler
{
    public string type = "";

    /// <summary>
    /// Searches upwards at each click; without a FeedBackView above the button the click goes
    /// uncounted.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => GetComponentInParent<FeedBackView>()?.OnClickBtn(type);
}
