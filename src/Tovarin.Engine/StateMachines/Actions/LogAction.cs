using Tovarin.Engine.Diagnostics;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Writes <see cref="Text"/> to the log with the machine's object and state, and finishes.</summary>
[StateAction("Log")]
public sealed class LogAction : StateAction
{
    /// <summary>The line.</summary>
    public Parameter<string> Text = "";

    /// <summary>The level.</summary>
    public LogLevel Level = LogLevel.Info;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        // Lines below the log's level are not even formatted: graphs log in busy states.
        if (Level >= Diagnostics.Log.MinimumLevel)
            Diagnostics.Log.Write(Level, $"{GameObject.Name} [{StateName}]: {Text.Value}");
        Finish();
    }
}
