namespace DepotRun.Game.mission;

/// <summary>A coin on the course.</summary>
public class pickupcoin : Collectible
{
}
