/*
 * Checks Det's sine, cosine, exponential and logarithm against System.Math at fixed inputs, each
 * within a tolerance that suits how the function grows.
 */
using ArtKit.Core;

namespace ArtKit.Tests;

/// <summary>Our machine-independent maths agrees with the runtime's within what art and sound can notice.</summary>
public class DetTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-1.3)]
    [InlineData(3.14159)]
    [InlineData(100.7)]
    [InlineData(-2000.25)]
    public void Sine_and_cosine_match(double x)
    {
        Assert.Equal(Math.Sin(x), Det.Sin(x), 1e-9);
        Assert.Equal(Math.Cos(x), Det.Cos(x), 1e-9);
    }

    /// <summary>
    /// Dividing makes the tolerance relative: e^20 is about 4.9e8, where neighbouring doubles lie
    /// further apart than 1e-10, so an absolute check that tight could demand bit equality.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.0004)]
    [InlineData(1.7)]
    [InlineData(-12.5)]
    [InlineData(20.0)]
    public void Exponential_matches(double x) => Assert.Equal(1, Det.Exp(x) / Math.Exp(x), 1e-10);

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.001)]
    [InlineData(2.0)]
    [InlineData(1.5)]
    [InlineData(12345.6)]
    public void Logarithm_matches(double x) => Assert.Equal(Math.Log(x), Det.Ln(x), 1e-12);
}
