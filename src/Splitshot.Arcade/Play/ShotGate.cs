using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// What the shoot control is bound to: a shot only while the game runs. With a dialog open
/// time stands still, so a wire placed then would neither rise nor reach the ceiling that
/// removes it, and every press under the dialog would leave one more standing there.
/// </summary>
internal static class ShotGate
{
    public static bool GameRuns => !AppController.isDialogue && Time.Scale > 0;

    public static Action WhilePlaying(shot_btn shot) => () =>
    {
        if (GameRuns) shot.shot();
    };
}
