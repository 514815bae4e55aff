/*
 * Records how the engine drives a component: each lifecycle override raises its own counter, and
 * those outside the three update callbacks also append their name to Calls, so a test can check
 * order as well as number.
 */
using System.Collections;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

/// <summary>A component that counts its lifecycle calls and can run a routine given to it.</summary>
internal sealed class Probe : Component
{
    public int Awakes, Enables, Starts, Updates, FixedUpdates, LateUpdates, Disables, Destroys;

    public List<string> Calls = [];

    protected override void Awake() { Awakes++; Calls.Add("Awake"); }

    protected override void OnEnable() { Enables++; Calls.Add("OnEnable"); }

    protected override void Start() { Starts++; Calls.Add("Start"); }

    /// <summary>
    /// The update callbacks stay out of Calls, so repeated frames do not bury the other entries.
    /// </summary>
    protected override void Update() => Updates++;

    protected override void FixedUpdate() => FixedUpdates++;

    protected override void LateUpdate() => LateUpdates++;

    protected override void OnDisable() { Disables++; Calls.Add("OnDisable"); }

    protected override void OnDestroy() { Destroys++; Calls.Add("OnDestroy"); }

    public Routine Run(IEnumerator body) => StartRoutine(body);
}
