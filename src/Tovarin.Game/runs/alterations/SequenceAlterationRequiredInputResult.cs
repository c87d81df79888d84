namespace Tovarin.Game.Runs;

/// <summary>Marks every answer of a selection screen, so that one callback type carries any of them.</summary>
public interface SequenceAlterationRequiredInputResult
{
}
