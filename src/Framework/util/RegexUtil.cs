/*
 * Holds ready-made expressions as static fields, built once when the class is first used and then
 * shared by callers. Linear and Bounded are the two ways to build one, and the choice depends on
 * the constructs in the pattern. Expressions with ^ and $ judge a whole string, while those
 * without them find a part of a longer text.
 */
using System.Text.RegularExpressions;

namespace Drev.Util;

/// <summary>
/// Prebuilt expressions. Those the linear-time engine can run use it, so no input can make them
/// backtrack; the three that need back-references or look-ahead get a match timeout instead.
/// </summary>
public static class RegexUtil
{
    /// <summary>Bound on a match of the expressions that must backtrack.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The constructor throws for look-arounds and back-references, and in a static initialiser
    /// that makes the whole class unusable.
    /// </summary>
    private static Regex Linear(string pattern) => new(pattern, RegexOptions.NonBacktracking);
    /// <summary>
    /// A match over the limit throws RegexMatchTimeoutException. Static initialisers run in text
    /// order, so MatchTimeout must stay above the fields built here.
    /// </summary>
    private static Regex Bounded(string pattern) => new(pattern, RegexOptions.None, MatchTimeout);

    public static readonly Regex RegexNumber = Linear(@"\d+");
    public static readonly Regex RegexXml = Linear(@"^([a-zA-Z]+-?)+[a-zA-Z0-9]+\\.[x|X][m|M][l|L]$");
    /// <summary>
    /// The back-reference makes the closing tag repeat the opening name, as in
    /// &lt;b&gt;x&lt;/b&gt;.
    /// </summary>
    public static readonly Regex RegexHtml = Bounded(@"<(\S*?)[^>]*>.*?</\1>|<.*? /> ");
    public static readonly Regex RegexDoubleByte = Linear(@"[^\x00-\xff]");
    public static readonly Regex RegexSpaceLine = Linear(@"\n\s*\r");
    public static readonly Regex RegexSpaceAtStartOrEnd = Linear(@"^\s*|\s*$或(^\s*)|(\s*$)");
    /// <summary>
    /// Checks the shape alone: 9999-99-99 passes, and further text may follow.
    /// </summary>
    public static readonly Regex RegexDate = Linear(@"^\d{4}-\d{1,2}-\d{1,2}");
    /// <summary>
    /// Accepts 7 and 07, but neither 0 nor 13.
    /// </summary>
    public static readonly Regex RegexMonth = Linear(@"^(0?[1-9]|1[0-2])$");
    public static readonly Regex RegexDay = Linear(@"^((0?[1-9])|((1|2)[0-9])|30|31)$");
    /// <summary>
    /// A letter and 4 to 15 more characters, so 5 to 16 in total.
    /// </summary>
    public static readonly Regex RegexID = Linear(@"^[a-zA-Z][a-zA-Z0-9_]{4,15}$");
    public static readonly Regex RegexPwd = Linear(@"^[a-zA-Z]\w{5,17}$");
    /// <summary>
    /// Each look-ahead scans from the start without consuming anything, so digit, lower-case and
    /// upper-case letter may come in any order; the last part then checks the length.
    /// </summary>
    public static readonly Regex RegexPwdStrong = Bounded(@"^(?=.*\d)(?=.*[a-z])(?=.*[A-Z]).{8,18}$");
    public static readonly Regex RegexDomainName = Linear(@"[a-zA-Z0-9][-a-zA-Z0-9]{0,62}(/.[a-zA-Z0-9][-a-zA-Z0-9]{0,62})+/.?");
    public static readonly Regex RegexEmail = Linear(@"\w+([-+.]\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*");
    public static readonly Regex RegexUrl = Linear(@"[a-zA-z]+://[^\s]*");
    /// <summary>
    /// The alternatives cover 250–255, 200–249 and 0–199, so 256 fails.
    /// </summary>
    public static readonly Regex RegexIpV4 = Linear(@"^((25[0-5]|2[0-4]\d|[01]?\d\d?)\.){3}(25[0-5]|2[0-4]\d|[01]?\d\d?)$");
    public static readonly Regex RegexIpV6 = Linear(@"^([\da-fA-F]{1,4}:){6}((25[0-5]|2[0-4]\d|[01]?\d\d?)\.){3}(25[0-5]|2[0-4]\d|[01]?\d\d?)");
    public static readonly Regex RegexIpV4OrV6 = Linear(@"^([\da-fA-F]{1,4}:){6}((25[0-5]|2[0-4]\d|[01]?\d\d?)\.){3}(25[0-5]|2[0-4]\d|[01]?\d\d?)");
    public static readonly Regex RegexQQ = Linear(@"[1-9][0-9]{4,}");
    public static readonly Regex RegexChinese = Linear(@"^[\u4e00-\u9fa5]$");
    public static readonly Regex RegexTelephone = Linear(@"^(13[0-9]|14[5|7]|15[0|1|2|3|5|6|7|8|9]|18[0|1|2|3|5|6|7|8|9])\d{8}$");
    public static readonly Regex RegexPhone = Linear(@"\d{3}-\d{8}|\d{4}-\d{7}");
    /// <summary>
    /// No digit may follow the match, though one may precede it: in 1234567 it finds 234567.
    /// </summary>
    public static readonly Regex RegexPostCode = Bounded(@"[1-9]\d{5}(?!\d)");
    public static readonly Regex RegexChineseID = Linear(@"\d{15}|\d{18}");
    public static readonly Regex RegexChineseIDShort = Linear(@"^([0-9]){7,18}(x|X)?$");
}
