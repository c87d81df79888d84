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

    public ShippedSkillsTests()
    {
        var content = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");
        _catalog = new AssetCatalog(content);
        AssetCatalog.Current = _catalog;
        _catalog.LoadAsset<Template>("FightersRegistry").Instantiate();
    }

    public void Dispose() => AssetCatalog.Current = null!;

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
        skill.OnSkillHitBehaviour += (_, target, hit) => hits.Add((hit, target.ActionsAuthorizer.CanPerform(FighterActionType.Move)));
        var finished = 0;
        caster.OnCurrentActionFinished += _ => finished++;
        Host.RunFrame();

        Assert.True(skill.CanBeUsed());
        skill.Cast();
        Host.RunUntil(() => finished > 0, 300);

        var (hit, couldMove) = Assert.Single(hits);
        Assert.Equal(HitstunPreset.GetFromBaseEnumValue(preset), hit.HitstunPreset);
        Assert.False(couldMove);
        Assert.True(dummy.Attributes.GetCurrentAmount(AttributeType.Hp) < 1000);
        Assert.Equal(1, finished);
        Assert.True(caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast) && caster.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }
}
