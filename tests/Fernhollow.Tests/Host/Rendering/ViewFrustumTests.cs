using System.Numerics;
using Fernhollow.Host.Rendering;

namespace Fernhollow.Tests.Host.Rendering;

/// <summary>A camera at the origin looking north, 60° tall and 16:9 wide, drawing from 0.5 to 100 m.</summary>
public sealed class ViewFrustumTests
{
    private const float Fov = 60f;
    private const float Aspect = 16f / 9f;

    private static ViewFrustum Camera()
    {
        var f = new ViewFrustum();
        f.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Fov, Aspect, 0.5f, 100f);
        return f;
    }

    /// <summary>A point at <paramref name="distance"/> along the view, nudged toward a screen corner (±1 is the edge).</summary>
    private static Vector3 Toward(float sx, float sy, float distance)
    {
        var tanV = MathF.Tan(Fov * MathF.PI / 360f);
        return new Vector3(sx * tanV * Aspect * distance, sy * tanV * distance, distance);
    }

    [Theory]
    [InlineData(0.97f, 0.97f)]
    [InlineData(-0.97f, 0.97f)]
    [InlineData(0.97f, -0.97f)]
    [InlineData(-0.97f, -0.97f)]
    public void ABoxJustInsideEachScreenCornerIsKept(float sx, float sy)
    {
        var f = Camera();
        var p = Toward(sx, sy, 50f);
        Assert.True(f.Intersects(p - new Vector3(0.1f), p + new Vector3(0.1f)));
        Assert.True(f.Intersects(p, 0.1f));

        // A big box reaching into the view only by its corner nearest the middle is kept too.
        var outward = new Vector3(MathF.Sign(sx) * 40f, MathF.Sign(sy) * 40f, 1f);
        Assert.True(f.Intersects(Vector3.Min(p, p + outward), Vector3.Max(p, p + outward)));
    }

    [Theory]
    [InlineData(1.1f, 0f, 50f)]
    [InlineData(-1.1f, 0f, 50f)]
    [InlineData(0f, 1.1f, 50f)]
    [InlineData(0f, -1.1f, 50f)]
    [InlineData(1.1f, 1.1f, 50f)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(0f, 0f, 101f)]
    public void ABoxPastAnyEdgeIsDropped(float sx, float sy, float distance)
    {
        var f = Camera();
        var p = Toward(sx, sy, distance);
        var half = new Vector3(0.1f);
        Assert.False(f.Intersects(p - half, p + half), $"a box at {p} was kept");
        Assert.False(f.Intersects(p, 0.1f), $"a sphere at {p} was kept");
    }

    [Fact]
    public void ABoxAroundTheCameraIsKept()
    {
        Assert.True(Camera().Intersects(new Vector3(-200f, -1f, -200f), new Vector3(200f, 1f, 200f)));
    }
}
