using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourGates.Platform;

namespace FourGates.Bench;

/// <summary>What a frame spends on work only the picture needs: a field of particle effects stepped in a drawn world
/// and in one nobody draws, and a screen-sized canvas laid out in full, checked with nothing changed, and after one
/// element moved.</summary>
[MemoryDiagnoser]
public class CosmeticWorkBench
{
    private const float FrameSeconds = 1f / 60f;
    private World _drawn = null!;
    private World _unseen = null!;
    private World _ui = null!;
    private Transform _moving = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _drawn = Effects(headless: false);
        _unseen = Effects(headless: true);
        _ui = Screen(out _moving);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _drawn.Dispose();
        _unseen.Dispose();
        _ui.Dispose();
    }

    [Benchmark]
    public void EffectsDrawn() => _drawn.Step(FrameSeconds);

    [Benchmark]
    public void EffectsUnseen() => _unseen.Step(FrameSeconds);

    [Benchmark]
    public void LayoutFull()
    {
        _ui.UiEvents.MarkLayoutChanged();
        _ui.UiEvents.LayoutAll();
    }

    [Benchmark]
    public void LayoutUnchanged() => _ui.UiEvents.LayoutAll();

    [Benchmark]
    public void LayoutOneMoved()
    {
        _x = _x > 100f ? 0f : _x + 1f;
        _moving.LocalPosition = new Vector3(_x, 0, 0);
        _ui.UiEvents.LayoutAll();
    }

    /// <summary>60 effects as in play: looping sparkles, bursts replayed now and then, a few nested two deep.</summary>
    private static World Effects(bool headless)
    {
        var world = new World(new WorldOptions { Seed = 1, Headless = headless });
        var field = world.CreateObject("field");
        for (int i = 0; i < 60; i++)
        {
            var holder = world.CreateObject($"holder {i}", field);
            holder.Transform.LocalPosition = new Vector3(i % 8, 0, i / 8);
            var fx = world.CreateObject($"fx {i}", holder).AddComponent<ParticleEffect>();
            fx.Loop = i % 3 == 0;
            fx.PlayOnStart = true;
            fx.Rate = fx.Loop ? 12f : 0f;
            fx.BurstCount = fx.Loop ? 0 : 12;
            fx.Lifetime = 0.6f;
            if (!fx.Loop) holder.AddComponent<Replayer>().Effect = fx;
        }
        for (int i = 0; i < 300; i++) world.Step(FrameSeconds);
        return world;
    }

    /// <summary>A canvas of 12 panels of 15 elements each (a third of the panels hidden), as the game's screens are.</summary>
    private static World Screen(out Transform moving)
    {
        var world = new World(new WorldOptions { Seed = 1, Headless = true });
        world.Input.ScreenSize = new Vector2(540, 960);
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        Transform? first = null;
        for (int p = 0; p < 12; p++)
        {
            var panel = world.CreateObject($"panel {p}", canvas.SceneObject);
            panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, p * 40), new Vector2(800, 300));
            if (p % 3 == 2) panel.SetActive(false);
            for (int e = 0; e < 15; e++)
            {
                var o = world.CreateObject($"element {p}.{e}", panel);
                o.AddComponent<UiRect>().Place(new Vector2(e / 15f, 0.5f), new Vector2(4, 0), new Vector2(50, 50));
                o.AddComponent<UiImage>();
                if (e % 4 == 0) o.AddComponent<UiText>().Text = "label";
                first ??= o.Transform;
            }
        }
        world.UiEvents.LayoutAll();
        moving = first!;
        return world;
    }

    private sealed class Replayer : Component
    {
        public ParticleEffect? Effect;
        private float _wait;

        protected override void Update()
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f || Effect is null) return;
            _wait = 0.8f;
            Effect.Play();
        }
    }
}
