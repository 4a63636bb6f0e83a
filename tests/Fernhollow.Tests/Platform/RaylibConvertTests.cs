using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Platform.Raylib;

namespace Fernhollow.Tests.Platform;

/// <summary>
/// Our frame (x east, y up, z north, positive yaw clockwise from above, screen origin lower left)
/// against raylib's (right-handed, screen origin top left). The view is built as raylib builds it,
/// a right-handed look-at, so a world drawn mirror-image or a yaw turning the wrong way fails here.
/// </summary>
public sealed class RaylibConvertTests
{
    public enum Seen
    {
        Ahead,
        Right,
        Left,
        Behind,
    }

    public static TheoryData<float, Vector3, Seen> Views => new()
    {
        { 0f, new Vector3(0f, 0f, 10f), Seen.Ahead },
        { 0f, new Vector3(10f, 0f, 0f), Seen.Right },
        { 0f, new Vector3(-10f, 0f, 0f), Seen.Left },
        { 0f, new Vector3(0f, 0f, -10f), Seen.Behind },
        { 90f, new Vector3(10f, 0f, 0f), Seen.Ahead },
        { 90f, new Vector3(0f, 0f, -10f), Seen.Right },
        { 90f, new Vector3(0f, 0f, 10f), Seen.Left },
        { -90f, new Vector3(-10f, 0f, 0f), Seen.Ahead },
        { -90f, new Vector3(0f, 0f, 10f), Seen.Right },
        { 180f, new Vector3(0f, 0f, -10f), Seen.Ahead },
        { 180f, new Vector3(-10f, 0f, 0f), Seen.Right },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void APointIsDrawnWhereAPlayerFacingThatWayExpectsIt(float yaw, Vector3 point, Seen expected)
    {
        using var host = new TestHost();
        var camera = host.Load(_ => { }).CreateObject("Camera").Transform;
        camera.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var eye = RaylibConvert.ToRaylib(Vector3.Zero);
        var target = RaylibConvert.ToRaylib(camera.Forward);
        var view = Matrix4x4.CreateLookAt(eye, target, RaylibConvert.ToRaylib(camera.Up));

        // Right-handed view space: x runs to the right of the screen, the camera looks down -z.
        var v = Vector3.Transform(RaylibConvert.ToRaylib(point), view);
        var seen = MathF.Abs(v.X) > MathF.Abs(v.Z) ? (v.X > 0f ? Seen.Right : Seen.Left) : (v.Z < 0f ? Seen.Ahead : Seen.Behind);
        Assert.Equal(expected, seen);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 35f, 0f), new Vector3(1f, 1f, 1f), new Vector3(1f, 2f, 3f) },
        { new Vector3(5f, -2f, 40f), new Vector3(20f, -70f, 10f), new Vector3(2f, 1f, 0.5f), new Vector3(0f, 1f, 1f) },
        { new Vector3(-300f, 12f, -8f), new Vector3(-45f, 180f, 90f), new Vector3(1f, 3f, 1f), new Vector3(-1f, 0.5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AModelMatrixPutsEveryVertexWhereTheWorldHasIt(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        using var host = new TestHost();
        var t = host.Load(_ => { }).CreateObject("Model").Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        var world = t.LocalToWorld;

        // Raylib multiplies column vectors; Raylib-cs hands the numbers over transposed.
        var raylib = Matrix4x4.Transpose(RaylibConvert.ToRaylib(world));
        var drawn = Vector3.Transform(RaylibConvert.ToRaylib(local), raylib);
        var expected = RaylibConvert.ToRaylib(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-3f, $"drawn at {drawn}, the world has it at {expected}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 720f, 100f, 0f)]
    [InlineData(640f, 200f, 640f, 520f)]
    public void AWindowPositionIsMeasuredFromTheLowerLeft(float x, float y, float ourX, float ourY)
    {
        Assert.Equal(new Vector2(ourX, ourY), RaylibConvert.ToScreen(new Vector2(x, y), 720));
    }

    [Fact]
    public void ARectangleNearTheTopOfOurScreenIsDrawnNearTheTopOfTheWindow()
    {
        // 20 pixels below the top edge of a 720-pixel screen, 40 tall.
        var drawn = RaylibConvert.ToRaylib(new UiRectangle(10f, 660f, 100f, 40f), 720);
        Assert.Equal((10f, 20f, 100f, 40f), (drawn.X, drawn.Y, drawn.Width, drawn.Height));
    }
}
