/*
 * Builds rich-text strings by wrapping text in tag pairs. A MarkupAdapter holds one pair as a
 * template, Markup supplies ready-made and parameterised adapters, and Create runs the text
 * through them one after another. The ToMarkup extensions lead strings and other objects into
 * Create, and MarkupTest logs samples through them.
 */
using System.Globalization;
using Drev.UI.Markup;
using Lantern;

namespace Drev.UI.Markup
{
    /// <summary>One rich-text wrapping: opening tag, placeholder, closing tag.</summary>
    public class MarkupAdapter
    {
        public static readonly string ValuePlaceHolder = "%";

        /// <summary>
        /// ToString fills each "%" found here, so the marks themselves must contain none. The
        /// predefined adapters are shared, so changing this field on one alters its output for
        /// every user.
        /// </summary>
        public string Formart;

        public MarkupAdapter(string leftMark, string rightMark) => Formart = leftMark + ValuePlaceHolder + rightMark;

        /// <summary>The wrapping around <paramref name="str"/>; a "%" inside the text itself stays as it is.</summary>
        public string ToString(string str) => Formart.Replace(ValuePlaceHolder, str);
    }

    /// <summary>Predefined wrappings and builders for colour and size tags.</summary>
    public static class Markup
    {
        /// <summary>
        /// Static fields initialise from top to bottom and these call Color, so a static field that
        /// Color or its helpers come to need must be declared above them.
        /// </summary>
        public static readonly MarkupAdapter Red = Color(new Lantern.Color(1, 0, 0, 1));
        public static readonly MarkupAdapter Green = Color(new Lantern.Color(0, 1, 0, 1));
        public static readonly MarkupAdapter Blue = Color(new Lantern.Color(0, 0, 1, 1));
        public static readonly MarkupAdapter White = Color(new Lantern.Color(1, 1, 1, 1));
        public static readonly MarkupAdapter Black = Color(new Lantern.Color(0, 0, 0, 1));
        public static readonly MarkupAdapter Yellow = Color(new Lantern.Color(1, 0.9215686f, 0.01568628f, 1));
        public static readonly MarkupAdapter Cyan = Color(new Lantern.Color(0, 1, 1, 1));
        public static readonly MarkupAdapter Magenta = Color(new Lantern.Color(1, 0, 1, 1));
        public static readonly MarkupAdapter Gray = Color(new Lantern.Color(0.5f, 0.5f, 0.5f, 1));
        public static readonly MarkupAdapter Clear = Color(new Lantern.Color(0, 0, 0, 0));
        public static readonly MarkupAdapter Blod = new("<b>", "</b>");
        public static readonly MarkupAdapter Italic = new("<i>", "</i>");

        /// <summary>Applies the wrappings in order: the first one ends up innermost.</summary>
        public static string Create(string str, params MarkupAdapter[] markups)
        {
            foreach (var m in markups) str = m.ToString(str);
            return str;
        }

        /// <summary>"#rrggbbaa" in lower case, each channel times 255 with the fraction dropped, not clamped.</summary>
        public static string ColorToMarkup(Lantern.Color color) =>
            "#" + Channel(color.r) + Channel(color.g) + Channel(color.b) + Channel(color.a);

        /// <summary>
        /// The cast drops the fraction: 0.5 gives 127.5, then 127, then "7f". Keep channels in
        /// 0..1, because "x2" sets only a minimum width and 1.5 would give 382, the three digits
        /// "17e".
        /// </summary>
        private static string Channel(float value) => ((int)(value * 255f)).ToString("x2", CultureInfo.InvariantCulture);

        public static MarkupAdapter Color(Lantern.Color color) => new("<color=" + ColorToMarkup(color) + ">", "</color>");

        /// <summary>
        /// Sizes below 1 are raised to 1, so Size(0) and Size(-3) give the same tag.
        /// </summary>
        public static MarkupAdapter Size(int size) =>
            new("<size=" + Math.Max(1, size).ToString(CultureInfo.InvariantCulture) + ">", "</size>");
    }
}

/// <summary>
/// Sits in the global namespace, so ToMarkup can be called without a using directive.
/// </summary>
public static class MarkupExtension
{
    public static string ToMarkup(this string str, params MarkupAdapter[] markups) => Markup.Create(str, markups);
    public static string ToMarkup(this string str, Color color) => Markup.Create(str, Markup.Color(color));
    /// <summary>
    /// The object must not be null; a ToString that returns null counts as empty text.
    /// </summary>
    public static string ToMarkup(this object obj, params MarkupAdapter[] markups) => Markup.Create(obj.ToString() ?? "", markups);
    public static string ToMarkup(this object obj, Color color) => Markup.Create(obj.ToString() ?? "", Markup.Color(color));
}

/// <summary>Writes two sample lines of mixed styles to the log when it starts.</summary>
public class MarkupTest : Script
{
    protected override void Start()
    {
        // The call binds tighter than +, so each ToMarkup wraps only its own literal and the label
        // stays plain. The first sample gets colour innermost, then bold, then size 15 outermost.
        Log.Info("[Markup 测试1]"
                 + " 复合样式".ToMarkup(Markup.Green, Markup.Blod, Markup.Size(15))
                 + " 白色".ToMarkup(new Color(1, 1, 1, 1))
                 + " 斜体".ToMarkup(Markup.Italic)
                 + " 加粗".ToMarkup(Markup.Blod));
        Log.Info("[Markup 测试2]"
                 + " 复合样式".ToMarkup(Markup.Yellow, Markup.Italic, Markup.Size(12))
                 + " 洋红".ToMarkup(Markup.Magenta)
                 + " 斜体".ToMarkup(Markup.Italic)
                 + " 加粗".ToMarkup(Markup.Blod, Markup.Size(14)));
    }
}
