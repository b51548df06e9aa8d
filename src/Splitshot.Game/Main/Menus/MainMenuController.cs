using System.Collections;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The main menu: a settings button that slides the music switch in and out, an info panel
/// that pages through how to play, and the ways to the character menu and the shop. It starts
/// or stops the background music by the stored setting.
/// </summary>
public class MainMenuController : Behaviour
{
    /// <summary>Presses of the settings button are ignored this long after one, in scaled seconds.</summary>
    public const float SettingsSlideSeconds = 1.2f;

    /// <summary>The first scene of the touch-arcade game.</summary>
    public const string ArcadeSceneName = "ArcadeSplash";

    // The internal fields are the editor's, set by the scene builder; the private ones are set by code.
    internal Animator settingsButtonsAnim = null!;
    /// <summary>True while the settings buttons are slid out of view.</summary>
    private bool hidden;
    /// <summary>False while a slide plays: presses of the settings button are then ignored.</summary>
    private bool canTouchSettingsButton;
    internal Button musicBtn = null!;
    /// <summary>Entry 0: music on; entry 1: music off.</summary>
    internal Sprite[] musicBtnSprites = Array.Empty<Sprite>();
    internal Button fbBtn = null!;
    internal Sprite[] fbSprites = Array.Empty<Sprite>();
    internal GameObject infoPanel = null!;
    internal Image infoImage = null!;
    internal Sprite[] infoSprites = Array.Empty<Sprite>();
    /// <summary>The info page shown, from 0.</summary>
    private int infoIndex;

    /// <summary>Optional: a caption under the info picture, one per page, and "page of pages".</summary>
    internal Text infoCaption = null!;
    internal string[] infoCaptions = Array.Empty<string>();
    internal Text infoPageNumber = null!;
    private string[] pageNumbers = Array.Empty<string>();

    protected override void OnStarted()
    {
        hidden = true;
        canTouchSettingsButton = true;

        if (GameController.instance.isMusicOn)
        {
            if (MusicController.instance != null) MusicController.instance.PlayBgMusic();
            ShowMusicSprite(0);
        }
        else
        {
            if (MusicController.instance != null) MusicController.instance.StopBgMusic();
            ShowMusicSprite(1);
        }

        pageNumbers = new string[infoSprites.Length];
        for (int i = 0; i < pageNumbers.Length; i++) pageNumbers[i] = $"{i + 1} / {pageNumbers.Length}";
        infoIndex = 0;
        ShowInfoPage();
    }

    public void SettingsButton() => StartSequence(DisableSettingsButtonWhilePlayingAnimation());

    private IEnumerator DisableSettingsButtonWhilePlayingAnimation()
    {
        if (!canTouchSettingsButton) yield break;
        canTouchSettingsButton = false;
        if (hidden)
        {
            settingsButtonsAnim.Play("SlideIn");
            hidden = false;
        }
        else
        {
            settingsButtonsAnim.Play("SlideOut");
            hidden = true;
        }
        yield return new WaitSeconds(SettingsSlideSeconds);
        canTouchSettingsButton = true;
    }

    public void MusicButton()
    {
        GameController game = GameController.instance;
        if (game.isMusicOn)
        {
            ShowMusicSprite(1);
            if (MusicController.instance != null) MusicController.instance.StopBgMusic();
            game.isMusicOn = false;
        }
        else
        {
            ShowMusicSprite(0);
            if (MusicController.instance != null) MusicController.instance.PlayBgMusic();
            game.isMusicOn = true;
        }
        game.Save();
    }

    public void OpenInfoPanel() => infoPanel.SetActive(true);

    public void CloseInfoPanel() => infoPanel.SetActive(false);

    public void NextInfo()
    {
        if (infoSprites.Length == 0) return;
        infoIndex++;
        if (infoIndex == infoSprites.Length) infoIndex = 0;
        ShowInfoPage();
    }

    public void PreviousInfo()
    {
        if (infoSprites.Length == 0) return;
        if (infoIndex == 0) infoIndex = infoSprites.Length - 1;
        else infoIndex--;
        ShowInfoPage();
    }

    public void PlayButton()
    {
        PlayClick();
        Scenes.Load(SceneNames.PlayerMenu);
    }

    public void ShopButton()
    {
        PlayClick();
        Scenes.Load(SceneNames.ShopMenu);
    }

    /// <summary>The further button: the touch-arcade game, which shares nothing with this one.</summary>
    public void ArcadeButton()
    {
        PlayClick();
        Scenes.Load(ArcadeSceneName);
    }

    private static void PlayClick()
    {
        // The click belongs to the persistent music object, so it sounds on across the load.
        if (MusicController.instance != null && MusicController.instance.click != null) MusicController.instance.click.Play();
    }

    private void ShowMusicSprite(int entry)
    {
        if (musicBtn == null || entry >= musicBtnSprites.Length) return;
        Image? image = musicBtn.GetComponent<Image>();
        if (image != null) image.Sprite = musicBtnSprites[entry];
    }

    private void ShowInfoPage()
    {
        if (infoIndex < 0 || infoIndex >= infoSprites.Length) return;
        if (infoImage != null) infoImage.Sprite = infoSprites[infoIndex];
        if (infoCaption != null && infoIndex < infoCaptions.Length) infoCaption.Value = infoCaptions[infoIndex];
        if (infoPageNumber != null) infoPageNumber.Value = pageNumbers[infoIndex];
    }
}
