namespace Splitshot.Engine.Replay;

/// <summary>Sees each frame a host runs: its times just before the update, and the runtime after the frame's end.</summary>
public interface IFrameObserver
{
    void BeforeUpdate(float unscaledDelta, double realTime);
    void AfterFrame(Runtime runtime);
}
