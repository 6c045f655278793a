namespace DepotRun.Game.state;

/// <summary>The scenes the game's code loads, by the build index or name it loads them with.</summary>
public static class SceneList
{
    /// <summary>The gameplay scene holding every mission.</summary>
    public const int Gameplay = 2;

    /// <summary>The scene the splash loader moves on to.</summary>
    public const int AfterSplash = 3;

    /// <summary>The menu scene, as the gameplay panels name it.</summary>
    public const string MainMenu = "mainmenu";

    /// <summary>The menu scene, as the air-combat pause panel names it.</summary>
    public const string MainMenuFromCombat = "Mainmenu";

    /// <summary>The scene the car-selection loader moves on to.</summary>
    public const string Carselection = "Carselection";
}
