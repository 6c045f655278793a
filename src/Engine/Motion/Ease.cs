namespace DepotRun.Engine;

/// <summary>Ease curves of the tweening library, named as level designers know them.</summary>
public enum Ease
{
    linear,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeOutBack,
    easeOutElastic,
}
