using System.Collections;
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>Slides an image to the right for a few seconds each time it is shown, then puts it back.</summary>
public class MoveImage : Component
{
    public Image imageToMove = null!;
    public float moveSpeed = 10f;
    public float moveDistance = 200f;
    public float moveDuration = 5f;

    public IEnumerator MoveImagefun()
    {
        var rect = imageToMove.GetComponent<RectTransform>()!;
        var start = rect.AnchoredPosition;
        var end = start + new Vector2(moveDistance, 0f);
        var elapsed = 0f;
        while (elapsed < moveDuration)
        {
            rect.AnchoredPosition = MathX.MoveTowards(rect.AnchoredPosition, end, moveSpeed * Time.Delta);
            elapsed += Time.Delta;
            yield return null;
        }
        rect.AnchoredPosition = start;
    }

    protected override void OnBecameActive() => StartRoutine(MoveImagefun());
}
