using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Automation;

/// <summary>
/// A run on the headless host, recorded as the desktop records one: for tests and for the
/// fixtures. Script its input through <see cref="Host"/>, then <see cref="Finish"/>.
/// </summary>
public sealed class HeadlessRecording : IDisposable
{
    private HeadlessRecording(HeadlessHost host, ReplayRecorder recorder)
    {
        Host = host;
        Recorder = recorder;
    }

    public HeadlessHost Host { get; }
    public ReplayRecorder Recorder { get; }

    /// <param name="dataFolder">The data folder; null, a fresh one of the host's, removed with it.</param>
    /// <param name="prepare">Fills in the run's parts before its first scene (<see cref="LevelCheck.TwoPlayers"/> for two).</param>
    public static HeadlessRecording Start(string scene, int seed, string? dataFolder = null, SceneTable? scenes = null, long? startUtcTicks = null,
        Action<Runtime>? prepare = null, string? editFile = null)
    {
        if (editFile is not null)
        {
            Action<Runtime>? before = prepare;
            prepare = runtime =>
            {
                before?.Invoke(runtime);
                EditorSession.OpenFile(editFile, SceneNames.MainMenu);
            };
        }
        var host = new HeadlessHost(scenes ?? SceneCatalog.Create(), firstScene: null, seed, dataFolder, captureLog: false, prepare: prepare, startUtcTicks: startUtcTicks)
        {
            FrameSeconds = 1f / 60f,
        };
        var recorder = ReplayRecorder.Begin(host.DataFolder, scene, seed);
        if (editFile is not null) recorder.CarryEditedFile(editFile);
        recorder.Attach(host.Runtime);
        host.Observer = recorder;
        host.Start(scene);
        return new HeadlessRecording(host, recorder);
    }

    public ReplayFile Finish()
    {
        Host.Observer = null;
        return Recorder.Finish(Host.Runtime);
    }

    public void Dispose() => Host.Dispose();
}
