/*
 * Drives the screen where the player browses, unlocks and equips classes. Start builds the list of
 * class controllers and shows the equipped one; the arrows, an unlock or an equip then lead back
 * to Show, which sets the shown class, binds both trees and refreshes the texts. The trees receive
 * that same refresh as a callback, so the attributes and button follow their changes. The shown
 * class is the state the handlers share, and they do nothing while it is null. Disabling the menu
 * writes the listed classes to the save.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.Game.Progression;

/// <summary>
/// The guild's classes menu: a class's picture, texts, attributes with their bonuses and character skill, its main
/// and secondary trees, and the button that unlocks or equips it. It opens on the equipped class; the arrows
/// browse the other available classes. The records of every listed class are stored when it closes.
/// </summary>
public sealed class ClassesMenuUI : Component
{
    [Authored] private Image? _descriptionClassIcon = null;
    [Authored] private TextLabel? _descriptionClassTitle = null;
    [Authored] private TextLabel? _descriptionClassDescription = null;
    [Authored] private TextLabel? _descriptionMaxHp = null;
    /// <summary>
    /// Matched by position with the displayers found among the children, so the order here decides
    /// which line shows which attribute.
    /// </summary>
    [Authored] private List<AttributeTypeBaseEnum> _attributesToDisplay = new();
    [Authored] private Image? _descriptionCharacterSkillIcon = null;
    [Authored] private SequenceContainerUiHandler? _sequenceDisplayer = null;
    [Authored] private TechTreeMenu? _mainTechTreeMenu = null;
    [Authored] private TechTreeMenu? _secondaryTechTreeMenu = null;
    [Authored] private TextLabel? _descriptionClassName = null;
    [Authored] private TextLabel? _characterSkillName = null;
    [Authored] private TextLabel? _characterSkillDescription = null;
    [Authored] private LuiButton? _classButton = null;

    private readonly List<ClassProgressionController> _classesList = new();
    private readonly List<ClassAttributeDisplayer> _attributesDisplayers = new();
    /// <summary>
    /// Stays null when Start finds no equipped class, which is why the handlers test it first.
    /// </summary>
    private ClassProgressionController? _currentlySelectedClass;

    /// <summary>The class shown.</summary>
    public ClassProgressionController? ShownClass => _currentlySelectedClass;

    public IReadOnlyList<ClassProgressionController> Classes => _classesList;

    public IReadOnlyList<ClassAttributeDisplayer> AttributeDisplayers => _attributesDisplayers;

    public TechTreeMenu? MainTechTreeMenu => _mainTechTreeMenu;

    public TechTreeMenu? SecondaryTechTreeMenu => _secondaryTechTreeMenu;

    public LuiButton? ClassButton => _classButton;

    public string MaxHpText => _descriptionMaxHp?.Text ?? "";

    protected override void Start()
    {
        // Returning here leaves the class list empty and the trees unbound; the menu stays up
        // without a class instead of throwing.
        if (Managers.Progression.OrNull() is not { CurrentlySelectedClass: not null } progression)
        {
            Log.Warning($"{GameObject.Name}: no class is equipped, so there is no class to show");
            return;
        }
        var save = Managers.SaveManager.OrNull();
        _classesList.Clear();
        // The equipped class is skipped because its live controller is added below; the others get
        // new controllers built from their saved records. Entries without a reference are left
        // out.
        foreach (var available in progression.AvailableClasses)
            if (available.Id != progression.ProgressionState.CurrentlySelectedClassId && available.Reference is { } reference)
                _classesList.Add(new ClassProgressionController(reference, save?.GetClassData(available.Id)));
        // Uses the progression manager's own controller, so purchases made here act on the
        // equipped class itself. It comes last in the list, so the right arrow goes from it to the
        // first entry.
        if (progression.CurrentlySelectedClass is { } selected)
            _classesList.Add(selected);
        _attributesDisplayers.Clear();
        _attributesDisplayers.AddRange(GetComponentsInChildren<ClassAttributeDisplayer>());
        Initialize();
    }

    /// <summary>Shows the equipped class.</summary>
    public void Initialize() => Show(Progression.CurrentlySelectedClass ?? throw new InvalidOperationException("No class is equipped"));

    /// <summary>The left arrow: the previous class of the list.</summary>
    public void ShowPreviousClass() => Browse(-1);

    /// <summary>The right arrow: the next class of the list.</summary>
    public void ShowNextClass() => Browse(1);

    /// <summary>The class button: unlocks a locked class (and equips it), or equips an unlocked one not equipped yet.</summary>
    public void OnClassButtonClicked()
    {
        if (_currentlySelectedClass is not { } shown)
            return;
        // The lock is tested first, so a click on a locked class tries to unlock it and never
        // equips it directly. A click on the equipped class does nothing.
        if (!shown.IsUnlocked)
            PurchaseClass(shown);
        else if (shown.Id != Progression.CurrentlySelectedClass?.Id)
            EquipClass(shown);
    }

    /// <summary>The character-skill button: the equipped class's character skill described.</summary>
    public void OpenCharacterSkillDescription()
    {
        // The skill context is built on the live player's fighter, so the description opens only
        // for the equipped class and while a player exists.
        if (_currentlySelectedClass is not { IsEquipped: true } shown || Managers.Player.OrNull()?.Player.OrNull() is not { } player)
            return;
        Managers.GlobalUi.OrNull()?.OpenItemDescription(new SkillContext(player.Fighter, shown.CharacterSkill, 0, SkillType.CharacterSkill, false));
    }

    public void PurchaseClass(ClassProgressionController playerClass)
    {
        // A refused unlock changes neither the equipped class nor the view, so only the button is
        // refreshed.
        if (playerClass.UnlockClass())
            EquipClass(playerClass);
        else
            UpdateClassButton();
    }

    public void EquipClass(ClassProgressionController playerClass)
    {
        Progression.EquipClass(playerClass);
        // Showing the equipped class again rebinds the trees and redraws the button, which now
        // reads as equipped.
        Initialize();
    }

    /// <summary>Refreshes the class's texts, attributes with their bonuses and its button; every purchase in its trees calls it.</summary>
    public void UpdateDescriptionTab()
    {
        if (_currentlySelectedClass is not { } shown)
            return;
        if (_descriptionClassIcon is not null)
            _descriptionClassIcon.Texture = UiImages.ByAddress(shown.CharacterPortrait);
        SetText(_descriptionClassName, shown.Name);
        SetText(_descriptionClassTitle, shown.Title);
        SetText(_descriptionClassDescription, shown.Description);
        SetText(_characterSkillName, shown.CharacterSkillName);
        SetText(_characterSkillDescription, shown.CharacterSkillDescription);
        if (_descriptionCharacterSkillIcon is not null)
            _descriptionCharacterSkillIcon.Texture = UiImages.ByAddress(shown.CharacterSkillIcon);
        var bonuses = shown.GetCurrentAttributeBonuses();
        var fixedValues = shown.StartingAttributes.FixedAttributes;
        // A missing starting value or bonus counts as 0 here. With 100 starting and a 12.5 bonus
        // the sum is 112.5, shown as 112 because halves round to the even number.
        var hp = fixedValues.GetValueOrDefault(AttributeTypeBaseEnum.Hp) + bonuses.GetValueOrDefault(AttributeType.Hp);
        SetText(_descriptionMaxHp, ((int)Math.Round(hp, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture));
        // Stops at the shorter of the two lists, so surplus attributes or surplus displayers are
        // ignored.
        for (var i = 0; i < _attributesToDisplay.Count && i < _attributesDisplayers.Count; i++)
        {
            var attribute = AttributeType.GetFromBaseEnumValue(_attributesToDisplay[i]);
            // Unlike the hit points above, an attribute chosen for display must have a starting
            // value; a missing one throws rather than showing 0. Only its bonus may be absent.
            var starting = fixedValues.TryGetValue(_attributesToDisplay[i], out var value)
                ? value
                : throw new InvalidOperationException($"The class {shown.Id} has no starting {attribute} to show");
            _attributesDisplayers[i].Initialize(attribute, starting + bonuses.GetValueOrDefault(attribute));
        }
        _sequenceDisplayer?.InitializeForClassDescriptionScreen(shown.BaseSequence, shown.GetAdditionalAffixesSlots(), shown.GetGlobalAdditionalAffixesSlots());
        UpdateClassButton();
    }

    protected override void OnDisable()
    {
        var save = Managers.SaveManager.OrNull();
        if (save is null)
            return;
        // Each record goes into the save before SaveAll, so that the save includes this visit's
        // changes. Browsed classes need this because their controllers were created by this menu.
        foreach (var playerClass in _classesList)
            save.UpdateClassData(playerClass.Id, playerClass.ToSerializable());
        save.SaveAll(false);
    }

    private void Show(ClassProgressionController shown)
    {
        // Set before the refresh below, which reads this field; in the other order the texts would
        // describe the previous class.
        _currentlySelectedClass = shown;
        _mainTechTreeMenu?.Initialize(shown.MainTechTree, UpdateDescriptionTab);
        _secondaryTechTreeMenu?.Initialize(shown.SecondaryTechTree, UpdateDescriptionTab);
        UpdateDescriptionTab();
    }

    private void Browse(int direction)
    {
        if (_classesList.Count == 0 || _currentlySelectedClass is null)
            return;
        var index = _classesList.IndexOf(_currentlySelectedClass);
        // The second addition and modulo keep the index in range, since C# gives a negative
        // remainder for a negative operand. With 3 classes, going left from 0 gives -1, then 2;
        // going right from 2 gives 3 % 3 = 0, then 3, then 0.
        Show(_classesList[((index + direction) % _classesList.Count + _classesList.Count) % _classesList.Count]);
    }

    private void UpdateClassButton()
    {
        if (_classButton is null || _currentlySelectedClass is not { } shown)
            return;
        var words = Managers.Localization.OrNull();
        // The price is clickable whether or not the player can pay; UnlockClass decides on the
        // click. A cost of 0 falls to the next branch as a usable "Free", and a negative cost
        // shows the same word but disabled.
        if (!shown.IsUnlocked && shown.UnlockCost > 0)
            _classButton.InitializeContentWithCurrency(shown.UnlockCurrencyId, shown.UnlockCost, usable: true);
        else if (!shown.IsUnlocked)
            _classButton.InitializeContentWithText(words?.GetBasicCallToAction(BasicCallToAction.Free) ?? "Free", usable: shown.UnlockCost == 0);
        else if (shown.Id == Progression.CurrentlySelectedClass?.Id)
            _classButton.InitializeContentWithText(words?.GetBasicCallToAction(BasicCallToAction.AlreadyEquipped) ?? "Equipped", usable: false);
        else
            _classButton.InitializeContentWithText(words?.GetBasicCallToAction(BasicCallToAction.Equip) ?? "Equip", usable: true);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// Looked up on each use and throws without a manager, whereas Start checks for one itself and
    /// only logs a warning.
    /// </summary>
    private static ProgressionManager Progression =>
        Managers.Progression.OrNull() ?? throw new InvalidOperationException("The classes menu needs the progression manager");
}
