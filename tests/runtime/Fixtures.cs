/*
 * Supplies a headless host with an empty entry already loaded, and small behaviours for watching
 * it run. Recorder writes its lifecycle calls into a Journal, which several recorders can share so
 * that their relative order can be asserted. Mover shifts its owner by Step on each Update.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

/// <summary>Writes each lifecycle call to a shared journal, tagged with the frame it came in.</summary>
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

internal sealed class Recorder : Behaviour
{
    public Journal? Journal { get; set; }

    public string Label { get; set; } = "";

    /// <summary>
    /// While Journal is null the note is dropped, so set it before the first call that must be
    /// seen. Label "a" in frame 3 gives "a.Update@3".
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}@{Runtime.Clock.FrameCount}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal sealed class Mover : Behaviour
{
    public Vector3 Step { get; set; } = new(0.01f, 0, 0);

    protected internal override void Update() => Owner.LocalPosition += Step;
}

internal static class Host
{
    public static HeadlessHost Empty(ulong seed = 1)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, RethrowExceptions = true });
        host.Register("Empty", _ => { }).Load("Empty");
        return host;
    }

    public static Camera AddCamera(HeadlessHost host)
    {
        var cam = host.Runtime.CreateObject("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>();
    }
}
