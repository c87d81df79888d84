namespace Tovarin.Engine.Audio;

/// <summary>The JSON shape of a bank file.</summary>
internal sealed class BankDefinition
{
    public Dictionary<string, BusDefinition> Buses = new();
    public Dictionary<string, ParameterDefinition> Parameters = new();
    public Dictionary<string, EventDefinition> Events = new();
}
