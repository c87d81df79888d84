/*
 * Plays the shipped player content as a game would: class data, the player template and the two
 * input screens, with keys and pointer fed from a script. The constructor builds managers, run
 * setup, progression, player and screens in that order and starts a new run, so each test begins
 * with the sword class equipped. Input tests schedule events from NextFrame on, then run enough
 * frames for them to be read, and check the player, its current skill or the combat screen. The
 * asset catalog is static, so Dispose clears it.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Progression;
using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>The shipped sword class, player template and input screens, driven by scripted input.</summary>
public sealed class PlayerContentTests : FighterFixture, IDisposable
{
    private readonly ScriptedInputSource _input = new();
    private readonly PlayerEntity _player;
    private readonly PlayerCombatInputsUiHandler _combat;

    public PlayerContentTests()
    {
        // Comes first because the templates below are loaded through the current catalog.
        AssetCatalog.Current = new AssetCatalog(ContentFolder);
        InputSystem.Ensure(Runtime).Source = _input;
        var managers = new GameObject("PlayerManagers");
        managers.AddComponent<GlobalUiManager>();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        // Progression has to stand before the player starts a run, since the selected class
        // decides its sequence, weapon and skill.
        ProgressionContent.Managers();
        var players = AssetCatalog.Current.LoadAsset<Template>("PlayerManager").Instantiate().GetComponent<PlayerManager>()!;
        _player = players.InstantiatePlayer();
        _player.InitializeForNewRun();
        AssetCatalog.Current.LoadAsset<Template>("PlayerBasicInputs").Instantiate();
        _combat = AssetCatalog.Current.LoadAsset<Template>("PlayerCombatInputs").Instantiate().GetComponent<PlayerCombatInputsUiHandler>()!;
        // Puts the sequence back on its first skill once the combat screen exists; the two frames
        // then let the new objects settle before a test schedules input.
        _player.UpdatePlayerSequenceIndex(0, false);
        Host.RunFrames(2);
    }

    private Vector2 Input => _player.Inputs!.CurrentMovementInput;

    [Fact]
    public void A_new_run_of_the_sword_class_builds_its_sequence_attributes_weapon_and_character_skill()
    {
        var slots = _player.Sequence!.Sequence;
        Assert.Equal(["SwordSlash", "SwordThrust", "SwordSweep"], slots.Select(s => s.SkillContext?.Skill.Id));
        Assert.Equal([1, 0, 0], slots.Select(s => s.AffixSlots.Count));
        Assert.Equal(200, _player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(("SwordDash", SkillType.CharacterSkill, 3f), (_player.CharacterSkill!.Skill.Id, _player.CharacterSkill.SkillType, _player.CharacterSkillCooldown));
        Assert.Equal("SwordWeapon", _player.Fighter.Weapon!.Name);
        Assert.Equal("HitBox", Assert.Single(_player.Fighter.Skills!.HitBoxColliders).Name);
        Assert.IsType<FighterRbMovementHandler>(_player.Fighter.Movement);
        // Just one of the two movement handlers is enabled at a time, and the fighter's Movement
        // must point at that one. The switch is tried in both directions.
        Assert.False(_player.NavMeshMovement!.Enabled);
        _player.ChangeMovementHandlerToNavmesh();
        Assert.Same(_player.NavMeshMovement, _player.Fighter.Movement);
        Assert.True(_player.NavMeshAgent!.Enabled);
        Assert.False(_player.RbMovement!.Enabled);
        _player.ChangeMovementHandlerToRb();
        Assert.Same(_player.RbMovement, _player.Fighter.Movement);
        Assert.IsType<OnScreenCustomStick>(_player.Inputs!.CurrentJoystick);
        Assert.Same(AssetCatalog.Current.LoadAsset<ImageData>("SkillIconSlash"), _combat.ActionButtonImage!.Texture);
        // The lunge is the first upgrade of the sword's tree: a new game has not bought it yet.
        Assert.False(_combat.CharacterSkillButton!.ActiveSelf);
        // Buys upgrades along the tree up to the one that unlocks the character skill. The button
        // does not change by itself here: the screen is set up again to read the new state.
        TreePurchases.BuyThrough(Managers.Progression!.CurrentlySelectedClass!.MainTechTree, u => u.RewardType == ClassUpgradeRewardType.UnlockCharacterSkill);
        _combat.SetupCharacterSkill();
        Assert.True(_combat.CharacterSkillButton.ActiveSelf);
        Host.RunFrames(30);
        Assert.False(_player.Fighter.WeaponSprite!.GameObject.ActiveSelf); // a new run starts sprinting, weapon away
        // Ending the sprint brings the weapon back out; the 30 frames leave time for the change to
        // be shown.
        _player.SetSprintState(false);
        Host.RunFrames(30);
        Assert.True(_player.Fighter.WeaponSprite.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bow_class_once_bought_and_equipped_gives_the_next_run_its_sequence_attributes_weapon_and_pounce()
    {
        var progression = Managers.Progression!;
        var bow = new ClassProgressionController(progression.AvailableClasses.Single(c => c.Id == "Bow").Reference!, null);
        // Grants exactly the price, so the purchase succeeds with nothing to spare.
        progression.Inventory.UpdateItemAmount("Shards", bow.UnlockCost);
        Assert.True(bow.UnlockClass());

        progression.EquipClass(bow);
        // Equipping selects the class; the new run then builds the player from it, as the sword's
        // run did in the constructor.
        _player.InitializeForNewRun();

        Assert.Equal(["BowShot", "Grasp", "HeavyBowShot"], _player.Sequence!.Sequence.Select(s => s.SkillContext?.Skill.Id));
        Assert.Equal(160, _player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(("DashStrike", 4f), (_player.CharacterSkill!.Skill.Id, _player.CharacterSkillCooldown));
        Assert.Equal("BowWeapon", _player.Fighter.Weapon!.Name);
        // The loot list is separate from the starting sequence: HeavyBowShot is in the sequence
        // but not in the loot, and SwordRiposte the other way round.
        Assert.Equal(["BowShot", "Grasp", "SwordRiposte"], bow.GetCurrentLootableSkills().Select(s => s.Id));
    }

    [Fact]
    public void WASD_moves_the_player_and_J_then_K_cast_through_the_sequence_and_start_the_cooldown()
    {
        var start = _player.Transform.Position;
        // The key is held for 30 frames and 32 are run, so it has been released by the time the
        // position is read. The 5 frames after that let the walk end before the cast.
        _input.HoldKey(ScriptedInputSource.NextFrame, ScriptedInputSource.NextFrame + 30, Key.D);
        Host.RunFrames(32);
        Assert.True(_player.Transform.Position.X > start.X + 0.5f, $"moved to {_player.Transform.Position}");
        Host.RunFrames(5);

        _input.PressKey(ScriptedInputSource.NextFrame, Key.J).ReleaseKey(ScriptedInputSource.NextFrame + 1, Key.J);
        Host.RunFrame();
        Assert.Equal("SwordSlash", _player.Fighter.CurrentlyUsedSkill?.Id);
        // The button already shows the next skill on the frame in which the slash starts, while
        // the index gets up to 120 frames to reach 1.
        Assert.Same(AssetCatalog.Current.LoadAsset<ImageData>("SkillIconThrust"), _combat.ActionButtonImage!.Texture);
        Assert.True(Host.RunUntil(() => _player.SequenceCurrentIndex == 1, 120));

        _input.PressKey(ScriptedInputSource.NextFrame, Key.K).ReleaseKey(ScriptedInputSource.NextFrame + 1, Key.K);
        Host.RunFrames(2);
        // The cooldown starts at 3 s, and the two frames run so far may take off no more than 0.1
        // s.
        Assert.InRange(_player.CharacterSkillCurrentCooldown, 2.9f, 3f);
        Assert.True(_combat.CooldownOverlay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mouse_drags_the_stick_to_the_rim_and_its_release_stops_the_player()
    {
        var from = new Vector2(400, 300);
        _input.PressPointer(ScriptedInputSource.NextFrame, from);
        // The pointer goes 900 units to the right, far past the stick's rim. The input must be cut
        // to length 1, giving (1, 0), not grow with the distance.
        _input.Drag(ScriptedInputSource.NextFrame + 1, ScriptedInputSource.NextFrame + 10, from, from + new Vector2(900, 0));
        Host.RunFrames(12);
        Assert.Equal(Vector2.UnitX, Input, NearVector.Instance);
        var stick = _player.Inputs!.CurrentJoystick!;
        Assert.True(stick.StickBackground!.GameObject.ActiveSelf);

        _input.ReleasePointer(ScriptedInputSource.NextFrame);
        Host.RunFrames(2);
        Assert.Equal(Vector2.Zero, Input);
        Assert.False(stick.StickBackground.GameObject.ActiveSelf);
        Assert.Null(_player.Fighter.CurrentlyUsedSkill); // a press on the stick is not a main action
    }

    [Fact]
    public void A_left_click_outside_the_screens_casts_without_stopping_the_keyboard_walk()
    {
        // W stays down for 40 frames, well beyond the 8 that are run, so the walk is still held
        // when the click's effect is checked.
        _input.HoldKey(ScriptedInputSource.NextFrame, ScriptedInputSource.NextFrame + 40, Key.W);
        Host.RunFrames(5);
        _input.Tap(ScriptedInputSource.NextFrame, new Vector2(1200, 700));
        Host.RunFrames(3);
        Assert.Equal("SwordSlash", _player.Fighter.CurrentlyUsedSkill?.Id);
        Assert.Equal(Vector2.UnitY, Input, NearVector.Instance);
    }

    /// <summary>
    /// The tap aims at the button's centre on a 1920-wide screen: x = 1920 - 90 - 115 = 1715, and y
    /// = 70 + 115 = 185 counted from the bottom.
    /// </summary>
    [Fact]
    public void A_click_on_the_main_button_casts_the_current_skill()
    {
        // The button sits 90 and 70 canvas units in from the bottom-right corner, 230 units wide.
        _input.Tap(ScriptedInputSource.NextFrame, new Vector2(1920 - 90 - 115, 70 + 115));
        Assert.True(Host.RunUntil(() => _player.Fighter.CurrentlyUsedSkill is not null, 5));
        Assert.Equal("SwordSlash", _player.Fighter.CurrentlyUsedSkill!.Id);
    }

    [Fact]
    public void Equipping_the_class_again_replaces_the_weapon_and_the_character_skill()
    {
        var oldSkill = _player.CharacterSkill!.Skill;
        _player.EquipClass(Managers.Progression!.CurrentlySelectedClass!);
        // The replaced weapon and skill need a frame to be gone; before it, the container could
        // still count two weapons.
        Host.RunFrame();
        Assert.Equal(1, _player.Fighter.WeaponContainer!.ChildCount);
        Assert.False(oldSkill.IsAlive());
        Assert.NotSame(oldSkill, _player.CharacterSkill!.Skill);
    }

    [Fact]
    public void A_resumed_run_restores_position_attributes_sequence_and_in_run_inventory()
    {
        var players = Managers.Player!;
        players.InRunInventory.UpdateItemAmount("Gold", 40);
        // Puts the third slot's skill into the second slot at scaling level 2, so the saved
        // sequence differs from the class's own in both skill and level.
        _player.Sequence!.EquipSkill(1, new SkillContext(_player.Fighter, _player.Sequence.Sequence[2].SkillContext!.Skill, 2, SkillType.WeaponSkill, true));
        _player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -70);
        // The state is captured before the player is reset below, while it still holds 40 gold,
        // 200 - 70 = 130 health and the changed sequence.
        var state = new Save.SerializableOngoingRunState(new Save.SerializableRunSetup(), null, new Vector3(4, -2, 0),
            players.InRunInventory.ToSerializable(), _player.Sequence.ToSerializable(), _player.Fighter.Attributes.ToSerializable());
        var tables = Managers.DataTables!;
        // The saved sequence is turned back into skills through this table, so it must hold every
        // skill the sequence can name.
        tables.Skills = new DataTable<SkillCore>(new[] { "SwordSlash", "SwordThrust", "SwordSweep" }
            .Select(address => ApplierPrototypes.Of<SkillCore>(AssetCatalog.Current.LoadAsset<Template>(address))));

        _player.InitializeForNewRun();
        // Full health proves that the reset took place, so the 130 found after the restore comes
        // from the saved state.
        Assert.Equal(200, _player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        _player.RestoreCurrentRunState(state);

        Assert.Equal(new Vector2(4, -2), _player.Transform.Position);
        Assert.Equal(130, _player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        Assert.Equal(["SwordSlash", "SwordSweep", "SwordSweep"], _player.Sequence.Sequence.Select(s => s.SkillContext?.Skill.Id));
        Assert.Equal(2, _player.Sequence.Sequence[1].SkillContext!.ScalingLevel);
        Assert.True(players.InRunInventory.HasEnoughCurrency("Gold", 40));
    }

    public void Dispose() => AssetCatalog.Current = null!;
}
