/*
 * Checks the conversions between Euler angles and quaternions, and how local and world placement
 * relate under a parent. The rotation tests are pure maths; the parenting test needs a host first
 * and works through a parent that is moved, turned and scaled at once.
 */
using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(33.795f, 180f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 45f)]
    [InlineData(350f, 5f, 355f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        // Angles come back within 0 to 360: 350 returns as 350, not -10.
        Near(new Vector3(x, y, z), Transform.ToEuler(q), 0.01f);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // 90 about Y turns forward (z) into +x; 90 about X turns forward into -y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 90, 0))));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(90, 0, 0))));
        // Z first, then X: up (y) under (90, 0, 90) goes to -x, then stays.
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Transform.FromEuler(new Vector3(90, 0, 90))));
    }

    [Fact]
    public void ParentingKeepsWorldPlacementOrLocalValuesAsAsked()
    {
        _ = new GameHost(new FakeClock());
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(0, 0, 4);
        a.SetParent(parent, keepWorld: true);
        Near(new Vector3(0, 0, 4), a.Position);
        // The offset from the parent is (-10, 0, 4). Undoing the 90-degree turn gives (-4, 0,
        // -10), and halving for the scale gives (-2, 0, -5).
        Near(new Vector3(-2, 0, -5), a.LocalPosition);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        // The local z of 1 is doubled, turned into +x and added to the parent's 10.
        Near(new Vector3(12, 0, 0), b.Position);

        b.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), b.LocalPosition);
        // b is already a child of parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }
}
