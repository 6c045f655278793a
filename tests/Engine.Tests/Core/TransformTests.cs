/*
 * Checks that a transform's matrix and world position stay in step with its placement. The theory
 * reads the local matrix, applies one change picked by name from Changes, and compares the matrix
 * with one rebuilt from the local scale, rotation and position. The other test moves a parent and
 * follows its child.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>Each way a placement can change, applied to a transform whose local matrix was already read.</summary>
    public static TheoryData<string> Changes => ["position", "rotation", "scale", "euler", "rotate", "look", "reset", "parent kept", "world position", "world rotation"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_local_matrix_follows_every_change_of_the_placement(string change)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, -2);
        // The parent is both moved and turned, so keeping the world placement forces new local
        // values on the child.
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        var t = new SceneObject("Child").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(2, 1, 1);
        // The matrix is read before the change so that a value remembered from this read would
        // show up as stale below.
        _ = t.LocalMatrix;
        // Each name in Changes needs its case here; a name without one would leave the transform
        // as it was and test nothing.
        switch (change)
        {
            case "position": t.LocalPosition = new Vector3(-4, 1, 0); break;
            case "rotation": t.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f); break;
            case "scale": t.LocalScale = new Vector3(3, 3, 0.5f); break;
            case "euler": t.LocalEulerAngles = new Vector3(10, 45, 0); break;
            case "rotate": t.Rotate(Vector3.UnitY, 30f); break;
            case "look": t.LookAt(new Vector3(10, 2, 3)); break;
            case "reset": t.ResetLocal(); break;
            case "parent kept": t.SetParent(parent.Transform, keepWorldPlacement: true); break;
            case "world position": t.Position = new Vector3(7, 7, 7); break;
            case "world rotation": t.Rotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0f, 0.1f); break;
        }
        // System.Numerics multiplies row vectors from the left, so scale applies first, then
        // rotation, then translation.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Assert.Equal(expected, t.LocalMatrix);
    }

    [Fact]
    public void A_child_is_placed_by_its_parent_as_the_parent_moves()
    {
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Assert.Equal(new Vector3(0, 0, 1), child.Position);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about Y carries the child's offset (0, 0, 1) to (1, 0, 0); with the
        // parent at x = 10 that gives x = 11 and z = 0.
        var moved = child.Position;
        Assert.Equal(11f, moved.X, 4);
        Assert.Equal(0f, moved.Z, 4);
    }
}
