using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>Shows one child vehicle at a time behind previous and next buttons.</summary>
public class carselection : Component
{
    private int currentcar;
    public Button previousBtn = null!;
    public Button NextBtn = null!;

    /// <summary>Shows child <paramref name="_index"/>; the buttons stop at the first and the last child.</summary>
    public void selectCar(int _index)
    {
        previousBtn.Interactable = _index != 0;
        NextBtn.Interactable = _index != Transform.ChildCount - 1;
        for (var k = 0; k < Transform.ChildCount; k++)
            Transform.GetChild(k).SceneObject.SetActive(k == _index);
    }

    // No range check: the buttons' usable flags keep the selection among the children.
    public void ChangeCar(int _change)
    {
        currentcar += _change;
        selectCar(currentcar);
    }

    protected override void OnLoaded() => selectCar(0);
}
