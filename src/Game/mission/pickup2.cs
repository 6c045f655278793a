namespace DepotRun.Game.mission;

/// <summary>The second kind of pickup on the course.</summary>
public class pickup2 : Collectible
{
}
