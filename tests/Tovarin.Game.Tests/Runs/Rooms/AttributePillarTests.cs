/*
 * Plays through the attribute pillar, where the player picks one of two infusions and gains an
 * attribute bonus plus school affinity. The constructor prepares what the pillar reads: localized
 * texts, a run whose area has Light and Mist as schools, and a metric listener. Each test then
 * spawns a pillar through Pillar(), interacts with it, and advances the host's time to step
 * through the use sequence.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Xunit;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class AttributePillarTests : PlayerFixture
{
    // The shipped table: Light raises crit damage by 20 (major) or 10, Mist attack speed by 8 or 4.
    private static readonly School[] AreaSchools = [School.Light, School.Mist];

    /// <summary>
    /// Collects the school from each pillar metric, so its length shows how many picks were
    /// accepted and its content which ones.
    /// </summary>
    private readonly List<School> _pillarMetrics = new();

    public AttributePillarTests()
    {
        // Texts and the localization manager are loaded before any pillar exists, since the
        // infusion texts are compared in their localized form.
        Runtime.GetSystem<LocalizationSystem>()!.LoadFolder(Path.Combine(ContentFolder, LocalizationSystem.ContentFolderName));
        AssetCatalog.Current.LoadAsset<Template>("LocalizationManager").Instantiate();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        // Order matters: the first school is the major one. The spread makes a new list, so
        // changes to the run cannot reach the static array.
        Run.RunSetup.CurrentAreaSetup.Schools = [.. AreaSchools];
        Metrics.RegisterMetricEventHandler((type, details, _) =>
        {
            if (type == GameMetricType.UsedAttributePillar)
                _pillarMetrics.Add(((UsedAttributePillarGameMetricDetails)details!).SelectedSchool);
        });
    }

    private AttributePillar Pillar()
    {
        // One frame is run before the pillar is handed out, so the tests start from its state
        // after a first update.
        var pillar = AssetCatalog.Current.LoadAsset<Template>("AttributePillar").Instantiate().GetComponent<AttributePillar>()!;
        Host.RunFrame();
        return pillar;
    }

    private static string State(Component infusion) => infusion.GetComponent<Animator>()!.CurrentState.Name;

    private float Attribute(AttributeType type) => PlayerFighter.Attributes.GetFinalValue(type);

    [Fact]
    public void The_first_infusion_is_the_major_school_with_the_main_bonus_and_the_second_the_other_school()
    {
        var infusions = Pillar().Infusions;

        Assert.Equal([(School.Light, true), (School.Mist, false)], infusions.Select(i => (i.InfusionSchool, i.IsMainSchool)));
        // Only the end of the text is compared, which leaves the opening colour tag out of the
        // check.
        Assert.EndsWith(">Light</color>\n+20% Critical damage", infusions[0].Text);
        Assert.EndsWith(">Mist</color>\n+4% Attack speed", infusions[1].Text);
    }

    /// <summary>
    /// Light as the major school gives its main bonus of 20, Mist as the second its lesser bonus of
    /// 4. The attribute travels as a string because AttributeType is a class and cannot be an
    /// attribute argument.
    /// </summary>
    [Theory]
    [InlineData(0, School.Light, "CritDamage", 20f)]
    [InlineData(1, School.Mist, "AttackSpeed", 4f)]
    public void Picking_an_infusion_grants_its_bonus_after_the_sequence_and_darkens_the_other(int picked, School school, string attribute, float bonus)
    {
        var pillar = Pillar();
        var type = AttributeType.GetFromBaseEnumValue(Enum.Parse<AttributeTypeBaseEnum>(attribute));
        var before = Attribute(type);
        var chosen = pillar.Infusions[picked];
        // With two infusions, 1 - picked is the index of the one left alone.
        var other = pillar.Infusions[1 - picked];

        chosen.OnInteractedWith();

        // The flags, the metric and the movement lock are checked before any frame runs, so the
        // pick itself must set them.
        Assert.True(pillar.IsUsed && chosen.IsUsed && !other.IsUsed);
        Assert.Equal([school], _pillarMetrics);
        Assert.False(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Host.RunFrame();
        Assert.Equal("Deactivated", State(other));
        Assert.Equal("Idle", State(chosen));
        Host.RunSeconds(1.1f);
        Assert.Equal("Use", State(chosen));
        Assert.Equal(before, Attribute(type)); // not before the end of the sequence

        // About 2.1 seconds after the pick the sequence is over: only now do the bonus and the
        // affinity arrive, and the player can move again.
        Host.RunSeconds(1f);
        Assert.Equal(before + bonus, Attribute(type), 3);
        Assert.Equal(AttributePillarsBonuses.AffinityPerPillar, Run.RunSetup!.SchoolsAffinities[school]);
        Assert.True(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.Equal(school, pillar.SelectedSchool);
    }

    [Fact]
    public void A_second_pick_is_ignored()
    {
        var pillar = Pillar();
        var critDamage = Attribute(AttributeType.CritDamage);
        var attackSpeed = Attribute(AttributeType.AttackSpeed);

        // The second call tries the other infusion and the third repeats the chosen one. Waiting
        // 2.5 seconds outlasts the sequence, so a bonus granted by either would show in the
        // attributes.
        pillar.Infusions[1].OnInteractedWith();
        pillar.Infusions[0].OnInteractedWith();
        pillar.Infusions[1].OnInteractedWith();
        Host.RunSeconds(2.5f);

        Assert.Equal([School.Mist], _pillarMetrics);
        Assert.Equal(critDamage, Attribute(AttributeType.CritDamage));
        Assert.Equal(attackSpeed + 4, Attribute(AttributeType.AttackSpeed), 3);
        Assert.False(pillar.Infusions[0].IsUsed);
    }

    [Fact]
    public void The_pillar_says_nothing_before_a_pick_and_repeats_the_granted_bonus_after_it()
    {
        var pillar = Pillar();
        var bubble = pillar.Transform.Find("Bubble")!.GameObject;

        pillar.OnInteractedWith();
        Assert.False(bubble.ActiveSelf);

        pillar.Infusions[1].OnInteractedWith();
        Host.RunSeconds(2.5f);
        pillar.OnInteractedWith();

        Assert.True(bubble.ActiveSelf);
        Assert.Equal(pillar.Infusions[1].Text, bubble.Transform.Find("Text")!.GameObject.GetComponent<Tovarin.Engine.UI.TextLabel>()!.Text);
        // The bubble closes by itself within 2.6 seconds, without another interaction.
        Host.RunSeconds(2.6f);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void Standing_by_an_infusion_shows_its_card()
    {
        var infusion = Pillar().Infusions[0];

        infusion.OnPlayerEnterInteractRange();
        Assert.True(infusion.Tooltip!.ActiveSelf);
        infusion.OnPlayerExitInteractRange();
        Assert.False(infusion.Tooltip!.ActiveSelf);
    }
}
