/*
 * Checks how many sides a circle is drawn with: from 4 to 48 for any radius, close enough to
 * round, and more for larger circles.
 */
using Lumra.Engine.RaylibBackend;

namespace Lumra.Engine.Tests.Rendering;

public class CircleCornerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(5000f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_circle_has_enough_corners_to_stay_within_half_a_pixel_of_round(float radius)
    {
        var n = RaylibRenderer.CircleSegments(radius);
        Assert.InRange(n, 4, 48);
        // The gap between a side's middle and the true circle; only the largest circles are held to the cap.
        if (float.IsFinite(radius) && n < 48)
            Assert.True(radius * (1 - MathF.Cos(MathF.PI / n)) <= 0.5f + 1e-4f, $"{n} corners at radius {radius}");
    }

    [Fact]
    public void Small_circles_take_fewer_corners_than_large_ones()
    {
        Assert.True(RaylibRenderer.CircleSegments(3f) < RaylibRenderer.CircleSegments(20f));
        Assert.True(RaylibRenderer.CircleSegments(20f) < RaylibRenderer.CircleSegments(100f));
    }
}
