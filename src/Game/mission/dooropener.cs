using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A door that swings between two angles about one axis, once on its first frame and then as
/// walking characters pass through it; it falls shut by animation after they have gone.
/// </summary>
public class dooropener : Component
{
    public float startangle;
    public float endangle;
    public float speed;
    public bool opened;
    public bool testing;
    public char a;

    /// <summary>One swing, to the end angle when <see cref="opened"/> is set and to the start angle otherwise.</summary>
    public void openercloser()
    {
        Tween.RotateTo(SceneObject, a, opened ? endangle : startangle, "time", speed, "islocal", true, "easetype", Ease.linear);
        opened = !opened;
    }

    public void closedoor() => GetComponent<Animator>()!.Play("door1");

    protected override void OnStart() => testing = true;

    protected override void OnFrame()
    {
        if (!testing)
            return;
        openercloser();
        testing = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Character)
            return;
        openercloser();
        Log("detextecd!!!!!!!");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Character)
            return;
        openercloser();
        Invoke(nameof(closedoor), 3f);
    }
}
