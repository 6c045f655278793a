namespace DepotRun.Engine;

/// <summary>Plays named animation states on its object.</summary>
public class Animator : Component
{
    /// <summary>The state played last, or null.</summary>
    public string? CurrentState { get; protected set; }

    /// <summary>Plays a state by name; an unknown name is one debug-log line.</summary>
    public virtual void Play(string state) => CurrentState = state;
}
