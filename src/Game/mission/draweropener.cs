using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>A drawer that slides between two positions along one axis; scene controls call <see cref="drawer"/>.</summary>
public class draweropener : Component
{
    /// <summary>Opening to the end position always takes this long, whatever <see cref="speed"/> says.</summary>
    public const float EndMoveSeconds = 0.5f;

    public float startlength;
    public float endlength;
    public float speed;
    public bool opened;
    public bool testing;
    public char a;

    /// <summary>One move, to the end position when <see cref="opened"/> is set and to the start position otherwise.</summary>
    public void drawer()
    {
        if (opened)
            Tween.MoveTo(SceneObject, a, endlength, "time", EndMoveSeconds, "islocal", true, "easetype", Ease.linear);
        else
            Tween.MoveTo(SceneObject, a, startlength, "time", speed, "islocal", true, "easetype", Ease.linear);
        opened = !opened;
    }

    protected override void OnStart() => testing = true;

    protected override void OnFrame()
    {
        if (!testing)
            return;
        drawer();
        testing = false;
    }
}
