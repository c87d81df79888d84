namespace Tovarin.Game.Runs;

/// <summary>The two kinds of element of the sequence.</summary>
public enum SequenceElementType
{
    Skill = 0,
    Affix = 1,
}
