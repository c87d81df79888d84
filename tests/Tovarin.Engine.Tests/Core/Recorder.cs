/*
 * Each lifecycle callback goes through Note, which writes "Label.Callback" to the journal and then
 * calls OnCall, so a test can act from inside a callback. Tests normally attach it with On, which
 * sets the fields before the component wakes.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

/// <summary>A component that writes every callback it receives to a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// These fields are not marked Authored, so a clone begins with a list of its own and an empty
    /// label.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder, string>? OnCall;

    private void Note(string what)
    {
        Journal.Add($"{Label}.{what}");
        // The entry is written first, so whatever the action sets off is logged after its cause.
        OnCall?.Invoke(this, what);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public static Recorder On(GameObject go, string label, List<string> journal, Action<Recorder, string>? onCall = null)
    {
        // Configure before waking: add to an inactive object, then activate.
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        r.OnCall = onCall;
        // Activating runs Awake and OnEnable, now with the right journal; an object that was
        // inactive stays asleep.
        go.SetActive(wasActive);
        return r;
    }
}
