using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.aircombat;

/// <summary>
/// The hit points of a unit. Hits come from the flight kit's projectiles, explosions and
/// collision handler; the last one announces the death, leaves a wreck, hides the unit and,
/// two seconds later, fails the mission.
/// </summary>
public sealed class DamageManager : Component
{
    /// <summary>How much of a "Fighter" unit's bar one hit point is: a full bar empties after 2000 damage.</summary>
    internal const float FighterBarPerHitPoint = 0.0005f;

    public AudioClip?[] HitSound = [];
    public Template? Effect;
    public int HP;
    private int HPmax;
    public ParticleSystem? OnFireParticle;
    public SceneObject? healthbar;

    /// <summary>Takes <paramref name="damage"/> hit points from the unit; <paramref name="killer"/> caused it (may be empty).</summary>
    public void ApplyDamage(int damage, SceneObject? killer)
    {
        Log(killer);
        if (HP < 0)
            return;
        if (HitSound.Length > 0)
        {
            var clip = HitSound[Runtime.Random.Range(0, HitSound.Length)];
            if (clip is not null)
                AudioSource.PlayClipAtPoint(Runtime, clip, Transform.Position);
        }
        HP -= damage;
        if (!LowerHealthBar(damage))
            return;
        // Half of the starting hit points, rounded down, is where the unit catches fire.
        if (OnFireParticle is not null && HP < HPmax / 2 && !OnFireParticle.IsPlaying)
            OnFireParticle.Play();
        if (HP <= 0)
        {
            GetComponent<FlightOnDead>()?.OnDead(killer);
            Dead();
        }
    }

    /// <summary>The unit dies: its wreck appears, it disappears, and the mission fails two seconds later.</summary>
    public void Dead()
    {
        if (Effect is not null)
        {
            var wreck = Instantiate(Effect, Transform.Position, Transform.Rotation);
            var body = GetComponent<Rigidbody>();
            var wreckBody = wreck.GetComponent<Rigidbody>();
            if (body is not null && wreckBody is not null)
            {
                wreckBody.Velocity = body.Velocity;
                // The wreck tumbles off in a random direction, hard.
                var spin = MathX.ToEuler(Runtime.Random.Rotation()) * Runtime.Random.Range(100, 2000);
                wreckBody.AddTorque(spin);
            }
        }
        SceneObject.SetActive(false);
        Invoke(nameof(waitfail), 2f);
    }

    /// <summary>Target of the delayed call that reports the lost unit to the mission director.</summary>
    public void waitfail()
    {
        Log("last failllllllllllllllllllllllllll");
        levelmanager.instance?.FailWith(SceneObject.Tag == Tags.Aircraft ? "Your aircraft was destroyed" : "A patrol aircraft was destroyed");
    }

    protected override void OnStart()
    {
        HPmax = HP;
        OnFireParticle?.Stop();
    }

    /// <summary>Shows the hit on the unit's bar; false when the bar the unit needs is missing.</summary>
    private bool LowerHealthBar(int damage)
    {
        var fighter = Name == "Fighter";
        var isBase = Tag == "Base";
        if (!fighter && !isBase)
            return true;
        if (healthbar is null)
        {
            Log($"DamageManager on '{SceneObject.Path}' has no healthbar");
            return false;
        }
        if (fighter)
        {
            var bar = healthbar.GetComponent<Image>();
            if (bar is null)
            {
                Log($"DamageManager on '{SceneObject.Path}': healthbar '{healthbar.Path}' has no image");
                return false;
            }
            bar.FillAmount -= damage * FighterBarPerHitPoint;
        }
        if (isBase)
        {
            var scale = healthbar.Transform.LocalScale;
            healthbar.Transform.LocalScale = scale with { X = scale.X - damage * 0.0003f };
        }
        return true;
    }
}
