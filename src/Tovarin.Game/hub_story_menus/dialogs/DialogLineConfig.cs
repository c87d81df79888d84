using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One spoken line of a dialog sequence: where it shows, who says what, how it ends and the pause before it.</summary>
public sealed class DialogLineConfig
{
    [Authored] public DialogPosition Position;
    [Authored] public DialogLine Line = new();
    [Authored] public CutsceneActor Actor;
    [Authored] public DialogButtonToClick NextDialogButton;
    [Authored] public bool OverrideWaitTime;
    [Authored] public float WaitTime;
    [Authored] public bool ShowHint;
    [Authored] public Template? HintTemplate;
    [Authored] public CutsceneActor ResponseActor;
    [Authored] public List<DialogLine> Responses = new();

    /// <summary>The player speaks as the selected class; everyone else by their dialog settings entry.</summary>
    public string ActorName => Actor == CutsceneActor.Player
        ? PlayerClass?.Name ?? ""
        : Settings(Actor)?.Name.GetLocalizedString() ?? "";

    public string ActorTitle => Actor == CutsceneActor.Player
        ? PlayerClass?.Title ?? ""
        : Settings(Actor)?.Title.GetLocalizedString() ?? "";

    public ImageData? ActorPortrait => GetActorPortrait(Actor);

    public ImageData? ResponseActorPortrait => GetActorPortrait(ResponseActor);

    public static ImageData? GetActorPortrait(CutsceneActor actor) =>
        actor == CutsceneActor.Player ? UiImages.ByAddress(PlayerClass?.CharacterPortrait) : Settings(actor)?.Portrait;

    private static Progression.ClassProgressionController? PlayerClass => Managers.Progression.OrNull()?.CurrentlySelectedClass;

    private static ActorDialogConfig? Settings(CutsceneActor actor) =>
        Managers.GlobalUi.OrNull()?.GlobalDialogSettings?.NpcConfig.Find(c => c.Actor == actor);
}
