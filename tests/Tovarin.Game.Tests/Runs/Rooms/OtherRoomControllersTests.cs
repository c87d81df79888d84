/*
 * Tests the money room and shards room controllers without playing a run. Run builds the smallest
 * plan that names the amounts and items, and Room builds a bare room with drop points or crates. A
 * test passes both to a controller's Initialize and then counts the pickups lying in the scene.
 * The constructor must have set the asset catalog by then, since the room's parts are loaded from
 * it.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class OtherRoomControllersTests : GameFixture
{
    public OtherRoomControllersTests()
    {
        GameSetup.RegisterContentKinds();
        AssetCatalog.Current = new AssetCatalog(Tovarin.Engine.Storage.EnginePaths.FindContentFolder(AppContext.BaseDirectory)!);
    }

    /// <summary>
    /// The option is a money room even for the shards tests. That does no harm, as the tests create
    /// the controller themselves instead of having it chosen by room type.
    /// </summary>
    private static RunSetup Run(int gold, int shards = 0)
    {
        var setup = new RunSetup(new RunBlueprint
        {
            AreaBlueprints = [new RunAreaBlueprint
            {
                CommonConfig = new RunAreaCommonConfig { MoneyRoomGoldAmount = gold, EffluviumShardsRewardAmount = shards },
                SubAreas = [new SubAreaBlueprint()],
            }],
        });
        setup.CurrentSubAreaSetup.RoomSetups.Add(new RoomSetup
        {
            SelectedOption = new RoomRewardPoolEntryConfig
            {
                RoomType = RoomType.MoneyRoom,
                MerchantGoldItem = new InventoryItemPicker("Gold"),
                ShardsItem = new InventoryItemPicker("Shards"),
            },
        });
        return setup;
    }

    /// <summary>
    /// The root stays inactive until its children are in place, so the components wake up in a
    /// complete room. Positions matter to the tests: the reward point is at (4, 5) and crate i at
    /// (3i, 6), so crate 1 stands at (3, 6).
    /// </summary>
    private static SingleRoomConfig Room(int dropPoints, int crates = 0)
    {
        var root = new GameObject("MoneyRoom");
        root.SetActive(false);
        var room = root.AddComponent<SingleRoomConfig>();
        var reward = new GameObject("RewardSpawn0", root.Transform);
        reward.Transform.LocalPosition = new Vector2(4, 5);
        room.DefaultRewardSpawnPositions.Add(reward.Transform);
        for (var i = 0; i < dropPoints; i++)
            AssetCatalog.Current.LoadAsset<Template>("CoinDropPoint").Instantiate(root.Transform).Transform.LocalPosition = new Vector2(i, 1);
        for (var i = 0; i < crates; i++)
            AssetCatalog.Current.LoadAsset<Template>("Crate").Instantiate(root.Transform).Transform.LocalPosition = new Vector2(3 * i, 6);
        root.SetActive(true);
        return room;
    }

    /// <summary>
    /// Sorted, so the expected amounts do not depend on the order in which objects are found.
    /// </summary>
    private static List<int> Pickups() =>
        [.. GameObject.FindObjectsOfType<LootableInventoryItemEntity>().Select(p => p.Amount).Order()];

    /// <summary>
    /// Parts differ by at most one and add up to the whole: 7 over three points gives 2, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 2, 2, 3 })]
    [InlineData(2, 3, new[] { 1, 1 })] // only the first two drop points get a coin
    // No drop point: the whole amount lies at the first reward point rather than being lost.
    [InlineData(40, 0, new[] { 40 })]
    public void A_money_room_splits_its_gold_over_its_drop_points_when_generated(int gold, int dropPoints, int[] pickups)
    {
        new MoneyRoomController().Initialize(null!, Run(gold), Room(dropPoints));

        Assert.Equal(pickups, Pickups());
        Assert.All(GameObject.FindObjectsOfType<LootableInventoryItemEntity>(), p => Assert.Equal("Gold", p.ItemId));
        if (dropPoints == 0)
            Assert.Equal(new Vector2(4, 5), GameObject.FindObjectOfType<LootableInventoryItemEntity>()!.Transform.Position);
    }

    /// <summary>
    /// 25 over ten pickups is 2.5 each, so 2 and 3 alternate and still sum to 25. A share below ten
    /// gives single shards, and zero gives one piece of zero.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 2, 3, 2, 3, 2, 3, 2, 3, 2, 3 })]
    [InlineData(4, new[] { 1, 1, 1, 1 })]
    [InlineData(0, new[] { 0 })]
    public void A_crate_drops_its_share_of_shards_in_at_most_ten_pickups(int share, int[] pieces) =>
        Assert.Equal(pieces, DestructibleCurrencyRoomController.Pieces(share));

    /// <summary>
    /// Passes as long as nothing is thrown when there are no crates to divide among.
    /// </summary>
    [Fact]
    public void A_shards_room_without_crates_initialises_nothing() =>
        new DestructibleCurrencyRoomController().Initialize(null!, Run(0), Room(0));

    [Fact]
    public void A_broken_crate_lets_its_share_of_shards_fall_and_then_goes()
    {
        var room = Room(0, crates: 2);
        new DestructibleCurrencyRoomController().Initialize(null!, Run(0, shards: 25), room);
        var crates = room.GameObject.GetComponentsInChildren<DestructibleEntity>();
        Assert.Equal([0, 1], crates.Select(c => c.Id));
        Assert.Empty(Pickups());

        crates[1].Fighter!.ApplyDeath();
        Host.RunFrames(2);

        // 25 over two crates is 12 and 13; the second's 13 falls as ten pickups where it stood.
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 2, 2, 2], Pickups());
        Assert.All(GameObject.FindObjectsOfType<LootableInventoryItemEntity>(), p =>
            Assert.True(p.ItemId == "Shards" && Vector2.Distance(p.Transform.Position, new Vector2(3, 6)) < 0.5f, $"{p.ItemId} at {p.Transform.Position}"));
        // The broken crate goes later than its loot falls, so another second is played. The other
        // crate must be untouched.
        Host.RunSeconds(1f);
        Assert.False(crates[1].IsAlive());
        Assert.True(crates[0].IsAlive());
    }
}
