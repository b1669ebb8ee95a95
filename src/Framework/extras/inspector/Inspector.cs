/*
 * Carries inspector annotations as plain data: each attribute's constructor fills public fields
 * from its arguments and does nothing else. C# allows only constants, types and arrays of them as
 * attribute arguments, so a Color cannot be passed directly. A header therefore takes its colours
 * either as enum names, which ColorEx turns into Color values, or as loose float channels.
 */
using Lantern;

namespace Drev.Inspector;

/// <summary>
/// Gray and Grey are two distinct values for one colour, so comparing the enum tells them apart
/// while GetColorByEnum does not.
/// </summary>
public enum ColorEnum { Black = 0, Blue = 1, Cyan = 2, Gray = 3, Green = 4, Grey = 5, Magenta = 6, Red = 7, White = 8, Yellow = 9 }

public enum Alignment { Left = 0, Center = 1, Right = 2 }

public enum Style { Box = 0, Line = 1 }

/// <summary>Colours of the inspector annotations by name.</summary>
public static class ColorEx
{
    /// <summary>
    /// A value outside the enum, such as (ColorEnum)42, falls to the last arm and gives transparent
    /// black instead of throwing.
    /// </summary>
    public static Color GetColorByEnum(ColorEnum color) => color switch
    {
        ColorEnum.Black => new Color(0, 0, 0, 1),
        ColorEnum.Blue => new Color(0, 0, 1, 1),
        ColorEnum.Cyan => new Color(0, 1, 1, 1),
        ColorEnum.Gray or ColorEnum.Grey => new Color(0.5f, 0.5f, 0.5f, 1),
        ColorEnum.Green => new Color(0, 1, 0, 1),
        ColorEnum.Magenta => new Color(1, 0, 1, 1),
        ColorEnum.Red => new Color(1, 0, 0, 1),
        ColorEnum.White => new Color(1, 1, 1, 1),
        ColorEnum.Yellow => new Color(1, 235 / 255f, 4 / 255f, 1),
        _ => new Color(0, 0, 0, 0),
    };
}

/// <summary>Offers a method as a button in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class ButtonAttribute(string buttonText, string buttonFunction, bool hideVariable = false) : Attribute
{
    public string ButtonText = buttonText;
    /// <summary>
    /// Kept as text, so the compiler does not check it against a method unless the caller passes
    /// nameof.
    /// </summary>
    public string ButtonFunction = buttonFunction;
    public bool HideVariable = hideVariable;
}

/// <summary>A coloured header above a field in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ComplexHeaderAttribute : Attribute
{
    public string Text;
    public Style Style;
    public Alignment TextAlignment;
    public Color TextColor;
    public Color BackgroundColor;

    public ComplexHeaderAttribute(string text, Style style, Alignment textAlignment, ColorEnum textColor, ColorEnum backgroundColor)
    {
        Text = text;
        Style = style;
        TextAlignment = textAlignment;
        TextColor = ColorEx.GetColorByEnum(textColor);
        BackgroundColor = ColorEx.GetColorByEnum(backgroundColor);
    }

    /// <summary>
    /// The channels are passed on without clamping, and alpha is fixed at 1 for both colours.
    /// </summary>
    public ComplexHeaderAttribute(string text, Style style, Alignment textAlignment, float textR, float textG, float textB,
                                  float backR, float backG, float backB)
    {
        Text = text;
        Style = style;
        TextAlignment = textAlignment;
        TextColor = new Color(textR, textG, textB, 1f);
        BackgroundColor = new Color(backR, backG, backB, 1f);
    }
}

/// <summary>Shows a list as reorderable in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReorderableAttribute : Attribute;
