/*
 * Gives tests a behaviour that logs each lifecycle call as label.hook, such as r.Awake, so that
 * order can be checked as a plain list.
 */
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of its own; a test can assign one list to several recorders to see their
    /// calls interleaved.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Add(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
