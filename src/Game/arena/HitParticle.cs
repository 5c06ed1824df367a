using System.Numerics;
using System.Runtime.CompilerServices;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>
/// The short-lived effect a ball leaves where it hits a wall; it goes away 2.5 s (game time) later.
/// Wall hits are frequent, so finished effects are kept inactive and reused instead of being rebuilt.
/// </summary>
/// <remarks>A busy field shows twenty or more at once: their clocks are run by one list of the world's at the end of
/// each frame, not by a hook per puff. Nothing reads a puff between the frame's update hooks and its end, so a puff
/// goes on the frame it would have gone on in its own update.</remarks>
public sealed class HitParticle : Component
{
    public const float LifeSeconds = 2.5f;

    private static readonly ConditionalWeakTable<World, Puffs> All = new();

    private float _remaining;
    private Template? _template;
    private bool _unplayed;
    // Counting down, and still in the world's list (a puff hidden and shown again before the list is tidied keeps its place).
    private bool _showing, _listed;
    // A puff's clock runs once it has started, as a hook would.
    private bool _started;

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
            Counted(world, pool);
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
        Counted(world, pool);
    }

    /// <summary>Counts a puff just built and makes room, in this frame, which builds one anyway, for every puff there is
    /// to show or come back at once: grown by the puffs of a busy field finishing together, a pool grew in a quiet frame
    /// after it (2 KB).</summary>
    private static void Counted(World world, Stack<HitParticle> pool)
    {
        var puffs = PuffsOf(world);
        puffs.Made++;
        puffs.Showing.EnsureCapacity(puffs.Made);
        pool.EnsureCapacity(puffs.Made);
    }

    protected override void OnEnable()
    {
        _remaining = LifeSeconds;
        _showing = true;
        if (_listed) return;
        _listed = true;
        PuffsOf(World).Showing.Add(this);
    }

    protected override void OnDisable() => _showing = false;

    protected override void Start() => _started = true;

    /// <summary>A frame of this puff's clock; false once it is gone.</summary>
    private bool Tick(float dt)
    {
        _remaining -= dt;
        if (_remaining > 0f) return true;
        if (_template is null)
        {
            World.Destroy(SceneObject);
            return false;
        }
        GetComponent<ParticleEffect>()?.Stop();
        SceneObject.SetActive(false);
        PoolOf(World, _template).Push(this);
        return false;
    }

    private static Stack<HitParticle> PoolOf(World world, Template template)
    {
        var pools = PuffsOf(world).Pools;
        if (!pools.TryGetValue(template, out var pool))
        {
            // Sized for a busy field: a stack grown by wall hits would grow in the middle of play.
            pool = new Stack<HitParticle>(32);
            pools.Add(template, pool);
        }
        return pool;
    }

    private static Puffs PuffsOf(World world)
    {
        if (!All.TryGetValue(world, out var puffs))
        {
            puffs = new Puffs(world);
            All.Add(world, puffs);
        }
        return puffs;
    }

    /// <summary>A world's puffs: the finished ones by template, and the ones showing, in the order they were first shown.</summary>
    private sealed class Puffs
    {
        private readonly World _world;
        public readonly Dictionary<Template, Stack<HitParticle>> Pools = new();
        // Sized for a busy field, like the pools.
        public readonly List<HitParticle> Showing = new(64);
        // Puffs built in this world, of every template: as many as may show, or wait in one pool, at once.
        public int Made;

        public Puffs(World world)
        {
            _world = world;
            world.FrameCompleted += Tick;
        }

        private void Tick()
        {
            var showing = Showing;
            if (showing.Count == 0) return;
            float dt = _world.Time.DeltaTime;
            int kept = 0, count = showing.Count;
            for (int i = 0; i < count; i++)
            {
                var p = showing[i];
                bool stays = p._showing && p.IsAlive && (!p._started || p.Tick(dt));
                if (stays) showing[kept++] = p;
                else p._listed = false;
            }
            // Puffs shown by a clock that ran out (none today) wait for the next frame, after the ones kept.
            for (int i = count; i < showing.Count; i++) showing[kept++] = showing[i];
            showing.RemoveRange(kept, showing.Count - kept);
        }
    }
}
