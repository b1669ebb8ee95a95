using Lantern.Desktop;

namespace Tests;

/// <summary>A test that opens a window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display (" + DisplayCheck.Missing + ")";
    }
}

/// <summary>A test that needs a font with CJK ideographs: skipped, with the reason, where none is installed.</summary>
public sealed class CjkFontFactAttribute : FactAttribute
{
    public CjkFontFactAttribute()
    {
        if (FontLocator.FindCjk() is null) Skip = "no CJK font installed (e.g. fonts-wqy-microhei or fonts-noto-cjk)";
    }
}

/// <summary>A table of cases that open a window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display (" + DisplayCheck.Missing + ")";
    }
}
