/*
 * Drops coins made from the CurrencyPickup template near the player or an enemy and checks when
 * they fly, vanish and pay. Drop instantiates and initializes a coin, running Host frames lets its
 * wait, push and flight play out, and Gold reads the amount that reached the in-run inventory. The
 * frame counts are tied to the timings in the template, so changing those may call for new counts
 * here.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Tests.Progression;

namespace Tovarin.Game.Tests.Fighters;

public class LootPickupTests : EnemyFixture
{
    private readonly Template _coin = Template.Load(File.ReadAllText(Path.Combine(ContentFolder, "templates", "CurrencyPickup.json")), "CurrencyPickup.json");

    public LootPickupTests()
    {
        ProgressionContent.Tables();
        // The player needs a body and a collider for a coin to touch it; a kinematic body is not
        // pushed around by the contact.
        var body = Player.GameObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        Player.GameObject.AddComponent<CircleCollider2D>().Radius = 0.35f;
    }

    private LootableInventoryItemEntity Drop(Vector2 at, string itemId = "Gold", int amount = 5)
    {
        var pickup = _coin.Instantiate(at, 0).GetComponent<LootableInventoryItemEntity>()!;
        pickup.Initialize(itemId, amount);
        return pickup;
    }

    private int Gold => Players.InRunInventory.GetAmount("Gold");

    [Fact]
    public void A_coin_dropped_under_the_player_waits_half_a_second_then_flies_onto_the_player_and_pays_once()
    {
        var coin = Drop(Player.Position);
        Host.RunFrames(25);
        Assert.True(coin.IsAlive());
        Assert.Equal(0, Gold);
        // Still waiting, the coin is not yet at full size; a coin that has come to rest has a
        // scale of exactly one.
        Assert.True(coin.Transform.LocalScale.X is > 0 and < 1, $"scale {coin.Transform.LocalScale}");

        Host.RunFrames(30);
        Assert.False(coin.IsAlive());
        Assert.Equal(5, Gold);
        // More frames after the payment would show a coin that pays twice.
        Host.RunFrames(30);
        Assert.Equal(5, Gold);
    }

    [Fact]
    public void A_dropped_coin_is_pushed_a_little_way_then_lies_still_without_being_pulled_to_the_player()
    {
        var start = new Vector2(7, 6);
        var coin = Drop(start);
        // Enough frames for the push to end; the position read next is the one the coin must then
        // keep.
        Host.RunFrames(60);
        var rest = coin.Transform.Position;
        var pushed = Vector2.Distance(rest, start);
        Assert.True(pushed is > 0.1f and < 1.5f, $"pushed {pushed}");

        Host.RunFrames(120);
        Assert.True(coin.IsAlive());
        Assert.True(Vector2.Distance(rest, coin.Transform.Position) < 0.01f, $"moved from {rest} to {coin.Transform.Position}");
        Assert.Equal(Vector2.One, coin.Transform.LocalScale);
    }

    [Fact]
    public void Picked_up_coins_fly_to_where_the_player_was_and_each_pays_its_amount_once()
    {
        // The amounts run from 1 to 10 and add up to 55, so a coin that is missed or paid twice
        // changes the total.
        var coins = Enumerable.Range(0, 10).Select(i => Drop(new Vector2(3 + i * 0.1f, 2), amount: i + 1)).ToList();
        Host.RunFrames(30);
        // Read before the player moves away, because the coins keep flying to the place held at
        // pick-up.
        var target = Player.Position;
        var playerEntity = Players.Player!;
        foreach (var coin in coins)
        {
            coin.PickUp(playerEntity);
            // The second call comes while the coin is already picked up and must change nothing.
            coin.PickUp(playerEntity);
        }
        Player.Transform.Position += new Vector2(2, 0);
        // By now the coins are within half a unit of the old place but still unpaid: the gold
        // comes at the end of the flight, not at the pick-up.
        Host.RunFrames(8);
        Assert.All(coins, c => Assert.True(Vector2.Distance(c.Transform.Position, target) < 0.5f, $"at {c.Transform.Position}"));
        Assert.Equal(0, Gold);

        Host.RunFrames(6);
        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.Equal(55, Gold);
    }

    [Fact]
    public void Collected_coins_go_through_the_loot_intake_and_show_their_running_total()
    {
        var parent = new GameObject("LootIndicators", Player.Transform).Transform;
        var loot = Player.GameObject.AddComponent<PlayerLootHandler>();
        SetAuthored(loot, "_lootIndicatorTemplate", AssetCatalog.Current.LoadAsset<Template>("PlayerLootIndicator"));
        SetAuthored(loot, "_lootIndicatorParent", parent);
        var coins = new[] { Drop(Player.Position, amount: 5), Drop(Player.Position, amount: 3) };
        Host.RunFrames(60);

        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.Equal(8, Gold);
        // The two coins share one living indicator that adds 5 and 3, instead of showing one each.
        Assert.Equal("+8", Assert.Single(parent.GameObject.GetComponentsInChildren<PlayerLootIndicator>(), i => i.IsAlive()).Text);
    }

    [Fact]
    public void An_enemy_standing_on_a_coin_does_not_collect_it()
    {
        var enemy = Enemy(4, 6, [new("A")]);
        // Given the same collider radius as the player, so that only who is standing there
        // decides.
        enemy.GameObject.AddComponent<CircleCollider2D>().Radius = 0.35f;
        var coin = Drop(new Vector2(4, 6));
        Host.RunFrames(90);
        Assert.True(coin.IsAlive());
        Assert.False(coin.IsCollected);
    }

    [Fact]
    public void Without_a_player_registry_a_picked_up_coin_still_disappears()
    {
        var coin = Drop(new Vector2(3, 2));
        // Cleared before the pick-up, so there is nobody to pay; the coin must still finish and
        // remove itself.
        Managers.Player = null;
        coin.PickUp(Players.Player!);
        Host.RunFrames(15);
        Assert.False(coin.IsAlive());
        Assert.Equal(0, Gold);
    }
}
