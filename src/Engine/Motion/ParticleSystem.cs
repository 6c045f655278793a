namespace DepotRun.Engine;

/// <summary>A particle effect on its object: play, stop, emit.</summary>
public class ParticleSystem : Component
{
    public bool IsPlaying { get; protected set; }

    public virtual void Play() => IsPlaying = true;

    public virtual void Stop() => IsPlaying = false;

    public virtual void Emit(int count) { }
}
