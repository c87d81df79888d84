/*
 * Exercises FighterAttributesHandler, the store that holds a fighter's final attribute values
 * together with a current amount for health. Tests fill a store from an Attributes asset, change
 * it through modifiers or gauge updates, then read back the final value and the current amount.
 * Level 0 leaves the authored health unscaled, so most tests use it to keep the arithmetic
 * readable. InitializeAttributes has to come before the changes, since it sets the values that
 * they build on.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

public class AttributesTests
{
    /// <summary>
    /// Only the listed kinds are written into the asset; the class bonus test relies on the others
    /// being absent. A kind listed twice would keep its last value.
    /// </summary>
    private static Attributes Asset(params (AttributeTypeBaseEnum Kind, float Value)[] values)
    {
        var asset = new Attributes();
        foreach (var (kind, value) in values)
            asset.FixedAttributes[kind] = value;
        return asset;
    }

    [Fact]
    public void A_fresh_store_has_one_hit_point_of_maximum_and_none_left()
    {
        var store = new FighterAttributesHandler();
        Assert.Equal(1, store.GetFinalValue(AttributeType.Hp));
        Assert.Equal(0, store.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(100, store[AttributeType.MovementSpeed]);
    }

    [Theory]
    [InlineData(-95, 10)] // percent kinds never drop below their minimum
    [InlineData(500, 500)] // nor above their maximum
    [InlineData(50, 150)]
    public void Percent_style_multiplies_the_base_and_clamps(float modifiers, float expected)
    {
        var store = new FighterAttributesHandler();
        // The base is 100: -95 percent gives 5, raised to the minimum of 10; +500 gives 600, cut
        // to 500; +50 gives 150 untouched.
        store.AddToModifiers(AttributeType.MovementSpeed, modifiers, isPermanent: false);
        Assert.Equal(expected, store[AttributeType.MovementSpeed]);
    }

    [Fact]
    public void Fixed_style_adds_and_clamps_to_its_range()
    {
        var store = new FighterAttributesHandler();
        store.AddToModifiers(AttributeType.CritChance, 60, true);
        // A permanent and a temporary modifier add up: 0 + 60 + 60 = 120, cut to 100.
        store.AddToModifiers(AttributeType.CritChance, 60, false);
        Assert.Equal(100, store[AttributeType.CritChance]);
    }

    [Fact]
    public void Changing_maximum_health_heals_by_gains_and_caps_on_losses()
    {
        var store = new FighterAttributesHandler();
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, 100)), null, 0);
        // Leaves 50 of 100, so a gain can be told apart from a refill to the maximum.
        store.UpdateCurrentAmount(AttributeType.Hp, -50);
        var calls = new List<(float, float, float?, float?)>();
        // The callback receives the old maximum, the new maximum, the old current amount and the
        // new one, in that order.
        store.AddAttributeChangedCallback(AttributeType.Hp, (a, b, c, d) => calls.Add((a, b, c, d)));
        // A gain of 20 goes to both figures: the maximum from 100 to 120, the current amount from
        // 50 to 70.
        store.AddToModifiers(AttributeType.Hp, 20, true);
        Assert.Equal((120f, 70f), (store[AttributeType.Hp], store.GetCurrentAmount(AttributeType.Hp)));
        // The maximum drops to 80 while the 70 left still fits under it, so no health is lost.
        store.AddToModifiers(AttributeType.Hp, -40, true);
        Assert.Equal((80f, 70f), (store[AttributeType.Hp], store.GetCurrentAmount(AttributeType.Hp)));
        // The maximum now meets the current amount exactly at 70.
        store.AddToModifiers(AttributeType.Hp, -10, true);
        Assert.Equal((70f, 70f), (store[AttributeType.Hp], store.GetCurrentAmount(AttributeType.Hp)));
        Assert.Equal((100f, 120f, 50f, 70f), calls[0]);
    }

    [Theory]
    [InlineData(30, 100)]
    [InlineData(-300, 0)]
    public void Gauge_updates_stay_within_zero_and_the_maximum(float delta, float expected)
    {
        var store = new FighterAttributesHandler();
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, 100)), null, 0);
        // Starts from 90 of 100, so +30 would reach 120 and is cut to 100, while -300 stops at 0.
        store.UpdateCurrentAmount(AttributeType.Hp, -10);
        (float, float)? seen = null;
        store.AddAttributeChangedCallback(AttributeType.Hp, (a, b, _, _) => seen = (a, b));
        Assert.Equal(expected, store.UpdateCurrentAmount(AttributeType.Hp, delta));
        // A gauge update raises the same callback as a change of maximum, but with the old and new
        // maximum equal.
        Assert.Equal((100f, 100f), seen);
        // Defense has no gauge, so an update changes nothing and returns 0.
        Assert.Equal(0, store.UpdateCurrentAmount(AttributeType.Defense, 5));
    }

    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 1, 187)]
    [InlineData(100, 2, 325)]
    [InlineData(50, 1, 94)] // 93.5 rounds to the even neighbour
    public void Health_is_scaled_to_the_fighter_level(float hp, int level, float expected)
    {
        var store = new FighterAttributesHandler();
        // Scaling applies to the maximum, and the gauge starts full at the scaled value. At level
        // 1, 100 becomes 187, so 50 comes to 93.5 before rounding.
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, hp)), null, level);
        Assert.Equal(expected, store[AttributeType.Hp]);
        Assert.Equal(expected, store.GetCurrentAmount(AttributeType.Hp));
    }

    [Fact]
    public void Class_bonuses_apply_only_to_listed_kinds()
    {
        var store = new FighterAttributesHandler();
        var bonuses = new Dictionary<AttributeType, float> { [AttributeType.Hp] = 10, [AttributeType.Defense] = 50 };
        // Defense has a bonus but no entry in the asset, so its 50 is ignored and the value stays
        // at 100. Health is in both and becomes 110.
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, 100)), bonuses, 0);
        Assert.Equal(110, store[AttributeType.Hp]);
        Assert.Equal(100, store[AttributeType.Defense]);
    }

    [Fact]
    public void A_snapshot_is_a_copy()
    {
        var store = new FighterAttributesHandler();
        var snapshot = store.GetSnapshot();
        // Changes the store after the snapshot was taken; a live view would show 25 instead of 0.
        store.AddToModifiers(AttributeType.CritChance, 25, false);
        Assert.Equal(0, snapshot[AttributeType.CritChance]);
        Assert.Equal(12, snapshot.Count);
    }

    [Theory]
    [InlineData(50, 100, 1.0f, 1.0f)]
    [InlineData(50, 70, 0.4f, 1.0f)]
    [InlineData(50, 40, 0.0f, 0.8f)]
    [InlineData(0, 40, 0.0f, 0.4f)]
    [InlineData(100, 40, 0.4f, 0.0f)] // all shield: no health part to divide by
    public void The_gauge_splits_into_shield_and_health(float shield, float amount, float shieldPercent, float hpPercent)
    {
        var store = new FighterAttributesHandler();
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, 100), (AttributeTypeBaseEnum.Shield, shield)), null, 0);
        // The gauge starts full at 100, so this delta leaves exactly the given amount.
        store.UpdateCurrentAmount(AttributeType.Hp, amount - 100);
        // Shield sits on top of health and is used up first. With 50 shield, 70 left means 20 of
        // 50 shield (0.4) and full health; 40 left means no shield and 40 of 50 health (0.8).
        var split = store.GetRemainingShieldAndHpPercentage();
        Assert.Equal(shieldPercent, split.RemainingShieldPercent, 4);
        Assert.Equal(hpPercent, split.RemainingHpPercent, 4);
        Assert.True(float.IsFinite(split.RemainingHpPercent));
    }

    [Fact]
    public void The_save_record_round_trips_without_temporary_modifiers()
    {
        var store = new FighterAttributesHandler();
        store.InitializeAttributes(Asset((AttributeTypeBaseEnum.Hp, 100), (AttributeTypeBaseEnum.Defense, 120)), null, 0);
        store.AddToModifiers(AttributeType.Hp, 20, true);
        store.AddToModifiers(AttributeType.Defense, 30, false);
        // The permanent gain lifted the gauge to 120 along with the maximum, so 75 remain.
        store.UpdateCurrentAmount(AttributeType.Hp, -45);
        var restored = new FighterAttributesHandler();
        // A new store is filled from the record alone. Defense returns as 120, not 150, because
        // the +30 was temporary.
        restored.InitializeFromSavedState(store.ToSerializable());
        Assert.Equal(120, restored[AttributeType.Hp]);
        Assert.Equal(75, restored.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(120, restored[AttributeType.Defense]);
    }
}
