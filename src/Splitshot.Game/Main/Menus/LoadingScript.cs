using System.Collections;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The persistent cover of scene changes: a loading screen shown for one real second, and a
/// fade panel that darkens the screen before a restarted level and uncovers it after. Both
/// start the countdown of a level that has just loaded. Its sequences run on this persistent
/// object, so they go on across the loads they cover.
/// </summary>
public class LoadingScript : Behaviour
{
    /// <summary>The single instance, or none; a later copy destroys itself.</summary>
    public static LoadingScript instance
    {
        get => GameRun.Current.loadingScript;
        set => GameRun.Current.loadingScript = value;
    }

    public GameObject bgImage = null!;
    public GameObject logoImage = null!;
    public GameObject text = null!;
    public GameObject fadePanel = null!;
    /// <summary>The fade panel's animator, with the states "FadeOut" and "FadeIn".</summary>
    public Animator fadeAnim = null!;

    private static class Tuning
    {
        public const float LoadingScreenSeconds = 1.0f;
        public const float FadeInUntilCountdownSeconds = 0.4f;
        public const float FadeInUntilPanelHidesSeconds = 0.9f;
        public const string FadeOutState = "FadeOut";
        public const string FadeInState = "FadeIn";
    }

    protected override void OnCreated()
    {
        MakeSingleton();
        Hide();
    }

    private void MakeSingleton() => SingleInstance.Claim(ref GameRun.Current.loadingScript, this);

    private void Show()
    {
        bgImage.SetActive(true);
        logoImage.SetActive(true);
        text.SetActive(true);
    }

    private void Hide()
    {
        bgImage.SetActive(false);
        logoImage.SetActive(false);
        text.SetActive(false);
    }

    /// <summary>Covers the screen for one real second, then starts the countdown of a level that has loaded meanwhile.</summary>
    public void PlayLoadingScreen() => StartSequence(ShowLoadingScreen());

    /// <summary>Uncovers the screen after a restart; the level's countdown starts 0.4 real seconds in.</summary>
    public void PlayFadeInAnimation() => StartSequence(FadeIn());

    /// <summary>
    /// After a retry: no cover at all, the level that loads at the end of this frame starts
    /// its countdown on its first frame.
    /// </summary>
    public void BeginAtOnce() => StartSequence(BeginNextFrame());

    private IEnumerator BeginNextFrame()
    {
        yield return null;
        if (GameplayController.instance != null) GameplayController.instance.hasLevelBegan = true;
    }

    public void FadeOut()
    {
        fadePanel.SetActive(true);
        fadeAnim.Play(Tuning.FadeOutState);
    }

    private IEnumerator ShowLoadingScreen()
    {
        Show();
        yield return Timing.WaitForRealSeconds(Tuning.LoadingScreenSeconds);
        Hide();
        if (GameplayController.instance != null) GameplayController.instance.hasLevelBegan = true;
    }

    private IEnumerator FadeIn()
    {
        fadeAnim.Play(Tuning.FadeInState);
        yield return Timing.WaitForRealSeconds(Tuning.FadeInUntilCountdownSeconds);
        if (GameplayController.instance != null) GameplayController.instance.hasLevelBegan = true;
        yield return Timing.WaitForRealSeconds(Tuning.FadeInUntilPanelHidesSeconds);
        fadePanel.SetActive(false);
    }
}
