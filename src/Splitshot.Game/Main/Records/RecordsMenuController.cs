using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main;

/// <summary>The Records screen's one operation, the way back; it keeps the texts for checks.</summary>
public sealed class RecordsMenuController : Behaviour
{
    internal Text[] runScores = [];
    internal Text[] levelBests = [];
    internal bool anyAssisted;

    public void GoBack()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(RecordsMenuScene.returnScene);
    }
}
