#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Arcade.Play;

/// <summary>
/// A score text: the current score, or with the tag "hs" the best score. The best score lives
/// in the key-value store under "highscore" and is written the moment the score passes it.
/// </summary>
public sealed class score : Behaviour
{
    public int high_score;

    public const string HighScoreKey = "highscore";
    public const string BestTag = "hs";

    private Text? text;

    protected override void OnCreated() => text = GetComponent<Text>();

    protected override void OnStarted() => high_score = Settings.GetInt(HighScoreKey);

    protected override void OnFrame()
    {
        bool best = Tag == BestTag;
        if (!best) Show(AppController.score);
        if (AppController.score > high_score)
        {
            Settings.SetInt(HighScoreKey, AppController.score);
            high_score = Settings.GetInt(HighScoreKey);
        }
        if (best) Show(Settings.GetInt(HighScoreKey));
    }

    private void Show(int value)
    {
        if (text != null) text!.SetNumber("", value);
    }
}
