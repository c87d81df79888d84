namespace Tovarin.Game.Runs;

/// <summary>The magic schools; <see cref="None"/> is the default of school fields.</summary>
public enum School
{
    Cosmos = 0,
    Combustion = 1,
    Light = 2,
    Sharpness = 3,
    Reinforcement = 4,
    Mist = 5,
    None = 6,
    Corrupted = 7,
}
