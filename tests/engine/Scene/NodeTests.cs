/*
 * Checks how scene nodes derive world placement from their parents, and what a change of parent
 * does to placement, active state and the world's list of roots. Each test builds a short chain of
 * scene objects, sets local values and compares the world values that result. xUnit creates a new
 * instance of the class for each test case, so the TestWorld field is built before a case and
 * disposed after it. Expected numbers are worked out by hand or captured before the parent
 * changes.
 */
using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using static Lookabout.Engine.Tests.Scene.InstantiateTests;

namespace Lookabout.Engine.Tests.Scene;

public sealed class NodeTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns about the Z axis alone, so results can be worked out in the XY plane; a positive angle
    /// is counter-clockwise, taking (1,0) to (0,1) at 90 degrees.
    /// </summary>
    private static Quaternion Z(float degrees) => Node.FromEulerDegrees(new Vector3(0, 0, degrees));

    [Fact]
    public void World_placement_composes_rotation_scale_and_translation_of_the_chain()
    {
        var a = new SceneObject("a");
        a.Node.LocalPosition = new Vector3(5, 0, 0);
        a.Node.LocalRotation = Z(90);
        a.Node.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("b", a.Node);
        b.Node.LocalPosition = new Vector3(1, 0, 0);

        // (1,0) scaled by 2 and turned a quarter counter-clockwise, then moved by (5,0).
        AssertClose(new Vector3(5, 2, 0), b.Node.Position);
        AssertClose(new Vector3(2, 2, 2), b.Node.LossyScale);
        // Undoes the chain in reverse: (5,2) less (5,0) is (0,2), turned back a quarter is (2,0),
        // and halved is (1,0), the local position of b.
        AssertClose(new Vector3(1, 0, 0), a.Node.InverseTransformPoint(b.Node.Position));

        a.Node.LocalPosition = new Vector3(0, 0, 0); // children follow a moved parent
        AssertClose(new Vector3(0, 2, 0), b.Node.Position);
    }

    public static TheoryData<float, float, float> Parents => new()
    {
        // rotation of the old parent, rotation of the new parent, uniform scale of the new parent
        { 0f, 0f, 1f },
        { 30f, -45f, 2f },
        { 90f, 180f, 0.5f },
        { -120f, 33f, 3f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reparenting_keeps_world_placement_under_rotated_and_scaled_parents(float oldRot, float newRot, float newScale)
    {
        var oldParent = new SceneObject("old");
        oldParent.Node.LocalPosition = new Vector3(3, -2, 1);
        oldParent.Node.LocalRotation = Z(oldRot);
        oldParent.Node.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var newParent = new SceneObject("new");
        newParent.Node.LocalPosition = new Vector3(-7, 4, 2);
        newParent.Node.LocalRotation = Z(newRot);
        newParent.Node.LocalScale = new Vector3(newScale, newScale, newScale);
        var child = new SceneObject("child", oldParent.Node);
        child.Node.LocalPosition = new Vector3(1, 2, 3);
        child.Node.LocalRotation = Z(10);

        // The world values must be read before SetParent, as they are the reference afterwards. In
        // the second row a world scale of 1.5 under a parent scaled by 2 needs a local scale of
        // 0.75.
        var pos = child.Node.Position;
        var rot = child.Node.Rotation;
        var scale = child.Node.LossyScale;
        child.Node.SetParent(newParent.Node);

        AssertClose(pos, child.Node.Position);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, child.Node.Rotation)) > 0.9999f);
        AssertClose(scale, child.Node.LossyScale);
        Assert.Same(newParent.Node, child.Node.Parent);
        Assert.Empty(oldParent.Node.Children);
    }

    [Fact]
    public void Reparenting_with_non_uniform_scale_keeps_position_and_scale()
    {
        var p = new SceneObject("p");
        p.Node.LocalScale = new Vector3(2, 4, 1);
        p.Node.LocalPosition = new Vector3(1, 1, 0);
        var c = new SceneObject("c");
        c.Node.LocalPosition = new Vector3(3, 5, 0);
        c.Node.LocalScale = new Vector3(1, 2, 1);
        c.Node.SetParent(p.Node);
        AssertClose(new Vector3(3, 5, 0), c.Node.Position);
        AssertClose(new Vector3(1, 2, 1), c.Node.LossyScale);
        // The world offset from the parent is divided by its scale per axis: (3-1)/2 = 1 and
        // (5-1)/4 = 1.
        AssertClose(new Vector3(1, 1, 0), c.Node.LocalPosition);
    }

    [Fact]
    public void Reparenting_can_keep_local_placement_instead()
    {
        var p = new SceneObject("p");
        p.Node.LocalPosition = new Vector3(10, 0, 0);
        var c = new SceneObject("c");
        c.Node.LocalPosition = new Vector3(1, 0, 0);
        c.Node.SetParent(p.Node, keepWorldPlacement: false);
        AssertClose(new Vector3(1, 0, 0), c.Node.LocalPosition);
        AssertClose(new Vector3(11, 0, 0), c.Node.Position);
        Assert.DoesNotContain(c, _world.Roots);
        // Without the second argument SetParent keeps world placement, so c stays at 11 instead of
        // falling back to its local 1.
        c.Node.SetParent(null);
        Assert.Contains(c, _world.Roots);
        AssertClose(new Vector3(11, 0, 0), c.Node.Position);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent()
    {
        var p = new SceneObject("p");
        p.Node.LocalRotation = Z(90);
        p.Node.LocalPosition = new Vector3(2, 0, 0);
        var c = new SceneObject("c", p.Node);
        c.Node.Position = new Vector3(2, 3, 0);
        AssertClose(new Vector3(2, 3, 0), c.Node.Position);
        // The offset from the parent is (0,3), and turning it back by the parent's 90 degrees
        // gives (3,0).
        AssertClose(new Vector3(3, 0, 0), c.Node.LocalPosition);
        c.Node.Rotation = Quaternion.Identity;
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, c.Node.Rotation)) > 0.9999f);
    }

    [Fact]
    public void An_all_zero_rotation_counts_as_no_rotation_and_cycles_are_refused()
    {
        var p = new SceneObject("p");
        p.Node.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, p.Node.LocalRotation);
        var c = new SceneObject("c", p.Node);
        // c already hangs under p, so this move would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.Node.SetParent(c.Node));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var obj = new SceneObject("obj");
        obj.AddComponent<Recorder>();
        // The journal is static and already holds what adding the component wrote, so it is
        // emptied to leave just the callbacks caused by the two moves.
        Recorder.Journal.Clear();
        obj.Node.SetParent(inactive.Node);
        Assert.False(obj.ActiveInHierarchy);
        obj.Node.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(["obj.disabled", "obj.enabled"], Recorder.Journal);
    }
}
