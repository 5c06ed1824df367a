/*
 * Tests who may collect a pick-up, what it does, and how it appears, vanishes and comes back for
 * reuse. Scene sets up a match with gates for two defenders; Place drops a pick-up of one kind,
 * and Ball makes a ball, touched by a given player if there is one. Tests hand that ball to the
 * pick-up, through its trigger handler or TryCollect, and read the effect from the players, the
 * session and the resources. Simulated time is stepped by the display times in PickupTemplates to
 * follow the pick-up to its end.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Content;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class PickupTests
{
    public enum Touch { Nobody, Bot, Player, PlayerAfterEnd, BotThenOut }

    private sealed class Scene : IDisposable
    {
        public readonly MatchFixture F = new(bots: 3);

        public Scene()
        {
            F.GatherPlayers();
            // Gates for the hero and the first bot, so a paint drop has a gate to recolour.
            foreach (var p in new[] { F.Hero, F.Bots[0].Player })
            {
                var g = F.World.CreateObject("Gate " + p.Location).AddComponent<GateController>();
                g.player = p;
            }
            F.Runner.StepFrame();
        }

        public BonusBase Place(PickupKind kind)
        {
            var o = F.World.Instantiate(PickupTemplates.Create(kind), new Vector3(0f, 2.3f, 0f), Quaternion.Identity, F.Level.ParentForObjects);
            F.Runner.StepFrame();
            return o.GetComponent<BonusBase>()!;
        }

        public Ball Ball(PlayerController? touchedBy)
        {
            var b = F.World.Instantiate(F.BallTemplate, new Vector3(0f, 2.3f, 0f), Quaternion.Identity).GetComponent<Ball>()!;
            // The contact is what makes the player the last toucher; without it the ball belongs
            // to nobody and cannot collect.
            if (touchedBy is not null) b.RunContactBegin(new Contact(touchedBy.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitZ));
            return b;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>What each kind's effect left on the collector and the session, as one comparable value.</summary>
    private static bool EffectShown(Scene s, PickupKind kind, PlayerController who, int coinsBefore, int keysBefore, int livesBefore) => kind switch
    {
        PickupKind.Coin => s.F.Resources.Coins == coinsBefore + 1 && s.F.Session._pickedCoins == 1,
        PickupKind.Key => s.F.Resources.Keys == keysBefore + 1,
        PickupKind.Freeze => s.F.Session.players.TrueForAll(p => p.isFreeze),
        PickupKind.Shield => who.walls[1].ActiveSelf,
        PickupKind.Heal => who.Health == livesBefore + 1,
        PickupKind.Copy => who.AssistantBot is not null,
        _ => who.gate!.colorIsChanged && who.gate.currentPlayer != who,
    };

    /// <summary>
    /// Builds the expected results per kind: a bot's ball cannot take a coin or a key, after the
    /// end just freeze, shield and copy still work, and a bot knocked out after its touch collects
    /// nothing. Going through the enum brings a new kind in by itself, expected to work for bots
    /// and to stop working at the end unless it is added to the patterns.
    /// </summary>
    public static TheoryData<PickupKind, Touch, bool> Conditions()
    {
        var data = new TheoryData<PickupKind, Touch, bool>();
        foreach (var kind in Enum.GetValues<PickupKind>())
        {
            bool playerOnly = kind is PickupKind.Coin or PickupKind.Key;
            bool worksAfterEnd = kind is PickupKind.Freeze or PickupKind.Shield or PickupKind.Copy;
            data.Add(kind, Touch.Nobody, false);
            data.Add(kind, Touch.Bot, !playerOnly);
            data.Add(kind, Touch.Player, true);
            data.Add(kind, Touch.PlayerAfterEnd, worksAfterEnd);
            data.Add(kind, Touch.BotThenOut, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_ball_collects_a_pick_up_for_its_last_toucher_when_the_kind_allows(PickupKind kind, Touch touch, bool collected)
    {
        using var s = new Scene();
        var bot = s.F.Bots[0].Player;
        var who = touch is Touch.Bot or Touch.BotThenOut ? bot : s.F.Hero;
        var pickup = s.Place(kind);
        var ball = s.Ball(touch == Touch.Nobody ? null : who);
        if (touch == Touch.PlayerAfterEnd) s.F.Session.EndGame = true;
        if (touch == Touch.BotThenOut) bot.Death();
        // Taken after the end or the death, so that the changes measured below come from the
        // pick-up alone.
        int coins = s.F.Resources.Coins, keys = s.F.Resources.Keys, lives = who.Health;

        pickup.RunTriggerEnter(ball.GetComponent<Collider>()!);

        Assert.Equal(collected, pickup.Collected);
        Assert.Equal(collected, EffectShown(s, kind, who, coins, keys, lives));
        // The collider goes off exactly when the pick-up is taken, so a refused one stays open to
        // the next ball.
        Assert.Equal(!collected, pickup.col!.Enabled);
    }

    [Fact]
    public void A_pick_up_takes_effect_once_then_hides_and_goes()
    {
        using var s = new Scene();
        var coin = s.Place(PickupKind.Coin);
        s.F.Runner.RunSeconds(PickupTemplates.ShowTime + 0.1);
        Assert.True(coin.baseGo!.SceneObject.ActiveSelf);
        var first = s.Ball(s.F.Hero);
        var second = s.Ball(s.F.Hero);

        Assert.True(coin.TryCollect(first));
        Assert.False(coin.TryCollect(second));
        coin.RunTriggerEnter(second.GetComponent<Collider>()!);

        Assert.Equal(1, s.F.Session._pickedCoins);
        // The end has two stages: after EndShowTime1 the visible part is hidden while the object
        // lives on, and after EndShowTime2 more the object goes. The 0.05 s margin carries over
        // into the second check.
        s.F.Runner.RunSeconds(PickupTemplates.EndShowTime1 + 0.05);
        Assert.False(coin.baseGo.SceneObject.ActiveSelf);
        Assert.True(coin.IsAlive);
        s.F.Runner.RunSeconds(PickupTemplates.EndShowTime2);
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void A_pick_up_spins_about_its_up_axis_at_its_speed()
    {
        using var s = new Scene();
        var heart = s.Place(PickupKind.Heal);
        var before = heart.Transform.Rotation;
        s.F.Runner.RunSeconds(1.0);
        float turned = MathEx.Angle(before, heart.Transform.Rotation);
        // Accepts 50 degrees in one second, give or take 3. The cross product below is zero when
        // up is parallel to the world's Y axis, so the pick-up must not tilt as it turns.
        Assert.InRange(turned, 47f, 53f);
        Assert.Equal(0f, Vector3.Cross(heart.Transform.Up, Vector3.UnitY).Length(), 3);
    }
    [Theory]
    [InlineData(PickupKind.Coin)]
    [InlineData(PickupKind.Shield)]
    public void A_collected_pick_up_comes_back_as_the_next_of_its_kind_shown_and_collectable_again(PickupKind kind)
    {
        using var s = new Scene();
        var first = s.Place(kind);
        s.F.Runner.RunSeconds(PickupTemplates.ShowTime + 0.1);
        var ball = s.Ball(s.F.Hero);
        Assert.True(first.TryCollect(ball));
        // Gone before the next one comes, or it would collect that one where it lies.
        s.F.World.Destroy(ball.SceneObject);
        s.F.Runner.RunSeconds(PickupTemplates.EndShowTime1 + PickupTemplates.EndShowTime2 + 0.1);
        Assert.False(first.IsAlive);

        var again = s.Place(kind);

        // The destroyed instance itself is handed out again, so the state its first life left
        // behind, such as the collected flag, the switched-off collider and the particles, must
        // have been reset.
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.False(again.Collected);
        Assert.True(again.col!.Enabled);
        Assert.Equal(0, again.PickPs!.ParticleCount);
        Assert.Same(s.F.Level.ParentForObjects, again.Transform.Parent);
        // Hidden for its appearance, then shown, as a new one.
        Assert.False(again.baseGo!.SceneObject.ActiveSelf);
        s.F.Runner.RunSeconds(PickupTemplates.ShowTime + 0.1);
        Assert.True(again.baseGo.SceneObject.ActiveSelf);
        Assert.True(again.startPs!.IsPlaying);
        // Read after the first collection, whose coin would otherwise be counted too.
        int coins = s.F.Resources.Coins;
        Assert.True(again.TryCollect(s.Ball(s.F.Hero)));
        if (kind == PickupKind.Coin) Assert.Equal(coins + 1, s.F.Resources.Coins);
        else Assert.True(s.F.Hero.walls[1].ActiveSelf);
    }
}
