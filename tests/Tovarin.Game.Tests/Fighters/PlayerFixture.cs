/*
 * Builds a complete player in code, so that a derived test class can start from a fighter that is
 * ready to act. The constructor goes from shared services to the player itself: content kinds and
 * catalog, managers with their recorders, an inactive holder for templates, then the player object
 * with its sequence. Interface events, metrics and defeats land in lists that tests read
 * afterwards. The helpers fill the sequence with slots, skills and affixes, swap the selected
 * class and make pointer events. Dispose takes down the static state again.
 */
using System.Numerics;
using System.Reflection;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Progression;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>A player built in code with its sequence, a selected class and the managers it talks to.</summary>
public class PlayerFixture : FighterFixture, IDisposable
{
    protected PlayerFixture()
    {
        // Kinds first: the catalog sorts its entries by kind when it is made.
        GameSetup.RegisterContentKinds();
        AssetCatalog.Current = new AssetCatalog(ContentFolder);
        var managers = new GameObject("PlayerManagers");
        Players = managers.AddComponent<PlayerManager>();
        Progression = ProgressionContent.Managers();
        Ui = managers.AddComponent<GlobalUiManager>();
        Metrics = managers.AddComponent<GameMetricsManager>();
        // Events are stored with the game time at which they were raised, so a test can check both
        // their order and their delay.
        Ui.OnLuiEvent += e => UiEvents.Add((e, Time.GameTime));
        Metrics.RegisterMetricEventHandler((type, _, _) => MetricsRaised.Add(type));
        Run.OnRunEndDefeat += reset => Defeats.Add((reset, Time.GameTime));
        // Skill and affix templates are parented under this switched-off object, which keeps them
        // apart from the active player and its sequence.
        Holder = new GameObject("Templates");
        Holder.SetActive(false);

        var go = new GameObject("Player");
        // The player stays inactive until its components, team, buffer time and child sequence are
        // all in place, so whatever runs on activation finds a whole object.
        go.SetActive(false);
        Movement = go.AddComponent<RecordingMovement>();
        go.AddComponent<FighterAnimationsHandler>();
        go.AddComponent<FighterDirectionHandler>();
        go.AddComponent<FighterSkillsHandler>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = FighterTeam.Player;
        go.AddComponent<PlayerInputsHandler>();
        Player = go.AddComponent<PlayerEntity>();
        // The buffer tests in PlayerSkillTests count on these 0.4 seconds: a press 0.2 seconds old
        // is replayed, one 0.45 seconds old is not.
        SetAuthored(Player, "_timeToBufferAction", 0.4f);
        Sequence = new GameObject("Sequence").AddComponent<PlayerSequenceHandler>();
        Sequence.Transform.SetParent(go.Transform);
        go.SetActive(true);
        var attributes = new Attributes();
        // The fighter gets its 200 health before it is registered. Tests that need other figures
        // overwrite them afterwards.
        attributes.FixedAttributes[AttributeTypeBaseEnum.Hp] = 200;
        fighter.Attributes.InitializeAttributes(attributes, null, 0);
        Manager.RegisterFighter(fighter);
        Players.RegisterPlayer(Player);
    }

    protected PlayerManager Players { get; }
    protected ProgressionManager Progression { get; }
    protected GlobalUiManager Ui { get; }
    protected GameMetricsManager Metrics { get; }
    protected PlayerEntity Player { get; }
    protected PlayerSequenceHandler Sequence { get; }
    protected RecordingMovement Movement { get; }
    protected GameObject Holder { get; }
    protected List<(string Event, double Time)> UiEvents { get; } = new();
    protected List<GameMetricType> MetricsRaised { get; } = new();
    protected List<(bool IsRunReset, double Time)> Defeats { get; } = new();

    protected FighterEntity PlayerFighter => Player.Fighter;

    /// <summary>A free-aimed skill template under the inactive holder.</summary>
    protected SkillCore SkillTemplate(string id, float recovery = 0.5f, string icon = "")
    {
        var skill = new GameObject(id).AddComponent<SkillCore>();
        skill.Transform.SetParent(Holder.Transform);
        skill.Id = id;
        skill.AnalyticsName = id;
        skill.Icon = icon;
        // With no behaviours to run first, the recovery time is in effect the length of the whole
        // cast: about half a second by default.
        SetAuthored(skill, "_recoveryTime", recovery);
        SetAuthored(skill, "_canBeFreeAimed", true);
        // No animator here: recovery starts once the (empty) behaviour queue has run.
        SetAuthored(skill, "_startRecoveryAfterBehavioursEnded", true);
        return skill;
    }

    protected AffixCore AffixTemplate(string id, School school, string icon = "")
    {
        var affix = new GameObject(id).AddComponent<AffixCore>();
        affix.Transform.SetParent(Holder.Transform);
        affix.Id = id;
        affix.School = school;
        affix.Icon = icon;
        return affix;
    }

    protected SkillContext Equip(int slot, SkillCore template)
    {
        // The slot must already exist, so callers add it first. The last argument is true here,
        // while the loot tests pass false for a skill that the loot handler has yet to place.
        var context = new SkillContext(PlayerFighter, template, 0, SkillType.WeaponSkill, true);
        Sequence.EquipSkill(slot, context);
        return context;
    }

    protected AffixContext EquipAffix(int slot, int affixSlot, AffixCore template, int level = 0)
    {
        var context = new AffixContext(PlayerFighter, template, level, true);
        Sequence.EquipAffix(slot, affixSlot, context);
        return context;
    }

    /// <summary>A sequence of slots; null leaves a slot empty.</summary>
    protected List<SkillCore?> BuildSequence(params string?[] ids)
    {
        var templates = new List<SkillCore?>();
        for (var i = 0; i < ids.Length; i++)
        {
            // A slot is added for a null id too, so positions match: "A", null, "B" gives three
            // slots with the middle one empty, and the returned list has null at index 1.
            Sequence.AddSkillSlot();
            var template = ids[i] is { } id ? SkillTemplate(id) : null;
            if (template is not null)
                Equip(i, template);
            templates.Add(template);
        }
        return templates;
    }

    /// <summary>A selected class whose character skill is free-aimed, with the given cooldown.</summary>
    protected ClassProgressionController SelectClass(float cooldown, float recovery = 0.3f)
    {
        // The doubled dollar sign makes single braces literal JSON, and only the doubled braces
        // around the recovery are filled in.
        var json = $$"""{"name": "Dash", "components": [{"type": "SkillCore", "Id": "Dash", "Icon": "UiIconLight", "_canBeFreeAimed": true, "_startRecoveryAfterBehavioursEnded": true, "_recoveryTime": {{recovery}}}]}""";
        var sword = Progression.CurrentlySelectedClass!;
        // Attributes and base sequence are borrowed from the class selected so far, so one must be
        // selected before this call. Only the cooldown and the character skill differ.
        var config = new ClassProgressionConfig("Test", sword.StartingAttributes, sword.BaseSequence, cooldown, new ClassInGameElements(Template.Load(json, "Dash.json")));
        var playerClass = new ClassProgressionController(config, null);
        Progression.EquipClass(playerClass);
        return playerClass;
    }

    /// <summary>
    /// A school without an entry counts as 0, so a test can compare before and after without a
    /// special case.
    /// </summary>
    protected static int Affinity(RunSetup setup, School school) => setup.SchoolsAffinities.GetValueOrDefault(school);

    /// <summary>A pointer as the UI system hands it over.</summary>
    protected static PointerEventData Pointer(int id, Vector2 position, PointerButton button = PointerButton.Left)
    {
        var data = new PointerEventData(id);
        // Reflection can write these properties even where their setters are not public.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(data, position);
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Button))!.SetValue(data, button);
        return data;
    }

    public void Dispose()
    {
        // The catalog is static and would outlive the test. xUnit makes a new instance of the
        // class for each test case and disposes it afterwards, so the next one starts with its
        // own.
        AssetCatalog.Current = null!;
        Runtime.LeaveThread();
        DeleteDataFolder();
    }
}
