/*
 * Checks the transform hierarchy: finding children by path, combining parent and child values,
 * reparenting, aiming and sibling order. Each test builds a few scene objects, sets values on
 * their transforms and reads the results back, without running a frame. Positions and directions
 * go through `Near`, since rotation in floats rarely gives exact values.
 */
using System.Numerics;
using Duskmire.Platform;

namespace Duskmire.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Accepts a distance below 0.0001 between the points and names both in the failure message.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each part must name a direct child, so "hand" alone fails from the root. A leading, trailing
    /// or doubled slash leaves an empty part, which matches no child and gives null.
    /// </summary>
    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand", "hand")]
    [InlineData("arm/hand/finger", "finger")]
    [InlineData("arm/hand/", null)]
    [InlineData("arm//hand", null)]
    [InlineData("/arm", null)]
    [InlineData("hand", null)]
    [InlineData("arm/hand/finger/nail", null)]
    [InlineData("", null)]
    public void Find_walks_one_child_name_per_part_of_the_path(string path, string? found)
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm", root.Transform);
        var hand = new SceneObject("hand", arm.Transform);
        _ = new SceneObject("finger", hand.Transform);
        // A longer name that starts with the part is another child.
        _ = new SceneObject("armour", root.Transform);

        Assert.Equal(found, root.Transform.Find(path)?.SceneObject.Name);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // A transform's own position is the origin of its local space, so the inverse gives zero
        // and the sum is the added vector.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        // Undoes the parent step by step: (12, 0, 0) minus (10, 0, 0) is (2, 0, 0), turning back
        // gives (0, 0, 2), and halving gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 1, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world position makes the local one (1, 2, 3) minus (5, 1, 0), which is (-4,
        // 1, 3).
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // Here the local values are kept instead, so (-4, 1, 3) becomes the world position once
        // there is no parent.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, 1, 3), b.Transform.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 0, 1);
        // The target lies at an offset of (0, 0, -6), so the forward direction is -Z.
        a.Transform.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, a.Transform.Forward);
        Near(Vector3.UnitY, a.Transform.Up);
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var p = new SceneObject("p");
        var c1 = new SceneObject("1", p.Transform);
        var c2 = new SceneObject("2", p.Transform);
        c2.Transform.SetAsFirstSibling();
        Assert.Equal(0, c2.Transform.SiblingIndex);
        Assert.Equal(1, c1.Transform.SiblingIndex);
        // The parent may not be placed under its own child, as that would close the hierarchy into
        // a loop.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c1.Transform));
    }
}
