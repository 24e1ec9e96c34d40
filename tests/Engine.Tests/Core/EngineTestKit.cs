/*
 * Gives the engine tests a running game to work in and a component that records what happens to
 * it. TestHost builds a GameHost with two scenes and scripted input, loads the first and then
 * moves time only when Step is called. Journal writes one line for each notification, so a test
 * can compare order and counts as a plain list. Dispose the host at the end of each test.
 */
using Unwind.Engine;

namespace Unwind.Engine.Tests.Core;

/// <summary>A host with one empty scene loaded, stepped at a fixed 1/60 s.</summary>
internal sealed class TestHost : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly ScriptedInput Input = new();
    public GameHost Host { get; }

    public TestHost(Action<Scene>? build = null)
    {
        // The log is shared by the whole process, so lines from an earlier test would spoil the
        // counts. It is cleared before the host is built, so errors from the scene build are kept.
        Log.ClearEntries();
        Log.ToConsole = false;
        // Scene A has index 0 and runs the caller's build; B has index 1 and is empty, as a target
        // for scene loads.
        Host = new GameHost(new BuildList().Add("A", build ?? (_ => { })).Add("B", _ => { }), null, Input);
        Host.Scenes.LoadNow(0);
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Host.Step(Dt); }
    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every notification it gets into a shared journal.</summary>
internal sealed class Journal : Behaviour
{
    public List<string> Lines = new();
    public string Tag2 = "";
    private void W(string s) => Lines.Add(Tag2 + s);
    protected internal override void OnCreate() => W("create");
    protected internal override void OnEnable() => W("enable");
    protected internal override void OnDisable() => W("disable");
    protected internal override void OnStart() => W("start");
    protected internal override void OnUpdate() => W("update");
    protected internal override void OnFixedUpdate() => W("fixed");
    protected internal override void OnLateUpdate() => W("late");
    protected internal override void OnDestroyed() => W("destroyed");
}
