/*
 * Turns hook calls into short strings that tests compare with an expected sequence. The overrides
 * pass a hook name to Note, which appends it to Log in the order of the calls.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

/// <summary>Records every hook it receives as "name:Hook" in a shared log.</summary>
public class Probe : Component
{
    /// <summary>
    /// Can be set, so several probes may be given one list to record their order relative to each
    /// other.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "";

    /// <summary>
    /// Without a Label the entry is the bare hook, such as "Update"; with the label "a" it is
    /// "a:Update".
    /// </summary>
    private void Note(string hook) => Log.Add(string.IsNullOrEmpty(Label) ? hook : $"{Label}:{hook}");

    public override void Awake() => Note("Awake");

    public override void OnEnable() => Note("OnEnable");

    public override void Start() => Note("Start");

    public override void Update() => Note("Update");

    public override void FixedUpdate() => Note("FixedUpdate");

    public override void LateUpdate() => Note("LateUpdate");

    public override void OnDisable() => Note("OnDisable");

    public override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Trigger entries add the other node's name, as in "Enter(box)".
    /// </summary>
    public override void OnTriggerEnter(Collider other) => Note($"Enter({other.Node.Name})");

    public override void OnTriggerStay(Collider other) => Note($"Stay({other.Node.Name})");

    public override void OnTriggerExit(Collider other) => Note($"Exit({other.Node.Name})");

    public override void OnPointerDown(PointerEvent e) => Note("Down");

    public override void OnDrag(PointerEvent e) => Note("Drag");

    public override void OnPointerUp(PointerEvent e) => Note("Up");

    public override void OnPointerClick(PointerEvent e) => Note("Click");
}
