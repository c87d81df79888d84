/*
 * Runs the shipped content end to end: icons, casts, hits, statuses and the immunity of a dash.
 * The constructor opens the content folder as the current asset catalog and loads the fighters
 * registry, which the later spawns and casts build on. Spawn makes a fighter with 1000 health, and
 * Cast sets a caster against a dummy and starts a skill. The tests then run frames until a
 * condition holds or a frame limit is reached, and assert on what was seen on the way.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.CombatEffects;

/// <summary>The shipped skills cast through their clips on a dummy, with the shipped registry and its hitstun statuses.</summary>
public sealed class ShippedSkillsTests : GameFixture, IDisposable
{
    private readonly AssetCatalog _catalog;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the catalog and registry are fresh every
    /// time. A missing content folder throws here and fails the case at once. The catalog becomes
    /// current before the registry is instantiated, so lookups through Current during that step
    /// already find it.
    /// </summary>
    public ShippedSkillsTests()
    {
        var content = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");
        _catalog = new AssetCatalog(content);
        AssetCatalog.Current = _catalog;
        _catalog.LoadAsset<Template>("FightersRegistry").Instantiate();
    }

    /// <summary>
    /// Current is static and would otherwise outlive the test, leaving its catalog to whatever runs
    /// next.
    /// </summary>
    public void Dispose() => AssetCatalog.Current = null!;

    /// <summary>
    /// Players and enemies take the same path, including the enemy initialization, so both sides
    /// start with 1000 health. Tests compare against that number, so changing it here means
    /// changing them too.
    /// </summary>
    private FighterEntity Spawn(FighterTeam team, Vector2 position, Vector2 facing)
    {
        var fighter = _catalog.LoadAsset<Template>("SkillShowcaseFighter").Instantiate(position, 0).GetComponent<FighterEntity>()!;
        fighter.Team = team;
        var attributes = new Attributes();
        attributes.FixedAttributes[AttributeTypeBaseEnum.Hp] = 1000;
        fighter.InitializeEnemyFighter(0, attributes);
        fighter.Direction!.LookInDirection(facing, true);
        return fighter;
    }

    [Fact]
    public void Every_shipped_skill_shows_its_own_icon()
    {
        var skills = _catalog.LoadAsset<Template>("DataTablesManager").Instantiate().GetComponent<DataTablesManager>()!.Skills!.Data;
        Assert.All(skills, s => Assert.NotNull(_catalog.LoadAsset<ImageData>(s!.Icon)));
        // Builds one readable line per icon used more than once, with the ids of its skills, so a
        // failure names the culprits.
        var shared = skills.GroupBy(s => s!.Icon).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(s => s!.Id))}");
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData("SwordComboSkill", SkillType.WeaponSkill, HitstunPresetBaseEnum.PlayerStandardSwordSkill)]
    [InlineData("HeavySwordSkill", SkillType.WeaponSkill, HitstunPresetBaseEnum.PlayerHeavySwordSkill)]
    [InlineData("BowShotSkill", SkillType.WeaponSkill, HitstunPresetBaseEnum.PlayerStandardBowSkill)]
    [InlineData("HeavyBowShotSkill", SkillType.WeaponSkill, HitstunPresetBaseEnum.PlayerHeavyBowSkill)]
    [InlineData("DashStrikeSkill", SkillType.CharacterSkill, HitstunPresetBaseEnum.PlayerHeavySwordSkill)]
    [InlineData("EnemySwingSkill", SkillType.EnemySkill, HitstunPresetBaseEnum.EnemySkill)]
    [InlineData("EnemySlamSkill", SkillType.EnemySkill, HitstunPresetBaseEnum.EnemySkill)]
    public void A_shipped_skill_hits_the_dummy_once_stuns_it_and_ends(string address, SkillType type, HitstunPresetBaseEnum preset)
    {
        var caster = Spawn(FighterTeam.Player, new Vector2(-0.7f, 0), Vector2.UnitX);
        var dummy = Spawn(FighterTeam.Enemy, new Vector2(0.7f, 0), -Vector2.UnitX);
        var skill = _catalog.LoadAsset<Template>(address).Instantiate(caster.Skills!.Transform).GetComponent<SkillCore>()!;
        skill.Context = new SkillContext(caster, skill, 0, type, false);
        var hits = new List<(HitDescription Hit, bool DummyCouldMove)>();
        // Whether the dummy can move is read inside the event, at the moment of the hit. The
        // hitstun must already hold by then, and a check after the cast could come when it has
        // worn off.
        skill.OnSkillHitBehaviour += (_, target, hit) => hits.Add((hit, target.ActionsAuthorizer.CanPerform(FighterActionType.Move)));
        var finished = 0;
        caster.OnCurrentActionFinished += _ => finished++;
        Host.RunFrame();

        Assert.True(skill.CanBeUsed());
        skill.Cast();
        Host.RunUntil(() => finished > 0, 300);

        // Exactly one hit is allowed for the whole cast, so an area that strikes the dummy again
        // on a later frame fails here.
        var (hit, couldMove) = Assert.Single(hits);
        Assert.Equal(HitstunPreset.GetFromBaseEnumValue(preset), hit.HitstunPreset);
        Assert.False(couldMove);
        Assert.True(dummy.Attributes.GetCurrentAmount(AttributeType.Hp) < 1000);
        Assert.Equal(1, finished);
        // The cast must give back what it blocked; otherwise the caster would stay unable to act
        // after its first skill.
        Assert.True(caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast) && caster.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    /// <summary>
    /// Returns with the cast only just started: the caller has to run the frames. The default
    /// places leave 1.4 units between the two fighters, and a test of longer reach moves the caster
    /// back.
    /// </summary>
    private (FighterEntity Caster, FighterEntity Dummy, SkillCore Skill) Cast(string address, SkillType type, float casterX = -0.7f, float dummyX = 0.7f)
    {
        var caster = Spawn(FighterTeam.Player, new Vector2(casterX, 0), Vector2.UnitX);
        var dummy = Spawn(FighterTeam.Enemy, new Vector2(dummyX, 0), -Vector2.UnitX);
        var skill = _catalog.LoadAsset<Template>(address).Instantiate(caster.Skills!.Transform).GetComponent<SkillCore>()!;
        skill.Context = new SkillContext(caster, skill, 0, type, false);
        Host.RunFrame();
        Assert.True(skill.CanBeUsed());
        skill.Cast();
        return (caster, dummy, skill);
    }

    [Theory]
    [InlineData("SwordComboSkill", SkillType.WeaponSkill, "Burning", false)]
    [InlineData("HeavySwordSkill", SkillType.WeaponSkill, "Stunned", false)]
    [InlineData("BowShotSkill", SkillType.WeaponSkill, "Chilled", false)]
    [InlineData("HeavyBowShotSkill", SkillType.WeaponSkill, "UnstableCharge", false)]
    [InlineData("DashStrikeSkill", SkillType.CharacterSkill, "Empowered", true)]
    [InlineData("EnemySlamSkill", SkillType.EnemySkill, "BrambleSkin", true)]
    public void A_shipped_skill_puts_its_status_on_the_dummy_or_its_caster(string address, SkillType type, string statusId, bool onCaster)
    {
        var (caster, dummy, skill) = Cast(address, type);
        var seen = false;
        var bearer = onCaster ? caster : dummy;
        // The status may arrive before or after the cast ends, so the loop needs both. The |=
        // stands first so that it is evaluated on every frame and remembers a status that is gone
        // again by the time the cast is over.
        Host.RunUntil(() => (seen |= bearer.Statuses!.AppliedStatuses.Any(status => status.Id == statusId)) && !skill.IsCasting, 300);

        Assert.True(seen, $"{statusId} never reached the {(onCaster ? "caster" : "dummy")}");
        // Stricter than the loop above: the icon must still be on show when the loop stops.
        Assert.Contains(bearer.StatusIcons!.ShownStatuses, status => status.Id == statusId);
    }

    [Fact]
    public void The_dash_strike_rushes_to_its_target_untouchable_and_is_touchable_again_once_it_ends()
    {
        var (caster, dummy, skill) = Cast("DashStrikeSkill", SkillType.CharacterSkill, casterX: -3f);
        var immuneWhileMoving = true;
        var moved = false;
        // The condition doubles as a probe that runs with the frames. One vulnerable frame during
        // the rush turns immuneWhileMoving false for good, and moved guards against a pass in
        // which no rush took place.
        Host.RunUntil(() =>
        {
            if (caster.Movement!.IsFixedMovementRunning)
            {
                moved = true;
                immuneWhileMoving &= !caster.HarmAuthorizer.CanReceive(FighterHarmType.Hit, FighterHarmType.Displacement);
            }
            return !skill.IsCasting;
        }, 300);

        Assert.True(moved);
        Assert.True(immuneWhileMoving);
        // The fighters start 3.7 units apart, so a distance of at most 1.4 shows that the rush
        // closed most of the gap.
        Assert.InRange(Vector2.Distance(caster.Position, dummy.Position), 0.4f, 1.4f);
        Assert.True(caster.HarmAuthorizer.CanReceive(FighterHarmType.Hit, FighterHarmType.Displacement));
    }

    [Fact]
    public void An_unstable_charge_bursts_when_it_runs_out_and_not_when_it_is_removed()
    {
        var bearer = Spawn(FighterTeam.Enemy, new Vector2(0.7f, 0), -Vector2.UnitX);
        var other = Spawn(FighterTeam.Enemy, new Vector2(3f, 0), -Vector2.UnitX);
        var caster = Spawn(FighterTeam.Player, new Vector2(-0.7f, 0), Vector2.UnitX);
        // The inactive holder keeps the charge a pattern: it is applied to fighters from here
        // without being live itself.
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var charge = _catalog.LoadAsset<Template>("UnstableCharge").Instantiate(holder.Transform).GetComponent<StatusCore>()!;
        var origin = new EffectsOriginExtraData(new SkillContext(caster, new GameObject("Skill").AddComponent<SkillCore>(), 0, SkillType.WeaponSkill, false),
            null, null);
        bearer.Statuses!.ApplyStatus(caster, charge, origin, 3);
        other.Statuses!.ApplyStatus(caster, charge, origin, 3);
        Host.RunFrame();
        Assert.Single(bearer.GetComponentsInChildren<StatusParticleClipFx>());

        // Removal takes the same charge object that was applied. From here the two fighters differ
        // only in how their charge ends.
        other.Statuses.RemoveStatus(charge);
        Host.RunSeconds(3);

        Assert.Equal(1000 - 20, bearer.Attributes.GetCurrentAmount(AttributeType.Hp));
        // Full health shows two things: removing the charge did not set it off, and the bearer's
        // burst did not reach 2.3 units to this fighter.
        Assert.Equal(1000, other.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Empty(bearer.GetComponentsInChildren<StatusParticleClipFx>());
    }
}
