using System.Numerics;
using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// The short-lived effect a ball leaves where it hits a wall; it goes away 2.5 s (game time) later.
/// Wall hits are frequent, so finished effects are kept inactive and reused instead of being rebuilt.
/// </summary>
public sealed class HitParticle : Component
{
    public const float LifeSeconds = 2.5f;

    private static readonly ConditionalWeakTable<World, Dictionary<Template, Stack<HitParticle>>> Pools = new();

    private float _remaining;
    private Template? _template;
    private bool _unplayed;

    /// <summary>Makes puffs of <paramref name="template"/> ahead, up to <paramref name="count"/> waiting, so the wall hits
    /// of a busy field reuse them instead of building new ones in the middle of play.</summary>
    public static void Prewarm(World world, Template template, int count)
    {
        var pool = PoolOf(world, template);
        while (pool.Count < count)
        {
            var made = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (made.GetComponent<HitParticle>() is not { } hit)
            {
                world.Destroy(made);
                return;
            }
            hit._template = template;
            hit._unplayed = true;
            made.SetActive(false);
            pool.Push(hit);
        }
    }

    /// <summary>Shows a copy of <paramref name="template"/> at <paramref name="position"/>, reusing a finished one if there is one.</summary>
    public static void Spawn(World world, Template template, Vector3 position)
    {
        var pool = PoolOf(world, template);
        while (pool.Count > 0)
        {
            var reused = pool.Pop();
            if (!reused.IsAlive) continue;
            var o = reused.SceneObject;
            o.Transform.Position = position;
            o.Transform.Rotation = Quaternion.Identity;
            o.SetActive(true);
            // A made-ahead puff plays from its own start, as a new one does.
            if (reused._unplayed) reused._unplayed = false;
            else reused.GetComponent<ParticleEffect>()?.Play();
            return;
        }
        var created = world.Instantiate(template, position, Quaternion.Identity);
        var hit = created.GetComponent<HitParticle>();
        if (hit is not null) hit._template = template;
    }

    protected override void OnEnable() => _remaining = LifeSeconds;

    protected override void Update()
    {
        _remaining -= Time.DeltaTime;
        if (_remaining > 0f) return;
        if (_template is null)
        {
            World.Destroy(SceneObject);
            return;
        }
        GetComponent<ParticleEffect>()?.Stop();
        SceneObject.SetActive(false);
        PoolOf(World, _template).Push(this);
    }

    private static Stack<HitParticle> PoolOf(World world, Template template)
    {
        var pools = Pools.GetOrCreateValue(world);
        if (!pools.TryGetValue(template, out var pool))
        {
            // Sized for a busy field: a stack grown by wall hits would grow in the middle of play.
            pool = new Stack<HitParticle>(32);
            pools.Add(template, pool);
        }
        return pool;
    }
}
