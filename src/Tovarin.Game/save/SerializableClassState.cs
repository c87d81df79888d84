namespace Tovarin.Game.Save;

/// <summary>A saved class: whether it is unlocked, and its two trees.</summary>
public sealed class SerializableClassState
{
    public SerializableClassState()
    {
    }

    public SerializableClassState(bool isUnlocked, SerializableTechTreeState mainTechTree, SerializableTechTreeState secondaryTechTree)
    {
        IsUnlocked = isUnlocked;
        MainTechTree = mainTechTree;
        SecondaryTechTree = secondaryTechTree;
    }

    public bool IsUnlocked { get; set; }
    public SerializableTechTreeState MainTechTree { get; set; } = new();
    public SerializableTechTreeState SecondaryTechTree { get; set; } = new();
}
